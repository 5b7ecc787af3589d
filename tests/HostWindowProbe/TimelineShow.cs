using System.Globalization;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using GameBase;

namespace HostWindowProbe;

/// <summary>
/// A probe-only command: moves the scene object named <see cref="Box"/> from <see cref="From"/> to
/// <see cref="To"/> on its own elapsed time between its start and end, and leaves it at <see cref="To"/> when
/// stopped. It records the frames it was started and stopped at.
/// </summary>
public sealed class ProbeMoveCmd : KestoCmtBase
{
    public string Box = string.Empty;

    public Vector3 From;

    public Vector3 To;

    private SceneObject? target;
    private float elapsed;

    public int PlayedAt { get; private set; } = -1;

    public int StoppedAt { get; private set; } = -1;

    public override void Play()
    {
        base.Play();
        elapsed = 0f;
        PlayedAt = m_kTimeLineCtrl?.GetCurrentFrame() ?? -1;
        target = SceneObject.FindByName(Box);
        Place(0f);
    }

    public override void Stop(bool bForceStop)
    {
        if (IsPlaying())
        {
            Place(1f);
            StoppedAt = m_kTimeLineCtrl?.GetCurrentFrame() ?? -1;
        }

        base.Stop(bForceStop);
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying() || IsPause())
        {
            return;
        }

        var d = End - Start;
        Place(d > 0f ? elapsed / d : 1f);
        elapsed += Time.DeltaTime;
    }

    private void Place(float share)
    {
        if (target is not null)
        {
            target.Position = Vector3.Lerp(From, To, share);
        }
    }
}

/// <summary>
/// The sample cut-scene "TL_Sample" on the real fixed steps: 60 frames with a loop 10..20 whose round callback
/// stops the loop on its second jump, and a command that moves an orange box from the grey plate on the left
/// (frame 5) to the green plate on the right (frame 50); a second command spanning frames 0..60 records the first
/// and last frame processed. Prints the frames, rounds, completions and pool count.
/// </summary>
public sealed class TimelineShow : Component
{
    public const string SampleJson = """
        {
          "name": "TL_Sample",
          "components": [
            { "kind": "KestoCmtTimeLineCtrl", "fields": {
                "Length": 60, "IsLoop": true, "LoopStart": 10, "LoopEnd": 20,
                "TimeLines": [ { "ref": "Span" }, { "ref": "Move" } ] } }
          ],
          "children": [
            { "name": "Span", "components": [ { "kind": "ProbeMoveCmd", "fields": { "Start": 0, "End": 2 } } ] },
            { "name": "Move", "components": [
                { "kind": "ProbeMoveCmd", "fields": {
                    "Start": 0.1666667, "End": 1.6666667, "Box": "MovingBox", "From": [-3, 0, 0], "To": [3, 0, 0] } } ] }
          ]
        }
        """;

    private long frame;
    private GameObjectPool? pool;
    private KestoCmtTimeLineCtrl? timeline;
    private ProbeMoveCmd? span;
    private LuaManager? lua;

    public static TimelineShow Build(FrameLoop loop)
    {
        HostComponentKinds.Register();
        if (ComponentKinds.Find("ProbeMoveCmd") == null)
        {
            ComponentKinds.RegisterAuto<ProbeMoveCmd>();
        }

        LuaFileUtils.BundleScripts = new MemoryScriptSource().Add("Main.lua", "function Main() end");
        var game = new SceneObject("GameManager", loop).AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();

        var camera = new SceneObject("Main Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1.5f, -10f) }.AddComponent<Camera>();
        camera.ClearColor = new Color(0.12f, 0.14f, 0.2f, 1f);
        Box(loop, "StartPlate", new Vector3(-3f, -1.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f), new Color(0.5f, 0.5f, 0.5f, 1f));
        Box(loop, "EndPlate", new Vector3(3f, -1.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f), new Color(0.2f, 0.8f, 0.3f, 1f));
        Box(loop, "MovingBox", new Vector3(-3f, 0f, 0f), new Vector3(1.6f, 1.6f, 1.6f), new Color(0.95f, 0.55f, 0.1f, 1f));

        var show = new SceneObject("TimelineShow", loop).AddComponent<TimelineShow>();
        show.lua = lua;
        return show;
    }

    /// <summary>The line the probe prints at the end.</summary>
    public string Report()
    {
        var rounds = Convert.ToInt32(lua?.State?.GetGlobal("rounds") ?? -1, CultureInfo.InvariantCulture);
        var completed = Convert.ToInt32(lua?.State?.GetGlobal("completed") ?? -1, CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"timeline: frames {span?.PlayedAt ?? -1}..{span?.StoppedAt ?? -1} rounds {rounds} completed {completed} pooled {pool?.GetAvailableCount() ?? -1}");
    }

    protected override void OnUpdate()
    {
        if (++frame != 1)
        {
            return;
        }

        var template = ObjectTemplate.Parse(SampleJson, "TL_Sample");
        pool = PoolModule.Registered()!.CreatePool("TL_Sample", template, 0, false, KestoBattleEngine.GetSkillRoot());
        var instance = pool!.Spawn(Vector3.Zero, Quaternion.Identity)!;
        timeline = instance.GetComponent<KestoCmtTimeLineCtrl>()!;
        span = timeline.TimeLines[0] as ProbeMoveCmd;
        timeline.SetReleaseFunc(pool.UnSpawn);
        var state = lua!.State!;
        state.SetGlobal("tl", timeline);
        state.DoString("""
            rounds, completed = 0, 0
            tl.RoundCallFunc = function() rounds = rounds + 1 if rounds == 2 then tl:StopLoop() end end
            tl.CompleteCallFunc = function() completed = completed + 1 end
            """);
        var owner = new SceneObject("Owner").AddComponent<KestoActorCtrl>();
        timeline.Initialize(owner.Owner, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
    }

    private static void Box(FrameLoop loop, string name, Vector3 position, Vector3 size, Color color)
    {
        var box = new SceneObject(name, loop) { Position = position, LocalScale = size };
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(1f);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = color };
    }
}
