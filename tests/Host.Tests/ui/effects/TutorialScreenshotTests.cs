using Engine.Maths;
using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.UI;

/// <summary>
/// The tutorial overlay in the real window under a private Xvfb: the probe's script finds and frames the start
/// button and forwards one click; the screenshot shows the button bright in a darkened screen, the arrow at its
/// lower right, a radar hexagon and a mirrored picture.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class TutorialScreenshotTests
{
    private const int Width = HostWindowProbe.Program.Width;
    private const int Height = HostWindowProbe.Program.Height;

    [XvfbFact]
    public void The_opening_alone_stays_bright_with_the_arrow_the_hexagon_and_the_mirror_beside_it()
    {
        using var probe = HostProbeRun.Start();
        var shot = probe.PathOf("tut.png");
        var output = probe.Run("--show", "tutorial", "--frames", "120", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        Assert.Contains("tutorial: found UICanvas/GUIRoot/Panel_Main/Btn_Start forwarded 1 blocked 1", output, StringComparison.Ordinal);

        // The button shows undimmed through the opening; the panel around it is darkened.
        var button = Screen(HostWindowProbe.TutorialShow.Button.X, HostWindowProbe.TutorialShow.Button.Y);
        Assert.True(Pixel(image, button).All(c => c > 0xE0), Describe(image, button));
        foreach (var dark in new[] { new Vector2(60f, 60f), new Vector2(Width - 60f, Height - 60f), button + new Vector2(0f, 60f) })
        {
            Assert.True(Pixel(image, dark).All(c => c < 0x40), Describe(image, dark));
        }

        // The arrow keeps the opening's lower right: half the button's size plus the gap (35, 25) away.
        var arrow = Screen(200f + 120f + 35f, -120f - 45f - 25f);
        var a = Pixel(image, arrow);
        Assert.True(a[0] > 0xE0 && a[1] > 0xB0 && a[2] < 0x80, Describe(image, arrow));

        // The hexagon is green inside and ends short of its box's corner.
        var hexagon = Pixel(image, Screen(-400f, 120f));
        Assert.True(hexagon[1] > hexagon[0] + 20 && hexagon[1] > hexagon[2] + 20, Describe(image, Screen(-400f, 120f)));
        var corner = Pixel(image, Screen(-400f + 115f, 120f + 115f));
        Assert.False(corner[1] > corner[0] + 20, Describe(image, Screen(-285f, 235f)));

        // The mirror: red, blue | blue, red across the picture (left half red, right half blue).
        var expected = new[] { true, false, false, true };
        for (var i = 0; i < 4; i++)
        {
            var at = Screen(-500f + (200f * (0.125f + (0.25f * i))), -200f);
            var p = Pixel(image, at);
            Assert.True(expected[i] ? p[0] > p[2] + 20 : p[2] > p[0] + 20, $"quarter {i}: " + Describe(image, at));
        }
    }

    /// <summary>A point of the 1500 x 750 reference canvas (centre origin) on the screen (bottom-up).</summary>
    private static Vector2 Screen(float x, float y)
    {
        var scale = MathF.Min(Width / 1500f, Height / 750f);
        return new Vector2((Width / 2f) + (x * scale), (Height / 2f) + (y * scale));
    }

    private static byte[] Pixel(ImageResult image, Vector2 at) => MessageBoxScreenshotTests.Pixel(image, (int)at.X, (int)at.Y);

    private static string Describe(ImageResult image, Vector2 at)
    {
        var p = Pixel(image, at);
        return $"pixel {at} is ({p[0]}, {p[1]}, {p[2]})";
    }
}
