using Engine.Content;
using Engine.Maths;
using Engine.Navigation;
using Engine.Scenes;
using Host.Tests.assets;
using Host.Tests.World.Timeline;
using LuaBinding;

namespace Host.Tests.World.Movement;

/// <summary>
/// Walkers on the navigation test floor (40 × 40 with two holes) in a started script host: dolls whose models
/// arrive at once, a run cut-scene source whose template arrives when the test says so, a Lua
/// "EventManager.OnGlobalEvent" that records its events, and the manual axis source for the stick.
/// </summary>
internal sealed class WalkerBed : IDisposable
{
    public const string RunName = "SSS_LeaderRun_01";

    public WalkerBed()
    {
        Timeline = new TimelineBed();
        if (ComponentKinds.Find("StopRecCmd") == null)
        {
            ComponentKinds.RegisterAuto<StopRecCmd>("StopRecCmd");
        }

        StopRecCmd.Stops.Clear();
        DollControl.ModelSource = new ImmediateModels(Timeline.Actors);
        PlayerMoveController.CutScenes = CutScenes;
        Timeline.Lua.DoString("""
            EventManager = { events = {} }
            function EventManager.OnGlobalEvent(name) table.insert(EventManager.events, name) end
            """);
        new SceneObject("floor").AddComponent<NavSurface>().Mesh = NavMesh.Parse(FloorJson, "floor");
    }

    /// <summary>The floor of the walk sample's scene (the floor of the engine's navigation tests).</summary>
    public static string FloorJson { get; } = File.ReadAllText(Path.Combine(AssetBundlePreloadTests.ContentFolder, "bundles", "walk_sample", "Walk_Floor.navmesh.json"));

    public TimelineBed Timeline { get; }

    public FakeCutScenes CutScenes { get; } = new();

    public HostTestEnvironment Env => Timeline.Env;

    public LuaState Lua => Timeline.Lua;

    /// <summary>The events the script's event manager heard.</summary>
    public IReadOnlyList<string> Events => ((LuaTable)Lua.DoString("return EventManager.events")[0]!).Pairs().Select(p => (string)p.Value!).ToList();

    /// <summary>A doll with an agent at the point and its walker; the own player's gets a fixed body and a trigger capsule.</summary>
    public PlayerMoveController Walker(Vector3 at, bool own = true, string name = "Player", float stoppingDistance = 3f)
    {
        var doll = DollControl.CreateDollAsync("Hero", 100, name, null, at, Vector3.Zero, DollTypeEnum.Player, true, false, false, null);
        var walker = doll.Owner.AddComponent<PlayerMoveController>();
        walker.SetIsOwePlayer(own, own, own);
        walker.Init();
        walker.StoppingDistance = stoppingDistance;
        walker.MoveSpeed = 3.5f;
        return walker;
    }

    public void Stick(float x, float y) => Env.Loop.Axes.SetManual(x, y);

    public void Frames(int count = 1) => Env.Frames(count, 1.0 / 30);

    public bool Logged(string fragment) => Env.Logged(fragment);

    public void Dispose()
    {
        PlayerMoveController.CutScenes = FacadeWalkCutSceneSource.Instance;
        DollControl.ResetForTests();
        Timeline.Dispose();
    }

    private sealed class ImmediateModels(ActorBed bed) : IDollModelSource
    {
        public int Load(float x, float y, float z, float dirX, float dirY, string name, int modelScale, Action<KestoActorCtrl?> callback)
        {
            callback(bed.Spawn(name, new Vector3(x, y, z)));
            return 1;
        }

        public void Cancel(int id)
        {
        }

        public void Release(string name)
        {
        }
    }

    /// <summary>Counts the run cut-scene's requests and releases; <see cref="Arrive"/> makes its pool and completes them.</summary>
    internal sealed class FakeCutScenes : IWalkCutSceneSource
    {
        private readonly List<Action<bool>> pending = [];

        public int Requests { get; private set; }

        public List<string> Released { get; } = [];

        public void Load(string name, Action<bool> done)
        {
            Requests++;
            pending.Add(done);
        }

        public void Release(string name) => Released.Add(name);

        /// <summary>Makes the looping run template's pool (one command that records its stops) and delivers every pending load.</summary>
        public void Arrive(ActorBed actors, bool ok = true)
        {
            if (ok && !actors.Pools.GetPools().ContainsKey(RunName))
            {
                const string json = """
                    { "name": "SSS_LeaderRun_01",
                      "components": [ { "kind": "KestoCmtTimeLineCtrl", "fields": { "Length": 60, "IsLoop": true, "LoopStart": 0, "LoopEnd": 60, "TimeLines": [ { "ref": "Run" } ] } } ],
                      "children": [ { "name": "Run", "components": [ { "kind": "StopRecCmd", "fields": { "Start": 0, "End": 2 } } ] } ] }
                    """;
                actors.Pools.CreatePool(RunName, ObjectTemplate.Parse(json, RunName), 0, false, KestoBattleEngine.GetSkillRoot());
            }

            foreach (var done in pending.ToArray())
            {
                pending.Remove(done);
                done(ok);
            }
        }
    }
}

/// <summary>A cut-scene command that records whether each stop was forced.</summary>
public sealed class StopRecCmd : KestoCmtBase
{
    public static readonly List<bool> Stops = [];

    public override void Stop(bool bForceStop)
    {
        Stops.Add(bForceStop);
        base.Stop(bForceStop);
    }
}
