using Engine.Timing;

namespace Game;

/// <summary>What the game shows when it starts: the host's launcher scene "Scenes_Launcher".</summary>
public static class GameStartup
{
    /// <summary>Sets up the first scene on the given loop.</summary>
    public static void Start(FrameLoop loop) => HostStartup.Start(loop);
}
