using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Host.Tests.launch;

/// <summary>
/// A host with the update component on a frame driver and, when asked, a loopback file server whose
/// platform folder holds the server's file list and digest. Lists are written from (name, MD5, assets
/// digest, size) rows.
/// </summary>
internal sealed class FileListWorld : IDisposable
{
    private readonly DebugLogOn logOn;

    public FileListWorld(bool serve = true)
    {
        Env = new HostTestEnvironment();
        logOn = new DebugLogOn();
        ServerRoot = Path.Combine(Env.Root, "server");
        Directory.CreateDirectory(Path.Combine(ServerRoot, "Android"));
        if (serve)
        {
            Server = new FaultFileServer(ServerRoot);
        }

        Driver = new FrameDriver(Server, () => Update?.Downloader, 0.1);
        Update = new SceneObject("ResourceUpdate", Driver.Loop).AddComponent<ResourceUpdateModule>();
        Update.Clocks = Driver.Clocks;
        Update.Url = Server?.BaseUrl.TrimEnd('/') ?? string.Empty;
    }

    public HostTestEnvironment Env { get; }

    public string ServerRoot { get; }

    public FaultFileServer? Server { get; }

    public FrameDriver Driver { get; }

    public ResourceUpdateModule Update { get; }

    public static string Cache => ResourceUpdateModule.m_DPath_Url_WithPlatformName;

    public static string ShippedPlatform => ResourceUpdateModule.SPath_Url + "Android";

    public IEnumerable<string> Errors => Env.Capture.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text);

    public IEnumerable<string> Lines => Env.Capture.Lines.Select(l => l.Text);

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static byte[] List(params (string Name, string Md5, string Assets, long Size)[] rows)
    {
        var list = new Dictionary<string, AssetBundleMD5>();
        foreach (var row in rows)
        {
            list[row.Name] = new AssetBundleMD5 { name = row.Name, MD5 = row.Md5, assetsMD5 = row.Assets, size = row.Size };
        }

        return ResourceUpdateModule.SerializeList(list);
    }

    /// <summary>Writes the list and its digest file (the digest line as given, else the list's MD5 and a line break).</summary>
    public static void WriteList(string folder, byte[] list, string? digestText = null)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "FileList.json"), list);
        File.WriteAllText(Path.Combine(folder, "FileList.json.md5"), digestText ?? Md5(list) + "\n");
    }

    public void Serve(byte[] list, string? digestText = null) => WriteList(Path.Combine(ServerRoot, "Android"), list, digestText);

    public void Dispose()
    {
        Server?.Dispose();
        logOn.Dispose();
        Env.Dispose();
    }
}
