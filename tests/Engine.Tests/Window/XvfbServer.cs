using System.Diagnostics;

namespace Engine.Tests.Window;

/// <summary>
/// A private virtual X server for one test: Xvfb picks a free display number itself (-displayfd) and
/// reports it once it accepts connections, so no display number is guessed and no fixed delay is needed.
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

    public static XvfbServer Start(string executable, int width, int height, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(timeout) || !int.TryParse(line.Result, out var display))
        {
            Kill(process);
            throw new InvalidOperationException($"Xvfb did not report a display within {timeout.TotalSeconds} s");
        }

        return new XvfbServer(process, display);
    }

    public void Dispose() => Kill(process);

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }
}
