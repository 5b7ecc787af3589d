using BundleBuilder;
using Engine.Maths;
using Engine.Tests.Window;
using Host.Tests.assets;
using StbImageSharp;

namespace Host.Tests.ui;

/// <summary>
/// The sample panel drawn in the real window: the host probe opens it from the bundles of content/ through
/// its script under a private Xvfb, and the saved screenshot shows the dialog, its two buttons and the top
/// bar where the probe reports them.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class SamplePanelScreenshotTests
{
    [XvfbFact]
    public void The_sample_panel_opened_by_its_script_is_drawn()
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, HostWindowProbe.Program.Width, HostWindowProbe.Program.Height, TimeSpan.FromSeconds(20));
        var dir = Directory.CreateTempSubdirectory("panel-shot-");
        try
        {
            var content = AssetBundlePreloadTests.ContentFolder;
            var shipped = Path.Combine(dir.FullName, "shipped");
            new BundleSetBuilder().AddContent(content).Write(shipped, null);
            var shot = Path.Combine(dir.FullName, "shot.png");

            var (code, output) = MessageBoxScreenshotTests.RunProbe(
                xvfb.Display, "--show", "sample", "--shipped", shipped, "--lua", Path.Combine(content, "lua"), "--frames", "5", "--screenshot", shot);

            Assert.True(code == 0, $"probe exited with {code}:\n{output}");
            var rects = MessageBoxScreenshotTests.ParseRects(output, 4);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((HostWindowProbe.Program.Width, HostWindowProbe.Program.Height), (image.Width, image.Height));

            // Near the corners of each part, away from the buttons' labels in their middle.
            foreach (var (name, colour) in new[]
            {
                ("Dialog", ((byte)0xF2, (byte)0xE6, (byte)0xC8)),
                ("Dialog/Button_OK", ((byte)0x3C, (byte)0x9A, (byte)0x3C)),
                ("Dialog/Button_Close", ((byte)0xB0, (byte)0x3A, (byte)0x2E)),
                ("TopBar", ((byte)0x2E, (byte)0x5E, (byte)0x8C)),
            })
            {
                var part = rects[name];
                Assert.True(part.Width > 10 && part.Height > 10, $"{name} is {part}");
                MessageBoxScreenshotTests.AssertColor(image, (int)part.X + 6, (int)part.Y + 6, colour);
                MessageBoxScreenshotTests.AssertColor(image, (int)part.XMax - 6, (int)part.YMax - 6, colour);
            }

            // Beside the dialog the screen is dimmed.
            var dialog = rects["Dialog"];
            MessageBoxScreenshotTests.AssertColor(image, (int)dialog.X - 20, (int)dialog.Center.Y, (0, 0, 0), tolerance: 40);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
