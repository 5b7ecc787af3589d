using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Maths;
using Engine.Navigation;
using Engine.Scenes;
using Engine.Timing;
using GameBase;

namespace Bench;

/// <summary>
/// One frame of the guild hall with 50 wandering players on a 60 × 60 floor with three scene objects: walkers
/// walking toward random points near them, the wander timers ticking, and every 5 to 10 s per player a new
/// pick (a random mesh point and a path); the players' dolls carry their name plates (the sample game's template).
/// The floor is the cheapest way to the same wandering: 50 dolls with navigation agents and the same name plates on
/// the same floor, each given a random point near a scene object by the benchmark's own timers on the same
/// schedule, in a loop of their own. Between picks a frame
/// is expected to allocate nothing; the figure is the mean over frames, picks included.
/// </summary>
[MemoryDiagnoser]
public class GuildBenchmarks
{
    private const int Players = 50;
    private const string FloorMesh = """{ "vertices": [[0, 0, 0], [60, 0, 0], [60, 0, 60], [0, 0, 60]], "triangles": [[0, 2, 1], [0, 3, 2]] }""";
    private static readonly Vector3[] Targets = [new(10f, 0f, 10f), new(50f, 0f, 15f), new(30f, 0f, 50f)];

    private readonly List<NavAgent> agents = [];
    private readonly float[] nextPick = new float[Players];
    private readonly float[] period = new float[Players];
    private readonly RandomSource random = new(11);
    private FrameLoop loop = null!;
    private FrameLoop floor = null!;
    private GameGuildSceneControl guild = null!;
    private Vector3[] playersAtSetup = [];
    private Vector3[] agentsAtSetup = [];
    private float floorTime;

    [GlobalSetup]
    public void Setup()
    {
        HostComponentKinds.Register();
        var template = ObjectTemplate.Parse("""{ "name": "Bench", "children": [ { "name": "Root" } ] }""");
        BubbleInfo.LoadTemplate = UiBench.BundleTemplates("ui_bubble");
        floor = new FrameLoop(new ManualClock());
        floor.MakeCurrent();
        HostStartup.InstallContent(floor);
        new SceneObject("Floor", floor).AddComponent<NavSurface>().Mesh = NavMesh.Parse(FloorMesh, "floor");
        DollControl.ModelSource = new PoolModels(new GameObjectPool("Bench", template, 0, null, false, new SceneObject("ActorRoot", floor), false));
        for (var i = 0; i < Players; i++)
        {
            var doll = DollControl.CreateDollAsync("Bench", 100, "P" + i, null, Born(i), Vector3.Zero, DollTypeEnum.OtherPlayer, true, false, true, null);
            doll.NavAgent!.Speed = 8f;
            doll.NavAgent.Acceleration = 100f;
            agents.Add(doll.NavAgent);
            NamePlate(doll.Owner, "P" + i);
            nextPick[i] = random.Range(1f, 10f);
            period[i] = random.Range(5f, 10f);
        }

        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        new SceneObject("Floor", loop).AddComponent<NavSurface>().Mesh = NavMesh.Parse(FloorMesh, "floor");
        var pool = new GameObjectPool("Bench", template, 0, null, false, new SceneObject("ActorRoot", loop), false);
        DollControl.ModelSource = new PoolModels(pool);
        guild = new SceneObject("Guild", loop).AddComponent<GameGuildSceneControl>();
        guild.m_OtherHeroRoot = new SceneObject("Heroes", loop);
        for (var t = 0; t < Targets.Length; t++)
        {
            guild.SetSceneObjPos(t + 1, new SceneObject("T" + t, loop) { Position = Targets[t] });
        }

        for (var i = 0; i < Players; i++)
        {
            guild.CreateOtherPlayer("Bench", 100, i + 1, "P" + i, Born(i), true, 100, false);
        }

        // Every wanderer has made its first pick (at most 10 s in).
        loop.RunFrames(11 * 60, 1.0 / 60);
        for (var i = 0; i < 11 * 60; i++)
        {
            FloorFrame();
        }

        playersAtSetup = [.. guild.Players.Values.Select(w => w.Owner.Position)];
        agentsAtSetup = [.. agents.Select(a => a.Owner.Position)];
    }

    /// <summary>Floor: the same wandering by hand, each doll's agent given a random point near a scene object when its timer runs out.</summary>
    [Benchmark(Baseline = true, Description = "floor: 50 agents wandering by hand")]
    public void FloorFrame()
    {
        floor.MakeCurrent();
        floorTime += 1f / 60f;
        for (var i = 0; i < Players; i++)
        {
            if (floorTime < nextPick[i])
            {
                continue;
            }

            nextPick[i] += period[i];
            GameGuildSceneControl.RandomPoint(Targets[random.Range(0, Targets.Length)], 3f, out var point);
            agents[i].SetDestination(point);
        }

        floor.RunFrames(1, 1.0 / 60);
    }

    [Benchmark]
    public void WanderingFrame()
    {
        loop.MakeCurrent();
        loop.RunFrames(1, 1.0 / 60);
    }

    [GlobalCleanup(Target = nameof(FloorFrame))]
    public void FloorCleanup() => Finish(Moved(agents.Select(a => a.Owner.Position), agentsAtSetup), "the agents walked on");

    /// <summary>The players walked on, toward the scene objects.</summary>
    [GlobalCleanup(Target = nameof(WanderingFrame))]
    public void WanderingCleanup() => Finish(
        guild.Players.Count == Players && Moved(guild.Players.Values.Select(w => w.Owner.Position), playersAtSetup),
        "50 players walk on in the hall");

    /// <summary>The name plate a guild player's walker gives its doll.</summary>
    private static void NamePlate(SceneObject doll, string name)
    {
        var bubble = doll.AddComponent<BubbleInfo>();
        bubble.SetText(name, string.Empty);
        bubble.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME;
        bubble.UIOffset = new Vector3(0f, 1f, 0f);
        bubble.RotateSameCamera = true;
        bubble.SetTransToHeadMarkPos(true);
        bubble.CheckCameraCanViewLength = 0f;
        bubble.CheckCameraCanViewBound = 0.1f;
    }

    private static Vector3 Born(int i) => new(5f + (i % 10 * 5f), 0f, 5f + (i / 10 * 10f));

    /// <summary>Some of them moved since the set-up (those that arrived stand until their next pick).</summary>
    private static bool Moved(IEnumerable<Vector3> now, Vector3[] before) => now.Zip(before).Any(p => p.First != p.Second);

    private void Finish(bool done, string what) => WorkCheck.Finish(
        () =>
        {
            DollControl.ResetForTests();
            BubbleInfo.ResetForTests();
            GameGuildSceneControl.ResetForTests();
            FrameLoop.ResetCurrent();
        },
        (done, what));
}
