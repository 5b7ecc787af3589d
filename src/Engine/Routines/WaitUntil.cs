using Engine.Timing;

namespace Engine.Routines;

/// <summary>Waits until the condition returns true (tested once per frame, from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public void Begin(FrameLoop loop)
    {
    }

    public bool KeepWaiting(FrameLoop loop) => !condition();
}
