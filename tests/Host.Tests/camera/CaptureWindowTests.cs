using Engine.Rendering;
using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests;

/// <summary>The share picture and the blurred snapshot drawn in the real window under a private Xvfb.</summary>
[Collection(ScreenshotCollection.Name)]
public sealed class CaptureWindowTests
{
    [XvfbFact]
    public void The_share_picture_shows_the_scene_at_the_window_size_with_a_decodable_code()
    {
        using var probe = HostProbeRun.Start();
        var picture = probe.PathOf("share.png");
        var output = probe.Run("--show", "share", "--frames", "30", "--capture", picture, "--screenshot", probe.PathOf("shot.png"));
        Assert.Contains($"share picture {HostWindowProbe.Program.Width} {HostWindowProbe.Program.Height}", output);

        var texture = Texture2D.Decode(File.ReadAllBytes(picture));
        Assert.Equal((HostWindowProbe.Program.Width, HostWindowProbe.Program.Height), (texture.Width, texture.Height));
        Assert.Equal(ScreenShotHelper.DefaultUrl, QrDecode.Block(texture, 20, 20, 153));

        // The box in the middle and the sky above it, as the main camera drew them.
        var box = texture.GetPixel(texture.Width / 2, texture.Height / 2);
        Assert.True(box.R > 180 && box.G < 80, $"no red box in the middle: {box}");
        var sky = texture.GetPixel(texture.Width / 2, texture.Height - 10);
        Assert.True(sky.G > 100 && sky.B > 100 && sky.R < 60, $"no teal sky at the top: {sky}");
        var badge = texture.GetPixel(120, texture.Height - 80);
        Assert.True(badge.R > 200 && badge.G > 180 && badge.B < 80, $"no yellow UI badge at the top left: {badge}");

        // The panel shows the picture: the middle of its raw image at the bottom right shows the red box, where
        // the scene behind it is sky.
        var shot = ImageResult.FromMemory(File.ReadAllBytes(probe.PathOf("shot.png")), ColorComponents.RedGreenBlue);
        var at = Pixel(shot, shot.Width - 170, 104);
        Assert.True(at[0] > 180 && at[1] < 80, $"the panel's image does not show the picture's red box: ({string.Join(", ", at)})");
    }

    [XvfbFact]
    public void The_blurred_snapshot_of_a_black_and_white_edge_has_greys_between()
    {
        using var probe = HostProbeRun.Start();
        var shotFile = probe.PathOf("blur.png");
        var output = probe.Run("--show", "blur", "--frames", "20", "--screenshot", shotFile);
        Assert.Contains($"blur snapshot {HostWindowProbe.Program.Width >> 2} {HostWindowProbe.Program.Height >> 2}", output);

        var shot = ImageResult.FromMemory(File.ReadAllBytes(shotFile), ColorComponents.RedGreenBlue);
        int[] row = [.. Enumerable.Range(0, shot.Width).Select(x => (int)Pixel(shot, x, shot.Height / 2)[0])];
        Assert.True(row[20] < 30, $"the left is not black: {row[20]}");
        Assert.True(row[^20] > 220, $"the right is not white: {row[^20]}");

        // A sharp edge has at most a pixel or two between; the blur spreads it over many.
        var greys = row.Count(v => v is > 40 and < 215);
        Assert.True(greys >= 8, $"only {greys} grey pixels across the edge");
    }

    /// <summary>The RGB bytes of a screenshot pixel, the row counted from the bottom.</summary>
    private static byte[] Pixel(ImageResult image, int x, int bottomUpY)
    {
        var at = ((((image.Height - 1 - bottomUpY) * image.Width) + x) * 3);
        return [image.Data[at], image.Data[at + 1], image.Data[at + 2]];
    }
}
