using System.Text.RegularExpressions;
using Host.Tests.assets;

namespace Host.Tests.Demo;

/// <summary>The one list of samples against what it names: the scripts of content/lua/Samples, the table of docs/samples.md and the rows of the window test.</summary>
public sealed partial class GameSamplesTests
{
    [Fact]
    public void Every_script_sample_has_its_script_and_its_start()
    {
        foreach (var (name, table) in GameSamples.Scripts)
        {
            var file = Path.Combine(AssetBundlePreloadTests.ContentFolder, "lua", GameSamples.Script(name)! + ".lua");
            Assert.True(File.Exists(file), $"{name}: no script {file}");
            Assert.Contains($"function {table}.Start()", File.ReadAllText(file), StringComparison.Ordinal);
        }

        Assert.Equal(GameSamples.Names.Count, GameSamples.Names.Distinct().Count());
    }

    [Fact]
    public void The_sample_table_of_the_docs_lists_every_sample_once()
    {
        var docs = Path.Combine(AssetBundlePreloadTests.ContentFolder, "..", "docs", "samples.md");
        var listed = File.ReadAllLines(docs).Select(l => Row().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(GameSamples.Names.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_sample_has_a_row_in_the_window_test()
    {
        Assert.Equal(GameSamples.Names.Order(StringComparer.Ordinal), Host.Tests.Samples.SampleWindowTests.RowNames);
    }

    // A row of the table: its first cell is the name in backticks.
    [GeneratedRegex(@"^\| `([a-z-]+)` \|")]
    private static partial Regex Row();
}
