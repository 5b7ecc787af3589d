namespace Engine.Processes;

/// <summary>A runner that starts nothing: it records every start and answers with a chosen outcome (tests).</summary>
public sealed class RecordingProcessRunner : IProcessRunner
{
    private readonly List<ProcessStart> starts = [];

    /// <summary>The answer to every start; a clean exit by default.</summary>
    public ProcessOutcome Outcome { get; set; } = new(true, 0, false, null);

    public IReadOnlyList<ProcessStart> Starts => starts;

    public ProcessOutcome Run(ProcessStart start)
    {
        starts.Add(start);
        return Outcome;
    }
}
