/*
 * Checks how JSON text becomes a configuration table: the first inner array holds the column
 * titles and each later one is a row, found by id or by position. Parse2Table builds the whole
 * table and lends out one reused row object, while ParseConfigRows reads rows lazily from bytes.
 * Text that is no table is logged and gives null, but a bad id cell or a short row throws only at
 * lookup. Most tests therefore compare the captured log lines as well as the values.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using VoskGame.Json;

namespace Host.Tests.assets;

public class ConfigTableTests
{
    /// <summary>
    /// Turns a null parse result into an exception, so a test with a broken table fails here and
    /// not at a later lookup.
    /// </summary>
    private static ConfigTable Table(string json) =>
        JsonManager.Parse2Table(json) ?? throw new InvalidOperationException("table did not parse");

    [Fact]
    public void DuplicateIdsLastWinsAndIndexLookupsSeeEveryRow()
    {
        using var log = new LogCapture();
        var table = Table("""[["id","name"],[1,"a"],[2,"b"],[1,"c"]]""");

        Assert.Equal(3, table.Count);
        // Id 1 stands in rows 0 and 2, and the lookup by id gives the later one, "c". Lookups by
        // index and iteration still reach the first.
        Assert.Equal("c", table.UseRow(1)!.Get<string>("name"));
        Assert.Null(table.UseRow(3));
        Assert.Equal(1, table.GetId(0));
        Assert.Equal(2, table.GetId(1));
        // An index past the end or below zero gives id 0 without an error, so 0 alone does not
        // prove that a row exists.
        Assert.Equal(0, table.GetId(3));
        Assert.Equal(0, table.GetId(-1));
        Assert.Equal(new[] { "a", "b", "c" }, table.Iterate().Select(r => r.Get<string>("name")).ToArray());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void RowObjectIsSharedAndRefilledByEveryLookup()
    {
        var table = Table("""[["id","name"],[1,"a"],[2,"b"]]""");
        var kept = table.UseRow(1)!;
        var second = table.UseRow(2)!;

        // The row fetched for id 1 now shows id 2. Callers must copy the values they need before
        // the next lookup.
        Assert.Same(kept, second);
        Assert.Equal("b", kept.Get<string>("name"));
        Assert.Equal(2, kept.GetInt("id"));
    }

    [Fact]
    public void MissingIdColumnIsLoggedAndLookupsUseTheFirstColumn()
    {
        using var log = new LogCapture();
        var table = Table("""[["name"],["3"],["7"]]""");

        Assert.Equal(["数据表中没有id列！！"], log.Errors);
        Assert.Equal("3", table.UseRowByIndex(0).Get<string>("name"));
        // Without an id column the first column serves as the key, and its text "7" is converted
        // to the number 7.
        Assert.Equal("7", table.UseRow(7)!.Get<string>("name"));

        log.Clear();
        var rows = JsonManager.ParseConfigRows(Encoding.UTF8.GetBytes("""[["name"],["a"]]""")).ToList();
        // The lazy reader logs the same error but yields no rows, whereas the table above stays
        // usable.
        Assert.Empty(rows);
        Assert.Equal(["数据表中没有id列！！"], log.Errors);
    }

    [Fact]
    public void LongRowIsLoggedAndKeptReadingOnlyTheTitledCells()
    {
        using var log = new LogCapture();
        var table = Table("""[["id","x"],[1,2,3]]""");

        // The logged row number counts data rows from 1, leaving out the title row.
        Assert.Equal(["表格第1行数据出错，标题数：2，列数：3"], log.Errors);
        var row = table.UseRow(1)!;
        Assert.Equal(1, row.GetInt("id"));
        Assert.Equal(2, row.GetInt("x"));
    }

    [Fact]
    public void ShortRowIsLoggedAndFillingItFails()
    {
        using var log = new LogCapture();
        var table = Table("""[["id","x"],[1]]""");

        Assert.Equal(["表格第1行数据出错，标题数：2，列数：1"], log.Errors);
        // Parsing accepted the row with only a log line; the missing cell raises when the row
        // object is filled.
        Assert.ThrowsAny<ArgumentException>(() => table.UseRow(1));
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Text is trimmed before
    /// conversion, and null becomes 0.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("\"7\"", 7)]
    [InlineData("\" -12 \"", -12)]
    [InlineData("true", 1)]
    [InlineData("null", 0)]
    public void IdCellsConvertToIntegers(string cell, int id)
    {
        var table = Table($$"""[["id","v"],[{{cell}},"hit"]]""");
        Assert.Equal("hit", table.UseRow(id)!.Get<string>("v"));
        Assert.Equal(id, table.GetId(0));
    }

    [Theory]
    [InlineData("4294967296")]
    [InlineData("\"7a\"")]
    [InlineData("[1]")]
    [InlineData("{}")]
    public void IdCellsThatDoNotConvertRaise(string cell)
    {
        var table = Table($$"""[["id"],[{{cell}}]]""");
        // Parsing happens outside this assertion, so the failure has to come from the lookup.
        // 4294967296 is 2 to the power 32, too large for an int.
        Assert.ThrowsAny<Exception>(() => table.UseRow(1));
    }

    /// <summary>
    /// Covers an empty array, broken syntax, a root that is an object or null, rows that are not
    /// arrays and a title that is not text.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("{\"id\":1}")]
    [InlineData("[[\"id\"],5]")]
    [InlineData("[[\"id\"],null]")]
    [InlineData("[[1,\"id\"]]")]
    [InlineData("null")]
    public void TextsThatAreNoTableGiveNullAndAnErrorLine(string json)
    {
        using var log = new LogCapture();
        Assert.Null(JsonManager.Parse2Table(json));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void CellsKeepTheReaderKinds()
    {
        // Whole numbers arrive as long, and date-shaped text stays a string, which Newtonsoft
        // would turn into a date by default.
        var row = Table("""[["id","i","r","s","b","n","a","o","d"],[1,5000000000,1.5,"x",true,null,[1,"y",[2]],{"k":1},"2024-01-02T03:04:05"]]""").UseRow(1)!;

        Assert.Equal(5000000000L, row["i"]);
        Assert.Equal(1.5, row["r"]);
        Assert.Equal("x", row["s"]);
        Assert.Equal(true, row["b"]);
        Assert.Null(row["n"]);
        Assert.IsType<JObject>(row["o"]);
        Assert.Equal("2024-01-02T03:04:05", row.Get<string>("d"));
        var list = row.GetList("a")!;
        Assert.Equal(1L, list[0]);
        Assert.Equal("y", list[1]);
        Assert.IsType<JArray>(list[2]);
        // A null cell still counts as present, so Contains can tell it apart from a column that is
        // not there.
        Assert.True(row.Contains("n"));
        Assert.False(row.Contains("missing"));
    }

    [Fact]
    public void WrongKindsLogTheCastAndGiveDefaults()
    {
        using var log = new LogCapture();
        var row = Table("""[["id","n"],[1,5]]""").UseRow(1)!;

        // A missing column quietly gives the default, while a value of the wrong kind also logs
        // the failed cast.
        Assert.Equal(0, row.GetInt("missing"));
        Assert.Null(row.Get<string>("missing"));
        Assert.Empty(log.Errors);

        Assert.Null(row.Get<string>("n"));
        Assert.Equal(["Cast System.Int64 to System.String : 5"], log.Errors);

        log.Clear();
        Assert.Null(row.GetList("n"));
        Assert.Equal(["Cast System.Int64 to Newtonsoft.Json.Linq.JArray : 5", "n Can't convert to array."], log.Errors);

        log.Clear();
        Assert.Null(row.GetList("missing"));
        // GetList logs its own line even for a missing column, unlike the getters above; only the
        // cast line is absent.
        Assert.Equal(["missing Can't convert to array."], log.Errors);
    }

    [Fact]
    public void DuplicateTitlesFailWhenTheRowIsFilled()
    {
        var table = Table("""[["id","id"],[1,2]]""");
        // GetId works because it does not fill the row object; filling it adds the title "id"
        // twice and throws.
        Assert.Equal(1, table.GetId(0));
        Assert.Throws<ArgumentException>(() => table.UseRowByIndex(0));
    }

    [Fact]
    public void ParseConfigRowsIsLazyAndRereadsOnEachEnumeration()
    {
        var rows = JsonManager.ParseConfigRows(Encoding.UTF8.GetBytes("""[["id","v"],[1,"a"],[2,"b"]]"""));
        var first = rows.Select(r => r.Get<string>("v")).ToList();
        var second = rows.Select(r => r.GetInt("id")).ToList();

        Assert.Equal(["a", "b"], first);
        Assert.Equal([1, 2], second);

        var broken = JsonManager.ParseConfigRows(Encoding.UTF8.GetBytes("not json"));
        // The call that made the sequence did not raise; broken text shows only once the rows are
        // enumerated.
        Assert.ThrowsAny<Exception>(() => broken.ToList());
    }
}
