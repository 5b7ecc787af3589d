using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Paces frames at a fixed rate of real time against a schedule (frame n is due at start + n / rate), so
/// short frames do not drift; after a stall of more than a quarter second it restarts the schedule instead
/// of running a burst of frames.
/// </summary>
public sealed class RealTimePacer : IFramePacer
{
    private readonly double interval;
    private long origin;
    private long frame;

    public RealTimePacer(double framesPerSecond = 60d)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        interval = 1d / framesPerSecond;
    }

    public void Start()
    {
        origin = Stopwatch.GetTimestamp();
        frame = 0;
    }

    public void WaitForNextFrame()
    {
        frame++;
        var due = frame * interval;
        var now = Stopwatch.GetElapsedTime(origin).TotalSeconds;
        if (now - due > 0.25)
        {
            Start();
            return;
        }

        var wait = due - now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
