/*
 * Tests the game servers' command from outside and its helpers from inside. The process tests
 * start the built program with StartServers, read its READY line with ReadReady, and after the
 * exit use AssertRefused to show that the reported login port is shut. The remaining tests call
 * the server list rewrite and the option parser directly, without a child process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameServers;

namespace Host.Tests.tools.GameServers;

public sealed class GameServersCommandTests
{
    /// <summary>
    /// Real time, counted after the READY line, so a slow start of the program does not use it up.
    /// </summary>
    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs the program from the test's output folder. ArgumentList passes each argument whole, so
    /// no quoting is needed, and redirected output requires UseShellExecute to be off.
    /// </summary>
    private static Process StartServers(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GameServers.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info)!;
    }

    /// <summary>
    /// Blocks until the program prints its first line; null means it ended or closed its output
    /// without one. What follows the prefix must be a JSON object, from which the tests read
    /// "login" and "zones".
    /// </summary>
    private static JsonObject ReadReady(Process process)
    {
        var line = process.StandardOutput.ReadLine();
        Assert.NotNull(line);
        Assert.StartsWith("READY ", line);
        return JsonNode.Parse(line["READY ".Length..])!.AsObject();
    }

    /// <summary>
    /// Expects an active refusal, which shows that nothing listens on the port; a successful
    /// connection or another socket error fails the test.
    /// </summary>
    private static void AssertRefused(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var e = Assert.Throws<SocketException>(() => socket.Connect(new IPEndPoint(IPAddress.Loopback, port)));
        Assert.Equal(SocketError.ConnectionRefused, e.SocketErrorCode);
    }

    [Fact]
    public void The_command_reports_its_ports_and_ends_at_its_time_limit()
    {
        using var process = StartServers("--port-base", "0", "--max-seconds", "1");
        var ready = ReadReady(process);
        var zones = ready["zones"]!.AsObject();
        Assert.Equal(["1", "2"], zones.Select(z => z.Key));
        Assert.All(zones, z => Assert.Equal(2, z.Value!.AsArray().Count));

        Assert.True(process.WaitForExit(ExitPatience), "the servers did not stop at --max-seconds");
        Assert.Equal(0, process.ExitCode);
        AssertRefused(ready["login"]!.GetValue<int>());
    }

    [Fact]
    public void The_command_ends_when_its_parent_process_ends()
    {
        // A separate sleep process plays the parent, because killing the real one would end the
        // test run. The limit of 120 seconds lies well beyond ExitPatience, so an exit in time
        // must come from the parent's end.
        using var parent = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        using var process = StartServers("--port-base", "0", "--parent-pid", parent.Id.ToString(), "--max-seconds", "120");
        try
        {
            var ready = ReadReady(process);
            parent.Kill();
            // Kill does not wait for the process to be gone, so this wait makes sure the parent
            // has ended before the servers' exit is timed.
            parent.WaitForExit();

            Assert.True(process.WaitForExit(ExitPatience), "the servers outlived their parent");
            AssertRefused(ready["login"]!.GetValue<int>());
        }
        finally
        {
            // Reached with a live process when an assertion failed; without the kill the servers
            // would run on until their time limit.
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    [Fact]
    public void The_served_server_list_names_the_running_ports_and_keeps_the_rest()
    {
        const string source = """
            {
              "id": 1, "name": "local", "version_min": "1.0.0", "version_max": "1.0.1",
              "logins": ["127.0.0.1:7000"],
              "games": [ { "id": 1, "name": "Local server", "state": 1, "urls": ["127.0.0.1:7001"] } ]
            }
            """;
        // The ports have the shape of the READY line's JSON. The source knows zone 1 alone, so the
        // result must both replace the addresses of an existing entry and add an entry for zone 2.
        var text = ServerListCommand.Rewrite(source, """{"login":4000,"zones":{"1":[4001,4002],"2":[4003,4004]}}""");

        using var list = JsonDocument.Parse(text);
        var root = list.RootElement;
        Assert.Equal("1.0.1", root.GetProperty("version_max").GetString());
        Assert.Equal(["127.0.0.1:4000"], root.GetProperty("logins").EnumerateArray().Select(e => e.GetString()));
        var games = root.GetProperty("games").EnumerateArray().ToList();
        Assert.Equal(2, games.Count);
        Assert.Equal((1, "Local server", 1), (games[0].GetProperty("id").GetInt32(), games[0].GetProperty("name").GetString(), games[0].GetProperty("state").GetInt32()));
        Assert.Equal(["127.0.0.1:4001", "127.0.0.1:4002"], games[0].GetProperty("urls").EnumerateArray().Select(e => e.GetString()));
        // The added zone gets state 3, while zone 1 keeps the name and the state of 1 from the
        // source.
        Assert.Equal((2, 3), (games[1].GetProperty("id").GetInt32(), games[1].GetProperty("state").GetInt32()));
        Assert.Equal(["127.0.0.1:4003", "127.0.0.1:4004"], games[1].GetProperty("urls").EnumerateArray().Select(e => e.GetString()));
    }

    /// <summary>
    /// The rows cover numbers out of range (port 70000, a count of 0), malformed values ("login"
    /// without a code), a zone given twice ("1:2,1:3"), an empty value and an unknown option. A
    /// refusal is a null result together with a non-empty error text.
    /// </summary>
    [Theory]
    [InlineData("--port-base", "70000")]
    [InlineData("--error", "nothing=1")]
    [InlineData("--error", "login")]
    [InlineData("--error", "1=1")]
    [InlineData("--error", "enter=2:0")]
    [InlineData("--logout-notice", "4:10")]
    [InlineData("--drop-after-calls", "0")]
    [InlineData("--zones", "1:2,1:3")]
    [InlineData("--bogus", "1")]
    [InlineData("--queue", "")]
    [InlineData("--first-frame-seconds", "0")]
    [InlineData("--max-connections", "0")]
    public void Bad_options_are_refused_with_a_reason(string option, string value)
    {
        Assert.Null(CommandLine.Parse([option, value], out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Fault_options_switch_their_faults_on()
    {
        var options = CommandLine.Parse(
            ["--error", "enter=7:once", "--overload", "1a", "--queue", "4", "--ping-answers", "3", "--logout-notice", "2:5", "--drop-after-calls", "2"],
            out var error);
        Assert.Null(error);
        var faults = new FaultSwitches();
        // Parsing alone changes no switch; the parsed options have to be applied to a
        // FaultSwitches object before they can be seen there.
        options!.ApplyFaults(faults);

        Assert.Equal((4, 3), (faults.QueueLength, faults.PingAnswers));
        Assert.Equal((2, TimeSpan.FromSeconds(5)), faults.LogoutNotice);
        // TakeError uses up what it returns: "enter=7:once" yields 7 on the first call and null on
        // the second, so the order of these two lines matters.
        Assert.Equal(7, faults.TakeError(ReplyKind.Enter));
        Assert.Null(faults.TakeError(ReplyKind.Enter));
        Assert.True(faults.IsOverloaded("1a"));
        Assert.False(faults.IsOverloaded("1b"));
    }
}
