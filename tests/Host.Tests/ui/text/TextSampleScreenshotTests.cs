using Engine.Maths;
using Engine.Tests.Window;
using Host.Tests.assets;
using StbImageSharp;

namespace Host.Tests.ui.text;

/// <summary>
/// The text sample drawn in the real window under a private Xvfb: the emoji picture shows the sheet's colours
/// where the probe reports it, the bold word carries more ink per character than the plain word beside it, and the
/// input field's caret, at the end of "ab[01]", stands just right of the field's picture.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class TextSampleScreenshotTests
{
    [XvfbFact]
    public void The_emoji_picture_the_bold_word_and_the_caret_after_the_field_picture_are_drawn()
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, HostWindowProbe.Program.Width, HostWindowProbe.Program.Height);
        var dir = Directory.CreateTempSubdirectory("text-shot-");
        try
        {
            var table = Path.Combine(AssetBundlePreloadTests.ContentFolder, "config", "ui", "UIEmojiConfig.json");
            var shot = Path.Combine(dir.FullName, "shot.png");

            var (code, output) = MessageBoxScreenshotTests.RunProbe(xvfb.Display, "--show", "text", "--emoji-table", table, "--frames", "10", "--screenshot", shot);

            Assert.True(code == 0, $"probe exited with {code}:\n{output}");
            var rects = MessageBoxScreenshotTests.ParseRects(output, 4);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

            // The middle of the face is its disc; near its top, between the eyes, too.
            var emoji = rects["emoji"];
            Assert.True(emoji.Width > 20 && Math.Abs(emoji.Width - emoji.Height) < 1.5f, $"emoji at {emoji}");
            var disc = EmojiSheet.DiscColor(0);
            MessageBoxScreenshotTests.AssertColor(image, (int)emoji.Center.X, (int)emoji.Center.Y, (disc.R, disc.G, disc.B), tolerance: 30);

            var bold = Ink(image, rects["bold"]) / 4.0;
            var plain = Ink(image, rects["plain"]) / 3.0;
            Assert.True(bold > plain * 1.15, $"bold ink per character {bold:F0}, plain {plain:F0}");

            // The caret is the only dark ink right of the field's picture, and it touches the picture's right side.
            var picture = rects["field-emoji"];
            var columns = Enumerable.Range((int)picture.XMax, 200)
                .Where(x => Ink(image, new Rect(x, picture.Y, 1f, picture.Height)) > picture.Height / 2)
                .ToList();
            Assert.NotEmpty(columns);
            Assert.True(columns[0] - picture.XMax < 6f && columns[^1] - columns[0] < 4, $"the caret's columns {string.Join(", ", columns)}, the field's picture ends at {picture.XMax}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Pixels of the text's dark ink (the outline is light, the background lighter still).
    private static int Ink(ImageResult image, Rect box)
    {
        var ink = 0;
        for (var y = (int)box.Y; y < (int)box.YMax; y++)
        {
            for (var x = (int)box.X; x < (int)box.XMax; x++)
            {
                var at = (((image.Height - 1 - y) * image.Width) + x) * 3;
                if (image.Data[at] < 110 && image.Data[at + 1] < 110 && image.Data[at + 2] < 140)
                {
                    ink++;
                }
            }
        }

        return ink;
    }
}
