/// <summary>A command run once per message that names it.</summary>
public interface ICommand
{
    void Execute(IMessage message);
}
