/*
 * Checks the JSON helpers that read objects from bytes, text or files and write them back as
 * indented text, including how each failure reaches the caller.
 */
using System.Text;
using Newtonsoft.Json;
using VoskGame.Json;

namespace Host.Tests.assets;

public class JsonManagerTests
{
    private sealed class Entry
    {
        public string? Name { get; set; }

        public long Size { get; set; }

        /// <summary>
        /// Declared as text so the test can see that a date-shaped value arrives unconverted.
        /// </summary>
        public string? Stamp { get; set; }
    }

    [Fact]
    public void MembersMatchByNameIgnoringCaseAndBomIsHonoured()
    {
        var utf8Bom = new UTF8Encoding(true);
        // Puts the UTF-8 byte order mark in front, which the reader must skip to reach the opening
        // brace.
        var bytes = utf8Bom.GetPreamble().Concat(utf8Bom.GetBytes("""{"name":"文件","SIZE":5000000000,"stamp":"2024-01-02T03:04:05"}""")).ToArray();

        var entry = JsonManager.Deserialize<Entry>(bytes);

        Assert.Equal("文件", entry.Name);
        Assert.Equal(5000000000L, entry.Size);
        Assert.Equal("2024-01-02T03:04:05", entry.Stamp);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("")]
    public void NullResultRaisesTheConfigurationError(string text)
    {
        var e = Assert.ThrowsAny<JsonException>(() => JsonManager.Deserialize<Entry>(text));
        Assert.Equal("Json.Deserialize出错，得到null，请检查配置格式！！", e.Message);
    }

    [Fact]
    public void DeserializeFileLogsThePathAndRaises()
    {
        using var log = new LogCapture();
        var path = Path.Combine(Path.GetTempPath(), "missing-" + Guid.NewGuid().ToString("N") + ".json");

        Assert.Throws<FileNotFoundException>(() => JsonManager.DeserializeFile<Entry>(path));
        // The path is the first of two error lines, and the exception still reaches the caller.
        Assert.Equal(path, log.Errors[0]);
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void SerializeWritesIndentedJson()
    {
        var text = JsonManager.Serialize(new Entry { Name = "a", Size = 1 });
        // Line endings are made uniform because the writer may use those of the platform. Null
        // members are written out, not dropped.
        Assert.Equal("{\n  \"Name\": \"a\",\n  \"Size\": 1,\n  \"Stamp\": null\n}", text.ReplaceLineEndings("\n"));
    }
}
