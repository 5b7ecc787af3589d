using Engine.Diagnostics;

/// <summary>Records every engine console line written while it is alive.</summary>
internal sealed class ConsoleCapture : IDisposable
{
    private readonly List<(LogKind Kind, string Text)> lines = [];
    private readonly IDisposable sink;

    public ConsoleCapture()
    {
        sink = EngineConsole.AddSink((kind, text) =>
        {
            lock (lines)
            {
                lines.Add((kind, text));
            }
        });
    }

    public IReadOnlyList<(LogKind Kind, string Text)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Of(LogKind kind) => Lines.Where(l => l.Kind == kind).Select(l => l.Text);

    public void Dispose() => sink.Dispose();
}

/// <summary>
/// Tests that assert what the engine console did or did not receive run alone, so lines written by
/// tests running in parallel cannot mix in.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleSensitive
{
    public const string Name = "engine console sensitive";
}
