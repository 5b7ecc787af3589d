/*
 * Checks the bridge between Lua scripts and host types by running small scripts against bound
 * classes such as Calc, Point, Pair and Node. Each test case works on one Lua state: it sets
 * globals or defines functions there, runs an expression through Eval or calls a function from the
 * host side, and compares what crosses the border. The cases cover conversions both ways, overload
 * choice, error text, 64-bit integers, delegates made from Lua functions, and the table that keeps
 * host objects reachable while scripts hold them. The tests that count objects rely on the state
 * holding nothing else when they start.
 */
using LuaBinding;
using LuaBinding.Native;

namespace Lua.Tests;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so globals such as c, got or seen and
    /// the object count do not carry over between cases.
    /// </summary>
    private readonly LuaState s = TestState.Create();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The text is put after "return", so it has to be an expression; cases that need statements
    /// wrap them in a function called on the spot. Only the first result is kept, and both nil and
    /// no result give null.
    /// </summary>
    private object? Eval(string expr) => s.DoString("return " + expr, "@Test.lua").FirstOrDefault();

    /// <summary>
    /// Lua numbers come back as double, which is why whole results are written as 5.0. Results past
    /// the first are reached with select: TryHalf(8) yields 4 in second place. The two Squares
    /// calls in one expression show that the second result does not overwrite the first: a keeps
    /// its 3 entries and a[3] is still 9. A host member that is not bound, like HostOnly, reads as
    /// nil.
    /// </summary>
    [Theory]
    [InlineData("Calc.Add(2, 3)", 5.0)]
    [InlineData("Calc.Limit", 10.0)]
    [InlineData("Calc.Version", "1")]
    [InlineData("Calc.New(2):Mul(3, 4)", 24.0)]
    [InlineData("Calc.New().Factor", 1.0)]
    [InlineData("Calc.New().Tag", "calc")]
    [InlineData("(function() local c = Calc.New(); c.Factor = 3; c.Counter = 4; return c.Factor * c.Counter end)()", 12.0)]
    [InlineData("SciCalc.New():Pow(2, 10)", 1024.0)]
    [InlineData("(function() local c = SciCalc.New(); c.Factor = 2; return c:Mul(1, 5) end)()", 10.0)]
    [InlineData("SciCalc.Add(1, 1)", 2.0)]
    [InlineData("Mode.On", 5.0)]
    [InlineData("Calc.Flip(Mode.Off)", 5.0)]
    [InlineData("Calc.HostOnly", null)]
    [InlineData("Calc.Sum({1, 2, 3})", 6.0)]
    [InlineData("table.concat(Calc.Words(), ',')", "a,b")]
    [InlineData("table.concat(Calc.Squares(3), ',')", "1,4,9")]
    [InlineData("(function() local a = Calc.Squares(3); local b = Calc.Squares(2); return #a .. ',' .. #b .. ',' .. a[3] end)()", "3,2,9")]
    [InlineData("Calc.Total({1.5, 2, 3})", 6.5)]
    [InlineData("Calc.Total(nil)", -1.0)]
    [InlineData("select('#', Calc.TryHalf(7))", 2.0)]
    [InlineData("select(2, Calc.TryHalf(8))", 4.0)]
    [InlineData("Point.New(3, 4).Length", 5.0)]
    [InlineData("(function() local p = Point.New(3, 4); p.X = 6; p.Y = 8; return p.Length end)()", 10.0)]
    [InlineData("(function() local c = Calc.New(); return Calc.Same(c) == c and rawequal(Calc.Same(c), c) end)()", true)]
    [InlineData("coroutine.wrap(function() local c = Calc.New(2); coroutine.yield(c:Mul(2, 3)) end)()", 12.0)]
    [InlineData("tostring(Calc.New()):find('Calc') ~= nil", true)]
    [InlineData("coroutine.wrap(function() coroutine.yield(Calc.Apply(function(x) return x + 1 end, Calc.Next(9007199254740993LL) > 0 and 1 or 0)) end)()", 2.0)]
    public void MembersReachScripts(string expr, object? expected)
    {
        Assert.Equal(expected, Eval(expr));
    }

    /// <summary>
    /// Lua has one number type, so the value decides: 1.0 counts as an int, while a fraction in
    /// either argument, as in (1, 2.25), selects the float overload. Optional(1) shows that a
    /// left-out argument takes its default, here 7.
    /// </summary>
    [Theory]
    [InlineData("Calc.Pick(1, 2)", "int")]
    [InlineData("Calc.Pick(1.0, 2)", "int")]
    [InlineData("Calc.Pick(1.5, 2)", "float")]
    [InlineData("Calc.Pick(1, 2.25)", "float")]
    [InlineData("Calc.Pick('x')", "string:x")]
    [InlineData("Calc.Pick(Calc.New())", "calc")]
    [InlineData("Calc.Optional(1)", "1,7")]
    [InlineData("Calc.Optional(1, 2)", "1,2")]
    public void OverloadsAreChosenByCountAndLuaType(string expr, string expected)
    {
        Assert.Equal(expected, Eval(expr));
    }

    /// <summary>
    /// The expected texts leave out the "Game/" prefix, which the test adds. Calling Mul with a dot
    /// makes the first argument the receiver, so Mul(1, 2) reports a number as self. For a property
    /// write the new value counts as argument 2, after the object.
    /// </summary>
    [Theory]
    [InlineData("Calc.Boom()", "Use.lua:3: Calc.Boom: InvalidOperationException: boom")]
    [InlineData("Calc.Twice('x')", "Use.lua:3: Calc.Twice: bad argument #1 (number expected, got string)")]
    [InlineData("Calc.New(2).Mul(1, 2)", "Use.lua:3: Calc.Mul: bad self (Calc expected, got number; call methods with ':')")]
    [InlineData("Calc.TryHalf('x')", "Use.lua:3: Calc.TryHalf: bad argument #1 (number expected, got string)")]
    [InlineData("Calc.Pick(true)", "Use.lua:3: Calc.Pick: no overload takes (boolean)")]
    [InlineData("Calc.New().Nope = 1", "Use.lua:3: cannot set 'Nope' on Calc: no such writable member")]
    [InlineData("Calc.New().Factor = 'big'", "Use.lua:3: Calc.Factor: bad argument #2 (number expected, got string)")]
    public void HostFailuresBecomeScriptErrorsAtTheCallingLine(string statement, string expected)
    {
        // With two dollar signs only doubled braces are filled in, so a statement may hold single
        // ones. The statement lands on the third line of the chunk, which gives the ":3:" in each
        // expected message.
        s.DoString($$"""
            function Use()
              local x = 1
              {{statement}}
            end
            """, "@Game/Use.lua");
        // Defining Use only compiles the statement; the error arises when the host calls it.
        var e = Assert.Throws<LuaScriptException>(() => s.CallFunction("Use"));
        Assert.Equal("Game/" + expected, e.LuaMessage);
        Assert.Contains("Game/Use.lua:3: in function", e.Traceback);

        // The process and the state live on.
        Assert.Equal(4.0, Eval("Calc.Twice(2)"));
    }

    /// <summary>
    /// The second value is the type name the message must show. It tells light userdata from full
    /// userdata, and a Point, though a bound object itself, is reported as plain userdata.
    /// </summary>
    [Theory]
    [InlineData("1", "number")]
    [InlineData("'x'", "string")]
    [InlineData("{}", "table")]
    [InlineData("wild", "light userdata")]
    [InlineData("marker", "light userdata")]
    [InlineData("io.stdout", "userdata")]
    [InlineData("newproxy(true)", "userdata")]
    [InlineData("Point.New(1, 2)", "userdata")]
    public void MethodsRefuseReceiversThatAreNoObjectOfTheirClass(string receiver, string got)
    {
        // io.stdout is another module's userdata of the same size as ours, newproxy's is empty; "wild" points
        // at no memory at all, so reading through it would crash the process.
        var L = s.Handle;
        // Key and value are pushed in that order because lua_rawset takes the value from the top
        // and the key below it, then pops both, leaving the stack as it was. These are raw
        // pointers rather than bound objects, so they go in through the Lua API directly.
        foreach (var (name, address) in new[] { ("wild", (IntPtr)0x10), ("marker", HostCall.Marker) })
        {
            Push.String(L, name);
            LuaApi.lua_pushlightuserdata(L, address);
            LuaApi.lua_rawset(L, LuaApi.LUA_GLOBALSINDEX);
        }

        // A real object is needed to fetch the method from; the dot call then passes the receiver
        // under test in place of c.
        s.SetGlobal("c", new Calc());
        var method = Assert.Throws<LuaScriptException>(() => s.DoString($"c.Mul({receiver}, 1, 2)", "@Game/Use.lua"));
        Assert.Equal($"Game/Use.lua:1: Calc.Mul: bad self (Calc expected, got {got}; call methods with ':')", method.LuaMessage);

        // The same value is refused where an object argument goes; the real object still works.
        Assert.Equal(false, Eval($"pcall(Calc.Same, {receiver})"));
        Assert.Equal(6.0, Eval("c:Mul(2, 3)"));
    }

    [Fact]
    public void ByteBuffersKeepEmbeddedZeros()
    {
        // Zeros at the start, in the middle and at the end would each shorten the data if it were
        // handled as a zero-terminated string.
        byte[] data = [0, 1, 0, 255, 0];
        s.SetGlobal("blob", data);
        Assert.Equal(5.0, Eval("#blob"));
        Assert.Equal(5.0, Eval("Calc.SpanLength(blob)"));
        Assert.Equal(true, Eval("Calc.Echo(blob) == blob"));
        Assert.Equal(3.0, Eval("#Calc.Echo('a\\0b')"));

        using var echo = s.GetFunction("Calc.Echo")!;
        Assert.Equal(data, echo.Invoke<byte[], byte[]>(data));
        // All 256 byte values make the round trip, including sequences that are not valid UTF-8,
        // so a text conversion on the way would change them.
        byte[] all = [.. Enumerable.Range(0, 256).Select(i => (byte)i)];
        Assert.Equal(all, echo.Invoke<byte[], byte[]>(all));
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, the first positive integer a double cannot hold; as a Lua
    /// number it would become 9007199254740992. The long limits cover the far ends and 42 the plain
    /// number path.
    /// </summary>
    [Theory]
    [InlineData(9007199254740993L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(-9007199254740993L)]
    [InlineData(42L)]
    public void SixtyFourBitIdsStayExact(long id)
    {
        s.SetGlobal("id", id);
        // The value comes back as a double for small ids and as a long for large ones, so it is
        // converted before comparing.
        Assert.Equal(id, Convert.ToInt64(s.GetGlobal("id")));
        Assert.Equal(id, Convert.ToInt64(Eval("Calc.Id(id)")));
        // Within 2^53 either way an id travels as an ordinary Lua number, which is exact there;
        // beyond that it becomes a 64-bit cdata value, whose text form ends in LL.
        var small = id >= -(1L << 53) && id <= 1L << 53;
        Assert.Equal(small ? "number" : "cdata", Eval("type(id)"));
        if (!small)
        {
            Assert.Equal(id + "LL", Eval("tostring(id)"));
        }
    }

    [Fact]
    public void SixtyFourBitArithmeticAndTextForms()
    {
        Assert.Equal(9007199254740994L, Eval("Calc.Next(9007199254740993LL)"));
        // Decimal text is accepted for a 64-bit parameter and keeps the last digit, which a plain
        // number literal would lose.
        Assert.Equal(9007199254740993L, Eval("Calc.Id('9007199254740993')"));
        Assert.Equal("18446744073709551615ULL", Eval("tostring(Calc.UnsignedId(18446744073709551615ULL))"));
        // 2^64 - 1 does not fit a long, so unsigned values have to come back as ulong.
        Assert.Equal(ulong.MaxValue, Eval("Calc.UnsignedId(18446744073709551615ULL)"));
    }

    [Fact]
    public void LuaFunctionsBecomeDelegates()
    {
        Assert.Equal(12.0, Eval("Calc.Apply(function(x) return x * 3 end, 4)"));
        Assert.Equal("n3", Eval("Calc.Format(function(s, n) return s .. n end)"));
        s.DoString("""
            c = Calc.New()
            handler = function(v) got = v end
            c.OnValue = handler
            c:Fire(5)
            """);
        Assert.Equal(5.0, s.GetGlobal("got"));
        // Reading the property gives back the very function that was assigned, not a wrapper
        // around its delegate.
        Assert.Equal(true, Eval("rawequal(c.OnValue, handler)"));
        // Assigning nil detaches the handler, so Fire(6) leaves got at the 5 from before.
        Assert.Equal(true, Eval("(function() c.OnValue = nil; c:Fire(6); return got == 5 end)()"));

        using var f = s.GetFunction("handler")!;
        var action = s.CreateDelegate<Action<int>>(f);
        action(9);
        Assert.Equal(9.0, s.GetGlobal("got"));

        // Nullable function and table references bind as functions and tables, nil included.
        s.DoString("""
            seen = {}
            c.Callback = function(t) seen[#seen + 1] = t and t.k or "nil" end
            r1 = c:CallWith({ k = "v" })
            r2 = c:CallWith(nil)
            c.Callback = nil
            r3 = c:CallWith({})
            """);
        // The handler runs for both calls: the table gives its k, "v", and the nil argument
        // arrives as nil. The third call happens after Callback was cleared, so it answers "none"
        // and adds nothing to seen.
        Assert.Equal("v nil", Eval("table.concat(seen, ' ')"));
        Assert.Equal("called called none", Eval("r1 .. ' ' .. r2 .. ' ' .. r3"));

        // A Lua error inside a delegate reaches the host caller as a script exception.
        s.DoString("bad = function(x) error('no ' .. x) end", "@Bad.lua");
        // The error crosses two borders here: the script calls the host's Apply, which calls back
        // into the Lua function that fails.
        var e = Assert.Throws<LuaScriptException>(() => Eval("Calc.Apply(bad, 1)"));
        Assert.Contains("Bad.lua:1: no 1", e.Message);
    }

    [Fact]
    public void DelegateKindsNamedByTheAssemblyHaveFactories()
    {
        // tostring is needed around c because Lua cannot concatenate a boolean.
        s.DoString("""
            function Four(a, b, c, d) seen = a .. b .. tostring(c) .. d end
            function Text() return "made in lua" end
            function Bump() count = (count or 0) + 1 end
            """);
        using var four = s.GetFunction("Four")!;
        s.CreateDelegate<Action<string, int, bool, double>>(four)("x", 2, true, 1.5);
        Assert.Equal("x2true1.5", s.GetGlobal("seen"));
        using var text = s.GetFunction("Text")!;
        Assert.Equal("made in lua", s.CreateDelegate<Func<string>>(text)());
        using var bump = s.GetFunction("Bump")!;
        var act = s.CreateDelegate<Action>(bump);
        act();
        act();
        Assert.Equal(2.0, s.GetGlobal("count"));
        // A delegate type without a factory is refused when the delegate is requested, before any
        // call is made.
        Assert.Throws<InvalidOperationException>(() => s.CreateDelegate<Func<int, string>>(bump));
    }

    [Fact]
    public void ClosedGenericTypesBindUnderTheirGivenName()
    {
        // Fire(1) adds 1 through Add and 100 through the second listener; after Add is removed,
        // Fire(2) adds only 200, which makes 301. Unlisten must recognise Add although the
        // function is converted anew for that call; had it stayed, the total would be 303.
        s.DoString("""
            box = IntBox.New()
            box.Value = 41
            total = 0
            function Add(v) total = total + v end
            box:Listen(Add)
            box:Listen(function(v) total = total + 100 * v end)
            box:Fire(1)
            removed = box:Unlisten(Add)
            box:Fire(2)
            """);

        Assert.Equal(41.0, Eval("box.Value"));
        Assert.Equal(301.0, s.GetGlobal("total"));
        Assert.Equal(true, s.GetGlobal("removed"));
        Assert.Equal(1.0, Eval("box.HandlerCount"));
        // Only the given name IntBox is registered; the generic type's own name stays unknown to
        // scripts.
        Assert.Null(s.GetGlobal("Box"));
    }

    [Fact]
    public void ArithmeticOperatorsAreMetamethods()
    {
        // The two multiplications give different results for the same p, 6 for p * 3 and 60 for 3
        // * p, so the test notices if the operand order were ignored and both went to one
        // overload.
        s.DoString("""
            local p, q = Pair.New(1, 2), Pair.New(10, 20)
            local sum, neg, right, left = p + q, -p, p * 3, 3 * p
            r = { sum.A, sum.B, neg.A, neg.B, right.B, left.B }
            """);

        Assert.Equal("11 22 -1 -2 6 60", Eval("table.concat(r, ' ')"));
        var e = Assert.Throws<LuaScriptException>(() => s.DoString("local x = Pair.New(1, 2) * 'z'", "@Ops.lua"));
        Assert.Contains("Ops.lua:1: Pair.__mul: no overload", e.LuaMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void DelegatesMadeFromTheSameFunctionAreEqual()
    {
        s.DoString("function A() end function B() end");
        using var a1 = s.GetFunction("A")!;
        // A second, separate reference to the same function; b is there to catch a comparison that
        // calls unequal functions equal.
        using var a2 = s.GetFunction("A")!;
        using var b = s.GetFunction("B")!;

        // Each conversion makes a new delegate; their targets compare by the function they call.
        Assert.Equal(s.CreateDelegate<Action>(a1).Target, s.CreateDelegate<Action>(a2).Target);
        Assert.NotEqual(s.CreateDelegate<Action>(a1).Target, s.CreateDelegate<Action>(b).Target);
        Assert.True(a1.SameFunction(a2));
        Assert.False(a1.SameFunction(b));
    }

    [Fact]
    public void HostCallsLuaByCachedReference()
    {
        s.DoString("function Mix(a, b) return a * 10 + b end");
        using var mix = s.GetFunction("Mix")!;
        Assert.Equal(32.0, mix.Invoke<double, double, double>(3, 2));
        Assert.Equal(54, mix.Invoke<int, int, int>(5, 4));
        // An empty stack shows that the calls popped their arguments and results; leftovers would
        // pile up with every call from the host.
        Assert.Equal(0, LuaBinding.Native.LuaApi.lua_gettop(s.Handle));
    }

    [Fact]
    public void DestroyedObjectsTestAsMissingAndCanBeDropped()
    {
        var node = new Node("hero");
        s.SetGlobal("n", node);
        Assert.Equal(false, Eval("IsNull(n)"));
        Assert.Equal("node hero", Eval("n:Describe()"));

        // From here the host object counts as destroyed while the script still holds it: IsNull
        // turns true, and reading a member or calling a method raises an error instead of reaching
        // the object.
        node.IsAlive = false;
        Assert.Equal(true, Eval("IsNull(n)"));
        Assert.Equal(true, Eval("IsNull(nil)"));
        var read = Assert.Throws<LuaScriptException>(() => Eval("n.Name"));
        Assert.Contains("Node.Name: attempt to use a destroyed Node", read.Message);
        var call = Assert.Throws<LuaScriptException>(() => Eval("n:Describe()"));
        Assert.Contains("attempt to use a destroyed Node", call.Message);
        var unknown = Assert.Throws<LuaScriptException>(() => Eval("n.Whatever"));
        Assert.Contains("attempt to read 'Whatever' of a destroyed Node", unknown.Message);

        // The return value is the number of objects let go, so a second call finds none. The
        // script's n still exists in between and must go on testing as missing.
        Assert.Equal(1, s.Objects.DropDestroyed());
        Assert.Equal(true, Eval("IsNull(n)"));
        Assert.Equal(0, s.Objects.DropDestroyed());
        // Collecting the leftover userdata of an object already dropped must leave the count at
        // zero.
        s.DoString("n = nil");
        s.Collect();
        Assert.Equal(0, s.Objects.Count);
    }

    [Fact]
    public void ObjectsOfForeignTypesDieThroughTheLivenessAdapter()
    {
        var alive = true;
        var foreign = new System.Text.StringBuilder("not ours");
        // The adapter answers only for this one object; for others it returns null, and they count
        // as alive, as the check on "other" shows.
        s.Objects.LivenessAdapter = o => ReferenceEquals(o, foreign) ? new Liveness(() => alive) : null;
        s.SetGlobal("f", foreign);
        s.SetGlobal("other", new System.Text.StringBuilder());
        Assert.Equal(false, Eval("IsNull(f)"));

        alive = false;
        Assert.Equal(true, Eval("IsNull(f)"));
        Assert.Equal(false, Eval("IsNull(other)"));
        Assert.Equal(1, s.Objects.DropDestroyed());
    }

    private sealed class Liveness(Func<bool> alive) : IScriptLiveness
    {
        /// <summary>
        /// The function is asked on each read, so changing the test's local variable takes effect
        /// at once.
        /// </summary>
        public bool IsAlive => alive();
    }

    [Fact]
    public void CollectedUserdataReleasesTheObject()
    {
        // Each object is unreachable once its loop pass ends, so after collection the host must
        // hold none of the 100.
        s.DoString("for i = 1, 100 do local c = Calc.New() end");
        s.Collect();
        s.Collect();
        Assert.Equal(0, s.Objects.Count);
    }

    [Fact]
    public void ObjectsStayFoundWhileOthersComeAndGo()
    {
        // Enough objects to grow the userdata index several times, then every third one collected: the
        // rest must still be found as themselves, and new ones reuse the freed ids.
        s.DoString("""
            keep = {}
            for i = 1, 3000 do keep[i] = Calc.New(i) end
            for i = 1, 3000, 3 do keep[i] = nil end
            """);
        s.Collect();
        s.Collect();
        // Clearing entries 1, 4, 7 up to 2998 removes 1000 of the 3000.
        Assert.Equal(2000, s.Objects.Count);
        s.DoString("for i = 1, 3000, 3 do keep[i] = Calc.New(i) end");
        Assert.Equal(3000, s.Objects.Count);
        // Each object was made with its index as factor, so Mul(1, 1) must return i, and Same must
        // hand back the identical userdata. On a mismatch the expression returns the index, so the
        // failed assertion names the entry.
        Assert.Equal(true, Eval("(function() for i = 1, 3000 do if keep[i]:Mul(1, 1) ~= i or Calc.Same(keep[i]) ~= keep[i] then return i end end return true end)()"));
    }
}
