/*
 * Records console output through a sink on the static EngineConsole, guarding its list with a lock
 * and handing out copies, so a reader can enumerate while further lines arrive.
 */
using Engine.Diagnostics;

/// <summary>Collects engine console lines while alive; the echo to standard error is muted meanwhile.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogKind Kind, string Text)> lines = [];
    private readonly IDisposable sink;
    /// <summary>
    /// Holds the echo setting found at construction. Nested captures must therefore be disposed in
    /// reverse order, or the setting is put back wrongly.
    /// </summary>
    private readonly bool echo;

    public LogCapture()
    {
        echo = EngineConsole.EchoToStandardError;
        EngineConsole.EchoToStandardError = false;
        sink = EngineConsole.AddSink((kind, text) =>
        {
            lock (gate)
            {
                lines.Add((kind, text));
            }
        });
    }

    public IReadOnlyList<(LogKind Kind, string Text)> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>
    /// Matches ordinally, so case and culture matter to the caller's fragment.
    /// </summary>
    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        sink.Dispose();
        EngineConsole.EchoToStandardError = echo;
    }
}
