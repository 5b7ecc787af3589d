using System.Text;
using Engine.Content;
using Engine.Storage;

namespace Host.Tests.launch;

/// <summary>The launch tests share process-wide settings, so they run apart from every other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LaunchCollection
{
    public const string Name = "launch settings";
}

/// <summary>A fixed local time for the local-mode limit.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;
}

/// <summary>
/// One test's launch environment: a temporary shipped folder, the package's resource settings as the
/// built-in "ClientConfig", the log front end on and captured; every process-wide record is forgotten
/// before and after.
/// </summary>
internal sealed class LaunchScope : IDisposable
{
    private readonly DebugLogOn _logOn = new();

    public LaunchScope()
    {
        ResetAll();
        Shipped = Directory.CreateTempSubdirectory("shipped").FullName.Replace('\\', '/').TrimEnd('/');
        Platform.Configure(new HostSettings { ShippedFolder = Shipped, PersistentRoot = Shipped + "/persistent", ApplicationId = App, VersionCode = VersionCode });
        BuiltInResources.Shared.Register("ClientConfig", Settings);
        Log = new LogCapture();
    }

    /// <summary>The application identifier and version code of the test package.</summary>
    public const string App = "com.test.app";
    public const int VersionCode = 37;

    public string Shipped { get; }

    public ResClientConfig Settings { get; } = new();

    public LogCapture Log { get; }

    /// <summary>All text logged so far, one line each.</summary>
    public string AllLog => string.Join("\n", Log.Lines.Select(l => l.Text));

    public string Write(string name, string text)
    {
        var path = Path.Combine(Shipped, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return path;
    }

    public void Dispose()
    {
        Log.Dispose();
        _logOn.Dispose();
        ResetAll();
        Directory.Delete(Shipped, true);
    }

    private static void ResetAll()
    {
        Platform.Reset();
        BuiltInResources.ResetShared();
        LaunchEnvironment.Reset();
        Client.Reset();
        PackageCustomCfgMgr.Reset();
        ServerListConfig.Reset();
        WebConfig.Reset();
        DebugConfig.Reset();
        ProductConfig.Reset();
        GlobalVarsConfig.Reset();
        LanguageMgr.ResetInstance();
    }
}
