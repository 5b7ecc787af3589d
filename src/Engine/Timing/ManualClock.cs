namespace Engine.Timing;

/// <summary>A clock that moves only when told to. <see cref="FrameLoop.RunFrame(double)"/> advances it by the frame delta.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double start = 0d)
    {
        Now = start;
    }

    public double Now { get; private set; }

    /// <summary>Moves the clock forward; negative amounts are ignored so that time never runs backwards.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0d)
        {
            Now += seconds;
        }
    }
}
