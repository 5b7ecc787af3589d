using BundleBuilder;
using Engine.Content;
using Engine.Scenes;
using Host.Tests.assets;
using LuaBinding;

namespace Host.Tests.Assets.Scenes;

/// <summary>
/// A host with the bundle loader on a small bundle set (the scene bundle of "Dungeon" and the template
/// bundle "rock", which takes a few polls to load), the package scenes "Town" and "Shop", the scheduler
/// on the persistent "GameManager" object, the UI root with bundle panels delivered by the test, and a script state whose functions append to the table Log.
/// </summary>
internal sealed class SchedulerWorld : IDisposable
{
    public SchedulerWorld()
    {
        Bundles = new BundleWorld(b =>
        {
            b.Bundle("dungeon.kesto3d").AddScene("Dungeon", "{\"name\": \"Dungeon\", \"objects\": [{\"name\": \"Gate\"}]}");
            BundleWorld.TemplateBundle(b, "rock");
        });
        BundleWorld.Latency(("rock.kesto3d", 5));
        HostStartup.InstallContent(Env.Loop);
        UIManager.GetInst();
        Panels = new BundlePanels();
        Env.Loop.SceneSources.Register(SceneDefinition.Parse(
            "{\"name\": \"Town\", \"objects\": [{\"name\": \"Square\", \"children\": [{\"name\": \"Well\"}]}, {\"name\": \"GameManager\"}, {\"name\": \"Market\"}]}"));
        Env.Loop.SceneSources.Register(SceneDefinition.Parse("{\"name\": \"Shop\", \"objects\": [{\"name\": \"Counter\"}]}"));
        var host = new SceneObject("GameManager");
        host.MarkPersistent();
        Scheduler = host.AddComponent<SceneSchedulerNative>();
        Lua.DoString("Log = {}");
        LuaBinding.Generated.Host.LuaGeneratedBindings.Register(Lua);
    }

    public BundleWorld Bundles { get; }

    /// <summary>Panels from the bundles (the fade, the loading panel) arrive when the test delivers them.</summary>
    public BundlePanels Panels { get; }

    public HostTestEnvironment Env => Bundles.Env;

    public SceneSchedulerNative Scheduler { get; }

    public LuaState Lua { get; } = new();

    /// <summary>What the script functions logged, comma separated.</summary>
    public string Log => (string)Lua.DoString("return table.concat(Log, ',')")[0]!;

    /// <summary>A script function with the given body.</summary>
    public LuaFunction Function(string body) => (LuaFunction)Lua.DoString("return function(...) " + body + " end")[0]!;

    /// <summary>A script function that logs its name.</summary>
    public LuaFunction Logs(string name) => Function("Log[#Log + 1] = '" + name + "'");

    public void Goto(int alias, string tag = "", LuaFunction? contributor = null, float ratio = 0f) =>
        SceneSchedulerNative.Goto(alias, Logs("before" + tag), Logs("start" + tag), Logs("complete" + tag), contributor, ratio);

    /// <summary>Runs frames until the scheduler is idle (at most the given number).</summary>
    public void RunUntilIdle(int frames = 200)
    {
        for (var i = 0; i < frames && SceneSchedulerNative.IsBusy(); i++)
        {
            Env.Frames(1);
        }

        Assert.False(SceneSchedulerNative.IsBusy());
    }

    /// <summary>Registers Town (1), Shop (2) and Dungeon (3), each its own main scene.</summary>
    public void AddPlaces()
    {
        (int Alias, string Scene)[] places = [(1, "Town"), (2, "Shop"), (3, "Dungeon")];
        foreach (var (alias, scene) in places)
        {
            SceneSchedulerNative.AddScene(alias, scene);
            SceneSchedulerNative.SetMainScene(alias, scene);
        }
    }

    public Scene? Scene(string name) => Env.Loop.Scenes.GetByName(name);

    public void Dispose()
    {
        Lua.Dispose();
        Bundles.Dispose();
    }
}
