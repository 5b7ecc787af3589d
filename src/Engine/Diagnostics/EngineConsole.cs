namespace Engine.Diagnostics;

/// <summary>Severity of a console line.</summary>
public enum LogKind
{
    Normal,
    Warning,
    Error,
}

/// <summary>
/// The engine console: the one place every log line of the process goes through.
/// Thread-safe; lines are handed to every attached sink in the order they were written.
/// By default lines go to standard error; tests attach a capturing sink.
/// </summary>
public static class EngineConsole
{
    private static readonly object Gate = new();
    private static Action<LogKind, string>[] sinks = [WriteToStandardError];

    /// <summary>Writes to standard error unless turned off (the headless tests keep their output quiet).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void Log(string text) => Write(LogKind.Normal, text);

    public static void Warning(string text) => Write(LogKind.Warning, text);

    public static void Error(string text) => Write(LogKind.Error, text);

    public static void Write(LogKind kind, string text)
    {
        lock (Gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink(kind, text);
                }
                catch (Exception)
                {
                    // A failing sink must never take the caller down with it.
                }
            }
        }
    }

    /// <summary>Attaches a sink; disposing the result detaches it.</summary>
    public static IDisposable AddSink(Action<LogKind, string> sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }

        return new Detach(sink);
    }

    private static void WriteToStandardError(LogKind kind, string text)
    {
        if (!EchoToStandardError)
        {
            return;
        }

        var prefix = kind switch
        {
            LogKind.Warning => "warning: ",
            LogKind.Error => "error: ",
            _ => string.Empty,
        };
        Console.Error.WriteLine(prefix + text);
    }

    private sealed class Detach(Action<LogKind, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                sinks = sinks.Where(s => s != sink).ToArray();
            }
        }
    }
}
