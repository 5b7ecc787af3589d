/// <summary>Camera modes; the debug switch is class-wide.</summary>
public partial class CameraMode
{
    /// <summary>The camera debug mode; the game manager switches it off when the scripts start.</summary>
    public static bool isDebug;
}
