using System.Globalization;
using System.Text;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests.World.Timeline.Commands;

/// <summary>
/// A started script host with two hero actors (owner of force 1, the player's, at the origin facing +z; target
/// of force 2 ten units ahead facing back), the battle camera rig with its controller on the main camera, a
/// script battle module that records its calls, and timelines of real commands driven by 60 frames a second.
/// </summary>
internal sealed class CommandBed : IDisposable
{
    public const double Frame = 1.0 / 60;

    public CommandBed()
    {
        Timeline = new TimelineBed();
        Owner = Timeline.Actors.Spawn("Hero", Vector3.Zero);
        Owner.ForceID = 1;
        Target = Timeline.Actors.Spawn("Hero", new Vector3(0f, 0f, 10f));
        Target.ForceID = 2;
        Target.Owner.Rotation = Quaternion.Euler(0f, 180f, 0f);
        KestoBattleFormation.SetPlayerForce(1);
        KestoBattleFormation.SetFormationSize(1, 1, 4f);

        Rig = new SceneObject("BattleCamera");
        var node = new SceneObject("CameraNode");
        node.SetParent(Rig, false);
        CameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        CameraObject.SetParent(node, false);
        CameraObject.LocalPosition = new Vector3(0f, 3f, -8f);
        CameraObject.AddComponent<Camera>();
        Battle = CameraObject.AddComponent<BattleCamera>();
        Module = CameraModule.Find()!;
        Module.OnStart();

        // One frame lets the module take the rig's camera as its main camera.
        Env.Frames(1, Frame);
        Timeline.Lua.DoString("""
            BattleCalls = {}
            Battle = {
              ShowVantrel = function(force, visible) BattleCalls[#BattleCalls + 1] = 'ShowVantrel ' .. force .. ' ' .. tostring(visible) end,
              ShowRole = function(force, visible) BattleCalls[#BattleCalls + 1] = 'ShowRole ' .. force .. ' ' .. tostring(visible) end,
            }
            """);
    }

    public TimelineBed Timeline { get; }

    public KestoActorCtrl Owner { get; }

    public KestoActorCtrl Target { get; }

    public SceneObject Rig { get; }

    public SceneObject CameraObject { get; }

    public BattleCamera Battle { get; }

    public CameraModule Module { get; }

    public HostTestEnvironment Env => Timeline.Env;

    /// <summary>What the script battle module was called with, in order.</summary>
    public List<string> BattleCalls
    {
        get
        {
            var calls = new List<string>();
            var n = Convert.ToInt32(Timeline.Lua.DoString("return #BattleCalls")[0], CultureInfo.InvariantCulture);
            for (var i = 1; i <= n; i++)
            {
                calls.Add((string)Timeline.Lua.DoString($"return BattleCalls[{i}]")[0]!);
            }

            return calls;
        }
    }

    /// <summary>A timeline of one frame count holding commands given as (kind, start, end, extra fields as JSON members).</summary>
    public static string Json(int length, params (string Kind, float Start, float End, string Fields)[] cmds)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"name\":\"TL\",\"components\":[{{\"kind\":\"KestoCmtTimeLineCtrl\",\"fields\":{{\"Length\":{length},\"TimeLines\":[");
        sb.Append(string.Join(",", cmds.Select((_, i) => $"{{\"ref\":\"C{i}\"}}"))).Append("]}}],\"children\":[");
        sb.Append(string.Join(",", cmds.Select((c, i) => string.Create(CultureInfo.InvariantCulture,
            $"{{\"name\":\"C{i}\",\"components\":[{{\"kind\":\"{c.Kind}\",\"fields\":{{\"Start\":{c.Start},\"End\":{c.End}{(c.Fields.Length > 0 ? "," : string.Empty)}{c.Fields}}}}}]}}"))));
        return sb.Append("]}").ToString();
    }

    /// <summary>Plays the template on the owner and the target.</summary>
    public KestoCmtTimeLineCtrl Play(string json, PlayTimeLineMode mode = PlayTimeLineMode.DEFAULT_MODE, CameraAnimMode camera = CameraAnimMode.PLAY, KestoActorCtrl? owner = null)
    {
        var ctrl = Timeline.Spawn(json, "TL_" + (++spawned).ToString(CultureInfo.InvariantCulture));
        ctrl.PreloadSync();
        ctrl.Initialize((owner ?? Owner).Owner, Target.Owner, mode, false, camera);
        return ctrl;
    }

    /// <summary>One command of a kind on the owner and the target; the command itself.</summary>
    public T PlayOne<T>(float start, float end, string fields = "", int length = 90, PlayTimeLineMode mode = PlayTimeLineMode.DEFAULT_MODE, CameraAnimMode camera = CameraAnimMode.PLAY, KestoActorCtrl? owner = null, Action<T>? setup = null)
        where T : KestoCmtBase
    {
        var ctrl = Timeline.Spawn(Json(length, (typeof(T).Name, start, end, fields)), "TL_" + typeof(T).Name + (++spawned).ToString(CultureInfo.InvariantCulture));
        var cmd = ctrl.Owner.GetComponentInChildren<T>(true)!;
        setup?.Invoke(cmd);
        ctrl.PreloadSync();
        ctrl.Initialize((owner ?? Owner).Owner, Target.Owner, mode, false, camera);
        return cmd;
    }

    private int spawned;

    /// <summary>The black sub-camera with its plane under the main camera, made known to the module; the plane's renderer.</summary>
    public MeshRenderer AddBlackPlane()
    {
        var black = new SceneObject("BlackCamera");
        black.SetParent(CameraObject, false);
        var screen = new SceneObject("Screen_Black");
        screen.SetParent(black, false);
        var plane = new SceneObject("Plane001");
        plane.SetParent(screen, false);
        var renderer = plane.AddComponent<MeshRenderer>();
        Module.CreateBlackCamera();
        Module.ShowBlackCamera(false);
        return renderer;
    }

    /// <summary>The plane's tint alpha.</summary>
    public static float Alpha(MeshRenderer plane)
    {
        var block = new PropertyBlock();
        plane.GetPropertyBlock(block);
        return block.GetColor(KestoCamPlaneCtrl.TintColor).A;
    }

    public void Frames(int count) => Env.Frames(count, Frame);

    public bool Logged(string fragment) => Env.Logged(fragment);

    public int LogCount(string fragment) => Env.Capture.Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => CameraRig.Near(expected, actual, tolerance);

    public void Dispose()
    {
        Engine.Timing.Time.TimeScale = 1f;
        Timeline.Dispose();
    }
}
