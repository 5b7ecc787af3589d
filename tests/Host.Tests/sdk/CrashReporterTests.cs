/*
 * Checks the crash records from both sides of a crash. One test starts a separate process that
 * dies of an unhandled exception and reads the record it left. The others call the reporter
 * directly, with a clock they control, to check how many records are kept, what goes into them and
 * what Init sets. Records are JSON files in a crash folder, so the tests parse them or search
 * their text.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Host.Tests.Sdk;

[Collection(HostStaticsCollection.Name)]
public sealed class CrashReporterTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_process_dying_of_an_unhandled_exception_leaves_one_record_naming_it()
    {
        var root = Path.Combine(env.Root, "child");
        // The crash needs a process of its own, since an unhandled exception would end the test
        // runner too. The probe receives the root folder under which its record is then looked
        // for.
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HostWindowProbe.dll"));
        info.ArgumentList.Add("--crash");
        info.ArgumentList.Add(root);
        using var process = Engine.Tests.Window.WatchedProcess.Start(info);
        Assert.True(process.WaitForExit(), process.Output);
        var printed = process.Output;

        Assert.NotEqual(0, process.ExitCode);
        // Exactly one file must exist, so the same exception may not be recorded twice on its way
        // out.
        var record = Assert.Single(Directory.GetFiles(Path.Combine(root, "crash"), "crash-*.json"));
        var json = JObject.Parse(File.ReadAllText(record));
        var chain = (JArray)json["exceptions"]!;
        // The chain starts with the outer exception and goes inwards, so the cause is at index 1.
        Assert.Equal(("System.InvalidOperationException", HostWindowProbe.CrashProbe.Message), ((string?)chain[0]["type"], (string?)chain[0]["message"]));
        Assert.Equal("the inner cause", (string?)chain[1]["message"]);
        Assert.Contains("CrashProbe", (string?)chain[0]["stack"], StringComparison.Ordinal);
        Assert.Equal(("unknown", "unhandled exception"), ((string?)json["user"], (string?)json["kind"]));
        Assert.StartsWith("chan-", (string?)json["tag"], StringComparison.Ordinal);
        Assert.Contains(((JArray)json["log"]!).Select(l => (string?)l), l => l != null && l.StartsWith("[CrashReporter] started", StringComparison.Ordinal));
        Assert.Contains(Path.GetFileName(record), printed, StringComparison.Ordinal);
    }

    [Fact]
    public void The_newest_twenty_records_are_kept_and_the_user_and_last_log_lines_go_in()
    {
        CrashReporter.Init();
        // The user is set after Init because Init puts it back to "unknown".
        CrashReporter.SetUserId("id:5 name:Ann");
        var start = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var names = new List<string>();
        // One report more than the limit of twenty, so exactly the oldest has to go.
        for (var i = 0; i < 21; i++)
        {
            var at = start.AddSeconds(i);
            // The copy is declared inside the loop, so each clock function holds its own time.
            // Reports are one second apart, which gives their file names a definite order.
            CrashReporter.UtcNow = () => at;
            Engine.Diagnostics.EngineConsole.Log("line " + i);
            names.Add(CrashReporter.Report(new InvalidOperationException("crash " + i), "unhandled exception")!);
        }

        var kept = Directory.GetFiles(CrashReporter.Folder!).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Sorting by name must give the order of reporting, with the first of the 21 names gone.
        Assert.Equal(names.Skip(1), kept);
        var text = File.ReadAllText(Path.Combine(CrashReporter.Folder!, names[^1]));
        var last = JObject.Parse(text);
        Assert.Equal("id:5 name:Ann", (string?)last["user"]);
        // The last report is 20 seconds after 03:04:05, hence 03:04:25. The raw text is searched
        // because Json.NET turns such strings into dates when parsing.
        Assert.Contains("\"time\": \"2024-01-02T03:04:25.000Z\"", text, StringComparison.Ordinal);
        var log = ((JArray)last["log"]!).Select(l => (string?)l).ToList();
        Assert.True(log.Count <= CrashReporter.LogLinesKept);
        Assert.Contains("line 20", log);
        // No temporary file may remain in the folder once the reports are written.
        Assert.Empty(Directory.GetFiles(CrashReporter.Folder!, "*.tmp"));
    }

    [Fact]
    public void Init_names_the_channel_version_and_application_id()
    {
        // The setting has to be stored before Init, which reads the application id from it.
        Engine.Storage.Platform.Settings.Set("crashReportAppId", "crash-app");
        // Sets a user first, so that "unknown" below proves that Init resets it.
        CrashReporter.SetUserId("someone");
        CrashReporter.Init();

        Assert.Equal((true, "unknown", 0, "crash-app"), (CrashReporter.DebugMode, CrashReporter.UserId, CrashReporter.Delay, CrashReporter.AppId));
        Assert.Equal("chan-" + Client.Channel, CrashReporter.ChannelTag);
        Assert.Equal(Client.ResourceClientInfo.BuildClientVersion, CrashReporter.Version);
    }
}
