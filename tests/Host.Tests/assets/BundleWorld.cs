using BundleBuilder;
using Engine.Bundles;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Host.Tests.assets;

/// <summary>
/// A host with a bundle set built into its shipped folder, the update component (shipped copy newest) and
/// the loader started on the shipped manifest. Small templates and tables make the bundles.
/// </summary>
internal sealed class BundleWorld : IDisposable
{
    public BundleWorld(Action<BundleSetBuilder> build, BuildOptions? options = null, ClientVersionNewType type = ClientVersionNewType.SPathNew, bool start = true)
    {
        Env = new HostTestEnvironment();
        logOn = new DebugLogOn();
        var builder = new BundleSetBuilder();
        build(builder);
        Built = builder.Write(Env.Shipped, options);
        Update = new SceneObject("ResourceUpdate").AddComponent<ResourceUpdateModule>();
        Update.ClientVersionType = type;
        if (start)
        {
            Update.LoadSPathABManifestFile();
            AssetBundleModule.Initialize();
        }
    }

    private readonly DebugLogOn logOn;

    public HostTestEnvironment Env { get; }

    public BuildResult Built { get; }

    public ResourceUpdateModule Update { get; }

    public AssetBundleModule Loader => AssetBundleModule.GetInst()!;

    /// <summary>The cache platform folder.</summary>
    public static string Cache => ResourceUpdateModule.m_DPath_Url_WithPlatformName;

    public IEnumerable<string> Errors => Env.Capture.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text);

    /// <summary>A template file with one object of that name.</summary>
    public static string Template(string name) => "{\"name\": \"" + name + "\"}";

    /// <summary>Adds a bundle holding one template of its own base name.</summary>
    public static BundleSource TemplateBundle(BundleSetBuilder builder, string name, params string[] dependencies) =>
        builder.Bundle(name + ".kesto3d").AddTemplate(name, Template(name)).DependsOn(dependencies.Select(d => d + ".kesto3d").ToArray());

    /// <summary>Makes the named bundle loads take that many extra polls.</summary>
    public static void Latency(params (string Bundle, int Polls)[] polls) =>
        ResourceBundle.LoadLatency = path => polls.FirstOrDefault(p => path.EndsWith("/" + p.Bundle, StringComparison.Ordinal)).Polls;

    public void Frames(int count = 1) => Env.Frames(count);

    public void Dispose()
    {
        logOn.Dispose();
        Env.Dispose();
    }
}
