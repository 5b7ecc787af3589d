using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Maths;
using Engine.Navigation;
using Engine.Scenes;
using Engine.Timing;
using GameBase;

namespace Bench;

/// <summary>
/// 100 dolls on the navigation benchmark's winding mesh of about 10,000 triangles: 50 walk back and forth between
/// two far goals and 50 follow one of them each. With walkers, each doll has a walker (the 50 followers re-path
/// to their leader every frame, as following does); the baseline is the same 100 dolls and agents moved to the
/// same goals by the benchmark itself (a destination per follower per frame, a new goal on arrival). One frame
/// each; once warm both are expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WalkerBenchmarks
{
    private const int Pairs = 50;

    private readonly List<PlayerMoveController> leaders = [];
    private readonly List<PlayerMoveController> followers = [];
    private readonly List<NavAgent> plainLeaders = [];
    private readonly List<NavAgent> plainFollowers = [];
    private readonly List<(Vector3 A, Vector3 B)> goals = [];
    private readonly bool[] plainTowardB = new bool[Pairs];
    private FrameLoop walkersLoop = null!;
    private FrameLoop plainLoop = null!;
    private Vector3[] leadersAtSetup = [];
    private Vector3[] plainAtSetup = [];

    [GlobalSetup]
    public void Setup()
    {
        HostComponentKinds.Register();
        var template = ObjectTemplate.Parse("""{ "name": "Bench", "children": [ { "name": "Root" } ] }""");
        for (var i = 0; i < Pairs; i++)
        {
            // Cells with x % 8 == 1 lie between the walls; the goal is the mirror point, several walls away.
            var a = new Vector3(1.5f + (8 * (i % 9)), 0f, 2.5f + (12 * (i / 9)));
            goals.Add((a, new Vector3(NavigationBenchmarks.Cells - a.X, 0f, NavigationBenchmarks.Cells - a.Z)));
        }

        walkersLoop = Build(template, withWalkers: true);
        plainLoop = Build(template, withWalkers: false);
        leadersAtSetup = [.. leaders.Select(w => w.Owner.Position)];
        plainAtSetup = [.. plainLeaders.Select(a => a.Owner.Position)];
    }

    [Benchmark(Baseline = true)]
    public void AgentsAlone()
    {
        plainLoop.MakeCurrent();
        for (var i = 0; i < Pairs; i++)
        {
            var leader = plainLeaders[i];
            if (leader.RemainingDistance <= leader.StoppingDistance)
            {
                plainTowardB[i] = !plainTowardB[i];
                leader.SetDestination(plainTowardB[i] ? goals[i].B : goals[i].A);
            }

            plainFollowers[i].SetDestination(leader.Owner.Position);
        }

        plainLoop.RunFrames(1, 1.0 / 60.0);
    }

    [Benchmark]
    public void Walkers()
    {
        walkersLoop.MakeCurrent();
        walkersLoop.RunFrames(1, 1.0 / 60.0);
    }

    /// <summary>The agents walked on toward their goals.</summary>
    [GlobalCleanup(Target = nameof(AgentsAlone))]
    public void AgentsCleanup() => Finish(
        (plainLeaders.All(a => a.HasPath) && plainLeaders.Select(a => a.Owner.Position).Zip(plainAtSetup).All(p => p.First != p.Second), "every agent walks toward a goal"));

    /// <summary>The walkers walked on, their dolls' models with them, the followers after their leaders.</summary>
    [GlobalCleanup(Target = nameof(Walkers))]
    public void WalkersCleanup() => Finish(
        (leaders.All(w => w.PlayerDoll?.ModelObj != null && w.m_PlayerNavAgent!.IsOnMesh), "every walker has its doll's model and stands on the mesh"),
        (followers.All(f => f.m_PlayerNavAgent!.HasPath || f.m_PlayerNavAgent.RemainingDistance <= f.m_PlayerNavAgent.StoppingDistance), "every follower walks after its leader"),
        (leaders.Count(w => w.m_PlayerNavAgent!.HasPath) == Pairs && leaders.Select(w => w.Owner.Position).Zip(leadersAtSetup).All(p => p.First != p.Second), "every leader walks toward a goal"));

    private static void Finish(params (bool Done, string What)[] checks) => WorkCheck.Finish(
        () =>
        {
            DollControl.ResetForTests();
            FrameLoop.ResetCurrent();
        },
        checks);

    private FrameLoop Build(ObjectTemplate template, bool withWalkers)
    {
        var loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        if (withWalkers)
        {
            HostStartup.InstallContent(loop);
        }

        new SceneObject("Maze", loop).AddComponent<NavSurface>().Mesh = NavigationBenchmarks.Maze();
        var pool = new GameObjectPool("Bench", template, 0, null, false, new SceneObject("ActorRoot", loop), false);
        DollControl.ModelSource = new PoolModels(pool);
        for (var i = 0; i < Pairs; i++)
        {
            var (a, b) = goals[i];
            var leader = Doll("Leader" + i, a);
            var follower = Doll("Follower" + i, a + new Vector3(2f, 0f, 0f));
            if (withWalkers)
            {
                var walker = Walker(leader, 0.5f);
                var towardB = true;
                walker.StopMoveFunc = (w, _, _) =>
                {
                    towardB = !towardB;
                    w.GotoTarget(towardB ? b : a, false, out _);
                };
                walker.GotoTarget(b, false, out _);
                leaders.Add(walker);
                var pet = Walker(follower, 1.5f);
                pet.PetTarget = leader.Owner;
                followers.Add(pet);
            }
            else
            {
                leader.NavAgent!.StoppingDistance = 0.5f;
                follower.NavAgent!.StoppingDistance = 1.5f;
                plainTowardB[i] = true;
                leader.NavAgent.SetDestination(b);
                plainLeaders.Add(leader.NavAgent);
                plainFollowers.Add(follower.NavAgent);
            }
        }

        loop.RunFrames(3, 1.0 / 60.0);
        return loop;
    }

    private static DollControl Doll(string name, Vector3 at) =>
        DollControl.CreateDollAsync("Bench", 100, name, null, at, Vector3.Zero, DollTypeEnum.Player, true, false, false, null);

    private static PlayerMoveController Walker(DollControl doll, float stoppingDistance)
    {
        var walker = doll.Owner.AddComponent<PlayerMoveController>();
        walker.Init();
        walker.StoppingDistance = stoppingDistance;
        return walker;
    }
}
