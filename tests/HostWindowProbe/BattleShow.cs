using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using HostFramework;

namespace HostWindowProbe;

/// <summary>
/// --show battle: runs the battle sample the way the game does, cut down to what it needs (the bundle loader on
/// the shipped manifest, the game manager, the scene scheduler and a Lua state with the scripts of a folder), then
/// reports the sample's summary and, in screen pixels (origin bottom left), each fighter's body, each health bar
/// and the first enemy's bar, over which the numbers float.
/// </summary>
internal sealed class BattleShow : ProbeShow
{
    private LuaManager? lua;

    public override bool NeedsContent => true;

    // The count-down runs on game time: a steady frame rate lets 400 frames cover it.
    public override int TargetFps => 60;

    public override string? Build(ProbeShowContext context)
    {
        var loop = context.Loop;
        ContentStage.OpenBundlesAndScripts(loop, context.LuaFolder!);
        // The sprite id tables, as the resource facade loads them once the bundles are ready.
        UIManager.GetInst()!.LoadUIConfig();
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        AppFacade.Instance.AddManager<SceneSchedulerNative>("SceneScheduler");
        lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();
        lua.DoString("require('Samples/BattleSample') SampleLoginPanel.CloseUpdatePanel() BattleSample.Start()");
        return null;
    }

    public override int Report()
    {
        var summary = lua?.State?.DoString("return BattleSample.Summary()") is [string text] ? text : "no summary";
        Console.WriteLine(summary);
        if (Camera.Main is not { } camera)
        {
            Console.Error.WriteLine("no main camera");
            return 1;
        }

        foreach (var child in KestoBattleEngine.GetActorRoot().Children)
        {
            if (child.ActiveSelf && child.GetComponent<KestoActorCtrl>() is { } actor && actor.IsInitialized())
            {
                var body = camera.WorldToScreenPoint(actor.GetNodePosition(RootType.BODY));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"actor {actor.ForceID} {actor.FormationID} {body.X:0} {body.Y:0}"));
            }
        }

        var ui = PanelManager.UICamera;
        foreach (var bar in UIManager.GUIRoot?.GetComponentsInChildren<HPBarFollow>() ?? [])
        {
            var at = ui is not null ? ui.WorldToScreenPoint(bar.Owner.Position) : bar.Owner.Position;
            var kind = bar.FollowGameObject is { } head && head.GetComponentInParent<KestoActorCtrl>() is { ForceID: 2, FormationID: 1 } ? "target" : "bar";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kind} {at.X:0} {at.Y:0}"));
        }

        return summary.StartsWith("sample battle: actors 6", StringComparison.Ordinal) ? 0 : 1;
    }
}
