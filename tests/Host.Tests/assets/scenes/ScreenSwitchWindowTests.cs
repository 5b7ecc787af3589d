using Engine.Rendering;
using Engine.Tests.Window;
using Host.Tests.ui;

namespace Host.Tests.Assets.Scenes;

/// <summary>
/// Runs the switch probe in the real window under a private Xvfb: the snapshot taken in a frame must be a
/// sprite of the screen's size holding the pixels the screen showed in that frame.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class ScreenSwitchWindowTests
{
    [XvfbFact]
    public void A_screen_switch_snapshot_is_a_sprite_of_the_screen_size_with_the_screens_pixels()
    {
        using var probe = HostProbeRun.Start();
        var shot = probe.PathOf("screen.png");
        var capture = probe.PathOf("capture.png");
        var output = probe.Run("--show", "switch", "--frames", "4", "--screenshot", shot, "--capture", capture);
        Assert.Contains($"sprite {HostWindowProbe.Program.Width} {HostWindowProbe.Program.Height}", output, StringComparison.Ordinal);

        var screen = Texture2D.Decode(File.ReadAllBytes(shot));
        var snapshot = Texture2D.Decode(File.ReadAllBytes(capture));
        Assert.Equal((HostWindowProbe.Program.Width, HostWindowProbe.Program.Height), (screen.Width, screen.Height));
        Assert.Equal((screen.Width, screen.Height), (snapshot.Width, snapshot.Height));

        // Same pixels, but for the cube's edges: the window smooths them (multisampling), the snapshot's
        // render target does not.
        var differing = 0;
        var cube = 0;
        for (var i = 0; i < screen.Pixels.Length; i++)
        {
            var a = screen.Pixels[i];
            var b = snapshot.Pixels[i];
            if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 6)
            {
                differing++;
            }

            if (b.R > 100 && b.R > b.B + 40)
            {
                cube++;
            }
        }

        Assert.True(differing < screen.Pixels.Length / 50, $"{differing} of {screen.Pixels.Length} pixels differ");
        Assert.True(cube > screen.Pixels.Length / 50, "the snapshot does not show the cube");
        var corner = snapshot.GetPixel(2, 2);
        Assert.True(Math.Abs(corner.B - 153) <= 3 && Math.Abs(corner.R - 26) <= 3, $"background {corner}");
    }
}
