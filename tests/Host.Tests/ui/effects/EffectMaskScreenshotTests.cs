using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.UI;

/// <summary>
/// An effect mask in the real window under a private Xvfb: the particles of an effect in a clipped list show
/// inside the list's viewport and nowhere around it, though they fly well beyond it.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class EffectMaskScreenshotTests
{
    [XvfbFact]
    public void A_particle_in_a_masked_list_shows_only_inside_its_viewport()
    {
        using var probe = HostProbeRun.Start();
        var shot = probe.PathOf("effectmask.png");
        var output = probe.Run("--show", "effectmask", "--frames", "40", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        Assert.Contains("effectmask: done True stencil 3 2 mask UI/StencilMask particles", output, StringComparison.Ordinal);
        var v = HostWindowProbe.EffectMaskShow.Viewport;
        static bool Red(byte r, byte g, byte b) => r > 110 && r > b + 40 && g < 110;

        // Inside: the particles' red, and the mask image the effect mask added draws nothing of its own.
        Assert.True(ScreenshotPixels.Count(image, (int)v.X + 2, (int)v.Y + 2, (int)v.Width - 4, (int)v.Height - 4, Red) > 1500, "no particles inside the viewport");

        // Around the viewport, as far as the particles fly: not one red pixel.
        var around = ScreenshotPixels.Count(image, (int)v.X - 80, (int)v.Y - 80, (int)v.Width + 160, (int)v.Height + 160, Red);
        var near = ScreenshotPixels.Count(image, (int)v.X - 2, (int)v.Y - 2, (int)v.Width + 4, (int)v.Height + 4, Red);
        Assert.Equal(0, around - near);
        Assert.True(ScreenshotPixels.Count(image, 0, 0, 200, 200, (r, g, b) => Math.Abs(r - HostWindowProbe.EffectMaskShow.Backdrop.R) < 12 && Math.Abs(b - HostWindowProbe.EffectMaskShow.Backdrop.B) < 12) > 39000, "the backdrop does not show");
    }
}
