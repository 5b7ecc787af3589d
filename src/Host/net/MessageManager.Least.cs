/// <summary>
/// The protocol message game module. It is ticked by the game manager; the message handlers it creates
/// when the modules start come with the message dispatch.
/// </summary>
public partial class MessageManager : GameModule
{
    private static MessageManager? _instance;

    public static MessageManager Instance => _instance ??= new MessageManager();

    /// <summary>Test reset: the next <see cref="Instance"/> is a new module.</summary>
    internal static void ResetForTests() => _instance = null;
}
