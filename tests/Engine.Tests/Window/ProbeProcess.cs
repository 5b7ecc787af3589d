using System.Diagnostics;

namespace Engine.Tests.Window;

/// <summary>
/// Runs a window probe (a test program built next to the tests) as a child process on the given X display
/// and collects what it printed. The window lives in its own process because the window and its graphics
/// context are global to a process.
/// </summary>
internal static class ProbeProcess
{
    /// <summary>
    /// Runs <paramref name="probeFile"/> (a file in the test output folder) with <paramref name="args"/>;
    /// returns its exit code and its standard output followed by its standard error, or -1 when it does not
    /// finish within 90 seconds.
    /// </summary>
    public static (int Code, string Output) Run(string probeFile, string display, params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, probeFile);
        Assert.True(File.Exists(probe), $"probe not built at {probe}");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "probe timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
