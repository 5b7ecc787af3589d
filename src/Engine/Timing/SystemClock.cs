using System.Diagnostics;

namespace Engine.Timing;

/// <summary>The real monotonic clock of the machine (a high-resolution stopwatch started at construction).</summary>
public sealed class SystemClock : IClock
{
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - origin) / (double)Stopwatch.Frequency;
}
