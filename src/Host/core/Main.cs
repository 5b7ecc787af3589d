/// <summary>
/// Bootstrap component of the "GameManager" object. Loading the class switches the log front end on and
/// puts the log file in device mode; starting the component starts the application facade.
/// </summary>
public class Main : Engine.Scenes.Component
{
    static Main()
    {
        SwitchLoggingOn();
    }

    /// <summary>Log front end on without colour tags; the log file goes under the persistent data path.</summary>
    public static void SwitchLoggingOn()
    {
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
    }

    /// <summary>Creates (or reuses) the "GameManager" object and starts the facade.</summary>
    public static void CreateGameManagerObj()
    {
        if (Engine.Scenes.SceneObject.FindByName("GameManager") != null)
        {
            AppFacade.Instance.StartUp();
            return;
        }

        var obj = new Engine.Scenes.SceneObject("GameManager");
        obj.AddComponent<Main>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        AppFacade.Instance.StartUp();
    }
}
