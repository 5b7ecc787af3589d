/// <summary>A receiver of the messages it registered for.</summary>
public interface IView
{
    void OnMessage(IMessage message);
}
