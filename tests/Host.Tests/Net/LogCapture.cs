using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Host.Tests.Wire;

/// <summary>Collects engine console lines while alive, with the thread that wrote each.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogKind Kind, string Text, int Thread)> lines = new();
    private readonly IDisposable sink;

    public LogCapture()
    {
        EngineConsole.EchoToStandardError = false;
        sink = EngineConsole.AddSink((kind, text) => lines.Enqueue((kind, text, Environment.CurrentManagedThreadId)));
    }

    public IReadOnlyList<(LogKind Kind, string Text, int Thread)> Lines => lines.ToArray();

    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    public IEnumerable<string> Errors => lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text);

    /// <summary>Lines written by the calling thread (other tests may log at the same time).</summary>
    public IEnumerable<string> FromThisThread
    {
        get
        {
            var me = Environment.CurrentManagedThreadId;
            return lines.Where(l => l.Thread == me).Select(l => l.Text);
        }
    }

    public void Dispose() => sink.Dispose();
}
