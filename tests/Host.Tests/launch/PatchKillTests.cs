using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using BundleBuilder;
using DevServer;
using Xunit.Abstractions;

namespace Host.Tests.launch;

/// <summary>The kill test starts game processes; it runs alone, beside no other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    public const string Name = "Game processes";
}

/// <summary>
/// The built game, run as a child process against a throttled local file server, is killed (SIGKILL) at
/// moments of its patch: while a bundle downloads, while a downloaded file is being written, and at a
/// random moment; then started again. Every second start must reach the login screen and leave a cache
/// whose bundles are the server's, whose verify list agrees with its files, and without temporary files.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class PatchKillTests : IDisposable
{
    private const string BlobBundle = "big/blob.kesto3d";
    private const long BytesPerSecond = 384 * 1024;

    private readonly ITestOutputHelper output;
    private readonly string root = Directory.CreateTempSubdirectory("kill").FullName;
    private readonly DevFileServer server;
    private readonly Dictionary<string, string> listed;

    public PatchKillTests(ITestOutputHelper output)
    {
        this.output = output;
        var content = LaunchFetchFixture.RepositoryContent;
        var tree = Path.Combine(root, "fileserver");
        FileServerTree.Write(content, tree);
        var patch = new BundleSetBuilder().AddContent(content).AddOverlay(Path.Combine(content, "patch"));
        // A bundle large enough that its download and its write take a while under the throttle.
        var blob = new StringBuilder();
        var random = new Random(7);
        while (blob.Length < 1 << 20)
        {
            blob.Append(random.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture));
        }

        patch.Bundle(BlobBundle).AddText("blob.bytes", blob.ToString());
        var platform = patch.Write(Path.Combine(tree, "dev", "assets")).PlatformFolder;
        using var list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(platform, "FileList.json")));
        listed = list.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("MD5").GetString()!);
        server = DevFileServer.Start(new DevFileServerOptions { Root = tree, BytesPerSecond = BytesPerSecond });
    }

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_patch_killed_at_any_moment_leaves_a_cache_that_the_next_start_uses_or_repairs()
    {
        var game = GameDll();
        Assert.True(File.Exists(game), "game not built at " + game);
        var seed = Environment.TickCount;
        output.WriteLine("seed " + seed);
        var random = new Random(seed);
        var moments = new (string Name, Func<GameProcess, bool> Due)[]
        {
            ("while the manifest or the list downloads", p => p.Saw("DoDownloadFileTxt>>>")),
            ("while bundles download", p => p.Saw("ResUpdate ChangeState:ResUpdating") && p.Elapsed > p.MarkedAt + TimeSpan.FromMilliseconds(random.Next(50, 800))),
            ("while the large bundle is written", p => File.Exists(Path.Combine(p.Cache, BlobBundle + ResourceUpdateModule.TemporarySuffix))),
            ("at a random moment", p => p.Elapsed > p.KillAt),
        };

        var clock = Stopwatch.StartNew();
        foreach (var (name, due) in moments)
        {
            var data = Path.Combine(root, "data-" + moments.ToList().FindIndex(m => m.Name == name));
            using (var killed = new GameProcess(game, data, server.Address.ToString()) { KillAt = TimeSpan.FromMilliseconds(random.Next(1000, 6000)) })
            {
                var when = killed.RunUntil(p =>
                {
                    if (p.MarkedAt == TimeSpan.Zero && p.Saw("ResUpdate ChangeState:ResUpdating"))
                    {
                        p.MarkedAt = p.Elapsed;
                    }

                    return due(p) || p.Saw(LauncherRun.LoginShown);
                });
                killed.Kill();
                var left = Directory.Exists(data) ? Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories).Count(f => f.EndsWith(ResourceUpdateModule.TemporarySuffix, StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal)) : 0;
                output.WriteLine($"{name}: killed after {when.TotalMilliseconds:0} ms, {left} temporary files left{(killed.Saw(LauncherRun.LoginShown) ? " (the patch had ended)" : string.Empty)}");
            }

            using var again = new GameProcess(game, data, server.Address.ToString());
            var login = again.RunUntil(p => p.Saw(LauncherRun.LoginShown));
            output.WriteLine($"  the next start reached the login screen after {login.TotalMilliseconds:0} ms");
            Assert.True(again.Saw(LauncherRun.LoginShown), name + ": the start after the kill did not reach the login screen\n" + again.Output);
            again.Quit();
            AssertCacheSound(Path.Combine(data, "jex2prj", "assets", "Android"), name);
        }

        output.WriteLine($"all runs: {clock.Elapsed.TotalSeconds:0.0} s");
    }

    private void AssertCacheSound(string cache, string moment)
    {
        foreach (var file in Directory.EnumerateFiles(cache, "*.kesto3d", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(cache, file).Replace('\\', '/');
            Assert.True(listed.TryGetValue(name, out var digest), moment + ": cached " + name + " is not on the server list");
            Assert.True(digest == Md5(file), moment + ": cached " + name + " is not the server's");
        }

        Assert.True(listed[BlobBundle] == Md5(Path.Combine(cache, BlobBundle)), moment + ": the large bundle is missing");
        using (var verify = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(cache, ResourceUpdateModule.FileListVerifyName))))
        {
            foreach (var entry in verify.RootElement.EnumerateObject())
            {
                var file = Path.Combine(cache, entry.Name);
                if (File.Exists(file))
                {
                    Assert.True(entry.Value.GetProperty("MD5").GetString() == Md5(file), moment + ": the verify entry of " + entry.Name + " contradicts its file");
                }
            }
        }

        var temporary = Directory.EnumerateFiles(Path.GetDirectoryName(Path.GetDirectoryName(cache))!, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(ResourceUpdateModule.TemporarySuffix, StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Empty(temporary);
    }

    private static string Md5(string file) => Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file)));

    /// <summary>The game built beside the tests, in the same configuration.</summary>
    private static string GameDll()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var repository = Path.GetDirectoryName(LaunchFetchFixture.RepositoryContent)!;
        return Path.Combine(repository, "src", "Game", "bin", configuration, "net10.0", "Jex2Prj.dll");
    }

    /// <summary>One game process, headless, on its own data folder, with its output collected and its progress watched.</summary>
    private sealed class GameProcess : IDisposable
    {
        private readonly Engine.Tests.Window.WatchedProcess process;
        private readonly Stopwatch clock = Stopwatch.StartNew();

        public GameProcess(string game, string data, string fileServer)
        {
            Cache = Path.Combine(data, "jex2prj", "assets", "Android");
            var info = new ProcessStartInfo("dotnet");
            foreach (var arg in new[] { game, "--headless", "--data", data, "--file-server", fileServer })
            {
                info.ArgumentList.Add(arg);
            }

            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            process = Engine.Tests.Window.WatchedProcess.Start(info);
        }

        public string Cache { get; }

        public TimeSpan Elapsed => clock.Elapsed;

        /// <summary>When a kill at a random moment is due.</summary>
        public TimeSpan KillAt { get; init; }

        /// <summary>A moment a kill plan remembers.</summary>
        public TimeSpan MarkedAt { get; set; }

        public string Output => process.Output;

        public bool Saw(string fragment) => process.Printed(fragment);

        /// <summary>
        /// Polls (about every millisecond) until the condition holds or the process ends; fails the test when the
        /// process stops making progress first. Gives the time taken.
        /// </summary>
        public TimeSpan RunUntil(Func<GameProcess, bool> condition)
        {
            var look = Stopwatch.StartNew();
            while (!condition(this) && !process.HasExited)
            {
                Thread.Sleep(1);
                if (look.Elapsed >= TimeSpan.FromMilliseconds(100))
                {
                    look.Restart();
                    Assert.True(process.CheckProgress(), process.Output);
                }
            }

            return clock.Elapsed;
        }

        /// <summary>SIGKILL: the process ends at once, whatever it was doing.</summary>
        public void Kill() => process.Kill();

        /// <summary>SIGTERM: the game ends its frame loop and exits (killed when it stops making progress first).</summary>
        public void Quit()
        {
            process.Terminate();
            process.WaitForExit();
        }

        public void Dispose()
        {
            process.Dispose();
        }
    }
}
