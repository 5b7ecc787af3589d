using Engine.Tests.Window;
using Host.Tests.ui;

namespace Host.Tests.UI.Atlas;

/// <summary>
/// The runtime atlas in the real window under a private Xvfb: built on the GPU it reads back the very pixels the
/// CPU raster makes (half-transparent edges included), and images of its sprites show each sprite's colour.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class AtlasScreenshotTests
{
    [XvfbFact]
    public void The_atlas_built_on_the_gpu_matches_the_cpu_raster_and_its_sprites_are_drawn()
    {
        using var probe = HostProbeRun.Start();
        var shot = probe.PathOf("shot.png");

        var output = probe.Run("--show", "atlas", "--frames", "6", "--screenshot", shot);

        Assert.Contains("atlas differences 0 of 16384 (gpu renderer present)", output);
        var rects = MessageBoxScreenshotTests.ParseRects(output, 4);
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlue);
        for (var i = 0; i < 4; i++)
        {
            var c = HostWindowProbe.AtlasShow.Colours[i];
            var r = rects["sprite" + i];
            MessageBoxScreenshotTests.AssertColor(image, (int)r.Center.X, (int)r.Center.Y, (c.R, c.G, c.B), tolerance: 6);
        }
    }
}
