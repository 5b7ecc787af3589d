using BundleBuilder;
using Engine.Tests.Window;
using Host.Tests.assets;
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
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, HostWindowProbe.Program.Width, HostWindowProbe.Program.Height, TimeSpan.FromSeconds(20));
        var dir = Directory.CreateTempSubdirectory("ui-sample-shot-");
        var captureFile = Path.Combine(AppContext.BaseDirectory, "ScreenShot.png");
        try
        {
            File.Delete(captureFile);
            var content = AssetBundlePreloadTests.ContentFolder;
            var shipped = Path.Combine(dir.FullName, "shipped");
            new BundleSetBuilder().AddContent(content).Write(shipped, null);
            var shot = Path.Combine(dir.FullName, "shot.png");

            var (code, output) = MessageBoxScreenshotTests.RunProbe(
                xvfb.Display, "--show", "uisample", "--shipped", shipped, "--lua", Path.Combine(content, "lua"), "--frames", "45", "--screenshot", shot);

            Assert.True(code == 0, $"probe exited with {code}:\n{output}");
            Assert.Contains("ui sample adapted", output);
            Assert.Contains("ui sample captured 300x200", output);
            var rects = MessageBoxScreenshotTests.ParseRects(output, 4);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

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
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
