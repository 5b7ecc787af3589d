using BenchmarkDotNet.Attributes;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// One timeline tick of 200 playing cut-scenes of 10 commands each (every frame an end pass and a start pass
/// over the commands, starts and stops as their frames come, a loop jump every 90 frames), against a tick of
/// 200 empty actions on the same clock (the baseline). Neither allocates: the memory column is expected to be 0.
/// </summary>
[MemoryDiagnoser]
public class TimelineBenchmarks
{
    private const int Timelines = 200;
    private const int Commands = 10;

    private readonly List<KestoCmtTimeLineCtrl> timelines = [];
    private readonly TimelineModule playing = new();
    private readonly TimelineModule empty = new();
    private FrameLoop loop = null!;
    private long emptyCalls;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        var owner = new SceneObject("Owner", loop).AddComponent<KestoActorCtrl>();
        for (var i = 0; i < Timelines; i++)
        {
            var root = new SceneObject("TL" + i, loop);
            var ctrl = root.AddComponent<KestoCmtTimeLineCtrl>();
            ctrl.Length = 1000000;
            ctrl.IsLoop = true;
            ctrl.LoopStart = 0;
            ctrl.LoopEnd = 90;
            for (var c = 0; c < Commands; c++)
            {
                var cmd = new SceneObject("Cmd" + c, loop).AddComponent<KestoCmtBase>();
                cmd.Start = c * 0.25f;
                cmd.End = cmd.Start + 0.5f;
                ctrl.TimeLines.Add(cmd);
            }

            ctrl.Initialize(owner.Owner, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
            playing.RegisterUpdate(ctrl.UpdateFrame);
            timelines.Add(ctrl);
            empty.RegisterUpdate(() => emptyCalls++);
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptyActions() => empty.OnScaledFixedUpdate(empty.PrevFrame + TimelineModule.INTERVAL);

    [Benchmark]
    public void PlayingTimelines() => playing.OnScaledFixedUpdate(playing.PrevFrame + TimelineModule.INTERVAL);

    [GlobalCleanup(Target = nameof(EmptyActions))]
    public void EmptyCleanup() => WorkCheck.Finish(
        FrameLoop.ResetCurrent,
        (emptyCalls > 0 && emptyCalls % Timelines == 0, "every tick called the 200 empty actions"));

    [GlobalCleanup(Target = nameof(PlayingTimelines))]
    public void PlayingCleanup()
    {
        // Frame 0 ran inside Initialize; every tick then advances one frame, jumping from 90 back to 0.
        var expected = 1;
        for (var tick = 0UL; tick < playing.PrevFrame / TimelineModule.INTERVAL; tick++)
        {
            expected = expected >= 90 ? 0 : expected + 1;
        }

        WorkCheck.Finish(
            FrameLoop.ResetCurrent,
            (playing.PrevFrame > 0, "the timelines' clock ticked"),
            (timelines.All(t => t.IsPlaying() && t.GetCurrentFrame() == expected), "every timeline advanced one frame per tick"));
    }
}
