/// <summary>The command and message registry.</summary>
public interface IController
{
    /// <summary>
    /// Takes a type, not an object, so an instance must be made before its Execute can handle a
    /// message.
    /// </summary>
    void RegisterCommand(string messageName, Type commandType);

    void RegisterViewCommand(IView view, string[] commandNames);

    void ExecuteCommand(IMessage message);

    void RemoveCommand(string messageName);

    void RemoveViewCommand(IView view, string[] commandNames);

    bool HasCommand(string messageName);
}
