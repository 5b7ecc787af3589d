using Engine.Rendering;
using Engine.Tests.Window;

namespace Host.Tests;

/// <summary>
/// Runs the touch sample in the real window under a private Xvfb: a replayed tap on Box_01 turns it red through
/// the sample script; a tap on the button over Box_02 is skipped, so Box_02 stays grey.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class TouchWindowTests
{
    [XvfbFact]
    public void A_tap_turns_the_box_red_and_a_tap_on_the_button_is_skipped()
    {
        const int height = HostWindowProbe.Program.Height;
        using var probe = Host.Tests.ui.HostProbeRun.Start();
        var shot = probe.PathOf("touch.png");
        var script = FindRepoFile("tests/HostWindowProbe/touch-taps.txt");
        var output = probe.Run("--show", "touch", "--touch-script", script, "--frames", "60", "--screenshot", shot);
        Assert.Contains("touch: tap Box_01 skipped 1", output, StringComparison.Ordinal);

        var screen = Texture2D.Decode(File.ReadAllBytes(shot));
        var left = screen.GetPixel(440, height / 2);
        Assert.True(left.R > 180 && left.G < 80 && left.B < 80, $"Box_01 {left}");
        var right = screen.GetPixel(930, height / 2);
        Assert.True(Math.Abs(right.R - right.G) < 10 && Math.Abs(right.G - right.B) < 10 && right.R > 100, $"Box_02 {right}");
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
}
