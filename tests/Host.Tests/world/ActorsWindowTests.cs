using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.World;

/// <summary>
/// The actors sample drawn in the real window: the host probe runs its script from the bundles of content/
/// under a private Xvfb; three heroes stand where the probe reports them and nothing where the hidden one would.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class ActorsWindowTests
{
    [XvfbFact]
    public void Three_shown_heroes_are_drawn_and_the_hidden_one_is_not()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("actors", frames: 90);
        var actors = output.Split('\n').Select(l => l.Trim().Split(' ')).Where(p => p.Length == 6 && p[0] == "actor").ToList();
        Assert.Equal(
            ["1 shown Ani_Hero_Idle_01", "2 shown Ani_Hero_Run_01", "3 shown Ani_Hero_Skill_01", "4 hidden Ani_Hero_Idle_01"],
            actors.Select(p => $"{p[1]} {p[4]} {p[5]}"));

        foreach (var p in actors)
        {
            var x = int.Parse(p[2], CultureInfo.InvariantCulture);
            var y = int.Parse(p[3], CultureInfo.InvariantCulture);
            Assert.True(x is > 20 and < HostWindowProbe.Program.Width - 20 && y is > 20 and < HostWindowProbe.Program.Height - 120, output);
            Assert.True((p[4] == "shown") == HasCloth(image, x, y), $"actor {p[1]} ({p[4]}) at ({x}, {y})");
        }
    }

    /// <summary>Whether the strip just above the body point (the chest) holds the heroes' blue cloth, far bluer than the sky.</summary>
    private static bool HasCloth(ImageResult image, int x, int bottomUpY)
    {
        var cloth = 0;
        for (var y = bottomUpY + 10; y < bottomUpY + 80; y++)
        {
            var at = (((image.Height - 1 - y) * image.Width) + x) * 3;
            if (image.Data[at + 2] - image.Data[at] > 110)
            {
                cloth++;
            }
        }

        return cloth > 20;
    }
}
