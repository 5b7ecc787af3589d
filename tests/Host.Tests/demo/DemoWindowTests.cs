using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.demo;

/// <summary>The Voronoi walk drawn in the real window under a private Xvfb.</summary>
[Collection(ScreenshotCollection.Name)]
public sealed class DemoWindowTests
{
    [XvfbFact]
    public void Voronoi_walk_shows_cyan_cells_around_eight_spheres_that_moved()
    {
        using var probe = HostProbeRun.Start();
        var shotFile = probe.PathOf("walk.png");
        var output = probe.Run("--show", "voronoi-walk", "--frames", "300", "--screenshot", shotFile);
        Assert.Matches(@"demo voronoi-walk points 8 cells 8 lines \d+ moved 8 of 8", output);

        var shot = ImageResult.FromMemory(File.ReadAllBytes(shotFile), ColorComponents.RedGreenBlue);
        int cyan = 0, lit = 0;
        for (var i = 0; i < shot.Data.Length; i += 3)
        {
            int r = shot.Data[i], g = shot.Data[i + 1], b = shot.Data[i + 2];
            if (r < 90 && g > 170 && b > 170)
            {
                cyan++;
            }
            else if (r > 140 && g > 140 && b > 140)
            {
                lit++;
            }
        }

        // Cell edges run across the view; the eight spheres (radius 2.5 at 140 units) cover a few hundred pixels.
        Assert.True(cyan > 1500, $"only {cyan} cyan pixels of cell lines");
        Assert.True(lit > 8 * 150, $"only {lit} pixels of lit spheres");
    }
}
