using Engine.Tests.Window;
using Host.Tests.ui;

namespace Host.Tests.UI.Atlas;

/// <summary>
/// The runtime atlas sample in the real window under a private Xvfb: the emoji text's two pictures, cut from the runtime
/// atlas (a texture that shows a render target), are drawn where the text's mesh puts them, and its words read back.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class AtlasSampleScreenshotTests
{
    [XvfbFact]
    public void Both_pictures_of_the_emoji_text_show_their_colours_in_their_quads()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("atlas-sample", frames: 150);
        Assert.Contains("atlas sample: packed 5 of 5", output);
        var rects = MessageBoxScreenshotTests.ParseRects(output, 3);

        // The smile is yellow and the star blue, on a pale panel: most of each quad is of its colour.
        foreach (var (name, isColour) in new (string, Func<byte, byte, byte, bool>)[]
        {
            ("picture0", (r, g, b) => r > 180 && g > 130 && b < 90),
            ("picture1", (r, g, b) => b > 180 && r < 140),
        })
        {
            var quad = rects[name];
            Assert.True(quad.Width > 20 && quad.Height > 20, $"{name} is {quad}");
            var coloured = ScreenshotPixels.Count(image, (int)quad.X, (int)quad.Y, (int)quad.Width, (int)quad.Height, isColour);
            Assert.True(coloured > quad.Width * quad.Height / 5, $"{name} at {quad}: {coloured} pixels of its colour");
        }

        var read = ScreenText.Read(image, "atlas-sample.png");
        ScreenText.AssertHolds(read, "Smile", "and a star", "on one line");
    }
}
