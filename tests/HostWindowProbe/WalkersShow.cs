using System.Globalization;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using HostFramework;

namespace HostWindowProbe;

/// <summary>
/// --show walkers: runs the walk sample (--sample walkers) the way the game does, cut down to what it needs (the
/// bundle loader on the shipped manifest, the scene scheduler, the game manager, a Lua state with the scripts
/// of a folder and the touch manager), headless until it logs its summary, then taps the floor once as a click
/// does (the player walks there); the window then shows the end of it.
/// Prints the summary and where the player (and its name plate), the pet, the follower and its marker are on
/// the screen (pixels, origin bottom left).
/// </summary>
internal sealed class WalkersShow : ProbeShow
{
    /// <summary>Where the probe taps the floor once the sample is done.</summary>
    private static readonly Vector3 TapPoint = new(33f, 0f, 20f);

    private LuaManager? lua;
    private bool tapWalked;

    public override bool NeedsContent => true;

    public override string? Build(ProbeShowContext context)
    {
        var loop = context.Loop;
        ContentStage.OpenBundlesAndScripts(loop, context.LuaFolder!);
        var facade = AppFacade.Instance;
        facade.AddManager("GameManager", new SceneObject("GameManager").AddComponent<GameManager>());
        lua = facade.AddManager<LuaManager>("LuaManager");
        facade.AddManager<SceneSchedulerNative>("SceneScheduler");
        lua.Owner.AddComponent<TKInputManager>();
        lua.InitStart();
        lua.DoString("require('Samples/WalkersSample') SampleLoginPanel.CloseUpdatePanel() WalkersSample.Start()");
        for (var i = 0; i < 1200; i++)
        {
            loop.RunFrame(1.0 / 60);
            if (Summary() is not null)
            {
                tapWalked = TapFloor(loop);
                return null;
            }
        }

        return "the walkers sample logged no summary";
    }

    /// <summary>Taps the floor north of hole B the way a click does; whether the player walked there.</summary>
    private static bool TapFloor(Engine.Timing.FrameLoop loop)
    {
        if (Camera.Main is not { } camera || SceneObject.FindByName("Player") is not { } player)
        {
            return false;
        }

        var before = loop.Input.Source;
        var touches = new ManualTouchSource();
        loop.Input.Source = touches;
        var at = camera.WorldToScreenPoint(TapPoint);
        touches.Press(0, new Vector2(at.X, at.Y));
        loop.RunFrame(1.0 / 60);
        touches.Release(0);
        loop.RunFrame(1.0 / 60);
        loop.Input.Source = before;
        for (var i = 0; i < 360; i++)
        {
            loop.RunFrame(1.0 / 60);
            var p = player.Position;
            if (Vector3.Distance(new Vector3(p.X, 0f, p.Z), TapPoint) <= 2f)
            {
                return true;
            }
        }

        return false;
    }

    public override int Report()
    {
        Console.WriteLine(Summary());
        Console.WriteLine("walker tap " + (tapWalked ? "walked" : "stayed"));
        if (Camera.Main is not { } camera)
        {
            Console.Error.WriteLine("no main camera");
            return 1;
        }

        void Print(string label, string name, float up)
        {
            if (SceneObject.FindByName(name) is { } node)
            {
                var at = camera.WorldToScreenPoint(node.Position + new Vector3(0f, up, 0f));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"walker {label} {at.X:0} {at.Y:0}"));
            }
        }

        Print("player", "Player", 0.8f);
        Print("plate", "Player", 2.4f);
        Print("pet", "Pet", 0.5f);
        Print("follower", "Follower", 0.8f);
        Print("marker", "Marker", 0f);
        return 0;
    }

    private string? Summary() => lua?.State?.DoString("return WalkersSample.summary") is [string text] ? text : null;
}
