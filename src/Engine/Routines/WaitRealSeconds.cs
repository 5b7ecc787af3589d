using Engine.Timing;

namespace Engine.Routines;

/// <summary>Waits a number of seconds of real time, read from the loop's clock; the time scale has no effect.</summary>
public sealed class WaitRealSeconds(float seconds) : IRoutineWait
{
    private double until;

    public float Seconds { get; } = seconds;

    public void Begin(FrameLoop loop) => until = loop.Time.RealSeconds + Seconds;

    public bool KeepWaiting(FrameLoop loop) => loop.Time.RealSeconds + WaitTolerance.Seconds < until;
}
