/// <summary>Base of the commands; does nothing by itself.</summary>
public class ControllerCommand : ICommand
{
    public virtual void Execute(IMessage message)
    {
    }
}
