/*
 * Checks CodeTimer's report text, its run-and-log path and the count of its running watches. Timer
 * output goes through DebugLog, so the constructor resets that static log and switches it on with
 * colour mode off, and LogCapture collects the lines. Dispose resets the log again, since its
 * state outlives the test instance.
 */
namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class CodeTimerTests : IDisposable
{
    private readonly LogCapture capture = new();

    public CodeTimerTests()
    {
        DebugLog.ResetForTests();
        DebugLog.SetEnableState(true, false);
    }

    public void Dispose()
    {
        capture.Dispose();
        DebugLog.ResetForTests();
    }

    /// <summary>
    /// With 0 iterations the per-call figures read 0 instead of coming from a division by zero,
    /// while the collection counts still print as given.
    /// </summary>
    [Fact]
    public void Zero_iterations_report_zero_per_call_figures()
    {
        var lines = CodeTimer.FormatReport(1234.4, 5_000_000, 0, [2, 1, 0]);

        Assert.Equal("\tTime Elapsed (one time):0ms", lines[1]);
        Assert.Equal("\tCPU time (one time):\t0ns", lines[3]);
        Assert.Equal("\tGen 1: \t\t\t1", lines[5]);
    }

    [Fact]
    public void Time_runs_the_action_and_logs_the_name_and_figures()
    {
        var runs = 0;
        CodeTimer.Time("probe", 5, () => runs++);

        Assert.Equal(5, runs);
        var texts = capture.Lines.Select(l => l.Text).ToList();
        Assert.Equal("probe", texts[0]);
        Assert.StartsWith("\tTime Elapsed:\t\t", texts[1]);
        Assert.Contains(texts, t => t.StartsWith("\tGen 0: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Time_without_name_or_action_does_nothing_and_watches_stop_by_handle()
    {
        CodeTimer.Time("", 1, () => throw new InvalidOperationException());
        CodeTimer.Time("x", 1, (Action?)null);
        Assert.Empty(capture.Lines);

        // The count is static, so the check compares with its value beforehand and does not assume
        // 0.
        var before = CodeTimer.RunningWatchCount;
        var handle = CodeTimer.StartTime("w");
        Assert.Equal(before + 1, CodeTimer.RunningWatchCount);
        CodeTimer.StopTime(handle, "w");
        Assert.Equal(before, CodeTimer.RunningWatchCount);
    }
}
