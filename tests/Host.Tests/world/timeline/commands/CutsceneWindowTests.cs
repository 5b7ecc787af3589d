using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;
using static Host.Tests.ui.ScreenshotPixels;

namespace Host.Tests.World.Timeline.Commands;

/// <summary>
/// The cut-scene sample drawn in the real window under a private Xvfb: the probe holds the cut-scene at its frame 60 (2 s): the cyan projectile flies
/// between the caster and the target and the caster wears its purple replacement material.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class CutsceneWindowTests
{
    [XvfbFact]
    public void The_projectile_flies_between_owner_and_target_and_the_owner_glows()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("cutscene", frames: 240);
        var lines = output.Split('\n').Select(l => l.Trim().Split(' ')).ToList();
        var actors = lines.Where(p => p.Length == 5 && p[0] == "actor").ToDictionary(p => p[1], p => (X: Int(p[2]), Y: Int(p[3]), Material: p[4]));
        var bolt = lines.SingleOrDefault(p => p.Length == 3 && p[0] == "bolt");
        Assert.True(bolt is not null, output);
        var (bx, by) = (Int(bolt![1]), Int(bolt[2]));
        var held = lines.Single(p => p.Length == 3 && p[0] == "timeline");
        Assert.True(Int(held[2]) is >= 60 and <= 63, output);
        var owner = actors["1"];
        var target = actors["2"];

        Assert.Equal("Skill_Glow", owner.Material);
        Assert.NotEqual("Skill_Glow", target.Material);

        // On the way: between the two on the screen, and drawn there in cyan.
        Assert.True(by > Math.Min(owner.Y, target.Y) - 10 && by < Math.Max(owner.Y, target.Y) + 10, output);
        Assert.True(Count(image, bx - 20, by - 20, 40, 40, IsCyan) > 30, $"projectile at {bx},{by}\n{output}");
        Assert.True(Count(image, owner.X - 20, owner.Y - 20, 40, 40, IsGlow) > 200, $"glowing owner at {owner}\n{output}");
        Assert.True(Count(image, target.X - 20, target.Y - 20, 40, 40, IsGlow) < 20, $"target untouched at {target}");
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static bool IsCyan(byte r, byte g, byte b) => r < 120 && g > 180 && b > 180;

    private static bool IsGlow(byte r, byte g, byte b) => r > 140 && g < 110 && b > 190;
}
