using System.Globalization;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using HostFramework;

namespace HostWindowProbe;

/// <summary>
/// --show cutscene: runs the cut-scene sample the way the game does (bundles on the shipped manifest, the game
/// manager, the scene scheduler, the sample's script), then reports in screen pixels (origin bottom left) the
/// caster's and the target's bodies and the projectile, the timeline frame, and the caster's body material. The
/// window runs on real time, so the show holds the cut-scene with the battle pause at a frame (60, 2 s, the
/// projectile on its way): the last frame shows that moment whatever the machine's pace. --show cutscene-zoom
/// holds past the zoom instead (frame 126) and also prints the main camera's field of view as each frame drew it
/// while the cut-scene played ("fov FRAME DEGREES", the timeline frame first).
/// </summary>
internal sealed class CutsceneShow(int holdFrame = 60, bool printFov = false) : ProbeShow
{
    private readonly List<(int Frame, float Fov)> fovs = [];
    private LuaManager? lua;

    public override bool NeedsContent => true;

    // The cut-scene runs on game time: a steady frame rate puts the same moment into the last frame every run.
    public override int TargetFps => 60;

    public override string? Build(ProbeShowContext context)
    {
        ContentStage.OpenBundlesAndScripts(context.Loop, context.LuaFolder!);
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        AppFacade.Instance.AddManager<SceneSchedulerNative>("SceneScheduler");
        lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();
        lua.DoString("require('Samples/CutsceneSample') SampleLoginPanel.CloseUpdatePanel() CutsceneSample.Start()");
        var hold = new SceneObject("CutsceneHold").AddComponent<HoldAtFrame>();
        hold.Frame = holdFrame;
        hold.Seen = printFov ? fovs : null;
        return null;
    }

    public override int Report()
    {
        if (Camera.Main is not { } camera)
        {
            Console.Error.WriteLine("no main camera");
            return 1;
        }

        var seen = 0;
        foreach (var child in KestoBattleEngine.GetActorRoot().Children)
        {
            if (child.ActiveSelf && child.GetComponent<KestoActorCtrl>() is { } actor && actor.IsInitialized())
            {
                var body = camera.WorldToScreenPoint(actor.GetNodePosition(RootType.CHEST));
                var material = child.GetComponentInChildren<SkinnedMeshRenderer>()?.SharedMaterial?.Name ?? "none";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"actor {actor.ForceID} {body.X:0} {body.Y:0} {material}"));
                seen++;
            }
        }

        // The projectile's pool belongs to its command and parks under the skill root.
        foreach (var track in KestoBattleEngine.GetSkillRoot().GetComponentsInChildren<KestoCmtTrack>())
        {
            if (track.m_kEffect is { } bolt && bolt.Owner.ActiveInHierarchy)
            {
                var at = camera.WorldToScreenPoint(bolt.Owner.Position);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bolt {at.X:0} {at.Y:0}"));
            }
        }

        var frame = lua?.State?.DoString("return CutsceneSample.tl and CutsceneSample.tl:GetCurrentFrame() or -1") is [double f] ? f : -1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timeline frame {frame:0}"));
        foreach (var (at, fov) in fovs)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fov {at} {fov:0.###}"));
        }

        return seen == 2 ? 0 : 1;
    }

    /// <summary>
    /// Pauses the battle once the playing cut-scene reaches <see cref="Frame"/>. While it plays, it notes at each
    /// frame's start the main camera's field of view, which the frame before drew with.
    /// </summary>
    private sealed class HoldAtFrame : Component
    {
        public int Frame = 60;

        public List<(int Frame, float Fov)>? Seen;

        protected override void OnUpdate()
        {
            if (KestoBattleEngine.IsPause)
            {
                return;
            }

            var tl = KestoBattleEngine.GetSkillRoot().GetComponentInChildren<KestoCmtTimeLineCtrl>();
            if (tl is null || !tl.IsPlaying())
            {
                return;
            }

            if (Seen is not null && Camera.Main is { } camera)
            {
                Seen.Add((tl.GetCurrentFrame(), camera.FieldOfView));
            }

            if (tl.GetCurrentFrame() >= Frame)
            {
                KestoBattleEngine.Pause(true);
            }
        }
    }
}
