namespace Engine.Routines;

/// <summary>
/// Waits until the end of the current frame, after every update, late update and "after all updates" hook
/// (or of the next frame when yielded at the end of a frame or between frames).
/// </summary>
public sealed class WaitEndOfFrame
{
    /// <summary>A shared instance; the wait holds no state.</summary>
    public static readonly WaitEndOfFrame Instance = new();
}
