using StbImageSharp;

namespace Host.Tests.ui;

/// <summary>Pixel counts of a screenshot (RGB) for the window tests.</summary>
internal static class ScreenshotPixels
{
    /// <summary>The points a probe printed as "NAME X Y" lines, in order.</summary>
    public static List<(int X, int Y)> ReportedPoints(string output, string name) =>
        output.Split('\n').Select(l => l.Trim().Split(' ')).Where(p => p.Length == 3 && p[0] == name)
            .Select(p => (int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture))).ToList();

    /// <summary>The first point a probe printed as "NAME X Y".</summary>
    public static (int X, int Y) ReportedPoint(string output, string name) => ReportedPoints(output, name)[0];

    /// <summary>The mean brightness (0 to 255) of a square of pixels around a point given bottom-up.</summary>
    public static double Brightness(ImageResult image, int cx, int cy, int half = 3)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, cy - half); y <= Math.Min(image.Height - 1, cy + half); y++)
        {
            for (var x = Math.Max(0, cx - half); x <= Math.Min(image.Width - 1, cx + half); x++)
            {
                var at = (((image.Height - 1 - y) * image.Width) + x) * 3;
                sum += (image.Data[at] + image.Data[at + 1] + image.Data[at + 2]) / 3.0;
                n++;
            }
        }

        return n > 0 ? sum / n : 0;
    }

    /// <summary>Pixels passing the test in a rectangle given bottom-up (origin bottom left), clipped to the image.</summary>
    public static int Count(ImageResult image, int x0, int y0, int width, int height, Func<byte, byte, byte, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + width); x++)
            {
                var at = (((image.Height - 1 - y) * image.Width) + x) * 3;
                if (test(image.Data[at], image.Data[at + 1], image.Data[at + 2]))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
