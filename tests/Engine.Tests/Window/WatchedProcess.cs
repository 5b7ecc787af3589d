using System.Diagnostics;
using System.Globalization;

namespace Engine.Tests.Window;

/// <summary>
/// A child process that tests wait on by its progress rather than by the clock: a wait ends when the process
/// prints what is waited for or exits, and fails only when the process stops making progress (see
/// <see cref="ProgressMeter"/>). Its standard output and error are kept line by line in the order they came.
/// </summary>
internal sealed class WatchedProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly List<string> standardOutput = [];
    private readonly object gate = new();
    private readonly TaskCompletionSource outputEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ProgressMeter meter;
    private int streamsOpen = 2;

    private WatchedProcess(Process process, TimeSpan workLimit)
    {
        this.process = process;
        WorkLimit = workLimit;
        meter = new ProgressMeter(workLimit);
    }

    /// <summary>The processor time after which a process that has not ended is stopped.</summary>
    public TimeSpan WorkLimit { get; }

    /// <summary>Why the process was stopped by the watch ("made no progress ..."), or null.</summary>
    public string? Stopped { get; private set; }

    public bool HasExited => process.HasExited;

    public int Id => process.Id;

    /// <summary>The exit code once the process has exited; -1 when the watch stopped it.</summary>
    public int ExitCode => Stopped is null ? process.ExitCode : -1;

    /// <summary>Every line printed so far, standard output and error in the order they came, with the watch's verdict last.</summary>
    public string Output
    {
        get
        {
            lock (gate)
            {
                var text = string.Join('\n', lines);
                return Stopped is null ? text : text + "\n" + Stopped;
            }
        }
    }

    /// <summary>The lines of the standard output alone, joined.</summary>
    public string StandardOutput
    {
        get
        {
            lock (gate)
            {
                return string.Join('\n', standardOutput);
            }
        }
    }

    /// <summary>How many lines were printed so far.</summary>
    public int LineCount
    {
        get
        {
            lock (gate)
            {
                return lines.Count;
            }
        }
    }

    /// <summary>Whether a line printed so far holds the fragment.</summary>
    public bool Printed(string fragment)
    {
        lock (gate)
        {
            return lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
        }
    }

    /// <summary>A snapshot of the lines printed so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>Starts the process with its standard output and error redirected and watched.</summary>
    public static WatchedProcess Start(ProcessStartInfo info, TimeSpan? workLimit = null)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var process = new Process { StartInfo = info };
        var watched = new WatchedProcess(process, workLimit ?? ProgressMeter.DefaultWorkLimit);
        process.OutputDataReceived += (_, e) => watched.Keep(e.Data, fromOutput: true);
        process.ErrorDataReceived += (_, e) => watched.Keep(e.Data, fromOutput: false);
        process.Start();
        watched.meter.Pid = process.Id;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return watched;
    }

    /// <summary>
    /// Waits for the first line that matches; null when the process exited first or was stopped for making no
    /// progress (see <see cref="Stopped"/>).
    /// </summary>
    public string? WaitForLine(Func<string, bool> match)
    {
        var from = 0;
        return WaitForLine(match, ref from);
    }

    /// <summary>
    /// Waits for the first line from line <paramref name="from"/> on that matches and moves <paramref name="from"/>
    /// past it, so that waits one after another read the output on; null when the process exited first or was
    /// stopped for making no progress (see <see cref="Stopped"/>).
    /// </summary>
    public string? WaitForLine(Func<string, bool> match, ref int from)
    {
        while (true)
        {
            string[] fresh;
            bool ended;
            lock (gate)
            {
                fresh = [.. lines.Skip(from)];
                ended = streamsOpen == 0;
            }

            for (var i = 0; i < fresh.Length; i++)
            {
                if (match(fresh[i]))
                {
                    from += i + 1;
                    return fresh[i];
                }
            }

            from += fresh.Length;
            if (ended || Stopped is not null)
            {
                return null;
            }

            Watch();
        }
    }

    /// <summary>Waits until the process has exited and its output is read; false when it was stopped for making no progress.</summary>
    public bool WaitForExit()
    {
        while (!process.HasExited)
        {
            if (Stopped is not null)
            {
                return false;
            }

            Watch();
        }

        process.WaitForExit();
        outputEnded.Task.Wait();
        return Stopped is null;
    }

    /// <summary>Asks the process to end (SIGTERM), as closing its window or Ctrl+C would.</summary>
    public void Terminate()
    {
        if (!process.HasExited)
        {
            _ = NativeSignal.Send(process.Id, NativeSignal.Terminate);
        }
    }

    /// <summary>Kills the process and everything it started.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    /// <summary>
    /// Looks at the signs of progress now, without waiting; stops the process when it stalled or overworked.
    /// False once the watch has stopped it (see <see cref="Stopped"/>). For callers that poll conditions of
    /// their own (a file appearing) faster than the watch's waits do.
    /// </summary>
    public bool CheckProgress()
    {
        if (Stopped is null && !process.HasExited)
        {
            int count;
            lock (gate)
            {
                count = lines.Count;
            }

            if (meter.Verdict(count) is { } verdict)
            {
                Stop(verdict);
            }
        }

        return Stopped is null;
    }

    /// <summary>Waits one poll, then checks the signs of progress.</summary>
    private void Watch()
    {
        outputEnded.Task.Wait(ProgressMeter.Poll);
        CheckProgress();
    }

    private void Stop(string reason)
    {
        Stopped = reason;
        Kill();
    }

    private void Keep(string? line, bool fromOutput)
    {
        lock (gate)
        {
            if (line is null)
            {
                if (--streamsOpen == 0)
                {
                    outputEnded.TrySetResult();
                }

                return;
            }

            lines.Add(line);
            if (fromOutput)
            {
                standardOutput.Add(line);
            }
        }
    }
}

/// <summary>
/// Tells from outside whether a process still makes progress: it does while it prints lines or uses processor
/// time. It has stalled when for <see cref="StallLimit"/> it printed nothing and used less than
/// <see cref="StallWork"/> of processor time (it waits on nothing any more, or on something that never comes).
/// A busy machine slows a process down but still runs it, so it never stalls for being slow. A process that keeps
/// working without ending (a loop that never comes out) is stopped once it has used its work limit of processor
/// time, which, unlike the time on the clock, a busy machine does not stretch.
/// </summary>
internal sealed class ProgressMeter(TimeSpan workLimit)
{
    /// <summary>How long a process may show no sign of progress before it counts as stalled.</summary>
    public static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(60);

    /// <summary>The processor time that counts as a sign of progress within <see cref="StallLimit"/>.</summary>
    public static readonly TimeSpan StallWork = TimeSpan.FromSeconds(0.25);

    /// <summary>The processor time a watched process may use by default.</summary>
    public static readonly TimeSpan DefaultWorkLimit = TimeSpan.FromMinutes(20);

    /// <summary>How often the watchers look.</summary>
    public static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);

    // The kernel reports process times in USER_HZ ticks, 100 a second on Linux.
    private const int ClockTicksPerSecond = 100;

    private int seenOutput;
    private TimeSpan seenWork;
    private DateTime lastProgress = DateTime.UtcNow;

    /// <summary>The process watched.</summary>
    public int Pid { get; set; }

    /// <summary>
    /// Looks at the process now, given how much it has printed so far (lines, bytes: any count that grows);
    /// null while it makes progress, otherwise why it should be stopped.
    /// </summary>
    public string? Verdict(int output)
    {
        var now = DateTime.UtcNow;
        var work = ProcessorTime(Pid);
        if (output > seenOutput || work - seenWork >= StallWork)
        {
            seenOutput = output;
            seenWork = work;
            lastProgress = now;
        }
        else if (now - lastProgress > StallLimit)
        {
            return string.Create(CultureInfo.InvariantCulture, $"[watch] the process made no progress for {StallLimit.TotalSeconds:0} s (no output, under {StallWork.TotalSeconds:0.##} s of processor time); stopped");
        }

        return work > workLimit
            ? string.Create(CultureInfo.InvariantCulture, $"[watch] the process used {work.TotalSeconds:0} s of processor time without ending; stopped")
            : null;
    }

    /// <summary>The processor time (user and system, all threads) the process has used so far; zero when it cannot be read.</summary>
    public static TimeSpan ProcessorTime(int pid)
    {
        try
        {
            // After the command name, which is in parentheses and may hold spaces, utime and stime are the 12th
            // and 13th fields, in clock ticks.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(ticks / (double)ClockTicksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return TimeSpan.Zero;
        }
    }
}

/// <summary>Signals to processes by id.</summary>
internal static partial class NativeSignal
{
    public const int Terminate = 15;

    public static bool Send(int pid, int signal) => Kill(pid, signal) == 0;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
