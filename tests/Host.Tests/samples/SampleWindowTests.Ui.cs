using Engine.Tests.Window;
using Host.Tests;

namespace Host.Tests.Samples;

/// <summary>The samples of the UI, text, lists, trade, sharing and the voice messages.</summary>
public sealed partial class SampleWindowTests
{
    private static readonly SampleRow[] UiRows =
    [
        // Every step of the voice message done (five green marks) and its text on the screen.
        new("voice", 280, @"^voice sample done: (?<text>.+)$", shot =>
        {
            var marks = shot.Blobs(IsMarkGreen, minPixels: 400);
            Assert.True(marks.Count == 5, shot.Says($"{marks.Count} steps shown done"));
            ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File), "recorded", "uploaded", "downloaded", "played", shot.Report.Groups["text"].Value);
        }),

        // The tooltip beside the Info button, the grayed button, and the capture of that button on disk.
        new("ui", 120, @"^ui sample captured (?<w>\d+)x(?<h>\d+)$", shot =>
        {
            ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File), "Tooltip beside the button", "Info", "Gray");
            Assert.True(shot.Blobs(IsButtonGray, minPixels: 5000).Count == 1, shot.Says("no grayed button"));
            var capture = Path.Combine(Path.GetDirectoryName(SampleRun.GameDll)!, "ScreenShot.png");
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(capture), StbImageSharp.ColorComponents.RedGreenBlue);
            Assert.Equal((shot.Int("w"), shot.Int("h")), (image.Width, image.Height));
            var gray = Enumerable.Range(0, image.Width * image.Height).Count(i => IsButtonGray(image.Data[i * 3], image.Data[(i * 3) + 1], image.Data[(i * 3) + 2]));
            Assert.True(gray > image.Width * image.Height / 5, shot.Says($"the capture {capture} holds {gray} pixels of the grayed button"));
        }),

        // The emoji's yellow face and the link's underline.
        new("text", 100, @"^text sample: emoji (?<emoji>\d+), link boxes (?<links>\d+)$", shot =>
        {
            Assert.Equal((1, 1), (shot.Int("emoji"), shot.Int("links")));
            // The emoji text's line is the upper one (the input field below it may show its code as a face too).
            var faces = shot.Blobs(IsEmojiDisc, minPixels: 300).Count(b => b.Y > shot.Height / 2);
            Assert.True(faces == shot.Int("emoji"), shot.Says($"{faces} emoji faces in the text"));
            Assert.True(shot.Blobs(IsUnderlineBlue, minPixels: 100).Count >= 1, shot.Says("no underline under the link"));
        }),

        // The atlas on the right holds the smile; the pixel read back equals its source.
        new("atlas", 110, @"^atlas sample: pixel \d+,\d+ = (?<atlas>[0-9a-f]{8}) source (?<source>[0-9a-f]{8})$", shot =>
        {
            Assert.Equal(shot.Report.Groups["source"].Value, shot.Report.Groups["atlas"].Value);
            var right = shot.Width * 3 / 4;
            Assert.True(shot.Count(right, 0, shot.Width - right, shot.Height, IsEmojiYellow) > 300, shot.Says("no smile in the atlas"));
        }),

        // The share picture holds the QR code of the package's address, and the panel shows it framed at the bottom right.
        new("share", 110, @"^share sample sdk (?<action>\w+)", shot =>
        {
            var path = System.Text.RegularExpressions.Regex.Match(shot.Output, @"share sample shot (?<path>\S+\.png)").Groups["path"].Value;
            var picture = Engine.Rendering.Texture2D.Decode(File.ReadAllBytes(path));
            Assert.Equal(FullPackageUrl, QrDecode.Block(picture, 20, 20, 153));
            var white = shot.Count(940, 35, 60, 60, (r, g, b) => r > 225 && g > 225 && b > 225);
            var black = shot.Count(940, 35, 60, 60, (r, g, b) => r < 40 && g < 40 && b < 40);
            Assert.True(white > 300 && black > 300, shot.Says($"no QR code in the framed picture ({white} white, {black} black pixels)"));
        }),

        // The goods asked for by id, shown below the list of the second page.
        new("trade", 150, @"^sample trade goods 0 (?<count>\d+): (?<goods>.+)$", shot =>
        {
            Assert.Equal(2, shot.Int("count"));
            // Each good's number and price (OCR reads the Chinese names less surely than the digits).
            var goods = shot.Report.Groups["goods"].Value.Split(" / ").Select(g => g[g.IndexOf('#', StringComparison.Ordinal)..]);
            ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File, new ScreenBox(200, 590, 934, 110)), ["by id", .. goods]);
        }),

        // The grid at rest shows its first line's three items at its top.
        new("lists", 400, @"^sample lists grid first line (?<line>\d+) alive", shot =>
        {
            // Inside each cell of the top line (OCR loses digits framed by the cells' edges).
            var first = shot.Int("line") * 3;
            for (var i = 0; i < 3; i++)
            {
                ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File, new ScreenBox(36 + (i * 107) + 16, 196, 74, 74)), $"{first + i}");
            }
        }, Touch: "lists-drag.txt"),

        // The grid at rest after a flick: the line after its head's (which may be cut at the top) reads on.
        new("line-lists", 800, @"^sample line-lists grid rest head (?<head>\d+) alive", shot =>
        {
            var head = shot.Int("head");
            ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File, new ScreenBox(36, 125, 89, 535)), $"{head + 2}");
            ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File, new ScreenBox(134, 125, 89, 535)), $"{head + 3}");
        }, Touch: "line-lists-drag.txt"),

        // The pager settled on the reported page (its label and its dot), the ring's reported box in front.
        new("carousels", 560, @"^sample pager page (?<page>[1-4])$", shot =>
        {
            var page = shot.Int("page");
            ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File, new ScreenBox(489, 295, 356, 124)), "Page " + page);

            // One page fills the pager from edge to edge: no neighbour shows at either side.
            var (left, middle, right) = (shot.Pixel(493, shot.Height - 330), shot.Pixel(600, shot.Height - 330), shot.Pixel(841, shot.Height - 330));
            Assert.True(left == middle && right == middle, shot.Says($"the pager shows more than its page: {left} {middle} {right}"));
            var dot = shot.Pixel(592 + (int)(page * 37.5f), shot.Height - 457);
            Assert.True(dot.R > 200 && dot.G is > 130 and < 190 && dot.B < 80, shot.Says($"the pager's dot {page} is {dot}, not the current one's orange"));
            var centre = System.Text.RegularExpressions.Regex.Matches(shot.Output, @"sample carousel3d centre (?<box>Box\d) true").Last().Groups["box"].Value;
            var front = shot.Pixel(shot.Width / 2, 100);
            Assert.True(BoxColour(front) == centre, shot.Says($"the box in front is {front}, not {centre}'s colour"));
        }, Touch: "carousels.txt"),
    ];

    private static bool IsEmojiYellow(byte r, byte g, byte b) => r > 220 && g > 170 && b < 80;

    // The face of the emoji sheet, (255, 204, 0); the text's outline blends towards it but stays paler.
    private static bool IsEmojiDisc(byte r, byte g, byte b) => r > 245 && Math.Abs(g - 204) < 12 && b < 30;

    private static bool IsUnderlineBlue(byte r, byte g, byte b) => b > 120 && r < 80 && b - r > 70;

    /// <summary>The full-package address of the launch configuration (content/fileserver/group.json), which the share picture's code carries.</summary>
    private static string FullPackageUrl
    {
        get
        {
            var groups = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Host.Tests.launch.LaunchFetchFixture.RepositoryContent, "fileserver", "group.json")))!;
            return (string)groups[0]!["channels"]![0]!["urls"]![0]!;
        }
    }

    private static bool IsButtonGray(byte r, byte g, byte b) => Math.Abs(r - g) < 6 && Math.Abs(g - b) < 6 && r is > 80 and < 130;

    /// <summary>Which of the ring's boxes (red, green, blue, yellow, purple: Box0 to Box4) a lit pixel belongs to.</summary>
    private static string BoxColour((byte R, byte G, byte B) c) => c switch
    {
        _ when c.R > c.B + 40 && c.G > c.B + 40 => "Box3",
        _ when c.R > c.G + 40 && c.B > c.G + 40 => "Box4",
        _ when c.R > c.G + 60 && c.R > c.B + 60 => "Box0",
        _ when c.G > c.R + 40 && c.G > c.B + 20 => "Box1",
        _ when c.B > c.R + 40 && c.B > c.G + 20 => "Box2",
        _ => $"none {c}",
    };

    private static bool IsMarkGreen(byte r, byte g, byte b) => g > 170 && r < 120 && b < 140 && g - r > 80;
}
