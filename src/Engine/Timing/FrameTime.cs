namespace Engine.Timing;

/// <summary>
/// The clocks of one frame loop. Values are fixed when a frame starts (the real time since start is read live
/// from the clock). Scaled time stops at a time scale of 0; unscaled time always runs.
/// </summary>
public sealed class FrameTime
{
    private readonly IClock clock;
    private readonly double clockOrigin;
    private float timeScale = 1f;

    internal FrameTime(IClock clock)
    {
        this.clock = clock;
        clockOrigin = clock.Now;
    }

    /// <summary>The clock the loop reads real time from.</summary>
    public IClock Clock => clock;

    /// <summary>The scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The real duration of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started, read at the start of the current frame.</summary>
    public float TimeSinceStart => (float)ScaledSeconds;

    /// <summary>Unscaled seconds since the loop started, read at the start of the current frame.</summary>
    public float UnscaledTimeSinceStart => (float)UnscaledSeconds;

    /// <summary>Scaled seconds since start in double precision (what scaled waits and invocations compare against).</summary>
    public double ScaledSeconds { get; private set; }

    /// <summary>Unscaled seconds since start in double precision.</summary>
    public double UnscaledSeconds { get; private set; }

    /// <summary>Seconds of real time since the loop was created, read from the clock at the moment of the call.</summary>
    public float RealTimeSinceStart => (float)RealSeconds;

    public double RealSeconds => clock.Now - clockOrigin;

    /// <summary>How fast scaled time runs; 0 stops scaled time and scaled fixed steps. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Frames started so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The fixed step length in seconds (1/60 s).</summary>
    public float FixedStep => (float)FixedStepAccumulator.StepSeconds;

    /// <summary>Unscaled fixed steps run so far.</summary>
    public long UnscaledFixedStepCount { get; internal set; }

    /// <summary>Scaled fixed steps run so far.</summary>
    public long ScaledFixedStepCount { get; internal set; }

    /// <summary>True while the loop dispatches a fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The unscaled delta of the current frame in double precision.</summary>
    internal double UnscaledDeltaExact { get; private set; }

    /// <summary>The scaled delta of the current frame in double precision.</summary>
    internal double ScaledDeltaExact { get; private set; }

    internal void BeginFrame(double unscaledDelta)
    {
        if (!(unscaledDelta > 0d) || !double.IsFinite(unscaledDelta))
        {
            unscaledDelta = 0d;
        }

        var scaledDelta = unscaledDelta * timeScale;
        UnscaledDeltaExact = unscaledDelta;
        ScaledDeltaExact = scaledDelta;
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTime = (float)scaledDelta;
        UnscaledSeconds += unscaledDelta;
        ScaledSeconds += scaledDelta;
    }
}
