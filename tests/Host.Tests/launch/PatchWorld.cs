using BundleBuilder;
using Engine.Scenes;
using Host.Tests.assets;

namespace Host.Tests.launch;

/// <summary>
/// A host whose shipped folder holds one bundle set and whose loopback file server holds a newer build of
/// every bundle, with the update component on the server's patch base and the shipped copy as its base.
/// Frames run on the host's loop; between frames the world waits briefly for the server's signal, so
/// downloads in flight can arrive.
/// </summary>
internal sealed class PatchWorld : IDisposable
{
    private readonly DebugLogOn logOn;

    public PatchWorld(int bundles)
    {
        Env = new HostTestEnvironment();
        logOn = new DebugLogOn();
        Names = Enumerable.Range(0, bundles).Select(i => $"b{i:00}").ToArray();
        Build(Env.Shipped, "shipped");
        ServerRoot = Path.Combine(Env.Root, "server");
        ServerList = Build(ServerRoot, "patched").FileList;
        Server = new FaultFileServer(ServerRoot);
        NewUpdate();
    }

    public HostTestEnvironment Env { get; }

    public string[] Names { get; }

    public string ServerRoot { get; }

    public FaultFileServer Server { get; }

    public Dictionary<string, FileListEntry> ServerList { get; }

    public ResourceUpdateModule Update { get; private set; } = null!;

    /// <summary>The listed sizes of the patch's bundles added up.</summary>
    public long PatchSize => Names.Sum(n => ServerList[n + ".kesto3d"].Size);

    /// <summary>Answers every message box with its OK, as a player would.</summary>
    public int BoxesAnswered { get; private set; }

    /// <summary>A new update component (the old one, if any, is destroyed), the server's newer resources on a shipped base.</summary>
    public void NewUpdate()
    {
        var old = ResourceUpdateModule.GetInst();
        if (old != null)
        {
            Engine.Scenes.EngineObject.Destroy(old.Owner);
        }

        Update = new SceneObject("ResourceUpdate").AddComponent<ResourceUpdateModule>();
        Update.Url = Server.BaseUrl.TrimEnd('/');
        Update.ClientVersionType = ClientVersionNewType.ServerNew_SPath;
        Update.CopyFilsTextToFilesTextVerity(false, true);
        Update.ReadFileListJsonVerify();
    }

    /// <summary>Starts the bundle start-up; the flag is set when it calls back.</summary>
    public Func<bool> StartBundles()
    {
        var done = false;
        BundleLoadManager.GetInst().ABLoadMgrInit(() => done = true);
        return () => done;
    }

    /// <summary>Runs frames until the condition holds; each frame runs <paramref name="eachFrame"/>.</summary>
    public void RunUntil(Func<bool> condition, Action? eachFrame = null, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Env.Frames(1);
            eachFrame?.Invoke();
            if (UI_MessageBox_Manager.IsExist && UI_MessageBox_Manager.GetInst().Current is { OkFunc: { } ok })
            {
                BoxesAnswered++;
                ok();
            }

            Server.Changed.Wait(TimeSpan.FromMilliseconds(2));
        }

        throw new InvalidOperationException($"not done after {maxFrames} frames");
    }

    /// <summary>The MD5 of the bytes that the loader would read for the bundle.</summary>
    public string ReadDigest(string bundle)
    {
        var folder = Update.GetDataReadPath(bundle);
        var path = folder + "Android/" + bundle;
        return File.Exists(path) ? FileListWorld.Md5(File.ReadAllBytes(path)) : "missing";
    }

    public void Dispose()
    {
        Server.Dispose();
        logOn.Dispose();
        Env.Dispose();
    }

    private BuildResult Build(string folder, string tag)
    {
        var builder = new BundleSetBuilder();
        foreach (var name in Names)
        {
            builder.Bundle(name + ".kesto3d").AddTemplate(name, "{\"name\": \"" + name + "\", \"children\": [{\"name\": \"" + tag + "\"}]}");
        }

        return builder.Write(folder);
    }
}
