/*
 * Lets a test assert on logging: the constructor registers a sink, the getters hand out snapshots,
 * and Dispose ends the capture.
 */
using Engine.Diagnostics;

namespace Engine.Tests;

/// <summary>Collects the console lines written while it is alive (from any test running at the time).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable sink;
    private readonly List<(LogKind Kind, string Text)> lines = [];

    public LogCapture()
    {
        sink = EngineConsole.AddSink((kind, text) =>
        {
            // Lines may arrive on another thread while a test reads, so the sink and both getters
            // lock the same list.
            lock (lines)
            {
                lines.Add((kind, text));
            }
        });
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (lines)
            {
                // ToList runs the query inside the lock; a lazy result would walk the list after
                // its release.
                return lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToList();
            }
        }
    }

    public IReadOnlyList<(LogKind Kind, string Text)> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public void Dispose() => sink.Dispose();
}
