using System.Globalization;
using Engine.Maths;
using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests;

/// <summary>
/// Opens the real window under a private Xvfb with the message box on screen (a child process, the host
/// probe, because the window is global to a process) and reads the saved screenshot: the dialog, a
/// Chinese text and two labelled buttons where the probe reports them.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class MessageBoxScreenshotTests
{
    private static readonly (byte R, byte G, byte B) Dialog = (0x1F, 0x27, 0x40);
    private static readonly (byte R, byte G, byte B) Ok = (0x3C, 0x8C, 0x4E);
    private static readonly (byte R, byte G, byte B) Cancel = (0x8C, 0x3C, 0x3C);

    [XvfbFact]
    public void The_box_shows_its_Chinese_text_and_two_labelled_buttons()
    {
        using var probe = HostProbeRun.Start();
        var shot = probe.PathOf("box.png");
        var output = probe.Run("--frames", "5", "--screenshot", shot);
        var rects = ParseRects(output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((HostWindowProbe.Program.Width, HostWindowProbe.Program.Height), (image.Width, image.Height));

        // The dialog sits in the middle of the dimmed screen.
        var dialog = rects["dialog"];
        AssertColor(image, (int)dialog.X + 12, (int)dialog.Y + 12, Dialog);
        AssertColor(image, (int)dialog.X - 20, (int)dialog.Center.Y, (0, 0, 0), tolerance: 40);

        // Both buttons show their colour at the edges and a label in the middle.
        foreach (var (name, colour) in new[] { ("ok", Ok), ("cancel", Cancel) })
        {
            var button = rects[name];
            AssertColor(image, (int)button.X + 6, (int)button.Y + 6, colour);
            AssertColor(image, (int)button.XMax - 6, (int)button.YMax - 6, colour);
            var label = new Rect(button.X + (button.Width / 4), button.Y + (button.Height / 4), button.Width / 2, button.Height / 2);
            Assert.True(InkShare(image, label, colour) > 0.05, $"the {name} button has no label");
        }

        // The Chinese text and the title are drawn.
        Assert.True(InkShare(image, rects["content"], Dialog) > 0.02, "the text area is blank");
        var title = rects["title"];
        var titleMiddle = new Rect(title.Center.X - 100, title.Y, 200, title.Height);
        Assert.True(InkShare(image, titleMiddle, (0x2E, 0x3A, 0x5C)) > 0.02, "the title is blank");
    }

    internal static Dictionary<string, Rect> ParseRects(string output, int expected = 5)
    {
        var rects = new Dictionary<string, Rect>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 6 && parts[0] == "rect")
            {
                float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
                rects[parts[1]] = new Rect(F(2), F(3), F(4), F(5));
            }
        }

        Assert.True(rects.Count == expected, "the probe reported no layout:\n" + output);
        return rects;
    }

    /// <summary>One run of the host probe on a display the caller started (tests that drive the window from outside).</summary>
    internal static (int Code, string Output) RunProbe(string display, params string[] args) =>
        ProbeProcess.Run("HostWindowProbe.dll", display, args);

    internal static byte[] Pixel(ImageResult image, int x, int bottomUpY)
    {
        var at = ((((image.Height - 1 - bottomUpY) * image.Width) + x) * 3);
        return image.Data[at..(at + 3)];
    }

    internal static void AssertColor(ImageResult image, int x, int y, (byte R, byte G, byte B) expected, int tolerance = 3)
    {
        var p = Pixel(image, x, y);
        Assert.True(
            Math.Abs(p[0] - expected.R) <= tolerance && Math.Abs(p[1] - expected.G) <= tolerance && Math.Abs(p[2] - expected.B) <= tolerance,
            $"pixel ({x}, {y}) is ({p[0]}, {p[1]}, {p[2]}), expected {expected}");
    }

    private static double InkShare(ImageResult image, Rect box, (byte R, byte G, byte B) background)
    {
        var ink = 0;
        var total = 0;
        for (var y = (int)box.Y; y < (int)box.YMax; y++)
        {
            for (var x = (int)box.X; x < (int)box.XMax; x++)
            {
                var p = Pixel(image, x, y);
                total++;
                if (Math.Abs(p[0] - background.R) + Math.Abs(p[1] - background.G) + Math.Abs(p[2] - background.B) > 90)
                {
                    ink++;
                }
            }
        }

        return total == 0 ? 0 : (double)ink / total;
    }
}
