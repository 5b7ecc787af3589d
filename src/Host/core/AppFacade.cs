/// <summary>The application facade singleton; its start-up command registers the managers once per process.</summary>
public class AppFacade : Facade
{
    private static AppFacade? _instance;

    protected AppFacade()
    {
    }

    public static AppFacade Instance => _instance ??= new AppFacade();

    /// <summary>Runs the start-up command and removes it, so that later calls do nothing.</summary>
    public void StartUp()
    {
        SendMessageCommand("StartUp");
        RemoveMultiCommand("StartUp");
    }

    /// <summary>Test reset: forgets the facade and the registry; the next <see cref="Instance"/> can start up again.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        Controller.ResetForTests();
        ResetRegistryForTests();
    }

    protected override void InitFramework()
    {
        base.InitFramework();
        RegisterCommand("StartUp", typeof(StartUpCommand));
    }
}
