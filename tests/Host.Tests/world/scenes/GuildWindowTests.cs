using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;
using static Host.Tests.ui.ScreenshotPixels;

namespace Host.Tests;

/// <summary>
/// The guild hall sample drawn in the real window: five box-men in blue cloth stand on the light floor, each
/// with its name plate (white text) above it and a projected shadow on the floor where the light through it
/// lands, darker than the floor around.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class GuildWindowTests
{
    [XvfbFact]
    public void The_box_men_have_name_plates_and_a_shadow_under_each_on_the_floor()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("guild", 20);

        Assert.Contains("guild: players 5 shadow on tap Floor", output);
        var men = ReportedPoints(output, "man");
        var shades = ReportedPoints(output, "shade");
        Assert.Equal(5, men.Count);
        for (var i = 0; i < men.Count; i++)
        {
            var (x, y) = men[i];
            Assert.True(Count(image, x - 25, y - 40, 50, 80, IsCloth) > 30, $"no box-man at ({x}, {y})");
            Assert.True(Count(image, x - 60, y + 10, 120, 90, IsPlateText) > 20, $"no name plate above ({x}, {y})");
            var (sx, sy) = shades[i];
            var floor = Brightness(image, sx + 70, sy - 40, 4);
            Assert.True(Count(image, sx - 15, sy - 15, 30, 30, (r, g, b) => (r + g + b) / 3.0 < floor * 0.75) > 20,
                $"no shadow at ({sx}, {sy}) under the man at ({x}, {y}), floor {floor:0}");
        }
    }


    private static bool IsCloth(byte r, byte g, byte b) => b - r > 80;

    // Name plates: light yellow text (over its dark outline).
    private static bool IsPlateText(byte r, byte g, byte b) => r > 245 && g > 236 && g - b > 40;
}
