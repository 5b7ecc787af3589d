using Engine.Diagnostics;

namespace Host.Tests;

/// <summary>
/// Collects the console lines written by the current thread while it is alive, so that tests running in
/// parallel on other threads do not leak lines into each other's captures.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly List<(LogKind Kind, string Text)> _lines = [];
    private readonly IDisposable _sink;

    public LogCapture()
    {
        _sink = EngineConsole.AddSink((kind, text) =>
        {
            if (Environment.CurrentManagedThreadId == _threadId)
            {
                lock (_lines)
                {
                    _lines.Add((kind, text));
                }
            }
        });
    }

    public IReadOnlyList<(LogKind Kind, string Text)> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public IReadOnlyList<string> Errors => Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToList();

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    public void Dispose() => _sink.Dispose();
}
