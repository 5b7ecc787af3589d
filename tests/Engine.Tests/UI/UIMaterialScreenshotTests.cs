using System.Text.RegularExpressions;
using Engine.Tests.Window;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.UI;

/// <summary>UI materials and the screen capture in the real window under a private Xvfb (the probe's "materials" scene).</summary>
[Collection(ScreenshotCollection.Name)]
public class UIMaterialScreenshotTests
{
    [XvfbFact]
    public void Grey_images_show_their_luminance_unknown_shaders_draw_plain_and_a_capture_equals_the_screen()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("shot.png");
        var capture = probe.PathOf("capture.png");
        var output = probe.Run("--frames", "6", "--screenshot", shot, "--scene", "materials", "--capture", capture);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        // Grey: red, green and blue equal, at the red's luminance.
        var red = MaterialProbeScene.Red;
        var luminance = (int)Math.Round((0.299 * red.R) + (0.587 * red.G) + (0.114 * red.B));
        foreach (var (x, y) in WindowScreenshotTests.Samples(MaterialProbeScene.Gray, inset: 4))
        {
            var p = WindowScreenshotTests.Pixel(image, x, y);
            Assert.True(Math.Abs(p[0] - p[1]) <= 1 && Math.Abs(p[1] - p[2]) <= 1, $"grey pixel ({x}, {y}) is ({p[0]}, {p[1]}, {p[2]})");
            Assert.InRange(p[0], luminance - 3, luminance + 3);
        }

        // Without a material and with an unknown shader the red stays red; the unknown one is warned about once.
        foreach (var area in new[] { MaterialProbeScene.Plain, MaterialProbeScene.Unknown })
        {
            WindowScreenshotTests.AssertColor(image, (int)area.Center.X, (int)area.Center.Y, red, 2);
        }

        Assert.Single(Regex.Matches(output, "UI shader \"UI/NoSuchShader\" is unknown"));

        // The capture is an RGB PNG of the area, pixel for pixel what the window showed there.
        var bytes = File.ReadAllBytes(capture);
        Assert.Equal(2, bytes[25]);
        var captured = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        var a = MaterialProbeScene.CaptureArea;
        Assert.Equal(((int)a.Width, (int)a.Height), (captured.Width, captured.Height));
        var differing = 0;
        var firstDiffering = new List<string>();
        for (var row = 0; row < captured.Height; row++)
        {
            for (var x = 0; x < captured.Width; x++)
            {
                var c = captured.Data.AsSpan(((row * captured.Width) + x) * 3, 3);
                var s = WindowScreenshotTests.Pixel(image, (int)a.X + x, (int)a.Y + (captured.Height - 1 - row));
                if (Math.Abs(c[0] - s[0]) > 2 || Math.Abs(c[1] - s[1]) > 2 || Math.Abs(c[2] - s[2]) > 2)
                {
                    if (differing++ < 5)
                    {
                        firstDiffering.Add($"({(int)a.X + x}, {(int)a.Y + (captured.Height - 1 - row)}): ({c[0]}, {c[1]}, {c[2]}) vs ({s[0]}, {s[1]}, {s[2]})");
                    }
                }
            }
        }

        Assert.True(differing == 0, $"{differing} captured pixels differ from the screenshot: {string.Join(", ", firstDiffering)}");

        // The capture holds the grey image and the red one where they lie in the area.
        var grey = WindowScreenshotTests.Pixel(captured, (int)(MaterialProbeScene.Gray.Center.X - a.X), (int)(MaterialProbeScene.Gray.Center.Y - a.Y));
        Assert.InRange(grey[0], luminance - 3, luminance + 3);

        // Camera passes are drawn into the capture too: the cube's middle shows in its own capture.
        var cube = ImageResult.FromMemory(File.ReadAllBytes(capture + ".cube.png"), ColorComponents.RedGreenBlue);
        var middle = WindowScreenshotTests.Pixel(cube, cube.Width / 2, cube.Height / 2);
        var onScreen = WindowScreenshotTests.Pixel(image, (int)MaterialProbeScene.CubeArea.Center.X, (int)MaterialProbeScene.CubeArea.Center.Y);
        Assert.True(middle[0] > 60 && middle[0] > middle[2], $"no cube in the capture: ({middle[0]}, {middle[1]}, {middle[2]})");
        Assert.Equal(onScreen, middle);
    }
}
