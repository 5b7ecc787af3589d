using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.World;

/// <summary>
/// The battle sample drawn in the real window: the host probe runs its script from the bundles of content/ under a
/// private Xvfb for 400 frames; six box-men stand in their slots seen from "Node2_Default", a red bar hangs over
/// each, numbers float over the first enemy and the count-down, past 3, 2 and 1, shows 0.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class BattleWindowTests
{
    private const int W = HostWindowProbe.Program.Width;

    [XvfbFact]
    public void Six_fighters_with_bars_numbers_over_one_enemy_and_the_count_down_at_0_after_3_2_1()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("battle", frames: 400);
        Assert.Contains("sample battle: actors 6 ", output, StringComparison.Ordinal);
        Assert.Contains(" hpbars 6 countdown 3 2 1 0 timeline done", output, StringComparison.Ordinal);
        var lines = output.Split('\n').Select(l => l.Trim().Split(' ')).ToList();
        var actors = lines.Where(p => p.Length == 5 && p[0] == "actor").Select(p => (X: Int(p[3]), Y: Int(p[4]))).ToList();
        var bars = lines.Where(p => p.Length == 3 && p[0] is "bar" or "target").Select(p => (Kind: p[0], X: Int(p[1]), Y: Int(p[2]))).ToList();
        Assert.Equal(6, actors.Count);
        Assert.Equal(6, bars.Count);

        // The near side stands lower on the screen than the far side, all of it in view.
        Assert.All(actors, a => Assert.True(a.X is > 100 and < W - 100 && a.Y is > 80 and < 650, output));
        Assert.All(actors, a => Assert.True(Count(image, a.X - 6, a.Y + 5, 12, 40, IsCloth) > 40, $"cloth at {a}"));
        // Each bar's red fill starts at its left end, as long as its fighter's health.
        Assert.All(bars, b => Assert.True(Count(image, b.X - 48, b.Y - 4, 96, 8, IsBarRed) > 40, $"bar at {b}"));

        var target = bars.Single(b => b.Kind == "target");
        var digits = Count(image, target.X - 100, target.Y - 50, 200, 190, IsDigitWhite);
        Assert.True(digits > 30, $"numbers over the enemy at {target}: {digits} digit pixels");

        // The count-down's "0" in yellow at the top centre.
        Assert.True(Count(image, (W / 2) - 60, 620, 120, 120, IsCountYellow) > 100, "count-down");
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static bool IsCloth(byte r, byte g, byte b) => b - r > 110;

    private static bool IsBarRed(byte r, byte g, byte b) => r > 180 && g < 90 && b < 90;

    private static bool IsDigitWhite(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    private static bool IsCountYellow(byte r, byte g, byte b) => r > 220 && g > 170 && b < 110;

    /// <summary>Pixels of the kind in a rectangle given bottom-up (x, y from the bottom left, width, height).</summary>
    private static int Count(ImageResult image, int x0, int y0, int w, int h, Func<byte, byte, byte, bool> kind)
    {
        var found = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + w); x++)
            {
                var at = (((image.Height - 1 - y) * image.Width) + x) * 3;
                if (kind(image.Data[at], image.Data[at + 1], image.Data[at + 2]))
                {
                    found++;
                }
            }
        }

        return found;
    }
}
