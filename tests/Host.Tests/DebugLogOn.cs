namespace Host.Tests;

/// <summary>Switches the log front end on for the scope of a test and restores its state after.</summary>
internal sealed class DebugLogOn : IDisposable
{
    private readonly bool _was = DebugLog.IsEnable;

    public DebugLogOn() => DebugLog.SetEnableState(true, false);

    public void Dispose() => DebugLog.SetEnableState(_was, false);
}
