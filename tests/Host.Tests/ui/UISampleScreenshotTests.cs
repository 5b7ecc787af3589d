using Engine.Tests.Window;
using StbImageSharp;

namespace Host.Tests.ui;

/// <summary>
/// The UI sample (--sample ui) in the real window under a private Xvfb: its script places the tooltip beside
/// the edge button, grays a button and captures a 300 x 200 area into ScreenShot.png beside the executable.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class UISampleScreenshotTests
{
    [XvfbFact]
    public void The_ui_sample_places_its_tooltip_grays_its_button_and_captures_the_screen()
    {
        using var probe = HostProbeRun.Start();
        var captureFile = Path.Combine(AppContext.BaseDirectory, "ScreenShot.png");
        File.Delete(captureFile);
        var (output, image) = probe.ShowContent("uisample", frames: 45);
        Assert.Contains("ui sample adapted", output);
        Assert.Contains("ui sample captured 300x200", output);
        var rects = MessageBoxScreenshotTests.ParseRects(output, 4);

        // The grayed button shows equal red, green and blue near its corner (its red turned to grey).
        var gray = rects["Button_Gray"];
        var p = MessageBoxScreenshotTests.Pixel(image, (int)gray.X + 6, (int)gray.Y + 6);
        Assert.True(Math.Abs(p[0] - p[1]) <= 1 && Math.Abs(p[1] - p[2]) <= 1 && p[0] > 60, $"gray button pixel ({p[0]}, {p[1]}, {p[2]})");

        // The tooltip lies left of the edge button, its top edge on the button's top edge.
        var tip = rects["Tooltip"];
        var edge = rects["Button_Edge"];
        Assert.True(Math.Abs(tip.XMax - edge.XMin) < 1.5f && Math.Abs(tip.YMax - edge.YMax) < 1.5f, $"tooltip {tip}, button {edge}:\n{output}");

        // The capture: a 300 x 200 RGB PNG beside the executable.
        var png = File.ReadAllBytes(captureFile);
        Assert.Equal(2, png[25]);
        var captured = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        Assert.Equal((300, 200), (captured.Width, captured.Height));
    }
}
