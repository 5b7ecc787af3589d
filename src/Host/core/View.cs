/// <summary>Base of script-bound UI components that receive routed messages.</summary>
public class View : Base, IView
{
    public virtual void OnMessage(IMessage message)
    {
    }
}
