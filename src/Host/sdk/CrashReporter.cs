using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Timing;
using Newtonsoft.Json.Linq;

/// <summary>
/// The crash-report service, started after every successful SDK initialisation. Once started, every
/// unhandled exception and every unobserved task exception writes one record under
/// "&lt;persistent root&gt;/crash/": a JSON object with the UTC time, version, channel tag, user, application id,
/// active scene, the exception chain with its stacks and the last 200 log lines. Records are written whole
/// (through a temporary file), the newest 20 are kept, and each record's file name is logged. Nothing is sent.
/// </summary>
public static partial class CrashReporter
{
    /// <summary>Records kept in the crash folder.</summary>
    public const int KeptRecords = 20;

    /// <summary>Log lines a record carries.</summary>
    public const int LogLinesKept = 200;

    private static readonly object Gate = new();
    private static readonly Queue<string> _logLines = new();
    private static IDisposable? _logSink;
    private static bool _handlersEnabled;
    private static string? _folder;
    private static int _sequence;

    /// <summary>The user named in crash reports: "unknown" until a role enters the game, then "id:{0} name:{1}".</summary>
    public static string UserId { get; private set; } = "unknown";

    /// <summary>Whether the service logs its own work.</summary>
    public static bool DebugMode { get; private set; }

    /// <summary>The channel tag of the reports, "chan-" and the group channel.</summary>
    public static string ChannelTag { get; private set; } = string.Empty;

    /// <summary>The build client version of the package's resource settings.</summary>
    public static string Version { get; private set; } = string.Empty;

    /// <summary>Seconds the service waits before sending (it sends nothing here).</summary>
    public static int Delay { get; private set; }

    /// <summary>The crash-report application id (setting "crashReportAppId").</summary>
    public static string AppId { get; private set; } = string.Empty;

    /// <summary>Whether <see cref="Init"/> ran.</summary>
    public static bool Started { get; private set; }

    /// <summary>The folder of the records, or null before <see cref="Init"/>.</summary>
    public static string? Folder => _folder;

    /// <summary>The UTC clock of the records (tests replace it).</summary>
    internal static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The number later crash reports carry as their scene id (the last number of the client version); 0 until set.</summary>
    public static int SceneId { get; private set; }

    /// <summary>Sets the scene id of later crash reports.</summary>
    public static void SetSceneId(int sceneId) => SceneId = sceneId;

    /// <summary>Names the user of later crash reports.</summary>
    public static void SetUserId(string? userId) => UserId = userId ?? "unknown";

    /// <summary>
    /// Starts the service: debug mode on, channel tag, version, the user "unknown", delay 0 and the application
    /// id; then its handlers of uncaught exceptions (installed once per process).
    /// </summary>
    public static void Init()
    {
        DebugMode = true;
        ChannelTag = string.Format(CultureInfo.InvariantCulture, "chan-{0}", Client.Channel);
        Version = Client.ResourceClientInfo.BuildClientVersion;
        UserId = "unknown";
        Delay = 0;
        AppId = Platform.Settings.Get("crashReportAppId");
        _folder = Path.Combine(Platform.Paths.PersistentRoot, "crash");
        Started = true;
        lock (Gate)
        {
            _logSink ??= EngineConsole.AddSink((_, text) => KeepLogLine(text));
            if (!_handlersEnabled)
            {
                _handlersEnabled = true;
                AppDomain.CurrentDomain.UnhandledException += (_, e) => Report(e.ExceptionObject as Exception, "unhandled exception");
                TaskScheduler.UnobservedTaskException += (_, e) => Report(e.Exception, "unobserved task exception");
            }
        }

        if (DebugMode)
        {
            EngineConsole.Log(string.Format("[CrashReporter] started: tag {0}, version {1}, records in {2}", ChannelTag, Version, _folder));
        }
    }

    /// <summary>Writes one record of the exception; returns the file's name, or null when the service has not started or the write failed.</summary>
    internal static string? Report(Exception? exception, string kind)
    {
        var folder = _folder;
        if (folder == null)
        {
            return null;
        }

        try
        {
            var now = UtcNow();
            var record = new JObject
            {
                ["time"] = now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
                ["kind"] = kind,
                ["version"] = Version,
                ["tag"] = ChannelTag,
                ["user"] = UserId,
                ["appId"] = AppId,
                ["scene"] = ActiveScene(),
                ["sceneId"] = SceneId,
                ["exceptions"] = Chain(exception),
                ["log"] = new JArray(LogLines()),
            };
            Directory.CreateDirectory(folder);
            var name = string.Format(
                CultureInfo.InvariantCulture, "crash-{0:yyyyMMdd-HHmmss-fffffff}-{1:D4}.json", now, Interlocked.Increment(ref _sequence) % 10000);
            AtomicFile.WriteText(Path.Combine(folder, name), record.ToString());
            Prune(folder);
            EngineConsole.Error("[CrashReporter] " + kind + " recorded in " + name);
            return name;
        }
        catch (Exception e)
        {
            // The record is lost, never the report of its loss.
            EngineConsole.Error("[CrashReporter] the crash record could not be written: " + e.Message);
            return null;
        }
    }

    /// <summary>Test reset: no user, not started (the process-wide handlers stay, writing nothing until the next start).</summary>
    internal static void ResetForTests()
    {
        SceneId = 0;
        UserId = "unknown";
        DebugMode = false;
        ChannelTag = string.Empty;
        Version = string.Empty;
        AppId = string.Empty;
        Started = false;
        _folder = null;
        UtcNow = () => DateTime.UtcNow;
        lock (_logLines)
        {
            _logLines.Clear();
        }
    }

    private static void KeepLogLine(string text)
    {
        lock (_logLines)
        {
            _logLines.Enqueue(text);
            while (_logLines.Count > LogLinesKept)
            {
                _logLines.Dequeue();
            }
        }
    }

    private static string[] LogLines()
    {
        lock (_logLines)
        {
            return [.. _logLines];
        }
    }

    private static JArray Chain(Exception? exception)
    {
        var chain = new JArray();
        var pending = new Queue<Exception>();
        if (exception != null)
        {
            pending.Enqueue(exception);
        }

        while (pending.Count > 0 && chain.Count < 32)
        {
            var e = pending.Dequeue();
            chain.Add(new JObject { ["type"] = e.GetType().FullName, ["message"] = e.Message, ["stack"] = e.StackTrace ?? string.Empty });
            if (e is AggregateException aggregate)
            {
                foreach (var inner in aggregate.InnerExceptions)
                {
                    pending.Enqueue(inner);
                }
            }
            else if (e.InnerException != null)
            {
                pending.Enqueue(e.InnerException);
            }
        }

        return chain;
    }

    private static string ActiveScene()
    {
        try
        {
            return FrameLoop.Current?.Scenes.Active.Name ?? string.Empty;
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    private static void Prune(string folder)
    {
        var records = Directory.GetFiles(folder, "crash-*.json");
        if (records.Length <= KeptRecords)
        {
            return;
        }

        Array.Sort(records, StringComparer.Ordinal);
        foreach (var old in records.Take(records.Length - KeptRecords))
        {
            File.Delete(old);
        }
    }
}
