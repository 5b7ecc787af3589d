using System.Diagnostics;

namespace Engine.Tests.Window;

/// <summary>
/// A private virtual X server for one test, on a random high display number that has no socket or lock
/// file (away from the low numbers people and other tools use). Xvfb reports the display on its standard
/// output once it accepts connections (-displayfd), so no fixed delay is needed, and it is waited for as long
/// as it makes progress (<see cref="ProgressMeter"/>), however slowly a busy machine runs it; a number taken
/// meanwhile makes the server exit, and another number is tried. Stopped with SIGTERM so that it removes its
/// socket and lock file.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, int display)
    {
        this.process = process;
        Display = $":{display}";
    }

    /// <summary>The DISPLAY value for clients, e.g. ":3".</summary>
    public string Display { get; }

    /// <summary>Full path of Xvfb, or null when it is not installed.</summary>
    public static string? FindExecutable()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin"))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public static XvfbServer Start(string executable, int width, int height)
    {
        var random = new Random();
        string? last = null;
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var display = random.Next(100, 1000);
            if (File.Exists($"/tmp/.X11-unix/X{display}") || File.Exists($"/tmp/.X{display}-lock"))
            {
                continue;
            }

            var server = TryStart(executable, display, width, height, out last);
            if (server is not null)
            {
                return server;
            }
        }

        throw new InvalidOperationException($"Xvfb did not start: {last}");
    }

    private static XvfbServer? TryStart(string executable, int display, int width, int height, out string error)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { $":{display}", "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        var meter = new ProgressMeter(ProgressMeter.DefaultWorkLimit) { Pid = process.Id };
        string? stalled = null;
        while (!line.Wait(ProgressMeter.Poll) && !process.HasExited)
        {
            int said;
            lock (errors)
            {
                said = errors.Length;
            }

            if ((stalled = meter.Verdict(said)) is not null)
            {
                break;
            }
        }

        if (stalled is null && line.IsCompletedSuccessfully && int.TryParse(line.Result, out var reported) && reported == display && !process.HasExited)
        {
            error = string.Empty;
            return new XvfbServer(process, display);
        }

        Stop(process);
        lock (errors)
        {
            error = $"display :{display}: {errors.ToString().Trim()}{(stalled is null ? string.Empty : " " + stalled)}";
        }

        return null;
    }

    public void Dispose() => Stop(process);

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                _ = NativeSignal.Send(process.Id, NativeSignal.Terminate);
                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }
}
