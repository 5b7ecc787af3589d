using Engine.Diagnostics;
using Engine.Storage;
using LuaBinding;

/// <summary>
/// The voice-message manager ("GMEManager"): recorded voice messages for the scripts over a voice
/// library (<see cref="IVoiceLibrary"/>; the desktop's is <see cref="DesktopVoiceLibrary"/>). Every operation
/// forwards to the library; every completion event of the library is logged and handed to the script's
/// callback when one is set. Events arrive during the per-frame poll, so callbacks run on the main thread
/// in the frame update. File paths from scripts must lie under the persistent root; others are refused
/// with <see cref="VoiceCode.PathRefused"/> and reach no library.
/// </summary>
[ScriptVisible]
public partial class GMEManager : Manager
{
    /// <summary>The host setting of the voice service's application id.</summary>
    public const string AppIdKey = "voiceAppId";

    private readonly List<(VoiceEventKind Kind, VoiceEventHandler Handler)> registered = [];
    private IVoiceLibrary? library;

    /// <summary>The voice service's application id: the host setting "voiceAppId".</summary>
    public static string appId => Platform.Settings.Get(AppIdKey);

    /// <summary>Whether the library accepted the initialisation.</summary>
    public bool isInit { get; private set; }

    public Action<int, string>? OnAudioComplete;

    public Action<int, string, string, string>? OnAudioStreamComplete;

    public Action<int, string, string, string>? OnAudioStreamRunning;

    public Action<int, string, string>? OnAudioUploadComplete;

    public Action<int, string, string>? OnAudioDownloadComplete;

    public Action<int, string>? OnAudioPlayComplete;

    public Action<int, string, string>? OnAudioToTextComplete;

    public Action<bool>? OnAppPause;

    /// <summary>The library the manager forwards to; the desktop library unless another was set before the start.</summary>
    [ScriptHidden]
    public IVoiceLibrary Library
    {
        get => library ??= CreateDesktopLibrary();
        set => library = value;
    }

    public void Init(string openId, byte[]? authBuffer)
    {
        DebugLog.Log("{0}", "语音SDK初始化Init============================" + openId);
        var code = Library.Init(appId, openId ?? "");
        DebugLog.Log("{0}", "语音SDK初始化Init结果============================" + code);
        if (code == VoiceCode.Ok)
        {
            isInit = true;
            RegisterAuthBuffer(authBuffer);
        }
        else
        {
            DebugLog.LogE("{0}", "GME SDK初始化失败:" + code);
            isInit = false;
        }
    }

    public void RegisterAuthBuffer(byte[]? authBuffer)
    {
        DebugLog.Log("{0}", "[语音SDK鉴权初始化============================ ]");
        if (!isInit)
        {
            DebugLog.LogE("{0}", "请先进行初始化:");
            return;
        }

        var code = Library.ApplyAuthBuffer(authBuffer ?? []);
        DebugLog.Log("{0}", "[语音SDK鉴权初始化结果============================ ]" + code);
        if (code != VoiceCode.Ok)
        {
            DebugLog.LogE("{0}", "GME SDK鉴权初始化失败:" + code);
        }
    }

    public void UnInit()
    {
        OnAppPause = null;
        Library.Uninit();
        isInit = false;
    }

    public void SetMessageLength(int mills) => Library.SetMaxMessageLength(mills);

    public void StartRecoding(string audioPath)
    {
        var code = WithPath(audioPath, "StartRecoding", Library.StartRecording);
        DebugLog.Log("{0}", "StartRecoding:" + code);
    }

    public int StartStreamRecoding(string audioPath) => WithPath(audioPath, "StartStreamRecoding", Library.StartStreamingRecording);

    public int PauseRecord() => Library.PauseRecording();

    public int ResumeRecord() => Library.ResumeRecording();

    public int StopRecord() => Library.StopRecording();

    public int CancelRecord() => Library.CancelRecording();

    public int GetMicLevel() => Library.GetMicLevel();

    public int GetMicVolume() => Library.GetMicVolume();

    public void SetMicVolume(int vol) => Library.SetMicVolume(vol);

    public int GetSpeakerLevel() => Library.GetSpeakerLevel();

    public int GetSpeakerVolume() => Library.GetSpeakerVolume();

    public void SetSpeakerVolume(int vol) => Library.SetSpeakerVolume(vol);

    public int UploadRecordedFile(string filePath) => WithPath(filePath, "UploadRecordedFile", Library.UploadFile);

    public int DownloadRecordedFile(string fileID, string downloadFilePath) =>
        WithPath(downloadFilePath, "DownloadRecordedFile", path => Library.DownloadFile(fileID ?? "", path));

    public int PlayRecordedFile(string filePath) => WithPath(filePath, "PlayRecordedFile", Library.PlayFile);

    public int StopPlayFile() => Library.StopPlayFile();

    /// <summary>The size of a recorded file in bytes; 0 for a refused path.</summary>
    public int GetFileSize(string filePath) => Math.Max(0, WithPath(filePath, "GetFileSize", Library.GetFileSize, refused: 0));

    /// <summary>The duration of a recorded file in milliseconds; 0 for a refused path.</summary>
    public int GetVoiceFileDuration(string filePath) =>
        Math.Max(0, WithPath(filePath, "GetVoiceFileDuration", Library.GetFileDuration, refused: 0));

    public int SpeechToText(string fileID) => Library.SpeechToText(fileID ?? "");

    /// <summary>True only for a path that is not null, ends with ".mp3" (case-sensitive) and names an existing file.</summary>
    public bool IsAudioExists(string? audioPath) =>
        audioPath != null && audioPath.EndsWith(".mp3", StringComparison.Ordinal) && File.Exists(audioPath);

    public int CheckMicPermission() => Library.CheckMicPermission();

    /// <summary>
    /// The full path of a script's voice file, or null (the reason logged) when it does not resolve under the
    /// persistent root: rooted paths must lie under it, relative ones are taken under it.
    /// </summary>
    [ScriptHidden]
    public static string? ResolveVoicePath(string? path, string operation)
    {
        var root = Platform.Paths.PersistentRoot;
        var full = SafePath.ResolveInside(root, path, out var reason);
        if (full is null)
        {
            EngineConsole.Error("[GMEManager] " + operation + " refused the path \"" + path + "\" (" + reason + "): voice files must lie under " + root);
        }

        return full;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Register(VoiceEventKind.RecordFileComplete, e =>
        {
            Log("OnRecordFileComplete code:" + e.Code + "\n filepath:" + e.FilePath);
            Call(OnAudioComplete, c => c(e.Code, e.FilePath));
        });
        Register(VoiceEventKind.StreamingSpeechComplete, e =>
        {
            Log("OnStreamingSpeechComplete code:" + e.Code + "\n fileid:" + e.FileId + "\n filepath:" + e.FilePath + "\n result:" + e.Result);
            Call(OnAudioStreamComplete, c => c(e.Code, e.FileId, e.FilePath, e.Result));
        });
        Register(VoiceEventKind.StreamingSpeechRunning, e =>
        {
            Log("OnStreamRecordisRunning code:" + e.Code + "\n fileid:" + e.FileId + "\n filepath:" + e.FilePath + "\n result:" + e.Result);
            Call(OnAudioStreamRunning, c => c(e.Code, e.FileId, e.FilePath, e.Result));
        });
        Register(VoiceEventKind.UploadFileComplete, e =>
        {
            Log("OnUploadFileComplete code:" + e.Code + "\n fileid:" + e.FileId + "\n filepath:" + e.FilePath);
            Call(OnAudioUploadComplete, c => c(e.Code, e.FilePath, e.FileId));
        });
        Register(VoiceEventKind.DownloadFileComplete, e =>
        {
            Log("OnDownloadFileComplete code:" + e.Code + "\n fileid:" + e.FileId + "\n filepath:" + e.FilePath);
            Call(OnAudioDownloadComplete, c => c(e.Code, e.FilePath, e.FileId));
        });
        Register(VoiceEventKind.PlayFileComplete, e =>
        {
            Log("OnPlayFileComplete code:" + e.Code + "\n filepath:" + e.FilePath);
            Call(OnAudioPlayComplete, c => c(e.Code, e.FilePath));
        });
        Register(VoiceEventKind.SpeechToTextComplete, e =>
        {
            Log("OnSpeechToTextComplete code:" + e.Code + "\n fileid:" + e.FileId + "\n result:" + e.Result);
            Call(OnAudioToTextComplete, c => c(e.Code, e.FileId, e.Result));
        });
        Library.SetLogLevel(VoiceLogLevel.Debug, VoiceLogLevel.Debug);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Library.Poll();
    }

    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        Call(OnAppPause, c => c(paused));
        if (paused)
        {
            Library.Pause();
        }
        else
        {
            Library.Resume();
        }
    }

    protected override void OnDestroyed()
    {
        if (library != null)
        {
            foreach (var (kind, handler) in registered)
            {
                library.RemoveHandler(kind, handler);
            }
        }

        registered.Clear();
        base.OnDestroyed();
    }

    private void Register(VoiceEventKind kind, VoiceEventHandler handler)
    {
        registered.Add((kind, handler));
        Library.AddHandler(kind, handler);
    }

    private static void Log(string line) => DebugLog.Log("{0}", line);

    /// <summary>Runs a script callback when it is set; a script error is logged and goes no further.</summary>
    private static void Call<T>(T? callback, Action<T> call)
        where T : Delegate
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            call(callback);
        }
        catch (Exception e)
        {
            EngineConsole.Error("LuaException: [GMEManager] a voice callback failed: " + e.Message);
        }
    }

    private static int WithPath(string? path, string operation, Func<string, int> call, int refused = VoiceCode.PathRefused) =>
        ResolveVoicePath(path, operation) is { } full ? call(full) : refused;

    private DesktopVoiceLibrary CreateDesktopLibrary()
    {
        var store = new VoiceStoreClient(VoiceStoreClient.DefaultAddress);
        return new DesktopVoiceLibrary(
            () => Owner.Loop.Time.UnscaledSeconds,
            DesktopVoiceLibrary.DefaultSourceClip,
            LuaHelper.GetAudioManager,
            store);
    }
}
