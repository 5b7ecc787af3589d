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
/// pick (a random mesh point and a path). Between picks a frame is expected to allocate nothing; the figure
/// is the mean over frames, picks included.
/// </summary>
[MemoryDiagnoser]
public class GuildBenchmarks
{
    private const int Players = 50;
    private FrameLoop loop = null!;
    private GameGuildSceneControl guild = null!;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        HostComponentKinds.Register();
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        new SceneObject("Floor", loop).AddComponent<NavSurface>().Mesh = NavMesh.Parse(
            """{ "vertices": [[0, 0, 0], [60, 0, 0], [60, 0, 60], [0, 0, 60]], "triangles": [[0, 2, 1], [0, 3, 2]] }""", "floor");
        var template = ObjectTemplate.Parse("""{ "name": "Bench", "children": [ { "name": "Root" } ] }""");
        var pool = new GameObjectPool("Bench", template, 0, null, false, new SceneObject("ActorRoot", loop), false);
        DollControl.ModelSource = new PoolModels(pool);
        guild = new SceneObject("Guild", loop).AddComponent<GameGuildSceneControl>();
        guild.m_OtherHeroRoot = new SceneObject("Heroes", loop);
        guild.SetSceneObjPos(1, new SceneObject("A", loop) { Position = new Vector3(10f, 0f, 10f) });
        guild.SetSceneObjPos(2, new SceneObject("B", loop) { Position = new Vector3(50f, 0f, 15f) });
        guild.SetSceneObjPos(3, new SceneObject("C", loop) { Position = new Vector3(30f, 0f, 50f) });
        for (var i = 0; i < Players; i++)
        {
            guild.CreateOtherPlayer("Bench", 100, i + 1, "P" + i, new Vector3(5f + (i % 10 * 5f), 0f, 5f + (i / 10 * 10f)), true, 100, false);
        }

        // Every wanderer has made its first pick (at most 10 s in).
        loop.RunFrames(11 * 60, 1.0 / 60);
    }

    [Benchmark]
    public void WanderingFrame()
    {
        loop.RunFrames(1, 1.0 / 60);
        frames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(frames > 0 && guild.Players.Count == Players, "50 players wander in the hall");
        WorkCheck.That(guild.Players.Values.Count(w => Vector3.Distance(w.Owner.Position, new Vector3(10f, 0f, 10f)) < 6f
            || Vector3.Distance(w.Owner.Position, new Vector3(50f, 0f, 15f)) < 6f || Vector3.Distance(w.Owner.Position, new Vector3(30f, 0f, 50f)) < 6f) > 0,
            "wanderers walked toward the scene objects");
        DollControl.ResetForTests();
        GameGuildSceneControl.ResetForTests();
        FrameLoop.ResetCurrent();
    }
}
