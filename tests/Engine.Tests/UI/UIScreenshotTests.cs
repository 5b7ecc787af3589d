using Engine.Tests.Window;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.UI;

/// <summary>The probe's UI scene drawn in the real window under a private Xvfb: every element where its rectangle says.</summary>
[Collection(ScreenshotCollection.Name)]
public class UIScreenshotTests
{
    [XvfbFact]
    public void A_panel_with_an_image_a_Chinese_text_and_a_button_is_drawn_where_its_rectangles_say()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("ui.png");
        var output = probe.Run("--frames", "5", "--screenshot", shot, "--scene", "ui");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        // The panel fills its rectangle and stops at its edges.
        var panel = UiProbeScene.Panel;
        WindowScreenshotTests.AssertColor(image, (int)panel.XMin + 4, (int)panel.YMin + 4, UiProbeScene.PanelColor, 2);
        WindowScreenshotTests.AssertColor(image, (int)panel.XMax - 4, (int)panel.YMax - 4, UiProbeScene.PanelColor, 2);
        WindowScreenshotTests.AssertColor(image, (int)panel.XMin - 4, (int)panel.Center.Y, ProbeLayout.BackgroundColor, 2);
        WindowScreenshotTests.AssertColor(image, (int)panel.Center.X, (int)panel.YMax + 4, ProbeLayout.BackgroundColor, 2);

        // The sprite stands upright in its rectangle.
        var q = UiProbeScene.Image;
        WindowScreenshotTests.AssertColor(image, (int)(q.X + (q.Width / 4)), (int)(q.Y + (q.Height / 4)), ProbeLayout.ImageBottomLeft, 3);
        WindowScreenshotTests.AssertColor(image, (int)(q.X + (q.Width * 3 / 4)), (int)(q.Y + (q.Height * 3 / 4)), ProbeLayout.ImageTopRight, 3);
        WindowScreenshotTests.AssertColor(image, (int)q.XMax + 4, (int)q.Center.Y, UiProbeScene.PanelColor, 2);

        // The button's image covers its rectangle.
        var button = UiProbeScene.Button;
        WindowScreenshotTests.AssertColor(image, (int)button.XMin + 3, (int)button.YMin + 3, UiProbeScene.ButtonColor, 2);
        WindowScreenshotTests.AssertColor(image, (int)button.XMax - 3, (int)button.YMax - 3, UiProbeScene.ButtonColor, 2);
        WindowScreenshotTests.AssertColor(image, (int)button.XMax + 4, (int)button.Center.Y, UiProbeScene.PanelColor, 2);

        // The text's ink lies in the top part of the label's rectangle (upper left aligned, 40 pixels per line).
        var label = UiProbeScene.Label;
        var glyphs = new Engine.Maths.Rect(label.XMin, label.YMax - 40f, 160f, 40f);
        Assert.True(Ink(image, glyphs) > 0.04, "no glyphs where the label's text should be");
        Assert.True(Ink(image, new Engine.Maths.Rect(label.XMin, label.YMin - 30f, 160f, 25f)) < 0.005, "ink below the label");
    }

    /// <summary>Share of pixels in a box that differ from the panel colour.</summary>
    private static double Ink(ImageResult image, Engine.Maths.Rect box)
    {
        var inked = 0;
        var total = 0;
        for (var y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
        {
            for (var x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                var p = WindowScreenshotTests.Pixel(image, x, y);
                var bg = UiProbeScene.PanelColor;
                total++;
                if (Math.Abs(p[0] - bg.R) + Math.Abs(p[1] - bg.G) + Math.Abs(p[2] - bg.B) > 60)
                {
                    inked++;
                }
            }
        }

        return total == 0 ? 0 : (double)inked / total;
    }
}
