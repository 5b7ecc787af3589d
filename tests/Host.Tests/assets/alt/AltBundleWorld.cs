using System.Text.Json;
using BundleBuilder;
using Engine.Diagnostics;
using Engine.Timing;
using Host.Tests.launch;

namespace Host.Tests.assets.alt;

using VoskGame.AssetBundleModule;

/// <summary>
/// A host for the alternative bundle stack: a bundle set built into the shipped folder with the stack's
/// list (download levels, the manifest bundle listed too), a loopback file server for the server's set,
/// and the stack's downloaders on the test's fake clock. Frames wait for the network to settle.
/// </summary>
internal sealed class AltBundleWorld : IDisposable
{
    public const string Platform = "Android";

    private readonly List<string> loadErrors = [];

    public AltBundleWorld(Action<BundleSetBuilder> shipped, BuildOptions? options = null, bool include = true)
    {
        Env = new HostTestEnvironment();
        AssetBundleManager.ResetForTests();
        var builder = new BundleSetBuilder();
        shipped(builder);
        Built = builder.Write(Env.Shipped, options);
        ShippedList = WriteList(Built, options?.XorKey ?? 0, _ => 0);
        ServerRoot = Path.Combine(Env.Root, "server");
        Directory.CreateDirectory(ServerRoot);
        Server = new FaultFileServer(ServerRoot, () => Milliseconds);
        Config = new AssetBundleConfig { IncludeAssetBundle = include, XORKey = options?.XorKey ?? 0, DESKey = options?.StoredNameKey ?? string.Empty, Is64Bit = true };
        AssetBundleManager.DownloadClocks = new DownloaderClocks(() => Time.DeltaTime, () => Milliseconds);
    }

    public HostTestEnvironment Env { get; }

    public BuildResult Built { get; }

    /// <summary>The shipped list as written: bundle name to entry.</summary>
    public Dictionary<string, ListEntry> ShippedList { get; }

    public string ServerRoot { get; }

    public FaultFileServer Server { get; }

    public AssetBundleConfig Config { get; }

    public bool InitEnded { get; private set; }

    public IReadOnlyList<string> LoadErrors => loadErrors;

    public static AssetBundleFileManager Files => AssetBundleManager.fileManager;

    public static AssetBundleLoader Loader => AssetBundleManager.loader;

    public ulong Milliseconds => (ulong)Math.Round(Env.Clock.Now * 1000);

    public IEnumerable<string> Lines(LogKind kind) => Env.Capture.Lines.Where(l => l.Kind == kind).Select(l => l.Text);

    public string LocalDictPath => AssetBundleFileManager.DPath_Url + "LocalFileDict.json";

    /// <summary>Builds the server's set into its platform folder with its list; levels default to 0.</summary>
    public Dictionary<string, ListEntry> Publish(Action<BundleSetBuilder> build, Func<string, int>? level = null)
    {
        var builder = new BundleSetBuilder();
        build(builder);
        return WriteList(builder.Write(ServerRoot), 0, level ?? (_ => 0));
    }

    /// <summary>Starts the stack against the server.</summary>
    public void Start(string configType = "main", string language = "cn") =>
        AssetBundleManager.Initialize(Config, Server.BaseUrl, configType, language, loadErrors.Add, () => InitEnded = true);

    /// <summary>Starts the stack, runs the file manager to its end and opens the manifest.</summary>
    public void StartAndLoadManifest()
    {
        Start();
        RunUntil(() => InitEnded);
        Loader.LoadManifestAsset();
    }

    public void Frame(double delta = 1.0 / 60)
    {
        Env.Frames(1, delta);
        Settle();
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 300, double delta = 1.0 / 60)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Frame(delta);
        }

        Assert.True(condition(), "not reached in " + maxFrames + " frames");
    }

    /// <summary>Waits until every request the stack's downloaders have sent has ended.</summary>
    public void Settle()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Pending().Any(r => r.IsStarted && !r.IsDone))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("requests did not end");
            }

            Server.Changed.Wait(TimeSpan.FromMilliseconds(5));
        }
    }

    public void Dispose()
    {
        Loader.Reset();
        Server.Dispose();
        AssetBundleManager.ResetForTests();
        Env.Dispose();
    }

    private static IEnumerable<Engine.Networking.WebGetRequest> Pending()
    {
        if (Files.downloader?.CurrentRequest is { } list)
        {
            yield return list;
        }

        foreach (var download in AssetBundleManager.updater.mainGroup?.downloadDict.Values ?? Enumerable.Empty<AssetBundleDownload>())
        {
            if (download.m_download?.CurrentRequest is { } request)
            {
                yield return request;
            }
        }
    }

    /// <summary>Writes the stack's FileList.json beside the built files: every bundle and the manifest bundle.</summary>
    private static Dictionary<string, ListEntry> WriteList(BuildResult built, int xorKey, Func<string, int> level)
    {
        var list = built.FileList.ToDictionary(e => e.Key, e => new ListEntry(e.Key, e.Value.Size, e.Value.AssetsMD5, e.Value.MD5, level(e.Key)));
        var manifestFile = Path.Combine(built.PlatformFolder, built.StoredNames.GetValueOrDefault(Platform, Platform));
        var manifest = File.ReadAllBytes(manifestFile);
        if ((xorKey & 0xFF) != 0)
        {
            manifest = Utility.EncryptBuff(manifest, xorKey);
        }

        list[Platform] = new ListEntry(Platform, manifest.Length, string.Empty, BundleSetBuilder.Md5(manifest), level(Platform));
        File.WriteAllText(Path.Combine(built.PlatformFolder, "FileList.json"), JsonSerializer.Serialize(list));
        return list;
    }

    /// <summary>One entry of the stack's list, in its JSON form.</summary>
    internal sealed record ListEntry(string name, long size, string assetsMD5, string MD5, int downloadLevel);
}
