using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// Waits a number of seconds of scaled time; at a time scale of 0 it never ends. A routine that yields it keeps
/// its own due time, so one instance may be shared by any number of routines (a static wait of a component kind).
/// </summary>
public sealed class WaitSeconds(float seconds) : IRoutineWait
{
    private double until;

    public float Seconds { get; } = seconds;

    public void Begin(FrameLoop loop) => until = loop.Time.ScaledSeconds + Seconds;

    public bool KeepWaiting(FrameLoop loop) => loop.Time.ScaledSeconds + WaitTolerance.Seconds < until;
}
