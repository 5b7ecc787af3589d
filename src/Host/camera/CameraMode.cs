using LuaBinding;

/// <summary>Camera modes; the debug switch is class-wide.</summary>
[ScriptVisible]
public partial class CameraMode
{
    /// <summary>
    /// While true (a scene run without the game manager) the camera controllers move the engine's main camera
    /// directly instead of through the camera module. The game manager switches it off before the first game
    /// script runs.
    /// </summary>
    public static bool isDebug = true;
}
