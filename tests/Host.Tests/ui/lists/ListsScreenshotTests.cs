using BundleBuilder;
using Engine.Tests.Window;
using Host.Tests.assets;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.Lists;

/// <summary>
/// The lists sample panel drawn in the real window: the host probe opens it from the bundles of content/
/// through its script under a private Xvfb; the grid's first cells are drawn in their places, in the cell
/// colour at their corners.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class ListsScreenshotTests
{
    [XvfbFact]
    public void The_lists_sample_panel_shows_the_grid_cells_in_their_places()
    {
        using var probe = Host.Tests.ui.HostProbeRun.Start();
        var (output, image) = probe.ShowContent("lists", 5);
        var rects = MessageBoxScreenshotTests.ParseRects(output, 4);
        var grid = rects["Grid"];
        var first = rects["Grid/Content/GridCell0"];
        var fifth = rects["Grid/Content/GridCell4"];

        // Cell 0 at the view's top left; cell 4 one cell right and one down.
        Assert.True(Math.Abs(grid.YMax - first.YMax) < 1f, output);
        Assert.Equal(grid.X, first.X, 1);
        Assert.Equal(grid.YMax, first.YMax, 1);
        Assert.Equal(first.X + first.Width, fifth.X, 1);
        Assert.Equal(first.Y - first.Height, fifth.Y, 1);
        var cell = ((byte)0xF2, (byte)0xB3, (byte)0x3D);
        MessageBoxScreenshotTests.AssertColor(image, (int)first.X + 2, (int)first.YMax - 2, cell);
        MessageBoxScreenshotTests.AssertColor(image, (int)fifth.XMax - 2, (int)fifth.Y + 2, cell);
        Assert.True(rects["Ring"].Width > 10, $"ring {rects["Ring"]}");
    }
}
