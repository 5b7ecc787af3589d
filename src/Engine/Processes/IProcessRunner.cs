namespace Engine.Processes;

/// <summary>Starts operating-system processes and waits for them; tests put a recording runner in its place.</summary>
public interface IProcessRunner
{
    /// <summary>Starts the process and waits, at most the start's time limit, for it to exit.</summary>
    ProcessOutcome Run(ProcessStart start);
}
