/// <summary>
/// The launcher scene's update component. Its object ("ResourceUpdate") is switched on by the launcher
/// once the splash time has passed; the update flow starts when the component is enabled.
/// </summary>
public partial class ResourceUpdateModule : Engine.Scenes.Component
{
    /// <summary>The update flow's review flag.</summary>
    public static bool ReviewMode { get; set; }

    /// <summary>How many times the update flow was started in this run.</summary>
    public static int StartCount { get; private set; }

    /// <summary>Test reset of the class-wide state.</summary>
    internal static void ResetForTests()
    {
        ReviewMode = false;
        StartCount = 0;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        RememberInstance();
        SDKManager.Instance.Init();
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartCount++;
        DebugLog.Log("[ResourceUpdateModule] update flow started");
        StartUpdateFlow();
    }

    partial void StartUpdateFlow();
}
