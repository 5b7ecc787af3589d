namespace Engine.Timing;

/// <summary>
/// Counts owed fixed steps of 1/60 s. The accumulated time is an integer number of ticks of 1/60,000,000 s,
/// so one step is exactly 1,000,000 ticks and no rounding error builds up between frames: each frame's delta
/// is rounded once to the nearest tick when it is added. Frames of 0.1 s therefore owe exactly 6 steps, frames
/// of 1/60 s (as a float or a double) exactly one each, indefinitely.
/// </summary>
public struct FixedStepAccumulator
{
    /// <summary>Ticks per second of the accumulator.</summary>
    public const long TicksPerSecond = 60_000_000;

    /// <summary>Ticks per fixed step (1/60 s).</summary>
    public const long TicksPerStep = 1_000_000;

    /// <summary>The length of one fixed step in seconds.</summary>
    public const double StepSeconds = TicksPerStep / (double)TicksPerSecond;

    private long ticks;

    /// <summary>Time not yet consumed by steps, in ticks (always less than a step after <see cref="TakeStep"/> returns false).</summary>
    public readonly long RemainderTicks => ticks;

    /// <summary>Adds elapsed time; negative and non-finite amounts are ignored.</summary>
    public void Add(double seconds)
    {
        if (seconds > 0d && double.IsFinite(seconds))
        {
            ticks += (long)Math.Round(seconds * TicksPerSecond, MidpointRounding.ToEven);
        }
    }

    /// <summary>Consumes one step if one is owed.</summary>
    public bool TakeStep()
    {
        if (ticks < TicksPerStep)
        {
            return false;
        }

        ticks -= TicksPerStep;
        return true;
    }

    public void Reset() => ticks = 0;
}
