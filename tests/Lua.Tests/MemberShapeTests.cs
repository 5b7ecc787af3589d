/*
 * Runs short Lua chunks against the bindings of the fixture types and compares either the first
 * result or the error text. Run serves chunks that return a value, while ErrorOf serves statements
 * that must raise and cuts the position prefix off the message. xUnit builds a new instance for
 * every test case, so each starts with its own state and Dispose closes it. The last test works on
 * the static list of skipped members, then asks a script whether some of those names are really
 * absent.
 */
using LuaBinding;

namespace Lua.Tests;

/// <summary>Constructors chosen by argument count and type, indexers, and the generator's report of what it left out.</summary>
public sealed class MemberShapeTests : IDisposable
{
    private readonly LuaState s = TestState.Create();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Keeps just the first result, so a chunk that has several things to check must fold them into
    /// one value.
    /// </summary>
    private object? Run(string chunk) => s.DoString(chunk, "@Test.lua").FirstOrDefault();

    /// <summary>Runs the statement as line 1 of a script and gives the error it raised there.</summary>
    private string ErrorOf(string statement)
    {
        // The leading @ tells Lua that the rest of the chunk name is a file name, which is why
        // messages begin with Game/Use.lua. A statement spread over several lines could fail on
        // another line and miss the prefix checked next.
        var e = Assert.Throws<LuaScriptException>(() => s.DoString(statement, "@Game/Use.lua"));
        Assert.StartsWith("Game/Use.lua:1: ", e.LuaMessage, StringComparison.Ordinal);
        return e.LuaMessage["Game/Use.lua:1: ".Length..];
    }

    /// <summary>
    /// Expected numbers are doubles because Lua numbers come back so, even for the int field id.
    /// Shape has two constructors of one argument, so 2 and 'box' must be told apart by type. Point
    /// declares no constructor without arguments, yet New() gives the zeroed struct.
    /// </summary>
    [Theory]
    [InlineData("return StepRecord.New().id", 0.0)]
    [InlineData("return Shape.New().Kind", "empty")]
    [InlineData("return Shape.New(2).Kind", "square 2")]
    [InlineData("return Shape.New('box').Kind", "named box")]
    [InlineData("return Shape.New(2, 3).Kind", "rect 2x3")]
    [InlineData("return Point.New().X", 0.0)]
    [InlineData("return Point.New(3, 4).Y", 4.0)]
    [InlineData("return Calc.New(2).Factor", 2.0)]
    public void ConstructorsAreChosenByArgumentCountAndType(string chunk, object expected)
    {
        Assert.Equal(expected, Run(chunk));
    }

    /// <summary>
    /// Two kinds of failure are kept apart. A count that no constructor has lists the accepted
    /// counts; a fitting count with wrong types lists the Lua types given. Shape.New('a', 'b') is
    /// of the second kind, since two arguments are accepted but only as numbers.
    /// </summary>
    [Theory]
    [InlineData("StepRecord.New(1, 101, 1)", "StepRecord.New: bad argument count (3 given; StepRecord takes 0)")]
    [InlineData("Shape.New(1, 2, 3)", "Shape.New: bad argument count (3 given; Shape takes 0, 1 or 2)")]
    [InlineData("Point.New(1)", "Point.New: bad argument count (1 given; Point takes 0 or 2)")]
    [InlineData("Calc.New(1, 2)", "Calc.New: bad argument count (2 given; Calc takes 0 or 1)")]
    [InlineData("Shape.New(true)", "Shape.New: no overload takes (boolean)")]
    [InlineData("Shape.New('a', 'b')", "Shape.New: no overload takes (string, string)")]
    public void AConstructorCallNoConstructorFitsIsAnArgumentError(string statement, string expected)
    {
        Assert.Equal(expected, ErrorOf(statement));

        // The state lives on.
        Assert.Equal("empty", Run("return Shape.New().Kind"));
    }

    /// <summary>
    /// List indexes stay zero-based as in .NET: 5 and 7 are read as l[0] and l[1], giving 5 * 10 +
    /// 7 = 57. Real members win over the indexer, so setting Title on NamedCells adds no cell and
    /// Size is 1 after c.x. Reading a key that is neither a member nor a usable index, such as
    /// l.Nope or l[1.5], gives nil.
    /// </summary>
    [Theory]
    [InlineData("local l = IntList.New() l:Add(5) l:Add(7) return l[0] * 10 + l[1]", 57.0)]
    [InlineData("local l = IntList.New() l:Add(5) l[0] = 9 return l[0]", 9.0)]
    [InlineData("local l = IntList.New() l:Add(5) return l.Count", 1.0)]
    [InlineData("local l = IntList.New() return l.Nope == nil and l[1.5] == nil", true)]
    [InlineData("local m = NumberMap.New() m['a'] = 1.5 m.b = 2 return m['a'] + m.b + m.Count", 5.5)]
    [InlineData("local c = Cells.New() c.hp = 3 return c.hp + c.Size", 4.0)]
    [InlineData("local c = Cells.New() return c.missing == nil", true)]
    [InlineData("local c = NamedCells.New() c.Title = 't' c.x = 'y' return c.Title .. c.x .. c.Size", "ty1")]
    [InlineData("local d = Duo.New() d[1] = 4 d[0] = 1 return d.Second * 10 + d[0]", 41.0)]
    public void IndexersReadAndWriteTheKeysNoMemberHas(string chunk, object expected)
    {
        Assert.Equal(expected, Run(chunk));
    }

    /// <summary>
    /// The object counts as argument 1, so a bad key is #2 and a bad value #3. Duo's messages carry
    /// no count because its indexer only throws IndexOutOfRangeException. Writing the unknown name
    /// Nope raises an error, although reading it gives nil.
    /// </summary>
    [Theory]
    [InlineData("local l = IntList.New() l:Add(5) local x = l[1]", "IntList[]: bad argument #2 (index 1 out of range; count 1)")]
    [InlineData("local l = IntList.New() local x = l[-1]", "IntList[]: bad argument #2 (index -1 out of range; count 0)")]
    [InlineData("local l = IntList.New() l[0] = 1", "IntList[]: bad argument #2 (index 0 out of range; count 0)")]
    [InlineData("local l = IntList.New() l:Add(1) l[0] = 'x'", "IntList[]: bad argument #3 (number expected, got string)")]
    [InlineData("local m = NumberMap.New() local x = m['x']", "NumberMap[]: bad argument #2 (key 'x' not present)")]
    [InlineData("local d = Duo.New() local x = d[2]", "Duo[]: bad argument #2 (index 2 out of range)")]
    [InlineData("local d = Duo.New() d[-1] = 0", "Duo[]: bad argument #2 (index -1 out of range)")]
    [InlineData("local l = IntList.New() l.Nope = 1", "cannot set 'Nope' on IntList: no such writable member")]
    public void AnIndexTheCollectionDoesNotHoldIsAnArgumentError(string statement, string expected)
    {
        Assert.Equal(expected, ErrorOf(statement));
    }

    [Fact]
    public void TheGeneratorReportsEachPublicMemberItLeftOutWithTheReason()
    {
        var report = LuaBinding.Generated.Lua_Tests.LuaGeneratedBindings.Skipped;
        // Hide takes the same unbound parameter type as Take but is absent here, because hidden
        // members are not reported. Adding a public member to Leftovers that cannot be bound means
        // adding its line here in ordinal order, where capitals sort before lower case.
        Assert.Equal(
            [
                "Leftovers.Changed: event",
                "Leftovers.Echo(T): generic method",
                "Leftovers.Peek(int*): parameter p: int* is a pointer",
                "Leftovers.Slot: returns by reference",
                "Leftovers.Take(Unlisted): parameter u: Unlisted has no binding",
                "Leftovers.op_Implicit(Leftovers): operator without a Lua form",
                "Leftovers.this[int, int]: indexer of more than one index",
            ],
            report.Where(l => l.StartsWith("Leftovers.", StringComparison.Ordinal)));

        // The other entries are members of the library types exposed here; every fixture of ours binds whole.
        Assert.All(report, l => Assert.Matches("^(Leftovers|IntList|NumberMap)\\.", l));
        Assert.Equal(report.Order(StringComparer.Ordinal), report);

        // What the report lists is what scripts do not reach; the hidden member is left out of both.
        Assert.Equal(true, Run("return Leftovers.Peek == nil and Leftovers.Hide == nil and Leftovers.New().Echo == nil"));
    }
}
