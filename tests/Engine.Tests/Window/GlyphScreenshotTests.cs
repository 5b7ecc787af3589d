using System.Globalization;
using StbImageSharp;

namespace Engine.Tests.Window;

/// <summary>
/// The glyph records against what the window draws ("--scene glyphs"): every glyph quad of the label's mesh holds
/// ink, the ink lies inside the quads, the bold word carries more ink per glyph than the plain one and the size
/// tag's glyph stands taller than the text around it.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class GlyphScreenshotTests
{
    [XvfbFact]
    public void The_ink_of_a_text_lies_in_its_glyph_quads()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("glyphs.png");
        var output = probe.Run("--scene", "glyphs", "--frames", "5", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var glyphs = output.Split('\n').Select(l => l.Trim().Split(' ')).Where(p => p.Length == 6 && p[0] == "glyph")
            .Select(p => (Codepoint: int.Parse(p[1], CultureInfo.InvariantCulture), Box: p[2..].Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()))
            .ToList();

        // "Hxg Bold ital 中文W" without its spaces and tags.
        Assert.Equal("HxgBoldital中文W", string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        foreach (var (codepoint, box) in glyphs)
        {
            Assert.True(Ink(image, box, grow: 0) > 10, $"no ink in the quad of U+{codepoint:X4} at {string.Join(", ", box)}");
        }

        // Ink anywhere else: only the fringe a pixel beyond a quad that filtering leaves.
        var all = Ink(image, [0f, 0f, image.Width, image.Height], grow: 0);
        var inQuads = CountInAny(image, glyphs.Select(g => g.Box).ToList(), grow: 1);
        Assert.True(all - inQuads < all / 100, $"{all - inQuads} of {all} ink pixels lie outside the glyph quads");

        // Bold "Bold" against plain "Hxg": more ink per glyph. The size tag's "W" is taller than the "H".
        var bold = glyphs.Skip(3).Take(4).Average(g => Ink(image, g.Box, grow: 0));
        var plain = glyphs.Take(3).Average(g => Ink(image, g.Box, grow: 0));
        Assert.True(bold > plain * 1.15, $"bold ink per glyph {bold:F0}, plain {plain:F0}");
        var h = glyphs[0].Box;
        var w = glyphs[^1].Box;
        Assert.True(w[3] - w[1] > 1.3f * (h[3] - h[1]), $"the size-30 W ({w[3] - w[1]:F1} px) is not taller than the size-20 H ({h[3] - h[1]:F1} px)");
    }

    private static bool IsInk(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return image.Data[i] + image.Data[i + 1] + image.Data[i + 2] < 600;
    }

    /// <summary>Ink pixels in a window rectangle (left, top, right, bottom; origin top left) grown by some pixels.</summary>
    private static int Ink(ImageResult image, float[] box, int grow)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)MathF.Floor(box[1]) - grow); y < Math.Min(image.Height, (int)MathF.Ceiling(box[3]) + grow); y++)
        {
            for (var x = Math.Max(0, (int)MathF.Floor(box[0]) - grow); x < Math.Min(image.Width, (int)MathF.Ceiling(box[2]) + grow); x++)
            {
                n += IsInk(image, x, y) ? 1 : 0;
            }
        }

        return n;
    }

    private static int CountInAny(ImageResult image, List<float[]> boxes, int grow)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (IsInk(image, x, y) && boxes.Any(b => x >= b[0] - grow - 1 && x < b[2] + grow && y >= b[1] - grow - 1 && y < b[3] + grow))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
