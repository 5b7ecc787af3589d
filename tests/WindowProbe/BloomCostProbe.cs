using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Window;

namespace WindowProbe;

/// <summary>
/// The cost of the cameras' post-processing in the window ("--scene bloom-cost"): the bloom scene (a main
/// camera with bloom and post-processing layer, a render-target camera with a bloom) drawn with its effects
/// on, and beside it its floor, the same scene with the effects off, in the same window. After a warm-up run
/// each, three rounds of the asked number of frames take turns without a frame-rate cap; the cheapest
/// process and main-thread CPU per frame of each and their ratio are printed. The probe fails (exit 3) when
/// a loop ran fewer frames than asked, or when the blooms did not run once per camera and frame with the
/// effects on, or ran at all with them off.
/// </summary>
public static class BloomCostProbe
{
    private const int Rounds = 3;

    public static int Run(long frames, string? screenshot)
    {
        var loop = new FrameLoop();
        new BloomProbeScene(on: true).Build(loop, null);
        var effects = new List<Component>();
        foreach (var name in new[] { "Camera", "ModelCamera" })
        {
            var camera = SceneObject.FindByName(name)!;
            effects.Add(camera.GetComponent<BloomEffect>()!);
            if (camera.GetComponent<PostProcessingLayer>() is { } layer)
            {
                effects.Add(layer);
            }
        }

        var options = new WindowHostOptions { Width = ProbeLayout.Width, Height = ProbeLayout.Height, Title = "bloom cost", MaxFrames = frames, TargetFps = 0, ScreenshotFile = screenshot };
        using var host = WindowHost.TryOpen(options, out var reason);
        if (host is null)
        {
            Console.Error.WriteLine($"no window: {reason}");
            return 2;
        }

        double on = double.MaxValue, onThread = double.MaxValue, off = double.MaxValue, offThread = double.MaxValue;
        long onRan = frames, offRan = frames, onBlooms = long.MaxValue, offBlooms = 0;
        for (var round = -1; round < Rounds; round++)
        {
            foreach (var effectsOn in new[] { true, false })
            {
                foreach (var effect in effects)
                {
                    effect.Enabled = effectsOn;
                }

                var blooms = host.Backend.BloomRuns;
                var start = UiCostProbe.Cpu();
                var startThread = UiCostProbe.ThreadCpu();
                var ran = host.Run(loop);
                var cpu = (UiCostProbe.Cpu() - start) / frames;
                var thread = (UiCostProbe.ThreadCpu() - startThread) / frames;
                blooms = host.Backend.BloomRuns - blooms;
                if (round < 0)
                {
                    // The warm-up run of each.
                    continue;
                }

                if (effectsOn)
                {
                    (on, onThread, onRan, onBlooms) = (Math.Min(on, cpu), Math.Min(onThread, thread), Math.Min(onRan, ran), Math.Min(onBlooms, blooms));
                }
                else
                {
                    (off, offThread, offRan, offBlooms) = (Math.Min(off, cpu), Math.Min(offThread, thread), Math.Min(offRan, ran), Math.Max(offBlooms, blooms));
                }
            }
        }

        Console.WriteLine($"bloom scene at {ProbeLayout.Width}x{ProbeLayout.Height}, cheapest of {Rounds} rounds of {frames} frames each");
        Console.WriteLine($"effects on: {on:F1} us CPU of the process, {onThread:F1} us of the main thread; {onBlooms} blooms a round");
        Console.WriteLine($"floor: effects off: {off:F1} us CPU of the process, {offThread:F1} us of the main thread; {offBlooms} blooms a round");
        Console.WriteLine($"ratio: {on / off:F2}; main thread {onThread / offThread:F2}");
        if (onRan != frames || offRan != frames)
        {
            Console.Error.WriteLine($"frames missing: effects on {onRan}, off {offRan} of {frames}");
            return 3;
        }

        // Two cameras bloom in every frame with the effects on; none with them off.
        if (onBlooms != 2 * frames || offBlooms != 0)
        {
            Console.Error.WriteLine($"blooms: {onBlooms} with the effects on (want {2 * frames}), {offBlooms} with them off (want 0)");
            return 3;
        }

        return 0;
    }
}
