using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;
using static Host.Tests.ui.ScreenshotPixels;

namespace Host.Tests;

/// <summary>
/// The map camera sample drawn in the real window: after its walk the doll stands at its last point in the
/// middle of the view, seen from above and behind by the head-look camera, beside the brick-red "Block_01"
/// wall, with the walked path drawn as yellow debug lines leading to it.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class MapCamWindowTests
{
    [XvfbFact]
    public void The_doll_at_its_last_point_the_wall_and_the_path_are_drawn()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("mapcam", 20);

        Assert.Contains("mapcam: walked 5 of 5 points, pan clamped at 100, mixer 1/0", output);
        var doll = ReportedPoint(output, "doll");
        var wall = ReportedPoint(output, "wall");

        // The camera looks down at the doll from behind: the doll stands near the middle, below the horizon.
        Assert.InRange(doll.X, image.Width * 0.3, image.Width * 0.7);
        Assert.InRange(doll.Y, image.Height * 0.2, image.Height * 0.7);
        Assert.True(Count(image, doll.X - 40, doll.Y - 60, 80, 120, IsCloth) > 100, $"no doll at ({doll.X}, {doll.Y})");
        Assert.True(wall.X > doll.X, "the wall is not to the right of the doll");
        Assert.True(Count(image, wall.X - 60, wall.Y - 100, 120, 200, IsBrick) > 500, $"no wall at ({wall.X}, {wall.Y})");

        // The path comes in from the lower left; no line is drawn a second time right of the wall.
        Assert.True(Count(image, 0, 0, doll.X, doll.Y, IsPathYellow) > 100, "no path lines");
        Assert.True(Count(image, wall.X + 80, 0, image.Width, image.Height, IsPathYellow) < 10, "stray path lines right of the wall");
    }


    private static bool IsCloth(byte r, byte g, byte b) => b - r > 110;

    private static bool IsBrick(byte r, byte g, byte b) => r > 110 && r - g > 40 && r - b > 50;

    private static bool IsPathYellow(byte r, byte g, byte b) => r > 200 && g > 180 && b < 90;
}
