using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// The cameras' post-processing and the scene's anti-aliasing in the real window under a private Xvfb: a bloom
/// lights the dark pixels around a bright sphere (on the screen's camera and on a camera that draws into a
/// render target) that stay dark without it, and multisampling gives a turned cube's silhouette pixels that
/// blend its colour with the background's, which without it are one colour or the other.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class PostProcessScreenshotTests
{
    [XvfbFact]
    public void A_bloom_lights_the_dark_pixels_around_a_bright_sphere_only_while_it_is_on()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var (on, onOutput) = Shoot(probe, "bloom-on");
        var (off, offOutput) = Shoot(probe, "bloom-off");
        foreach (var sphere in new[] { "main", "target" })
        {
            var (x, y, r) = Sphere(onOutput, sphere);
            Assert.Equal((x, y, r), Sphere(offOutput, sphere));

            // The sphere itself is white either way.
            Assert.True(WindowScreenshotTests.Pixel(on, x, y)[0] >= 250 && WindowScreenshotTests.Pixel(off, x, y)[0] >= 250, $"no white {sphere} sphere at ({x}, {y})");

            // A ring just outside it: dark without the bloom, clearly lit with it, all the way round.
            var ring = Ring(x, y, r + 6, r + 16).Where(p => p.X >= 0 && p.Y >= 0 && p.X < on.Width && p.Y < on.Height).ToList();
            var darkOff = ring.Count(p => WindowScreenshotTests.Pixel(off, p.X, p.Y).Max() <= 45);
            Assert.True(darkOff == ring.Count, $"{ring.Count - darkOff} of {ring.Count} pixels around the {sphere} sphere are lit without the bloom");
            var gains = ring.Select(p => WindowScreenshotTests.Pixel(on, p.X, p.Y)[0] - WindowScreenshotTests.Pixel(off, p.X, p.Y)[0]).ToList();
            Assert.True(gains.Average() > 25, $"the bloom lights the pixels around the {sphere} sphere by {gains.Average():F1} on average");
            Assert.True(gains.Count(g => g >= 10) > ring.Count * 9 / 10, $"only {gains.Count(g => g >= 10)} of {ring.Count} pixels around the {sphere} sphere glow");
        }
    }

    [XvfbFact]
    public void Anti_aliasing_blends_the_colours_at_a_turned_cubes_edges_only_while_it_is_on()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var (on, onOutput) = Shoot(probe, "antialias-on");
        var (off, offOutput) = Shoot(probe, "antialias-off");
        Assert.Contains("the 3D scene draws with 4 samples per pixel", onOutput);
        Assert.DoesNotContain("samples per pixel", offOutput);
        var centre = Regex.Match(onOutput, @"antialias: samples 4 cube (\d+) (\d+)");
        Assert.True(centre.Success, onOutput);
        foreach (var image in new[] { on, off })
        {
            WindowScreenshotTests.AssertColor(image, int.Parse(centre.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(centre.Groups[2].Value, CultureInfo.InvariantCulture), AntiAliasProbeScene.CubeColor, 3);
        }

        // The silhouette is about 900 pixels long; every pixel along it is a blend with the samples.
        var blendedOn = Blended(on);
        var blendedOff = Blended(off);
        Assert.True(blendedOn > 300, $"{blendedOn} blended pixels with anti-aliasing on");
        Assert.True(blendedOff == 0, $"{blendedOff} blended pixels with anti-aliasing off");
    }

    private static (ImageResult Image, string Output) Shoot(ProbeRun probe, string scene)
    {
        var shot = probe.PathOf(scene + ".png");
        var output = probe.Run("--scene", scene, "--frames", "20", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((ProbeLayout.Width, ProbeLayout.Height), (image.Width, image.Height));
        return (image, output);
    }

    /// <summary>A sphere's screen centre and radius as the probe printed them ("bloom: NAME x y r").</summary>
    private static (int X, int Y, int R) Sphere(string output, string name)
    {
        var m = Regex.Match(output, $@"bloom: {name} (\d+) (\d+) (\d+)");
        Assert.True(m.Success, output);
        return (Number(m, 1), Number(m, 2), Number(m, 3));
        static int Number(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
    }

    private static IEnumerable<(int X, int Y)> Ring(int x, int y, int inner, int outer)
    {
        for (var dy = -outer; dy <= outer; dy++)
        {
            for (var dx = -outer; dx <= outer; dx++)
            {
                var d = (dx * dx) + (dy * dy);
                if (d >= inner * inner && d <= outer * outer)
                {
                    yield return (x + dx, y + dy);
                }
            }
        }
    }

    /// <summary>Pixels whose colour is neither the cube's nor the background's (within 12 a channel).</summary>
    private static int Blended(ImageResult image)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = WindowScreenshotTests.Pixel(image, x, y);
                if (!Near(p, AntiAliasProbeScene.CubeColor) && !Near(p, AntiAliasProbeScene.Background))
                {
                    count++;
                }
            }
        }

        return count;

        static bool Near(byte[] p, (byte R, byte G, byte B) c) => Math.Abs(p[0] - c.R) <= 12 && Math.Abs(p[1] - c.G) <= 12 && Math.Abs(p[2] - c.B) <= 12;
    }
}
