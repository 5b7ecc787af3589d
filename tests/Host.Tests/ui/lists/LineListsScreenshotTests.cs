using System.Globalization;
using Engine.Maths;
using Engine.Tests.Window;
using Host.Tests.assets;
using Host.Tests.ui;

namespace Host.Tests.Lists;

/// <summary>
/// The line-lists sample in the real window, driven by the sample's touch script for 900 frames at 60 frames a
/// second: the grid has been flicked far down and shows the indices from the last logged head on, laid out in
/// the columns and line pitch it started with; the pile-up list, dragged to the middle, shows shrinking piles
/// at both of its edges.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class LineListsScreenshotTests
{
    private const float Scale = 1334f / 1500f;

    [XvfbFact]
    public void After_the_drags_the_grid_shows_far_indices_in_its_cell_places_and_the_pile_shows_piles_at_both_edges()
    {
        using var probe = HostProbeRun.Start();
        var script = Path.Combine(AssetBundlePreloadTests.ContentFolder, "..", "tests", "touch", "line-lists-drag.txt");
        var (output, image) = probe.ShowContent("line-lists", 900, "--touch-script", Path.GetFullPath(script));
        var lines = output.Split('\n').Select(l => l.Trim()).ToArray();

        // The script's log at the last drag's end, as the headless run checks it.
        var logged = lines.Last(l => l.Contains("sample line-lists grid head ", StringComparison.Ordinal));
        var words = logged[logged.IndexOf("grid head ", StringComparison.Ordinal)..].Split(' ');
        var (head, alive, clones) = (int.Parse(words[2], CultureInfo.InvariantCulture), int.Parse(words[4], CultureInfo.InvariantCulture), int.Parse(words[6], CultureInfo.InvariantCulture));
        Assert.True(head >= 40 && alive <= 18 && clones <= 20, logged);

        var rects = MessageBoxScreenshotTests.ParseRects(output, 2);
        var grid = rects["Grid"];
        var cells = Views(lines, "cell ");
        Assert.All(cells, c => Assert.Equal(c.Index.ToString(CultureInfo.InvariantCulture), c.Text));

        // Every cell in view sits in a place the grid had at the start: its column's x, a whole number of
        // 100-unit lines below the first line, 100 units square.
        var inView = cells.Where(c => c.Box.YMax > grid.Y + 1f && c.Box.Y < grid.YMax - 1f).ToArray();
        Assert.True(inView.Length >= 12, output);
        Assert.True(inView.Min(c => c.Index) >= head, $"the first index in view is below the logged head {head}:\n{output}");
        var top = inView.MinBy(c => c.Index)!;
        foreach (var cell in inView)
        {
            Assert.Equal(grid.X + ((cell.Index % 2) * 110f * Scale), cell.Box.X, 1f);
            Assert.Equal(top.Box.YMax - (((cell.Index / 2) - (top.Index / 2)) * 100f * Scale), cell.Box.YMax, 1f);
            Assert.Equal(100f * Scale, cell.Box.Height, 0.5f);
        }

        // The cell colour fills a whole cell in view and its digits are drawn in it.
        var whole = inView.First(c => c.Box.Y > grid.Y && c.Box.YMax < grid.YMax);
        var cellColour = ((byte)0xF2, (byte)0xB3, (byte)0x3D);
        MessageBoxScreenshotTests.AssertColor(image, (int)whole.Box.X + 3, (int)whole.Box.YMax - 3, cellColour);
        var ink = ScreenshotPixels.Count(image, (int)whole.Box.X, (int)whole.Box.Y, (int)whole.Box.Width, (int)whole.Box.Height, (r, g, b) => r < 90 && g < 90 && b < 90);
        Assert.True(ink > 40, $"no digits drawn in cell {whole.Index} ({ink} dark pixels)");

        // The pile-up list: a range in the middle, three previews a side, each deeper one smaller and further out.
        var pile = rects["Pile"];
        var range = lines.Single(l => l.StartsWith("pile start ", StringComparison.Ordinal)).Split(' ');
        var (start, end) = (int.Parse(range[2], CultureInfo.InvariantCulture), int.Parse(range[4], CultureInfo.InvariantCulture));
        Assert.True(start > 3 && end < 18, output);
        var cards = Views(lines, "card ");
        var left = cards.Where(c => c.Index < start).OrderByDescending(c => c.Index).ToArray();
        var right = cards.Where(c => c.Index > end).OrderBy(c => c.Index).ToArray();
        Assert.Equal([start - 1, start - 2, start - 3], left.Select(c => c.Index));
        Assert.Equal([end + 1, end + 2, end + 3], right.Select(c => c.Index));
        Assert.All(left.Concat(right), c => Assert.Equal("preview", c.Kind));
        var cardColour = ((byte)0x5F, (byte)0xA8, (byte)0xD3);
        foreach (var (side, outward) in new[] { (left, -1f), (right, 1f) })
        {
            for (var d = 1; d < side.Length; d++)
            {
                var (nearer, deeper) = (side[d - 1].Box, side[d].Box);
                Assert.True(deeper.Width < nearer.Width - 5f, output);
                var nearerEdge = outward > 0f ? nearer.XMax : nearer.X;
                var deeperEdge = outward > 0f ? deeper.XMax : deeper.X;
                Assert.True((deeperEdge - nearerEdge) * outward > 5f, output);

                // The deeper card shows past the nearer one's outer edge, beside the list.
                var x = (int)((nearerEdge + deeperEdge) / 2f);
                MessageBoxScreenshotTests.AssertColor(image, x, (int)deeper.Center.Y, cardColour);
                Assert.True(outward > 0f ? x > pile.XMax : x < pile.X, $"pile card {side[d].Index} at {x} lies over the list {pile}");
            }
        }
    }

    private static View[] Views(string[] lines, string prefix) =>
        [.. lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Split(' ')).Select(p => new View(
            int.Parse(p[1], CultureInfo.InvariantCulture),
            p[2],
            new Rect(F(p[3]), F(p[4]), F(p[5]), F(p[6])),
            p.Length > 7 ? p[7] : ""))];

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private sealed record View(int Index, string Text, Rect Box, string Kind);
}
