using Engine.Maths;
using Engine.Tests.Window;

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
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("sample", frames: 5);
        var rects = MessageBoxScreenshotTests.ParseRects(output, 4);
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
}
