namespace VoskGame.Network;

/// <summary>Milliseconds on a clock that never jumps with the wall clock; pauses and time-outs use it.</summary>
internal static class MonotonicClock
{
    public static ulong Milliseconds() => (ulong)Environment.TickCount64;
}
