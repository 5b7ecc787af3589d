/*
 * Feeds scripts/test-summary.sh a temporary folder that describes a finished run, then compares
 * the printed line and the exit code. Each row of Runs becomes a name.rc file per step, plus a
 * name.log file where the step has a log. Run hands the folder to the script, and Result builds
 * the result lines whose counts the script has to add up.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Game.Tests;

/// <summary>
/// The summary line of scripts/test.sh, fed the logs and exit codes of a run: a test project whose test host
/// crashed, that gave no result or that failed without a failed test counts as a failure and is named, and
/// a failed run never reads "0 failed".
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class TestSummaryScriptTests
{
    private const string Crash = "The active test run was aborted. Reason: Test host process crashed : Unhandled exception. System.IO.IOException: The operation is not allowed on non-connected sockets.";

    /// <summary>
    /// Counts are padded to five characters, so 12 is written as three spaces and "12", and the
    /// script must read past the padding. The verdict follows the failed count alone, which lets
    /// the Bench.Tests row pair a "Passed!" line with exit code 1.
    /// </summary>
    private static string Result(int failed, int passed, int skipped, string assembly) =>
        $"{(failed > 0 ? "Failed!" : "Passed!")}  - Failed: {failed,5}, Passed: {passed,5}, Skipped: {skipped,5}, Total: {failed + passed + skipped,5}, Duration: 3 s - {assembly}.dll (net10.0)";

    /// <summary>Steps of a run: (name, exit code, log text or null for a check), the summary line, the exit code.</summary>
    public static TheoryData<(string Name, int Code, string? Log)[], string, int> Runs => new()
    {
        { [("Lua.Tests", 0, Result(0, 12, 0, "Lua.Tests")), ("Game.Tests", 0, Result(0, 3, 0, "Game.Tests")), ("character-tables", 0, null)], "tests: 15 passed, 0 failed", 0 },
        { [("Lua.Tests", 1, "  Failed Lua.Tests.X [1 ms]\n" + Result(2, 10, 0, "Lua.Tests")), ("Game.Tests", 0, Result(0, 3, 1, "Game.Tests"))], "tests: 13 passed, 2 failed, 1 skipped", 1 },
        { [("Host.Tests", 1, "Starting test execution, please wait...\n" + Crash), ("Lua.Tests", 0, Result(0, 12, 0, "Lua.Tests"))], "tests: 12 passed, 1 failed (Host.Tests aborted)", 1 },
        { [("Engine.Tests", 1, ""), ("Lua.Tests", 0, Result(0, 12, 0, "Lua.Tests"))], "tests: 12 passed, 1 failed (Engine.Tests gave no result)", 1 },
        { [("Bench.Tests", 1, Result(0, 4, 0, "Bench.Tests")), ("Lua.Tests", 0, Result(0, 12, 0, "Lua.Tests"))], "tests: 16 passed, 1 failed (Bench.Tests exited with 1)", 1 },
        { [("Lua.Tests", 0, Result(0, 12, 0, "Lua.Tests")), ("character-tables", 1, null)], "tests: 12 passed, 1 failed (character-tables failed)", 1 },
        { [("Host.Tests", 134, Crash), ("Lua.Tests", 1, Result(1, 11, 0, "Lua.Tests")), ("character-tables", 1, null)], "tests: 11 passed, 3 failed (Host.Tests aborted; character-tables failed)", 1 },
        { [("character-tables", 0, null)], "tests: 0 passed, 0 failed", 1 },
    };

    /// <summary>
    /// In the row with three failures, the crashed Host.Tests, the one failed test of Lua.Tests and
    /// the failed check count one each, and only Lua.Tests adds passes, 11. The last row holds a
    /// successful check but no test project: it reads "0 failed" and must still exit with 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_summary_counts_every_test_project_that_gave_no_result_as_a_failure((string Name, int Code, string? Log)[] steps, string line, int code)
    {
        var dir = Directory.CreateTempSubdirectory("test-summary-");
        try
        {
            foreach (var (name, rc, log) in steps)
            {
                File.WriteAllText(Path.Combine(dir.FullName, name + ".rc"), rc + "\n");
                // A null log leaves no file, which marks the step as a check. An empty log still
                // writes a file, so Engine.Tests is reported as a project that gave no result.
                if (log is not null)
                {
                    File.WriteAllText(Path.Combine(dir.FullName, name + ".log"), log + "\n");
                }
            }

            var (output, exit) = Run(dir.FullName);

            // Only trailing newlines are dropped, so any further line of output fails the
            // comparison.
            Assert.Equal(line, output.TrimEnd('\n'));
            Assert.Equal(code, exit);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static (string Output, int Code) Run(string dir)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(RepoScripts.Find("test-summary.sh"));
        info.ArgumentList.Add(dir);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (output, process.ExitCode);
    }
}
