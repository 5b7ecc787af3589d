using System.Globalization;
using System.Text;

/// <summary>
/// Writes the per-run log files ("SysLog.log", "NetLog.log"). A file is opened at the first line of its
/// kind in a run (which truncates it) and stays open; every line is flushed at once so that a crash loses
/// nothing. Writes are serialised under one lock, so the receive and upload threads may log too and every
/// line lands whole.
/// </summary>
public sealed class FileLogDebug
{
    private static readonly object Gate = new();
    private static FileLogDebug? _fileLogDebug;
    private static Dictionary<FLTEnum, FileStream?>? fsDic;
    private static bool m_bIsEditorLog;
    private static bool m_bIsBuildLog;
    private static bool isCloseFile;

    /// <summary>Where the device-mode log folder lives: the persistent data path.</summary>
    public static Func<string> PersistentDataPath { get; set; } = DefaultPersistentDataPath;

    /// <summary>Where the editor-mode log folder is found relative to: the application data path.</summary>
    public static Func<string> ApplicationDataPath { get; set; } = () => AppContext.BaseDirectory;

    private FileLogDebug()
    {
    }

    public static FileLogDebug GetInstance()
    {
        lock (Gate)
        {
            if (_fileLogDebug == null)
            {
                _fileLogDebug = new FileLogDebug();
                fsDic = new Dictionary<FLTEnum, FileStream?>();
                isCloseFile = false;
            }

            return _fileLogDebug;
        }
    }

    /// <summary>Chooses where files go: device mode (under the persistent data path) wins over editor mode.</summary>
    public static void SetIsEditorState(bool bIsEditor, bool isBuildLog)
    {
        lock (Gate)
        {
            m_bIsEditorLog = bIsEditor;
            m_bIsBuildLog = isBuildLog;
        }
    }

    /// <summary>Formats one line and appends it to the file of its kind.</summary>
    public static void WriteLog(FLTEnum type, string format, params object?[] args)
    {
        var instance = GetInstance();
        instance.WriteLogFile(type, DebugLog.SafeFormat(format, args));
    }

    /// <summary>Appends the text (with a line feed unless it ends with one) and flushes.</summary>
    public void WriteLogFile(FLTEnum type, string value)
    {
        lock (Gate)
        {
            if (isCloseFile || fsDic == null)
            {
                return;
            }

            if (!fsDic.TryGetValue(type, out var stream))
            {
                // Marked as tried first: the report of a file that cannot be opened may log again.
                fsDic[type] = null;
                stream = OpenFile(type);
                fsDic[type] = stream;
            }

            if (stream == null)
            {
                return;
            }

            if (!value.EndsWith('\n'))
            {
                value += "\n";
            }

            try
            {
                var bytes = Encoding.UTF8.GetBytes(value);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush();
            }
            catch (IOException)
            {
                // A full disk or a vanished file must not take the logging caller down.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Closes every open file and refuses further lines; used when the process ends.</summary>
    public static void CloseAll()
    {
        lock (Gate)
        {
            isCloseFile = true;
            CloseStreams();
        }
    }

    /// <summary>Test reset: closes the files and forgets the instance and the modes.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            CloseStreams();
            fsDic = null;
            _fileLogDebug = null;
            m_bIsEditorLog = false;
            m_bIsBuildLog = false;
            isCloseFile = false;
            PersistentDataPath = DefaultPersistentDataPath;
        }
    }

    private static void CloseStreams()
    {
        if (fsDic == null)
        {
            return;
        }

        foreach (var stream in fsDic.Values)
        {
            stream?.Dispose();
        }

        fsDic.Clear();
    }

    private static FileStream? OpenFile(FLTEnum type)
    {
        var fileName = type + ".log";
        var path = fileName;
        try
        {
            if (m_bIsBuildLog)
            {
                var folder = Path.Combine(PersistentDataPath(), "log");
                path = Path.Combine(folder, fileName);
                Directory.CreateDirectory(folder);
                return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            }

            if (m_bIsEditorLog)
            {
                var folder = Path.GetFullPath(Path.Combine(ApplicationDataPath(), "..", "log"));
                path = Path.Combine(folder, fileName);
                Directory.CreateDirectory(folder);
                if (File.Exists(path))
                {
                    // Keep the previous run's file under its last write time.
                    var stamp = File.GetLastWriteTime(path).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                    File.Copy(path, Path.Combine(folder, type + "_" + stamp + ".log"), true);
                }

                return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Told once (the stream of the kind stays null); the game goes on without that file.
            Engine.Diagnostics.EngineConsole.Error("[FileLogDebug]cannot open the log file " + path + ": " + e.Message + "; its lines are not written");
        }

        return null;
    }

    private static string DefaultPersistentDataPath() => Engine.Storage.Platform.Paths.PersistentRoot;
}
