using Engine.Storage;
using Engine.Tests.Window;
using GameServers;
using Host.Tests.Samples;
using VoskGame.Network;

namespace Host.Tests.ui;

/// <summary>
/// The built game in its window under a private Xvfb, as scripts/run.sh starts it: the local file server and trade
/// service of <see cref="SampleServers"/>, and beside them the local login and game servers on free ports (each
/// group's served server list names them), all on one settings file, with a persistent folder of the run's own.
/// <see cref="Start"/> starts the game; the test waits for what it logs (on the game's progress, not the clock),
/// then <see cref="Stop"/> asks it to end (SIGTERM, as Ctrl+C does), which saves the frame on screen.
/// </summary>
internal sealed class GameWindowRun : IDisposable
{
    private readonly SampleServers files = new();
    private readonly LocalServers servers;
    private readonly XvfbServer xvfb;
    private WatchedProcess? game;
    private int readTo;

    private readonly string name;

    /// <summary>A run whose screenshots are kept as game-shots/<paramref name="name"/>.png in the test output folder, for a person to look at.</summary>
    public GameWindowRun(string name, int width = SampleRun.Width, int height = SampleRun.Height)
    {
        this.name = name;
        var settings = HostSettings.Load(files.SettingsFile);
        DataFolder = files.NewFolder("data-");
        Screenshot = Path.Combine(files.NewFolder("shot-"), "shot.png");
        servers = LocalServers.Start(new LocalServersOptions
        {
            CipherKey = NetSettings.FromHostSettings(settings).CipherKey,
            SdkDevSecret = settings.Get("sdkDevSecret"),
            DataDirectory = files.NewFolder("gameservers-"),
            ScriptRepliesFile = Path.Combine(AppContext.BaseDirectory, "script-replies.json"),
        });
        foreach (var list in Directory.EnumerateFiles(files.Tree, "server_list.json", SearchOption.AllDirectories))
        {
            File.WriteAllText(list, ServerListCommand.Rewrite(File.ReadAllText(list), servers.PortsJson()));
        }

        xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, width, height);
    }

    /// <summary>The file server the game is pointed at instead of the run's own, when set.</summary>
    public string? FileServerUrl { get; set; }

    /// <summary>The game's persistent root.</summary>
    public string DataFolder { get; }

    /// <summary>Where the frame on screen is saved when the game ends.</summary>
    public string Screenshot { get; }

    /// <summary>Starts the game in the window with <paramref name="args"/> after the run's own options.</summary>
    public void Start(params string[] args)
    {
        Assert.True(game is null or { HasExited: true }, "the game is still running");
        game?.Dispose();
        File.Delete(Screenshot);
        readTo = 0;
        string[] server = FileServerUrl is { } url ? ["--file-server", url] : [];
        game = SampleRun.StartGame(xvfb.Display, files, DataFolder, ["--screenshot", Screenshot, .. server, .. args]);
    }

    /// <summary>Waits until the game prints a line holding <paramref name="fragment"/> (after the line waited for last).</summary>
    public void WaitFor(string fragment)
    {
        var running = Running;
        var line = running.WaitForLine(l => l.Contains(fragment, StringComparison.Ordinal), ref readTo);
        Assert.True(line is not null, $"the game printed no line with \"{fragment}\" (exit {(running.HasExited ? running.ExitCode : -1)}):\n{running.Output}");
    }

    /// <summary>
    /// Lets the window draw a few frames more, for what follows a logged line by frames rather than at once (the
    /// layout after a resize, which the window library reports at a later frame).
    /// </summary>
    public static void Settle() => Thread.Sleep(TimeSpan.FromSeconds(1.5));

    /// <summary>Runs xdotool on the run's display and asserts it succeeded.</summary>
    public void Xdotool(params string[] args)
    {
        var (code, output) = MessageBoxClickTests.Xdotool(xvfb.Display, args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    /// <summary>Ends the game as Ctrl+C does and returns the path of the screenshot of its last frame (a copy is kept, see the constructor).</summary>
    public string Stop()
    {
        var running = Running;
        running.Terminate();
        Assert.True(running.WaitForExit() && running.ExitCode == 0, $"the game exited with {running.ExitCode}:\n{running.Output}");
        Assert.True(File.Exists(Screenshot), "the game saved no screenshot:\n" + running.Output);
        var kept = Path.Combine(AppContext.BaseDirectory, "game-shots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.Copy(Screenshot, kept, overwrite: true);
        return Screenshot;
    }

    public void Dispose()
    {
        try
        {
            game?.Dispose();
            servers.Dispose();
            files.Dispose();
        }
        finally
        {
            xvfb.Dispose();
        }
    }

    private WatchedProcess Running => game ?? throw new InvalidOperationException("the game was not started");
}
