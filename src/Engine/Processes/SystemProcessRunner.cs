using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Processes;

/// <summary>
/// Starts real processes without a shell: the arguments go to the program as given. A process that outlives
/// its time limit is killed with its children. Output is not captured.
/// </summary>
public sealed class SystemProcessRunner : IProcessRunner
{
    public static readonly SystemProcessRunner Instance = new();

    public ProcessOutcome Run(ProcessStart start)
    {
        if (!Directory.Exists(start.WorkingDirectory))
        {
            return ProcessOutcome.Failed($"the working folder {start.WorkingDirectory} does not exist");
        }

        var info = new ProcessStartInfo(start.FileName)
        {
            WorkingDirectory = start.WorkingDirectory,
            UseShellExecute = false,
        };
        foreach (var argument in start.Arguments)
        {
            info.ArgumentList.Add(argument);
        }

        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return ProcessOutcome.Failed(e.Message);
        }

        if (process is null)
        {
            return ProcessOutcome.Failed("the process did not start");
        }

        using (process)
        {
            var limit = start.Timeout < TimeSpan.Zero ? TimeSpan.Zero : start.Timeout;
            if (!process.WaitForExit(limit))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It exited between the wait and the kill.
                }

                return new ProcessOutcome(true, null, true, $"no exit within {limit.TotalSeconds:0.###} s");
            }

            return new ProcessOutcome(true, process.ExitCode, false, null);
        }
    }
}
