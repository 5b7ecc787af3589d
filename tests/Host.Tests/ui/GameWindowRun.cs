using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using BundleBuilder;
using DevServer;
using Engine.Storage;
using Engine.Tests.Window;
using GameServers;
using Host.Tests.launch;
using TradeServer;
using VoskGame.Network;

namespace Host.Tests.ui;

/// <summary>
/// The built game in its window under a private Xvfb, as scripts/run.sh starts it: the content's launch files and
/// its patch on a loopback file server, the local login and game servers and the trade service on free ports (the
/// served server list and web settings name them), one settings file with fresh secrets for all, and a
/// persistent folder of its own. <see cref="Start"/> starts the game; the test waits for what it logs, then
/// <see cref="Stop"/> ends it (SIGTERM, which ends the frame loop) and the screenshot of its last frame is read.
/// </summary>
internal sealed partial class GameWindowRun : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("game-window-");
    private readonly XvfbServer xvfb;
    private readonly LocalServers servers;
    private readonly TradeService trade;
    private readonly DevFileServer fileServer;
    private readonly StringBuilder lines = new();
    private Process? game;

    public GameWindowRun(int width = 1334, int height = 750)
    {
        var settingsText = $"{{\n  \"sdkDevSecret\": \"{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32))}\",\n  \"tradePassword\": \"{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16))}\"\n}}\n";
        SettingsFile = Path.Combine(root.FullName, "local-settings.json");
        File.WriteAllText(SettingsFile, settingsText);
        var settings = HostSettings.Load(SettingsFile);

        var content = LaunchFetchFixture.RepositoryContent;
        var tree = Path.Combine(root.FullName, "fileserver");
        FileServerTree.Write(content, tree);
        servers = LocalServers.Start(new LocalServersOptions
        {
            CipherKey = NetSettings.FromHostSettings(settings).CipherKey,
            SdkDevSecret = settings.Get("sdkDevSecret"),
            DataDirectory = Path.Combine(root.FullName, "gameservers"),
            ScriptRepliesFile = Path.Combine(AppContext.BaseDirectory, "script-replies.json"),
        });
        trade = TradeService.Start(new TradeServiceOptions
        {
            Password = settings.Get("tradePassword"),
            Goods = TradeGoods.Load(Path.Combine(content, "trade", "goods.json")),
        });
        foreach (var group in Directory.EnumerateDirectories(Path.Combine(content, FileServerTree.SourceFolder)))
        {
            var served = Path.Combine(tree, Path.GetFileName(group));
            if (!File.Exists(Path.Combine(served, "server_list.json")))
            {
                continue;
            }

            new BundleSetBuilder().AddContent(content).AddOverlay(Path.Combine(content, "patch")).Write(Path.Combine(served, "assets"));
            Rewrite(Path.Combine(served, "server_list.json"), text => ServerListCommand.Rewrite(text, servers.PortsJson()));
            Rewrite(Path.Combine(served, "web_config.json"), text => WebConfigCommand.Rewrite(text, trade.Port));
        }

        fileServer = DevFileServer.Start(new DevFileServerOptions { Root = tree });
        xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, width, height, TimeSpan.FromSeconds(20));
    }

    /// <summary>The file server the game is pointed at instead of the run's own, when set.</summary>
    public string? FileServerUrl { get; set; }

    /// <summary>The settings file the game and the servers share.</summary>
    public string SettingsFile { get; }

    /// <summary>The game's persistent root.</summary>
    public string DataFolder => Path.Combine(root.FullName, "data");

    /// <summary>The DISPLAY of the private X server.</summary>
    public string Display => xvfb.Display;

    /// <summary>Where the screenshot of the last frame is written.</summary>
    public string Screenshot => Path.Combine(root.FullName, "shot.png");

    /// <summary>What the game printed so far.</summary>
    public string Output
    {
        get
        {
            lock (lines)
            {
                return lines.ToString();
            }
        }
    }

    /// <summary>Starts the game in the window with <paramref name="args"/> after the run's own options.</summary>
    public void Start(params string[] args)
    {
        var gameDll = PatchKillTests.GameDll();
        Assert.True(File.Exists(gameDll), "game not built at " + gameDll);
        Assert.True(game is null or { HasExited: true }, "the game is still running");
        game?.Dispose();
        File.Delete(Screenshot);
        lock (lines)
        {
            lines.Clear();
        }

        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { gameDll, "--data", DataFolder, "--file-server", FileServerUrl ?? fileServer.Address.ToString(), "--settings", SettingsFile, "--screenshot", Screenshot }.Concat(args))
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = xvfb.Display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        game = new Process { StartInfo = info };
        game.OutputDataReceived += (_, e) => Append(e.Data);
        game.ErrorDataReceived += (_, e) => Append(e.Data);
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>Waits until the game has printed <paramref name="fragment"/>; fails with its output when it ends or takes too long first.</summary>
    public void WaitFor(string fragment)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(fragment, StringComparison.Ordinal))
        {
            Assert.True(game is { HasExited: false }, $"the game ended before printing \"{fragment}\":\n{Output}");
            Assert.True(clock.Elapsed < Limit, $"the game did not print \"{fragment}\" within {Limit.TotalSeconds} s:\n{Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Lets the game draw a while longer (texts set as a panel opens, a layout after a resize).</summary>
    public static void Settle() => Thread.Sleep(TimeSpan.FromSeconds(1.5));

    /// <summary>Ends the game as Ctrl+C does and returns the path of the screenshot of its last frame.</summary>
    public string Stop()
    {
        Assert.NotNull(game);
        _ = SendSignal(game.Id, 15);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM:\n" + Output);
        game.WaitForExit();
        Assert.True(game.ExitCode == 0 && File.Exists(Screenshot), $"the game exited with {game.ExitCode}, screenshot {(File.Exists(Screenshot) ? "saved" : "missing")}:\n{Output}");
        return Screenshot;
    }

    /// <summary>Runs xdotool on the run's display and asserts it succeeded.</summary>
    public void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = xvfb.Display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "xdotool did not finish");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {output.Result}{errors.Result}");
    }

    public void Dispose()
    {
        try
        {
            if (game is { HasExited: false })
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            game?.Dispose();
            fileServer.Dispose();
            trade.Dispose();
            servers.Dispose();
        }
        finally
        {
            xvfb.Dispose();
            root.Delete(recursive: true);
        }
    }

    private static void Rewrite(string file, Func<string, string> rewrite)
    {
        if (File.Exists(file))
        {
            File.WriteAllText(file, rewrite(File.ReadAllText(file)));
        }
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (lines)
        {
            lines.AppendLine(line);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);
}
