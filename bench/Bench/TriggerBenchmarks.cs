using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// One fixed step (one frame of 1/60 s) of 200 capsule agents among 50 trigger boxes, against the same scene
/// whose boxes are not triggers, so that no pair is tested (the baseline).
/// </summary>
[MemoryDiagnoser]
public class TriggerBenchmarks
{
    private FrameLoop withTriggers = null!;
    private FrameLoop without = null!;

    [GlobalSetup]
    public void Setup()
    {
        withTriggers = Build(triggers: true);
        without = Build(triggers: false);
        withTriggers.RunFrames(3, 1.0 / 60.0);
        without.RunFrames(3, 1.0 / 60.0);
        if (withTriggers.Physics.TriggerContactCount == 0 || without.Physics.TriggerContactCount != 0)
        {
            throw new InvalidOperationException("the trigger scene does not overlap as it should");
        }
    }

    [Benchmark(Baseline = true)]
    public void StepWithoutTriggers() => without.RunFrame(1.0 / 60.0);

    [Benchmark]
    public void StepWithTriggers() => withTriggers.RunFrame(1.0 / 60.0);

    /// <summary>Frames ran past the three of the set-up, and the trigger scene still overlaps.</summary>
    [GlobalCleanup]
    public void Cleanup() => WorkCheck.That(
        withTriggers.Time.FrameCount + without.Time.FrameCount > 6 && withTriggers.Physics.TriggerContactCount > 0,
        "the fixed steps ran with the triggers overlapping");

    private static FrameLoop Build(bool triggers)
    {
        var loop = new FrameLoop(new ManualClock());
        var random = new Random(7);
        for (var i = 0; i < 50; i++)
        {
            var area = new SceneObject("area" + i, loop) { Position = new Vector3(random.Next(0, 100), 0f, random.Next(0, 100)) };
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector3(8f, 4f, 8f);
            box.IsTrigger = triggers;
            area.AddComponent<Counter>();
        }

        for (var i = 0; i < 200; i++)
        {
            var agent = new SceneObject("agent" + i, loop) { Position = new Vector3(random.Next(0, 100), 0f, random.Next(0, 100)) };
            agent.AddComponent<CapsuleCollider>();
            agent.AddComponent<Counter>();
        }

        return loop;
    }

    private sealed class Counter : Component, ITriggerHandler
    {
        public int Count { get; private set; }

        public void TriggerEntered(Collider other) => Count++;

        public void TriggerStayed(Collider other) => Count++;

        public void TriggerLeft(Collider other) => Count++;
    }
}
