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
    private readonly List<Counter> withCounters = [];
    private readonly List<Counter> withoutCounters = [];
    private long heardAtSetup;
    private long stepsAtSetup;

    [GlobalSetup]
    public void Setup()
    {
        withTriggers = Build(triggers: true, withCounters);
        without = Build(triggers: false, withoutCounters);
        withTriggers.RunFrames(3, 1.0 / 60.0);
        without.RunFrames(3, 1.0 / 60.0);
        if (withTriggers.Physics.TriggerContactCount == 0 || without.Physics.TriggerContactCount != 0)
        {
            throw new InvalidOperationException("the trigger scene does not overlap as it should");
        }

        heardAtSetup = Heard(withCounters);
        stepsAtSetup = without.Time.FrameCount;
    }

    [Benchmark(Baseline = true)]
    public void StepWithoutTriggers() => without.RunFrame(1.0 / 60.0);

    [Benchmark]
    public void StepWithTriggers() => withTriggers.RunFrame(1.0 / 60.0);

    /// <summary>The scene without triggers stepped and tested no pair: no handler heard a thing.</summary>
    [GlobalCleanup(Target = nameof(StepWithoutTriggers))]
    public void WithoutCleanup() => WorkCheck.That(
        without.Time.FrameCount > stepsAtSetup && without.Physics.TriggerContactCount == 0 && Heard(withoutCounters) == 0,
        "the fixed steps ran without trigger pairs");

    /// <summary>Each step told the handlers of both sides of every overlapping pair.</summary>
    [GlobalCleanup(Target = nameof(StepWithTriggers))]
    public void WithCleanup() => WorkCheck.That(
        Heard(withCounters) - heardAtSetup >= 2 * withTriggers.Physics.TriggerContactCount && withTriggers.Physics.TriggerContactCount > 0,
        "the fixed steps told the handlers of the overlapping pairs");

    /// <summary>Every trigger call the scene's handlers heard.</summary>
    private static long Heard(List<Counter> counters) => counters.Sum(c => (long)c.Count);

    private static FrameLoop Build(bool triggers, List<Counter> counters)
    {
        var loop = new FrameLoop(new ManualClock());
        var random = new Random(7);
        for (var i = 0; i < 50; i++)
        {
            var area = new SceneObject("area" + i, loop) { Position = new Vector3(random.Next(0, 100), 0f, random.Next(0, 100)) };
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector3(8f, 4f, 8f);
            box.IsTrigger = triggers;
            counters.Add(area.AddComponent<Counter>());
        }

        for (var i = 0; i < 200; i++)
        {
            var agent = new SceneObject("agent" + i, loop) { Position = new Vector3(random.Next(0, 100), 0f, random.Next(0, 100)) };
            agent.AddComponent<CapsuleCollider>();
            counters.Add(agent.AddComponent<Counter>());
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
