using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;
using static Host.Tests.ui.ScreenshotPixels;

namespace Host.Tests.World.Timeline.Commands;

/// <summary>
/// The cut-scene sample drawn in the real window under a private Xvfb: the probe holds the cut-scene at its frame 60 (2 s): the cyan projectile flies
/// between the caster and the target and the caster wears its purple replacement material; and its zoom, frame by frame as drawn.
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

    [XvfbFact]
    public void The_zoom_blends_in_and_back_out_as_the_window_draws_it()
    {
        // The skill zooms the 40 degree battle camera to 25 over 0.5 s from 2.2 s on (frame 66) and back over
        // 0.6 s before 4 s (frame 120); the probe prints the field of view each drawn frame had.
        using var probe = HostProbeRun.Start();
        var (output, _) = probe.ShowContent("cutscene-zoom", frames: 480);
        var seen = output.Split('\n').Select(l => l.Trim().Split(' ')).Where(p => p.Length == 3 && p[0] == "fov")
            .Select(p => (Frame: Int(p[1]), Fov: float.Parse(p[2], CultureInfo.InvariantCulture))).ToList();
        Assert.True(seen.Count > 0 && seen[^1].Frame >= 120, output);
        var fovs = seen.Select(s => s.Fov).ToList();
        var deepest = fovs.IndexOf(fovs.Min());
        Assert.Equal(25f, fovs[deepest], 1);
        Assert.Equal(40f, fovs[0], 1);
        Assert.Equal(40f, fovs[^1], 1);

        // Each way goes through values between the two ends, frame after frame, without a jump across the range.
        var text = string.Join(" ", seen.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Frame}:{s.Fov:0.#}")));
        var zoomIn = fovs.Take(deepest + 1).Count(f => f is > 25.5f and < 39.5f);
        var zoomBack = fovs.Skip(deepest).Count(f => f is > 25.5f and < 39.5f);
        Assert.True(zoomIn >= 5 && zoomBack >= 5, $"{zoomIn} frames between the ends on the way in, {zoomBack} on the way back: {text}");
        var steps = fovs.Zip(fovs.Skip(1), (a, b) => Math.Abs(b - a)).ToList();
        Assert.True(steps.Max() < 5f, $"a step of {steps.Max():0.#} degrees: {text}");
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static bool IsCyan(byte r, byte g, byte b) => r < 120 && g > 180 && b > 180;

    private static bool IsGlow(byte r, byte g, byte b) => r > 140 && g < 110 && b > 190;
}
