/*
 * Runs real Unix programs through SystemProcessRunner and checks how the outcome tells apart a
 * normal exit, a timeout and a start that failed. The last test covers RecordingProcessRunner,
 * which starts nothing and only notes what it was asked to run. Each test gets its own temporary
 * folder, as xunit creates the class anew per test and disposes it afterwards.
 */
using Engine.Processes;

namespace Engine.Tests.Processes;

public sealed class SystemProcessRunnerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("process-runner-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Runs_in_the_working_folder_with_each_argument_whole()
    {
        // Writes the working folder and then each argument in brackets, so a split or joined
        // argument would change the lines. Exit code 3 shows that a non-zero code is passed on.
        var script = "pwd > out.txt; for a in \"$@\"; do echo \"[$a]\" >> out.txt; done; exit 3";
        // After -c and the script, the shell takes "sh" as $0, so "$@" starts at the path with
        // blanks. $HOME must arrive unexpanded.
        var outcome = SystemProcessRunner.Instance.Run(
            new ProcessStart("/bin/sh", folder, ["-c", script, "sh", "a path/with blanks", "$HOME", "-v"], TimeSpan.FromSeconds(20)));

        Assert.True(outcome.Exited);
        Assert.Equal(3, outcome.ExitCode);
        var lines = File.ReadAllLines(Path.Combine(folder, "out.txt"));
        Assert.Equal([Path.GetFullPath(folder), "[a path/with blanks]", "[$HOME]", "[-v]"], lines);
    }

    [Fact]
    public void A_process_past_its_time_limit_is_killed()
    {
        var outcome = SystemProcessRunner.Instance.Run(new ProcessStart("/bin/sleep", folder, ["30"], TimeSpan.FromMilliseconds(100)));
        Assert.True(outcome.Started);
        Assert.True(outcome.TimedOut);
        // A killed process has no exit code of its own to report, so it stays null although the
        // start succeeded.
        Assert.Null(outcome.ExitCode);
    }

    /// <summary>
    /// Covers a program that does not exist, and one that should exist but is given a missing
    /// working folder. Both must come back as an outcome with an error text, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("no-such-tool-here.bat", false)]
    [InlineData("/bin/true", true)]
    public void A_start_that_cannot_happen_is_reported(string program, bool missingFolder)
    {
        var workingFolder = missingFolder ? Path.Combine(folder, "missing") : folder;
        var outcome = SystemProcessRunner.Instance.Run(new ProcessStart(program, workingFolder, [], TimeSpan.FromSeconds(5)));
        Assert.False(outcome.Started);
        Assert.False(string.IsNullOrEmpty(outcome.Error));
    }

    [Fact]
    public void The_recording_runner_keeps_every_start()
    {
        var runner = new RecordingProcessRunner { Outcome = ProcessOutcome.Failed("no") };
        var start = new ProcessStart("tool", "/x", ["-f", "a b"], TimeSpan.FromSeconds(1));
        Assert.False(runner.Run(start).Started);
        // The start is recorded even though the preset outcome is a failure.
        Assert.Same(start, Assert.Single(runner.Starts));
    }
}
