/*
 * Checks the option handling of run.sh: its help, its refusal of wrong options, and the match
 * between its option table and GameOptions.Usage. The help and refusal tests run the script
 * through RunWithRecordingDotnet, where an empty call list proves that it stopped before using
 * dotnet. The table test only reads the script's text. OptionName extracts the long option names
 * from the usage text and from the table.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.RegularExpressions;

namespace Game.Tests;

[SupportedOSPlatform("linux")]
public partial class RunScriptTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsPrintedAtOnceAndNamesEveryGameOption(string help)
    {
        // Help comes after a valid option here, so the script has to honour it in any position,
        // not just the first.
        var (code, output, _, calls) = RunWithRecordingDotnet("--frames", "3", help);

        Assert.Equal(0, code);
        Assert.Empty(calls);
        foreach (Match option in OptionName().Matches(GameOptions.Usage))
        {
            // The added space stops a longer name from standing in for a shorter one:
            // "--screenshot-frame" does not satisfy "--screenshot ".
            Assert.Contains(option.Value + " ", output, StringComparison.Ordinal);
        }

        Assert.Contains("--file-server-throttle RATE", output, StringComparison.Ordinal);
        Assert.Contains("--server-NAME [VALUE]", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first string is the expected message, the rest are the arguments. "--screenshot --frames
    /// 3" shows that an option is not taken as a path, and "--server-queue 3 --bogus" that a server
    /// option with its value passes while the option after it is still checked.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'stray'", "--headless", "stray")]
    [InlineData("--frames needs a frame count", "--frames")]
    [InlineData("--frames needs a frame count of at least 1, got 'x'", "--frames", "x")]
    [InlineData("--screenshot needs a path", "--screenshot", "--frames", "3")]
    [InlineData("--file-server needs an http or https address, got 'ftp://x'", "--file-server", "ftp://x")]
    [InlineData("--file-server-throttle needs a rate in bytes per second (65536, 64k, 1m), got '3q'", "--file-server-throttle", "3q")]
    [InlineData("unknown option '--bogus'", "--server-queue", "3", "--bogus")]
    public void AWrongOptionExits64WithTheUsageBeforeAnythingIsSetUpOrBuilt(string message, params string[] args)
    {
        var (code, output, error, calls) = RunWithRecordingDotnet(args);

        Assert.Equal(64, code);
        Assert.Empty(calls);
        Assert.Equal("", output);
        Assert.StartsWith("run.sh: " + message + "\n", error, StringComparison.Ordinal);
        Assert.Contains("--server-NAME [VALUE]", error, StringComparison.Ordinal);
        Assert.Contains("--file-server-throttle RATE", error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheScriptKnowsEveryOptionOfTheGameAndNoOther()
    {
        var text = File.ReadAllText(RepoScripts.Find("run.sh"));
        // Keeps the text from the table's declaration to the first line that starts with a closing
        // parenthesis. The test depends on that layout: if either marker is missing, IndexOf gives
        // -1 and the slice throws.
        var table = text[text.IndexOf("declare -A takes=(", StringComparison.Ordinal)..];
        table = table[..table.IndexOf("\n)", StringComparison.Ordinal)];
        var known = OptionName().Matches(table).Select(m => m.Value).ToHashSet();
        var game = OptionName().Matches(GameOptions.Usage).Select(m => m.Value).Append("--help").ToHashSet();

        // The throttle option belongs to the script alone, so it is added to the game's side. Both
        // sides are sorted because sets have no order, and a name in only one of them fails the
        // test.
        Assert.Equal(game.Append("--file-server-throttle").Order(), known.Order());
    }

    /// <summary>
    /// Runs run.sh with a dotnet first on the path that records each call and fails, so that any set-up or
    /// build the script starts shows in the calls.
    /// </summary>
    private static (int Code, string Output, string Error, string[] Calls) RunWithRecordingDotnet(params string[] args)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(RepoScripts.Find("run.sh"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var stubs = Directory.CreateTempSubdirectory("run-options-");
        var record = Path.Combine(stubs.FullName, "calls");
        var stub = Path.Combine(stubs.FullName, "dotnet");
        // Appends the arguments of each call as one line, then fails with 99. The record file only
        // comes into being with the first call, so its absence below means no calls.
        File.WriteAllText(stub, "#!/bin/sh\necho \"$@\" >> '" + record + "'\nexit 99\n");
        File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        info.Environment["PATH"] = stubs.FullName + ":" + Environment.GetEnvironmentVariable("PATH");
        try
        {
            using var process = Process.Start(info)!;
            // Standard error is read in the background while standard output is read to its end;
            // otherwise the script could block on a full error pipe and neither side would finish.
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var calls = File.Exists(record) ? File.ReadAllLines(record) : [];
            return (process.ExitCode, output, error.Result, calls);
        }
        finally
        {
            stubs.Delete(recursive: true);
        }
    }

    [GeneratedRegex("--[a-z-]+")]
    private static partial Regex OptionName();
}
