using System.Runtime.CompilerServices;
using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// Every benchmark checks once after its run (in its global clean-up, one for each benchmark where their
/// work differs) that the work it claims to measure happened: a result only that work can give, such as
/// items placed, bytes changed, a path's length or nodes posed, compared with the state the set-up left.
/// A benchmark that measured nothing, or an error path (any error line logged during the run), fails
/// instead of printing a figure. The test project runs each benchmark once in a quick mode (the first value
/// of every parameter) through the same checks, and once more with the benchmark's call left out, which
/// each check must then fail.
/// </summary>
public static class WorkCheck
{
    private static readonly object Gate = new();
    private static int errors;
    private static string? firstError;

    /// <summary>The error lines logged since the process started or since <see cref="ForgetLoggedErrors"/>.</summary>
    public static int LoggedErrors
    {
        get
        {
            lock (Gate)
            {
                return errors;
            }
        }
    }

    /// <summary>Fails unless <paramref name="done"/> holds, or when the run logged an error.</summary>
    public static void That(bool done, string what)
    {
        NoErrorLogged();
        if (!done)
        {
            throw new InvalidOperationException("benchmark work missing: " + what);
        }
    }

    /// <summary>
    /// Runs the checks (evaluated by the caller, before this call) and then <paramref name="release"/>,
    /// which frees what the run held whether the checks passed or not.
    /// </summary>
    public static void Finish(Action release, params (bool Done, string What)[] checks)
    {
        try
        {
            NoErrorLogged();
            foreach (var (done, what) in checks)
            {
                That(done, what);
            }
        }
        finally
        {
            release();
        }
    }

    /// <summary>Starts a new count of logged errors (the test project, between benchmarks of one process).</summary>
    public static void ForgetLoggedErrors()
    {
        lock (Gate)
        {
            errors = 0;
            firstError = null;
        }
    }

    private static void NoErrorLogged()
    {
        lock (Gate)
        {
            if (errors > 0)
            {
                throw new InvalidOperationException($"benchmark logged {errors} error(s), the first: {firstError}");
            }
        }
    }

    /// <summary>Counts every error line of the process from the moment the benchmarks' assembly loads.</summary>
    [ModuleInitializer]
    internal static void WatchLog() => EngineConsole.AddSink((kind, text) =>
    {
        if (kind != LogKind.Error)
        {
            return;
        }

        lock (Gate)
        {
            errors++;
            firstError ??= text;
        }
    });
}
