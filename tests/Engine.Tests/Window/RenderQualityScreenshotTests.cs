using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// The cameras' post-processing and the scene's anti-aliasing in the real window under a private Xvfb: a bloom
/// lights the dark pixels around a bright sphere (on the screen's camera and on a camera that draws into a
/// render target) that stay dark without it, and multisampling gives a turned cube's silhouette pixels (on the
/// screen, and in a render target that asks for the samples) that blend its colour with the background's,
/// which without it are one colour or the other; the texture limit halves a loaded texture whichever way it is
/// drawn.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class RenderQualityScreenshotTests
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
    public void A_post_processing_layer_without_effects_hands_the_picture_on_unchanged()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var (layer, _) = Shoot(probe, "bloom-layer-only");
        var (plain, _) = Shoot(probe, "bloom-off");
        var differing = 0;
        for (var i = 0; i < plain.Data.Length; i++)
        {
            differing += Math.Abs(layer.Data[i] - plain.Data[i]) > 1 ? 1 : 0;
        }

        Assert.Equal(0, differing);
    }

    [XvfbFact]
    public void Anti_aliasing_blends_the_colours_at_a_turned_cubes_edges_only_while_it_is_on()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var (on, onOutput) = Shoot(probe, "antialias-on");
        var (off, offOutput) = Shoot(probe, "antialias-off");
        Assert.Contains("the 3D scene draws with 4 samples per pixel", onOutput);
        Assert.DoesNotContain("samples per pixel", offOutput);
        var centres = Regex.Match(onOutput, @"antialias: samples 4 cube (\d+) (\d+) target (\d+) (\d+)");
        Assert.True(centres.Success, onOutput);
        foreach (var image in new[] { on, off })
        {
            for (var g = 1; g <= 3; g += 2)
            {
                var (x, y) = (int.Parse(centres.Groups[g].Value, CultureInfo.InvariantCulture), int.Parse(centres.Groups[g + 1].Value, CultureInfo.InvariantCulture));
                WindowScreenshotTests.AssertColor(image, x, y, AntiAliasProbeScene.CubeColor, 3);
            }
        }

        // The screen cube's silhouette is about 900 pixels long, the target cube's about 450 (shown pixel for
        // pixel); with the samples most pixels along them blend, without none do.
        var target = AntiAliasProbeScene.TargetImage;
        var screen = new Engine.Maths.Rect(0f, 0f, ProbeLayout.Width, ProbeLayout.Height);
        var (screenOn, targetOn) = (Blended(on, screen, except: target), Blended(on, target, except: default));
        var (screenOff, targetOff) = (Blended(off, screen, except: target), Blended(off, target, except: default));
        Assert.True(screenOn > 300 && targetOn > 120, $"{screenOn} blended pixels on the screen, {targetOn} in the target with anti-aliasing on");
        Assert.True(screenOff == 0 && targetOff == 0, $"{screenOff} blended pixels on the screen, {targetOff} in the target with anti-aliasing off");
    }

    [XvfbFact]
    public void Closed_shapes_drawn_without_back_faces_still_hide_what_they_hold_and_show_from_inside()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var (image, output) = Shoot(probe, "facing");
        var centres = Regex.Match(output, @"facing: box (\d+) (\d+) mirrored (\d+) (\d+)");
        Assert.True(centres.Success, output);
        for (var g = 1; g <= 3; g += 2)
        {
            // Leaving out the wrong faces would show the green core through the box.
            var (x, y) = (int.Parse(centres.Groups[g].Value, CultureInfo.InvariantCulture), int.Parse(centres.Groups[g + 1].Value, CultureInfo.InvariantCulture));
            WindowScreenshotTests.AssertColor(image, x, y, FacingProbeScene.BoxColor, 3);
        }

        // The camera stands inside the room sphere: its inside covers the red background.
        WindowScreenshotTests.AssertColor(image, 10, 10, FacingProbeScene.Room, 3);
        WindowScreenshotTests.AssertColor(image, ProbeLayout.Width - 10, ProbeLayout.Height - 10, FacingProbeScene.Room, 3);
    }

    [XvfbFact]
    public void The_texture_limit_averages_a_loaded_checker_drawn_as_a_sprite_a_screen_image_and_on_a_mesh()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var (full, fullOutput) = Shoot(probe, "texture-full");
        var (half, halfOutput) = Shoot(probe, "texture-half");
        Assert.Contains("texture: limit 0", fullOutput);
        Assert.Contains("texture: limit 1", halfOutput);
        foreach (var place in new[] { TextureLimitProbeScene.Sprite, TextureLimitProbeScene.ScreenPicture, TextureLimitProbeScene.Mesh })
        {
            // One-texel cells drawn pixel for pixel: black or white at full size, grey once halved (edges left out).
            var inside = new Engine.Maths.Rect(place.X + 2f, place.Y + 2f, place.Width - 4f, place.Height - 4f);
            var pixels = (int)(inside.Width * inside.Height);
            Assert.Equal((pixels, 0), Count(full, inside));
            Assert.Equal((0, pixels), Count(half, inside));
        }

        static (int BlackOrWhite, int Grey) Count(ImageResult image, Engine.Maths.Rect area)
        {
            var (sharp, grey) = (0, 0);
            for (var y = (int)area.YMin; y < (int)area.YMax; y++)
            {
                for (var x = (int)area.XMin; x < (int)area.XMax; x++)
                {
                    var p = WindowScreenshotTests.Pixel(image, x, y);
                    sharp += p.Max() <= 20 || p.Min() >= 235 ? 1 : 0;
                    grey += p.All(c => c is >= 90 and <= 170) ? 1 : 0;
                }
            }

            return (sharp, grey);
        }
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

    /// <summary>Pixels of a screen rectangle (not in another) whose colour is neither the cube's nor the background's (within 12 a channel).</summary>
    private static int Blended(ImageResult image, Engine.Maths.Rect area, Engine.Maths.Rect except)
    {
        var count = 0;
        for (var y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                if (except.Contains(new Engine.Maths.Vector2(x + 0.5f, y + 0.5f)))
                {
                    continue;
                }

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
