using Engine.Tests.Window;
using Host.Tests.ui;

namespace Host.Tests.Trade;

/// <summary>
/// The trade screen drawn in the real window: the host probe opens it from the bundles of content/ through
/// its script, fills the list with 20 goods through the script's fill function and drags it to the last;
/// the screenshot shows the 7 rows of the second page inside the list.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class TradeScreenshotTests
{
    private static readonly (byte, byte, byte) Row = (0x4A, 0x60, 0x78);
    private static readonly (byte, byte, byte) ListBackground = (0x2E, 0x3E, 0x52);

    [XvfbFact]
    public void The_dragged_trade_list_shows_the_second_page_in_its_7_rows()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("trade", frames: 5);
        var rects = MessageBoxScreenshotTests.ParseRects(output, 8);
        var rows = rects.Keys.Where(k => k.StartsWith("item", StringComparison.Ordinal)).Select(k => int.Parse(k[4..], System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
        Assert.Equal([14, 15, 16, 17, 18, 19, 20], rows);

        var list = rects["List"];
        foreach (var row in rows)
        {
            var r = rects["item" + row];
            Assert.True(r.Y >= list.Y && r.YMax <= list.YMax + 1, $"row {row} at {r} lies outside the list {list}");
            MessageBoxScreenshotTests.AssertColor(image, (int)r.XMax - 6, (int)r.Y + 4, Row);
        }

        MessageBoxScreenshotTests.AssertColor(image, (int)list.X + 4, (int)list.Y + 4, ListBackground);
    }
}
