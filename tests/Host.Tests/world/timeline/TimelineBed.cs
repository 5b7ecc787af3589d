using System.Globalization;
using System.Text;
using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using GameBase;
using LuaBinding;

namespace Host.Tests.World.Timeline;

/// <summary>A command that records what its controller asks of it, with the frame it was asked at.</summary>
public sealed class RecCmd : KestoCmtBase
{
    public static readonly List<string> Log = [];

    public bool ThrowOnInit;

    public bool ThrowOnPlay;

    public string? Prefab;

    public override string? GetPrefabName() => Prefab;

    public override void PreloadSync() => Log.Add("preload " + Owner.Name);

    private int Frame => m_kTimeLineCtrl?.GetCurrentFrame() ?? -1;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        Log.Add("init " + Owner.Name);
        if (ThrowOnInit)
        {
            throw new InvalidOperationException("init boom");
        }
    }

    public override void Play()
    {
        if (ThrowOnPlay)
        {
            throw new InvalidOperationException("play boom");
        }

        base.Play();
        Log.Add($"play {Owner.Name} {Frame}");
    }

    public override void Stop(bool bForceStop)
    {
        Log.Add($"stop {Owner.Name} {Frame} {(IsPlaying() ? "started" : "idle")}");
        base.Stop(bForceStop);
    }

    public override void Show(bool _bIsShow) => Log.Add($"show {Owner.Name} {_bIsShow}");

    public override void OnPause(bool _bIsPause)
    {
        base.OnPause(_bIsPause);
        Log.Add($"pause {Owner.Name} {_bIsPause}");
    }
}

/// <summary>
/// A started script host with pools and actors, the timeline module of its game manager ticked by hand, and
/// cut-scene templates written as JSON with <see cref="RecCmd"/> commands.
/// </summary>
internal sealed class TimelineBed : IDisposable
{
    private readonly LuaHostFixture host = new();

    public TimelineBed()
    {
        Actors = new ActorBed(host.Env, host.GameManagerObject);
        host.Start();
        if (ComponentKinds.Find("RecCmd") == null)
        {
            ComponentKinds.RegisterAuto<RecCmd>("RecCmd");
        }

        RecCmd.Log.Clear();
        Clock = TimelineModule.Registered()!;
        KestoCmtTimeLineCtrl.FRAME_RATE = 30f;
    }

    public ActorBed Actors { get; }

    public TimelineModule Clock { get; }

    public LuaState Lua => host.Lua.State!;

    public HostTestEnvironment Env => host.Env;

    public IReadOnlyList<string> Errors => host.Errors;

    public GameObjectPool Pool { get; private set; } = null!;

    /// <summary>A template: the controller's fields as JSON members, then commands (name, start, end seconds).</summary>
    public static string Json(string ctrlFields, params (string Name, float Start, float End)[] cmds)
    {
        var sb = new StringBuilder();
        sb.Append("{\"name\":\"TL\",\"components\":[{\"kind\":\"KestoCmtTimeLineCtrl\",\"fields\":{").Append(ctrlFields);
        sb.Append(ctrlFields.Length > 0 ? "," : string.Empty).Append("\"TimeLines\":[");
        sb.Append(string.Join(",", cmds.Select(c => $"{{\"ref\":\"{c.Name}\"}}"))).Append("]}}],\"children\":[");
        sb.Append(string.Join(",", cmds.Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{{\"name\":\"{c.Name}\",\"components\":[{{\"kind\":\"RecCmd\",\"fields\":{{\"Start\":{c.Start},\"End\":{c.End}}}}}]}}"))));
        return sb.Append("]}").ToString();
    }

    /// <summary>Spawns the template from its pool under the skill root and gives it its release function, as the battle host does.</summary>
    public KestoCmtTimeLineCtrl Spawn(string json, string poolName = "TL_Test")
    {
        Pool = Actors.Pools.CreatePool(poolName, ObjectTemplate.Parse(json, poolName), 0, false, KestoBattleEngine.GetSkillRoot())!;
        var instance = Pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var ctrl = instance.GetComponent<KestoCmtTimeLineCtrl>()!;
        ctrl.SetReleaseFunc(Pool.UnSpawn);
        return ctrl;
    }

    public KestoCmtTimeLineCtrl Play(string json, PlayTimeLineMode mode = PlayTimeLineMode.DEFAULT_MODE, bool fromLoopStart = false, CameraAnimMode camera = CameraAnimMode.PLAY)
    {
        var ctrl = Spawn(json);
        ctrl.Initialize(null, null, mode, fromLoopStart, camera);
        return ctrl;
    }

    /// <summary>Runs timeline ticks by feeding the module the step numbers they fall on.</summary>
    public void Tick(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.OnScaledFixedUpdate(Clock.PrevFrame + TimelineModule.INTERVAL);
        }
    }

    public LuaFunction Function(string chunk) => (LuaFunction)Lua.DoString(chunk)[0]!;

    public bool Logged(string fragment) => Env.Logged(fragment);

    public void Dispose()
    {
        KestoCmtTimeLineCtrl.FRAME_RATE = 30f;
        Actors.Dispose();
        host.Dispose();
    }
}
