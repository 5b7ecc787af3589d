using BundleBuilder;
using Engine.Storage;

namespace Host.Tests.launch;

/// <summary>
/// One process of the game, headless, from the launcher scene: the sample package's bundles shipped, the
/// repository's file-server tree with its patch on a loopback server, and a persistent folder that starts
/// as a copy of <c>data</c> when one is given. Frames run until the login screen shows (or the frame limit).
/// </summary>
internal sealed class LauncherRun : IDisposable
{
    public const string LoginShown = "login screen shown";

    private readonly DebugLogOn logOn;

    public LauncherRun(string? data = null, Action<FaultFileServer>? plan = null, Action<LauncherRun>? eachFrame = null, Action<LauncherRun>? beforeStart = null, int maxFrames = 3000)
    {
        Env = new HostTestEnvironment();
        logOn = new DebugLogOn();
        if (data != null)
        {
            CopyFolder(data, DataFolder);
        }

        var content = LaunchFetchFixture.RepositoryContent;
        new BundleSetBuilder().AddContent(content).Write(Env.Shipped);
        var tree = Path.Combine(Env.Root, "fileserver");
        FileServerTree.Write(content, tree);
        new BundleSetBuilder().AddContent(content).AddOverlay(Path.Combine(content, "patch")).Write(Path.Combine(tree, "dev", "assets"));
        Server = new FaultFileServer(tree);
        plan?.Invoke(Server);
        Platform.Settings.Set(FileServerSetting.Key, Server.BaseUrl);
        beforeStart?.Invoke(this);
        HostStartup.InstallContent(Env.Loop);
        ResourceUpdateModule.RunsUpdateFlow = true;
        LauncherScene.Load(Env.Loop);
        for (var i = 0; i < maxFrames && !Env.Logged(LoginShown); i++)
        {
            Env.Frames(1);
            eachFrame?.Invoke(this);
            Server.Changed.Wait(TimeSpan.FromMilliseconds(2));
        }

        Env.Frames(5);
    }

    public HostTestEnvironment Env { get; }

    public FaultFileServer Server { get; }

    public string DataFolder => Path.Combine(Env.Root, "data");

    /// <summary>The cache platform folder.</summary>
    public static string Cache => ResourceUpdateModule.m_DPath_Url_WithPlatformName;

    /// <summary>The served platform folder of the patch.</summary>
    public string ServedPlatform => Path.Combine(Server.Root, "dev", "assets", "Android");

    public int Count(string fragment) => Env.Capture.Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public int IndexOf(string fragment) => Env.Capture.Lines.ToList().FindIndex(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The message box on screen, or null.</summary>
    public static UI_MessageBox_Info? Box => UI_MessageBox_Manager.IsExist ? UI_MessageBox_Manager.GetInst().Current : null;

    /// <summary>Copies the persistent folder (saved first) to a new temporary folder, for the next run.</summary>
    public string KeepData()
    {
        Platform.Save();
        var kept = Directory.CreateTempSubdirectory("kept").FullName;
        CopyFolder(DataFolder, kept);
        return kept;
    }

    public void Dispose()
    {
        Server.Dispose();
        logOn.Dispose();
        Env.Dispose();
    }

    public static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
