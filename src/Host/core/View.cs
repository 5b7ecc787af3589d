using LuaBinding;

/// <summary>Base of script-bound UI components that receive routed messages.</summary>
[ScriptVisible]
public class View : Base, IView
{
    public virtual void OnMessage(IMessage message)
    {
    }
}
