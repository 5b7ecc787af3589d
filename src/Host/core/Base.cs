using Engine.Scenes;
using HostFramework;
using LuaBinding;

/// <summary>Base of managers and views: cached access to the facade and the common managers.</summary>
[ScriptVisible]
public class Base : Component
{
    private AppFacade? m_Facade;
    private LuaManager? m_LuaMgr;
    private ResourceManager? m_ResMgr;
    private TimerManager? m_TimerMgr;

    [ScriptHidden]
    public AppFacade facade => m_Facade ??= AppFacade.Instance;

    public LuaManager? LuaManager => m_LuaMgr ??= facade.GetManager<LuaManager>("LuaManager");

    public ResourceManager? ResManager => m_ResMgr ??= facade.GetManager<ResourceManager>("ResourceManager");

    [ScriptHidden]
    public TimerManager? TimerManager => m_TimerMgr ??= facade.GetManager<TimerManager>("TimeManager");

    /// <summary>Registers the view for the message names; an empty or missing list does nothing.</summary>
    public void RegisterMessage(IView view, List<string>? messages)
    {
        if (messages == null || messages.Count == 0)
        {
            return;
        }

        Controller.Instance.RegisterViewCommand(view, [.. messages]);
    }

    /// <summary>Removes the view's registration for the message names; an empty or missing list does nothing.</summary>
    public void RemoveMessage(IView view, List<string>? messages)
    {
        if (messages == null || messages.Count == 0)
        {
            return;
        }

        Controller.Instance.RemoveViewCommand(view, [.. messages]);
    }
}
