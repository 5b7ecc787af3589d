using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// Development aid that times a piece of code: wall time, the thread's CPU time and the collections of each
/// garbage-collector generation during the run, logged through <see cref="DebugLog"/>.
/// </summary>
public static class CodeTimer
{
    /// <summary>An object whose operation can be timed.</summary>
    public interface IAction
    {
        void Action();
    }

    private static readonly object Gate = new();
    private static readonly List<Stopwatch> m_WatchList = [];
    private static bool prioritySet;

    public static void Time(string name, int iteration, Action? action)
    {
        if (string.IsNullOrEmpty(name) || action == null)
        {
            return;
        }

        Run(name, iteration, action);
    }

    public static void Time(string name, int iteration, IAction? action)
    {
        if (string.IsNullOrEmpty(name) || action == null)
        {
            return;
        }

        Run(name, iteration, action.Action);
    }

    /// <summary>Starts a stopwatch and returns its handle.</summary>
    public static int StartTime(string sName)
    {
        EnsurePriority();
        var watch = Stopwatch.StartNew();
        lock (Gate)
        {
            m_WatchList.Add(watch);
        }

        return watch.GetHashCode();
    }

    /// <summary>Stops and forgets the first stopwatch with that handle.</summary>
    public static void StopTime(int iHash, string sName)
    {
        lock (Gate)
        {
            var index = m_WatchList.FindIndex(w => w.GetHashCode() == iHash);
            if (index < 0)
            {
                return;
            }

            m_WatchList[index].Stop();
            m_WatchList.RemoveAt(index);
        }
    }

    internal static int RunningWatchCount
    {
        get
        {
            lock (Gate)
            {
                return m_WatchList.Count;
            }
        }
    }

    /// <summary>The figures one run gives, formatted for the log (per-call figures are 0 for 0 iterations).</summary>
    internal static string[] FormatReport(double elapsedMs, long cpuNanoseconds, int iteration, int[] collections)
    {
        var perCallMs = iteration > 0 ? elapsedMs / iteration : 0;
        var perCallCpu = iteration > 0 ? cpuNanoseconds / iteration : 0;
        var lines = new List<string>
        {
            "\tTime Elapsed:\t\t" + elapsedMs.ToString("N0") + "ms",
            "\tTime Elapsed (one time):" + perCallMs.ToString("N0") + "ms",
            "\tCPU time:\t\t" + cpuNanoseconds.ToString("N0") + "ns",
            "\tCPU time (one time):\t" + perCallCpu.ToString("N0") + "ns",
        };
        for (var gen = 0; gen < collections.Length; gen++)
        {
            lines.Add("\tGen " + gen + ": \t\t\t" + collections[gen]);
        }

        return [.. lines];
    }

    private static void Run(string name, int iteration, Action action)
    {
        EnsurePriority();
        DebugLog.Log(name);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true);
        var generations = GC.MaxGeneration + 1;
        var before = new int[generations];
        for (var gen = 0; gen < generations; gen++)
        {
            before[gen] = GC.CollectionCount(gen);
        }

        var watch = Stopwatch.StartNew();
        var cpuBefore = ThreadCpuTime100Ns();
        for (var i = 0; i < iteration; i++)
        {
            action();
        }

        var cpuAfter = ThreadCpuTime100Ns();
        watch.Stop();

        var collections = new int[generations];
        for (var gen = 0; gen < generations; gen++)
        {
            collections[gen] = GC.CollectionCount(gen) - before[gen];
        }

        foreach (var line in FormatReport(watch.Elapsed.TotalMilliseconds, (cpuAfter - cpuBefore) * 100, iteration, collections))
        {
            DebugLog.LogFormat(line);
        }
    }

    private static void EnsurePriority()
    {
        lock (Gate)
        {
            if (prioritySet)
            {
                return;
            }

            prioritySet = true;
        }

        try
        {
            using var process = Process.GetCurrentProcess();
            process.PriorityClass = ProcessPriorityClass.High;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or PlatformNotSupportedException or InvalidOperationException)
        {
            // Without the right to raise the priority the figures are only noisier.
        }

        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.Highest;
        }
        catch (Exception e) when (e is ThreadStateException or PlatformNotSupportedException)
        {
        }
    }

    /// <summary>The current thread's kernel plus user time in 100-nanosecond units.</summary>
    private static long ThreadCpuTime100Ns()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // CLOCK_THREAD_CPUTIME_ID is 3 on Linux and 16 on macOS.
            var clock = OperatingSystem.IsLinux() ? 3 : 16;
            if (clock_gettime(clock, out var ts) == 0)
            {
                return (ts.Seconds * 1_000_000_000L + ts.Nanoseconds) / 100;
            }
        }

        // Fallback: the process's CPU time, which equals the thread's on a single-threaded run.
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.Ticks;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clockId, out TimeSpec ts);
}
