/*
 * Checks what Main.CreateGameManagerObj sets up: one GameManager object carrying the managers,
 * which are also registered by name in the facade. StartGame creates the object and runs one
 * frame, after which the registry and the components can be inspected.
 */
using Engine.Scenes;
using HostFramework;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// Registry names in registration order. Some differ from the component type, such as
    /// "AudioMgr" for AudioManager and "TimeManager" for TimerManager, so lookups must use these
    /// names.
    /// </summary>
    private static readonly string[] ManagerOrder =
    [
        "LoginManager", "LuaManager", "SceneScheduler", "BundleManager", "PanelManager", "TimeManager",
        "ResourceManager", "GameManager", "AudioMgr", "DownloadManager", "GMEManager",
    ];

    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    private SceneObject StartGame()
    {
        Main.CreateGameManagerObj();
        env.Frames(1);
        return SceneObject.FindByName("GameManager")!;
    }

    [Fact]
    public void StartUp_registers_the_eleven_managers_in_order_then_the_touch_input_once()
    {
        var host = StartGame();

        Assert.Equal(ManagerOrder, Facade.ManagerNames);
        var kinds = host.Components.Select(c => c.GetType().Name).ToList();
        Assert.Equal("TKInputManager", kinds[^1]);
        // Thirteen components: Main comes first, then the eleven managers in registry order, and
        // last the touch input, which has no registry name.
        Assert.Equal(
            ["Main", "LoginManager", "LuaManager", "SceneSchedulerNative", "BundleLoadManager", "PanelManager", "TimerManager",
             "ResourceManager", "GameManager", "AudioManager", "DownloadManager", "GMEManager", "TKInputManager"],
            kinds);
        Assert.Same(LoginManager.Instance, AppFacade.Instance.GetManager<LoginManager>("LoginManager"));

        // Starting again by either route must change nothing: names, touch input and GameManager
        // each stay as they were.
        AppFacade.Instance.StartUp();
        Main.CreateGameManagerObj();
        env.Frames(1);

        Assert.Equal(ManagerOrder, Facade.ManagerNames);
        Assert.Single(host.GetComponents<TKInputManager>());
        Assert.Single(host.GetComponents<GameManager>());
    }

    [Fact]
    public void An_existing_panel_manager_object_moves_under_GameManager_without_a_second_component()
    {
        // Asking for the instance before start-up creates the panel manager on an object of its
        // own, which start-up then has to adopt.
        var existing = PanelManager.GetInst();
        var panelObject = existing.Owner;
        Assert.Equal("_PanelManager", panelObject.Name);

        var host = StartGame();

        Assert.Same(existing, AppFacade.Instance.GetManager<PanelManager>("PanelManager"));
        Assert.Same(host, panelObject.Parent);
        // The component stays on its own object, now a child of the host, so it shows up only in
        // the search that includes children.
        Assert.Empty(host.GetComponents<PanelManager>());
        Assert.Single(host.GetComponentsInChildren<PanelManager>(true));
    }

    [Fact]
    public void Registry_lookups_of_unknown_names_and_wrong_kinds()
    {
        StartGame();
        var facade = AppFacade.Instance;

        Assert.Null(facade.GetManager<GameManager>("Nope"));
        // A known name with the wrong type throws, whereas an unknown name gives null, so callers
        // can tell the two apart.
        Assert.Throws<InvalidCastException>(() => facade.GetManager<LuaManager>("GameManager"));

        facade.AddManager("Extra", "first");
        // The first registration under a name wins and the later one is dropped without an
        // exception.
        facade.AddManager("Extra", "second");
        Assert.Equal("first", facade.GetManager<string>("Extra"));

        // The reference is taken before the removal because the registry can no longer supply it
        // afterwards, and it is needed to see that the component was destroyed.
        var audio = facade.GetManager<AudioManager>("AudioMgr")!;
        facade.RemoveManager("AudioMgr");
        env.Frames(1);
        Assert.Null(facade.GetManager<AudioManager>("AudioMgr"));
        Assert.False(audio.IsAlive);
    }
}
