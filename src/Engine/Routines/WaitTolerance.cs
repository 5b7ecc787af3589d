namespace Engine.Routines;

/// <summary>Time waits end when they are reached within this margin, so that summed frame deltas do not miss them by a rounding error.</summary>
internal static class WaitTolerance
{
    public const double Seconds = 1e-7;
}
