using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.World.Movement;

/// <summary>
/// The walk sample drawn in the real window: after its script's walks and a tap on the floor (the hero walks
/// there), the hero stands past the holes with its name plate above it, the box-man pet beside it and the
/// follower box-man next to its red marker.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class WalkersWindowTests
{
    [XvfbFact]
    public void The_player_with_its_plate_its_pet_and_the_follower_by_its_marker_are_drawn()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("walkers", frames: 20);

        Assert.Contains("walkers sample: arrived 1 joystick 1 cone in 1 out 1 follow 2", output);
        Assert.Contains("walker tap walked", output);
        var at = output.Split('\n').Select(l => l.Trim().Split(' ')).Where(p => p.Length == 4 && p[0] == "walker")
            .ToDictionary(p => p[1], p => (X: int.Parse(p[2], CultureInfo.InvariantCulture), Y: int.Parse(p[3], CultureInfo.InvariantCulture)));
        Assert.Equal(["player", "plate", "pet", "follower", "marker"], at.Keys);

        // The hero's blue cloth and the box-men's cloth near their nodes; the plate's light text above the hero.
        Assert.True(Count(image, at["player"], 30, IsCloth) > 30, $"no hero at {at["player"]}:\n{output}");
        Assert.True(Count(image, at["pet"], 25, IsCloth) > 10, $"no pet at {at["pet"]}:\n{output}");
        Assert.True(Count(image, at["follower"], 30, IsCloth) > 20, $"no follower at {at["follower"]}:\n{output}");
        Assert.True(Count(image, at["plate"], 40, IsLightText) > 15, $"no name plate at {at["plate"]}:\n{output}");
        Assert.True(Count(image, at["marker"], 15, IsMarker) > 20, $"no marker at {at["marker"]}:\n{output}");
    }

    private static bool IsCloth(byte r, byte g, byte b) => b - r > 60;

    private static bool IsLightText(byte r, byte g, byte b) => r > 220 && g > 220 && b > 190;

    private static bool IsMarker(byte r, byte g, byte b) => r > 180 && g < 90 && b < 110;

    /// <summary>Pixels passing the test in a square around a point given bottom-up (origin bottom left), clipped to the image.</summary>
    private static int Count(ImageResult image, (int X, int Y) centre, int half, Func<byte, byte, byte, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, centre.Y - half); y < Math.Min(image.Height, centre.Y + half); y++)
        {
            for (var x = Math.Max(0, centre.X - half); x < Math.Min(image.Width, centre.X + half); x++)
            {
                var i = (((image.Height - 1 - y) * image.Width) + x) * 3;
                if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
