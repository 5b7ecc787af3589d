namespace Engine.Timing;

/// <summary>
/// A source of real (wall) time. The frame loop reads it for frame deltas and real-time waits; tests inject a
/// <see cref="ManualClock"/> so that no test ever sleeps.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never decreases.</summary>
    double Now { get; }
}
