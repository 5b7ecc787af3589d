namespace Engine.Processes;

/// <summary>
/// What to start: a program, the folder it runs in, its arguments one by one (no shell splits or expands them)
/// and how long to wait for it to exit.
/// </summary>
public sealed record ProcessStart(string FileName, string WorkingDirectory, IReadOnlyList<string> Arguments, TimeSpan Timeout);

/// <summary>
/// How a start went: whether the process ran, its exit code once it exited, whether the wait ran out (the process
/// is then killed), and the reason when it could not be started.
/// </summary>
public sealed record ProcessOutcome(bool Started, int? ExitCode, bool TimedOut, string? Error)
{
    public static ProcessOutcome Failed(string error) => new(false, null, false, error);

    /// <summary>Started and exited within the time.</summary>
    public bool Exited => Started && ExitCode is not null;
}
