using System.Globalization;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// Texts in the real window: drawn while the glyph atlases grow under them ("--scene atlas-grow") they show the
/// pixels a fresh process draws on the final atlases ("--scene atlas-grown"); placed off the pixel grid
/// ("--scene offgrid") they show the pixels of the same text on the grid, at every canvas scale; an outline and a
/// shadow ("--scene text-effects") show in their colours around and below-right of the glyphs; mirrored, flipped,
/// turned or grey ("--scene text-faces") they still show, in the grey material's greys.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class TextScreenshotTests
{
    [XvfbFact]
    public void Texts_drawn_before_the_atlas_grew_draw_as_on_the_final_atlas()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var grew = Shot(probe, "atlas-grow");
        var fresh = Shot(probe, "atlas-grown");

        // Every row of text shows (the reference is not an empty window).
        for (var row = 0; row < AtlasGrowthProbeScene.Texts.Count; row++)
        {
            var box = new Engine.Maths.Rect(20f, ProbeLayout.Height - ((row + 1) * AtlasGrowthProbeScene.RowHeight), 600f, AtlasGrowthProbeScene.RowHeight);
            Assert.True(Bright(fresh, box) > 60, $"row {row} of the fresh run is blank");
        }

        var differing = Differing(grew, new ScreenBox(0, 0, grew.Width, grew.Height), fresh, new ScreenBox(0, 0, fresh.Width, fresh.Height));
        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ from the fresh run, first {string.Join(", ", differing.Take(8))}");
    }

    [XvfbFact]
    public void A_text_off_the_pixel_grid_draws_the_pixels_of_the_same_text_on_it()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("offgrid.png");
        var output = probe.Run("--scene", "offgrid", "--frames", "5", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var texts = output.Split('\n').Select(l => l.Trim().Split(' ')).Where(p => p.Length == 6 && p[0] == "offgrid")
            .Select(p => (Scale: float.Parse(p[1], CultureInfo.InvariantCulture), Left: int.Parse(p[4], CultureInfo.InvariantCulture), Top: int.Parse(p[5], CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(OffGridProbeScene.Scales.Count * OffGridProbeScene.Offsets.Count, texts.Count);
        foreach (var (scale, _, height) in OffGridProbeScene.Scales)
        {
            // The first of each scale lies on the grid; the others, snapped onto it, must match it pixel for pixel.
            var group = texts.Where(t => t.Scale == scale).ToList();
            var box = (Width: OffGridProbeScene.CellWidth - 10, Height: (height / 2) - 2);
            var onGrid = new ScreenBox(group[0].Left - 3, group[0].Top - 3, box.Width, box.Height);
            Assert.True(Dark(image, onGrid) > 100, $"no text at scale {scale} on the grid");
            for (var i = 1; i < group.Count; i++)
            {
                var offGrid = new ScreenBox(group[i].Left - 3, group[i].Top - 3, box.Width, box.Height);
                var differing = Differing(image, offGrid, image, onGrid);
                Assert.True(differing.Count == 0, $"scale {scale}, offset {OffGridProbeScene.Offsets[i]}: {differing.Count} pixels differ from the text on the grid, first {string.Join(", ", differing.Take(8))}");
            }
        }
    }

    [XvfbFact]
    public void An_outline_rings_the_glyphs_of_a_name_plate_under_any_ui_material_and_a_shadow_falls_below_right()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("text-effects.png");
        var output = probe.Run("--scene", "text-effects", "--frames", "5", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var glyphs = output.Split('\n').Select(l => l.Trim().Split(' ')).Where(p => p.Length == 6 && p[0] == "glyph")
            .Select(p => (Row: p[1], Box: p[2..].Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()))
            .ToList();
        Assert.Equal(TextEffectProbeScene.Rows.Length * 6, glyphs.Count);
        var outline = TextEffectProbeScene.OutlineColor;
        var shadow = TextEffectProbeScene.ShadowColor;
        bool IsOutline(int x, int y) => Near(image, x, y, outline);
        bool IsShadow(int x, int y) => Near(image, x, y, shadow);

        foreach (var row in TextEffectProbeScene.Rows)
        {
            var boxes = glyphs.Where(g => g.Row == row).Select(g => g.Box).ToList();
            var (left, top, right, bottom) = (boxes.Min(b => b[0]), boxes.Min(b => b[1]), boxes.Max(b => b[2]), boxes.Max(b => b[3]));
            var band = new ScreenBox((int)left - 8, (int)top - 8, (int)(right - left) + 16, (int)(bottom - top) + 16);
            var red = Where(band, IsOutline);
            var green = Where(band, IsShadow);
            if (row is "outline" or "overlaid")
            {
                // Every glyph has outline pixels around it, on its left and on its right, and none lie far from the glyphs.
                foreach (var b in boxes)
                {
                    Assert.True(red.Count(p => p.X < (b[0] + b[2]) / 2 && p.X >= b[0] - 3 && p.Y >= b[1] - 3 && p.Y <= b[3] + 3) > 5, $"no outline on the left of the glyph at {string.Join(", ", b)}");
                    Assert.True(red.Count(p => p.X >= (b[0] + b[2]) / 2 && p.X <= b[2] + 3 && p.Y >= b[1] - 3 && p.Y <= b[3] + 3) > 5, $"no outline on the right of the glyph at {string.Join(", ", b)}");
                }

                Assert.All(red, p => Assert.Contains(boxes, b => p.X >= b[0] - 4 && p.X <= b[2] + 4 && p.Y >= b[1] - 4 && p.Y <= b[3] + 4));
                Assert.Empty(green);

                // Over the outline the text keeps its light yellow, under the overlay material too (not white).
                Assert.True(Where(band, (x, y) => Near(image, x, y, (255, 245, 191))).Count > 100, $"the {row} text lost its colour");
            }
            else if (row == "shadow")
            {
                // The shadow shows beside the glyphs, more below and right of their middle than above and left.
                Assert.True(green.Count > 100, $"{green.Count} shadow pixels");
                var (cx, cy) = ((left + right) / 2, (top + bottom) / 2);
                Assert.True(green.Average(p => p.X) > cx && green.Average(p => p.Y) > cy, $"the shadow's middle is at ({green.Average(p => p.X):F1}, {green.Average(p => p.Y):F1}), the text's at ({cx:F1}, {cy:F1})");
                Assert.Empty(red);
            }
            else
            {
                Assert.Empty(red);
                Assert.Empty(green);
            }
        }

        List<(int X, int Y)> Where(ScreenBox box, Func<int, int, bool> test)
        {
            var found = new List<(int X, int Y)>();
            for (var y = box.Y; y < box.Y + box.Height; y++)
            {
                for (var x = box.X; x < box.X + box.Width; x++)
                {
                    if (test(x, y))
                    {
                        found.Add((x, y));
                    }
                }
            }

            return found;
        }
    }

    /// <summary>Whether a pixel (origin top left) is close to a colour.</summary>
    private static bool Near(ImageResult image, int x, int y, (byte R, byte G, byte B) colour)
    {
        var i = ((y * image.Width) + x) * 3;
        return Math.Abs(image.Data[i] - colour.R) < 50 && Math.Abs(image.Data[i + 1] - colour.G) < 50 && Math.Abs(image.Data[i + 2] - colour.B) < 50;
    }

    [XvfbFact]
    public void A_text_shows_mirrored_flipped_turned_and_grey()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("text-faces.png");
        probe.Run("--scene", "text-faces", "--frames", "5", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        // Ink is any pixel clearly darker than the white page; the same text turned any way holds about as much.
        var ink = TextFacesProbeScene.Cells.ToDictionary(c => c.Name, c => Inked(image, new ScreenBox(c.Left, c.Top, c.Width, c.Height)));
        var plain = ink["plain"].Count;
        Assert.True(plain > 200, $"the plain text has {plain} ink pixels");
        foreach (var (name, pixels) in ink)
        {
            Assert.True(Math.Abs(pixels.Count - plain) < plain / 5, $"the {name} text has {pixels.Count} ink pixels, the plain one {plain}");
        }

        // The grey material draws the red text in greys; without it the ink would be red.
        foreach (var name in new[] { "grey", "grey mirrored" })
        {
            var tint = ink[name].Average(p => p.R - p.G);
            Assert.True(Math.Abs(tint) < 8, $"the {name} text's ink is red by {tint:F0} on average");
        }
    }

    /// <summary>The colours of the pixels of a box clearly darker than white.</summary>
    private static List<(int R, int G, int B)> Inked(ImageResult image, ScreenBox box)
    {
        var inked = new List<(int R, int G, int B)>();
        for (var y = box.Y; y < box.Y + box.Height; y++)
        {
            for (var x = box.X; x < box.X + box.Width; x++)
            {
                var i = ((y * image.Width) + x) * 3;
                if (image.Data[i] + image.Data[i + 1] + image.Data[i + 2] < 600)
                {
                    inked.Add((image.Data[i], image.Data[i + 1], image.Data[i + 2]));
                }
            }
        }

        return inked;
    }

    /// <summary>The pixels (as "(x, y) by d") of box <paramref name="a"/> of one image that differ by more than a little from those of box <paramref name="b"/> of another.</summary>
    private static List<string> Differing(ImageResult one, ScreenBox a, ImageResult other, ScreenBox b)
    {
        var differing = new List<string>();
        for (var y = 0; y < Math.Min(a.Height, b.Height); y++)
        {
            for (var x = 0; x < Math.Min(a.Width, b.Width); x++)
            {
                var i = (((a.Y + y) * one.Width) + a.X + x) * 3;
                var j = (((b.Y + y) * other.Width) + b.X + x) * 3;
                var d = Math.Max(Math.Abs(one.Data[i] - other.Data[j]), Math.Max(Math.Abs(one.Data[i + 1] - other.Data[j + 1]), Math.Abs(one.Data[i + 2] - other.Data[j + 2])));
                if (d > 24)
                {
                    differing.Add($"({a.X + x}, {a.Y + y}) by {d}");
                }
            }
        }

        return differing;
    }

    /// <summary>Dark pixels in a box.</summary>
    private static int Dark(ImageResult image, ScreenBox box)
    {
        var n = 0;
        for (var y = box.Y; y < box.Y + box.Height; y++)
        {
            for (var x = box.X; x < box.X + box.Width; x++)
            {
                n += image.Data[((y * image.Width) + x) * 3] < 100 ? 1 : 0;
            }
        }

        return n;
    }

    private static ImageResult Shot(ProbeRun probe, string scene)
    {
        var shot = probe.PathOf($"{scene}.png");
        var output = probe.Run("--scene", scene, "--frames", "12", "--screenshot", shot);
        Assert.Contains("atlas builds", output);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>Bright pixels in a window rectangle given with the origin at the bottom left.</summary>
    private static int Bright(ImageResult image, Engine.Maths.Rect box)
    {
        var n = 0;
        for (var y = (int)box.YMin; y < (int)box.YMax; y++)
        {
            for (var x = (int)box.XMin; x < (int)box.XMax; x++)
            {
                n += WindowScreenshotTests.Pixel(image, x, y)[0] > 160 ? 1 : 0;
            }
        }

        return n;
    }
}
