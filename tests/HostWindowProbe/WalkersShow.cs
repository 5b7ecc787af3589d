using System.Globalization;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using HostFramework;

namespace HostWindowProbe;

/// <summary>
/// --show walkers: runs the walk sample (--sample walkers) the way the game does, cut down to what it needs (the
/// bundle loader on the shipped manifest, the scene scheduler, the game manager, a Lua state with the scripts
/// of a folder and the touch manager), headless until it logs its summary; the window then shows the end of it.
/// Prints the summary and where the player (and its name plate), the pet, the follower and its marker are on
/// the screen (pixels, origin bottom left).
/// </summary>
internal sealed class WalkersShow : ProbeShow
{
    private LuaManager? lua;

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
                return null;
            }
        }

        return "the walkers sample logged no summary";
    }

    public override int Report()
    {
        Console.WriteLine(Summary());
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
