/*
 * Execute fills the facade with managers under string names and never reads the message it is
 * given.
 */
using HostFramework;

/// <summary>Registers the eleven managers in their fixed order, then adds the touch input manager.</summary>
public class StartUpCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        var facade = AppFacade.Instance;
        facade.AddManager<LoginManager>("LoginManager");
        // Kept in a local because the touch input component is attached to this manager's Owner at
        // the end.
        var lua = facade.AddManager<LuaManager>("LuaManager");
        facade.AddManager<SceneSchedulerNative>("SceneScheduler");
        facade.AddManager<BundleLoadManager>("BundleManager");
        facade.AddManager<PanelManager>("PanelManager");
        // The name string need not match the class: TimerManager is registered as "TimeManager".
        facade.AddManager<TimerManager>("TimeManager");
        facade.AddManager<ResourceManager>("ResourceManager");
        facade.AddManager<GameManager>("GameManager");
        facade.AddManager<AudioManager>("AudioMgr");
        facade.AddManager<DownloadManager>("DownloadManager");
        facade.AddManager<GMEManager>("GMEManager");
        lua.Owner.AddComponent<TKInputManager>();
    }
}
