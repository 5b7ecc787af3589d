using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// The immediate-mode GUI drawn in the real window under a private Xvfb, at a render resolution of half the
/// window's size scaled up to it (offscreen, with a stencil buffer): the button and its label where the game
/// put them, twice as large, and the press it took painting the right half of the screen.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class GuiScreenshotTests
{
    [XvfbFact]
    public void A_gui_button_is_drawn_scaled_from_the_render_resolution_and_its_press_takes_effect()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("gui.png");
        var output = probe.Run("--scene", "gui", "--frames", "20", "--screenshot", shot);
        Assert.Contains("gui presses 1 buttons 1", output);
        Assert.Contains($"drawing at {GuiProbeScene.RenderWidth}x{GuiProbeScene.RenderHeight} offscreen, scaled to the window; stencil bits 8", output);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((ProbeLayout.Width, ProbeLayout.Height), (image.Width, image.Height));

        // The right half of the screen is painted; the left half keeps the black background.
        WindowScreenshotTests.AssertColor(image, (ProbeLayout.Width * 3) / 4, ProbeLayout.Height / 2, GuiProbeScene.Painted, 12);
        WindowScreenshotTests.AssertColor(image, ProbeLayout.Width / 4, 20, (0, 0, 0), 12);

        // The white texture (uploaded at half size) at twice its game size: window pixels (40..120, 40..120) from the bottom left.
        WindowScreenshotTests.AssertColor(image, 80, 80, (255, 255, 255), 12);

        // The button covers game pixels (20..120, 20..50) from the top left: window pixels (40..240, 40..100).
        var inside = WindowScreenshotTests.Pixel(image, 46, ProbeLayout.Height - 1 - 46);
        Assert.True(inside[0] > 40 && inside[0] < 110 && Math.Abs(inside[0] - inside[2]) < 30, $"no grey button at (46, 46): ({string.Join(", ", inside)})");
        var outside = WindowScreenshotTests.Pixel(image, 30, ProbeLayout.Height - 1 - 30);
        Assert.True(outside.Sum(b => b) < 30, $"the button reaches (30, 30): ({string.Join(", ", outside)})");

        // Its label: white ink inside the button.
        var ink = 0;
        for (var y = 40; y < 100; y++)
        {
            for (var x = 40; x < 240; x++)
            {
                if (WindowScreenshotTests.Pixel(image, x, ProbeLayout.Height - 1 - y).All(b => b > 200))
                {
                    ink++;
                }
            }
        }

        Assert.True(ink > 30, $"no label ink in the button ({ink} white pixels)");
    }
}
