namespace Engine.Timing;

/// <summary>
/// Engine-style static access to the clocks of the current frame loop (<see cref="FrameLoop.Current"/>).
/// With no current loop every value reads as zero and a time scale of 1.
/// </summary>
public static class Time
{
    private static FrameTime? Clocks => FrameLoop.Current?.Time;

    public static float DeltaTime => Clocks?.DeltaTime ?? 0f;

    public static float UnscaledDeltaTime => Clocks?.UnscaledDeltaTime ?? 0f;

    public static float TimeSinceStart => Clocks?.TimeSinceStart ?? 0f;

    public static float UnscaledTimeSinceStart => Clocks?.UnscaledTimeSinceStart ?? 0f;

    public static float RealTimeSinceStart => Clocks?.RealTimeSinceStart ?? 0f;

    public static long FrameCount => Clocks?.FrameCount ?? 0;

    public static float FixedStep => (float)FixedStepAccumulator.StepSeconds;

    public static float TimeScale
    {
        get => Clocks?.TimeScale ?? 1f;
        set
        {
            if (Clocks is { } clocks)
            {
                clocks.TimeScale = value;
            }
        }
    }
}
