using System.Text.RegularExpressions;
using Engine.Tests.Window;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.UI;

/// <summary>The probe's scroll scene in the real window under a private Xvfb, driven by a touch script.</summary>
[Collection(ScreenshotCollection.Name)]
public partial class ScrollScreenshotTests
{
    [XvfbFact]
    public void A_scripted_drag_scrolls_the_rows_moves_the_bar_and_a_turned_image_shows_as_a_diamond()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("scroll.png");
        var script = FindRepoFile("tests/touch/scroll-drag.txt");
        var output = probe.Run("--scene", "scroll", "--touch-script", script, "--frames", "240", "--screenshot", shot);
        var match = FirstRow().Match(output);
        Assert.True(match.Success, $"no first row in:\n{output}");
        Assert.True(int.Parse(match.Groups[1].Value) >= 10, output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        // The diamond: its centre and near its top tip are coloured, the corner of its upright box is not.
        var c = ScrollProbeScene.DiamondCentre;
        WindowScreenshotTests.AssertColor(image, (int)c.X, (int)c.Y, ScrollProbeScene.DiamondColor, 3);
        WindowScreenshotTests.AssertColor(image, (int)c.X, (int)c.Y + 62, ScrollProbeScene.DiamondColor, 3);
        WindowScreenshotTests.AssertColor(image, (int)c.X + 45, (int)c.Y + 45, ProbeLayout.BackgroundColor, 3);

        // The bar's handle left the top of the track.
        var track = ScrollProbeScene.Track;
        WindowScreenshotTests.AssertColor(image, (int)track.Center.X, (int)track.YMax - 5, ScrollProbeScene.TrackColor, 3);

        // The rows are clipped to the view.
        var view = ScrollProbeScene.View;
        WindowScreenshotTests.AssertColor(image, (int)view.Center.X, (int)view.YMax + 5, ProbeLayout.BackgroundColor, 3);
        WindowScreenshotTests.AssertColor(image, (int)view.XMax - 5, (int)view.YMax - 5, ScrollProbeScene.RowColor, 40);
    }

    private static string FindRepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException(relative);
    }

    [GeneratedRegex(@"scroll first row (\d+)")]
    private static partial Regex FirstRow();
}
