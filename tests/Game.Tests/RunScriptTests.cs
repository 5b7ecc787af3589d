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
        var script = RepoScripts.Find("run.sh");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(script);
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("3");
        info.ArgumentList.Add(help);

        // A dotnet that always fails comes first on the path: a script that set up or built anything fails.
        var stubs = Directory.CreateTempSubdirectory("run-help-");
        var stub = Path.Combine(stubs.FullName, "dotnet");
        File.WriteAllText(stub, "#!/bin/sh\nexit 99\n");
        File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        info.Environment["PATH"] = stubs.FullName + ":" + Environment.GetEnvironmentVariable("PATH");
        string output;
        int code;
        try
        {
            using var process = Process.Start(info)!;
            output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            code = process.ExitCode;
        }
        finally
        {
            stubs.Delete(recursive: true);
        }

        Assert.Equal(0, code);
        foreach (Match option in OptionName().Matches(GameOptions.Usage))
        {
            Assert.Contains(option.Value + " ", output, StringComparison.Ordinal);
        }

        Assert.Contains("--file-server-throttle RATE", output, StringComparison.Ordinal);
    }

    [GeneratedRegex("--[a-z-]+")]
    private static partial Regex OptionName();
}
