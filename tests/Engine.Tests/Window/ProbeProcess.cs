using System.Diagnostics;

namespace Engine.Tests.Window;

/// <summary>
/// Runs a window probe (a test program built next to the tests) as a child process on the given X display
/// and collects what it printed. The window lives in its own process because the window and its graphics
/// context are global to a process.
/// </summary>
internal static class ProbeProcess
{
    /// <summary>The exit code of a probe that could not open its window (the display refused it).</summary>
    public const int NoWindow = 2;

    private const int Attempts = 3;

    /// <summary>
    /// Runs <paramref name="probeFile"/> (a file in the test output folder) with <paramref name="args"/>;
    /// returns its exit code and what it printed (standard output and error in the order they came), or -1
    /// when it stopped making progress (<see cref="ProgressMeter"/>: a slow run on a busy machine is waited
    /// for). A probe that could not open its window is started again, up to three times in all (the output
    /// then holds every attempt's); any other failure, a crash above all, is returned as it is.
    /// </summary>
    public static (int Code, string Output) Run(string probeFile, string display, params string[] args)
    {
        var outputs = new List<string>();
        for (var attempt = 1; ; attempt++)
        {
            var (code, output) = RunOnce(probeFile, display, args);
            outputs.Add(output);
            if (code != NoWindow || attempt == Attempts)
            {
                return (code, string.Join($"\n--- probe started again (it exited with {NoWindow}, no window) ---\n", outputs));
            }
        }
    }

    private static (int Code, string Output) RunOnce(string probeFile, string display, string[] args)
    {
        using var probe = Start(probeFile, display, args);
        probe.WaitForExit();
        return (probe.ExitCode, probe.Output);
    }

    /// <summary>Starts <paramref name="probeFile"/> (a file in the test output folder) on the display, watched for its progress.</summary>
    public static WatchedProcess Start(string probeFile, string display, params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, probeFile);
        Assert.True(File.Exists(probe), $"probe not built at {probe}");
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(probe);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        return WatchedProcess.Start(info);
    }
}
