using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// Opens the real window under a private Xvfb and checks the saved screenshot. The window runs in a child
/// process (the probe), because Raylib's window and graphics context are global to a process.
/// The probe scene is fixed: see tests/WindowProbe/ProbeScene.cs for the colours and places checked here.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class WindowScreenshotTests
{
    [XvfbFact]
    public void ScreenshotShowsRectanglesTextsTextureCubeAndRenderTarget()
    {
        using var probe = StartProbe();
        var shot = probe.PathOf("shot.png");
        var output = probe.Run("--frames", "5", "--screenshot", shot);
        Assert.True(File.Exists(shot), $"no screenshot written:\n{output}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(ProbeLayout.Width, image.Width);
        Assert.Equal(ProbeLayout.Height, image.Height);

        // The marker rectangle: every sampled pixel inside it has its colour. The layout is given with the
        // origin at the bottom left; image rows run from the top.
        foreach (var (x, y) in Samples(ProbeLayout.Marker, inset: 3))
        {
            AssertColor(image, x, y, ProbeLayout.MarkerColor, tolerance: 2);
        }

        // Just outside the marker is the background again.
        AssertColor(image, (int)ProbeLayout.Marker.X - 4, (int)ProbeLayout.Marker.Y + 4, ProbeLayout.BackgroundColor, 2);

        // Clipping keeps the clip's part of the rectangle and cuts the rest, above, below and beside it.
        var clip = ProbeLayout.Clip;
        AssertColor(image, (int)clip.Center.X, (int)clip.Center.Y, ProbeLayout.ClippedColor, 2);
        AssertColor(image, (int)clip.Center.X, (int)clip.YMax + 5, ProbeLayout.BackgroundColor, 2);
        AssertColor(image, (int)clip.Center.X, (int)clip.YMin - 5, ProbeLayout.BackgroundColor, 2);
        AssertColor(image, (int)clip.XMin - 5, (int)clip.Center.Y, ProbeLayout.BackgroundColor, 2);

        // The texture stands upright: each quadrant's centre shows its texel (bottom row first in the texture).
        var q = ProbeLayout.Image;
        AssertColor(image, (int)(q.X + (q.Width / 4)), (int)(q.Y + (q.Height / 4)), ProbeLayout.ImageBottomLeft, 3);
        AssertColor(image, (int)(q.X + (q.Width * 3 / 4)), (int)(q.Y + (q.Height / 4)), ProbeLayout.ImageBottomRight, 3);
        AssertColor(image, (int)(q.X + (q.Width / 4)), (int)(q.Y + (q.Height * 3 / 4)), ProbeLayout.ImageTopLeft, 3);
        AssertColor(image, (int)(q.X + (q.Width * 3 / 4)), (int)(q.Y + (q.Height * 3 / 4)), ProbeLayout.ImageTopRight, 3);

        // The cube seen through the camera covers its screen point, in a lit shade of its colour.
        var cube = Pixel(image, (int)ProbeLayout.CubeAt.X, (int)ProbeLayout.CubeAt.Y);
        Assert.True(
            cube[0] > 100 && cube[0] > cube[1] && cube[1] > cube[2],
            $"no cube at {ProbeLayout.CubeAt}: pixel ({cube[0]}, {cube[1]}, {cube[2]})");

        // The render target shows, upright, the second camera's clear colour and its white (lit, so grey)
        // quad above the middle.
        var shown = ProbeLayout.TargetImage;
        AssertColor(image, (int)shown.Center.X, (int)shown.Center.Y - 13, ProbeLayout.TargetClearColor, 3);
        var middle = Pixel(image, (int)shown.Center.X, (int)shown.Center.Y + 13);
        Assert.True(
            middle[0] > 100 && Math.Abs(middle[0] - middle[1]) < 8 && Math.Abs(middle[1] - middle[2]) < 8,
            $"no quad in the render target: pixel ({middle[0]}, {middle[1]}, {middle[2]})");

        // Both text boxes are drawn: a fair share of their pixels differs from the background.
        Assert.True(
            InkShare(image, ProbeLayout.ChineseBox) > 0.04,
            "the Chinese text area is blank");
        Assert.True(
            InkShare(image, ProbeLayout.LatinBox) > 0.04,
            "the Latin text area is blank");

        // Real glyphs, not a row of identical missing-glyph boxes: the first two characters differ.
        var size = (int)ProbeLayout.FontSize;
        var first = InkMask(image, new Engine.Maths.Rect(ProbeLayout.ChineseBox.X, ProbeLayout.ChineseBox.Y, size, size));
        var second = InkMask(image, new Engine.Maths.Rect(ProbeLayout.ChineseBox.X + size, ProbeLayout.ChineseBox.Y, size, size));
        var differing = first.Zip(second).Count(p => p.First != p.Second);
        Assert.True(differing > size * size / 20, $"the first two Chinese characters look alike ({differing} pixels differ)");
    }

    /// <summary>A run of the window probe under a private Xvfb of 1280 x 720.</summary>
    internal static ProbeRun StartProbe() => ProbeRun.Start("WindowProbe.dll", 1280, 720);

    internal static IEnumerable<(int X, int Y)> Samples(Engine.Maths.Rect r, int inset)
    {
        for (var i = 0; i <= 4; i++)
        {
            for (var j = 0; j <= 4; j++)
            {
                var x = r.X + inset + ((r.Width - (2 * inset)) * i / 4f);
                var y = r.Y + inset + ((r.Height - (2 * inset)) * j / 4f);
                yield return ((int)x, (int)y);
            }
        }
    }

    internal static byte[] Pixel(ImageResult image, int x, int bottomUpY)
    {
        var row = image.Height - 1 - bottomUpY;
        var at = ((row * image.Width) + x) * 3;
        return image.Data[at..(at + 3)];
    }

    internal static void AssertColor(ImageResult image, int x, int y, (byte R, byte G, byte B) expected, int tolerance)
    {
        var p = Pixel(image, x, y);
        Assert.True(
            Math.Abs(p[0] - expected.R) <= tolerance && Math.Abs(p[1] - expected.G) <= tolerance && Math.Abs(p[2] - expected.B) <= tolerance,
            $"pixel ({x}, {y}) is ({p[0]}, {p[1]}, {p[2]}), expected {expected}");
    }

    internal static bool[] InkMask(ImageResult image, Engine.Maths.Rect box)
    {
        var mask = new List<bool>();
        for (var y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
        {
            for (var x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                var p = Pixel(image, x, y);
                var bg = ProbeLayout.BackgroundColor;
                mask.Add(Math.Abs(p[0] - bg.R) + Math.Abs(p[1] - bg.G) + Math.Abs(p[2] - bg.B) > 60);
            }
        }

        return [.. mask];
    }

    internal static double InkShare(ImageResult image, Engine.Maths.Rect box)
    {
        var mask = InkMask(image, box);
        return mask.Length == 0 ? 0 : (double)mask.Count(m => m) / mask.Length;
    }
}
