using Engine.Maths;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// Particles in clipped lists drawn in the real window under a private Xvfb: the stencil mask of a list's
/// viewport keeps the particles that test it inside the viewport, particles that do not test it spill out
/// (clip rectangles do not limit particles), and a graphic after the particles in the canvas lies over them;
/// the same holds in a render target that was made without a stencil, which takes one for the masks.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class StencilScreenshotTests
{
    [XvfbFact]
    public void A_particle_in_a_masked_list_shows_only_inside_its_viewport()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("stencil.png");
        var output = probe.Run("--scene", "stencil", "--frames", "40", "--screenshot", shot);
        Assert.Contains("screen stencil bits 8", output);
        Assert.Contains("stencil: MaskedList particles", output);

        AssertMasked(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
    }

    [XvfbFact]
    public void A_particle_in_a_masked_list_drawn_into_a_target_made_without_a_stencil_shows_only_inside_its_viewport()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("stencil-target.png");
        var output = probe.Run("--scene", "stencil-target", "--frames", "40", "--screenshot", shot);
        Assert.Contains("stencil-target: stencil True", output);
        Assert.Contains("stencil-target: MaskedList particles", output);
        AssertMasked(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
    }

    /// <summary>The stencil scene's picture: particles inside the masked viewport only, beyond the open one, under the cover.</summary>
    private static void AssertMasked(ImageResult image)
    {
        Assert.Equal((ProbeLayout.Width, ProbeLayout.Height), (image.Width, image.Height));

        // Inside the masked viewport (the cover left out) and beside the open one, the particles' red shows.
        var masked = StencilProbeScene.MaskedList;
        var open = StencilProbeScene.OpenList;
        Assert.True(Red(image, masked, 2, except: StencilProbeScene.Cover) > 1500, "no particles inside the masked list");
        Assert.True(Red(image, Grow(open, 50f), 0, except: Grow(open, 4f)) > 1500, "the open list's particles do not reach beyond its viewport");

        // Around the masked viewport (its particles fly as far as the open list's): not one red pixel.
        Assert.Equal(0, Red(image, Grow(masked, 50f), 0, except: Grow(masked, 2f)));

        // The cover, after the emitter in the canvas, lies over the particles.
        WindowScreenshotTests.AssertColor(image, (int)StencilProbeScene.Cover.Center.X, (int)StencilProbeScene.Cover.Center.Y, StencilProbeScene.CoverColor, 12);
    }

    private static Rect Grow(Rect r, float by) => Rect.MinMaxRect(r.XMin - by, r.YMin - by, r.XMax + by, r.YMax + by);

    /// <summary>How many clearly red pixels lie in a screen rectangle (inset by some pixels), outside another.</summary>
    private static int Red(ImageResult image, Rect area, int inset, Rect except)
    {
        var count = 0;
        for (var y = (int)area.YMin + inset; y < (int)area.YMax - inset; y++)
        {
            for (var x = (int)area.XMin + inset; x < (int)area.XMax - inset; x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height || except.Contains(new Vector2(x + 0.5f, y + 0.5f)))
                {
                    continue;
                }

                var p = WindowScreenshotTests.Pixel(image, x, y);
                if (p[0] > 110 && p[0] > p[2] + 40 && p[1] < 110)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
