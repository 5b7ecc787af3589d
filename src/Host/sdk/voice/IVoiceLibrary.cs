/// <summary>
/// A voice-message library as the voice manager uses it: recording to a file (with or without streaming
/// speech recognition), upload to and download from the voice service, playback, speech to text, levels and
/// volumes. Every operation returns at once; completion events reach the registered handlers only inside
/// <see cref="Poll"/>, never inside the call that caused them. Result codes are the library's own, 0 success.
/// </summary>
public interface IVoiceLibrary
{
    int Init(string appId, string openId);

    int Uninit();

    int ApplyAuthBuffer(byte[] authBuffer);

    /// <summary>Sets how much the library logs to its log file and to the console.</summary>
    void SetLogLevel(VoiceLogLevel file, VoiceLogLevel console);

    void AddHandler(VoiceEventKind kind, VoiceEventHandler handler);

    void RemoveHandler(VoiceEventKind kind, VoiceEventHandler handler);

    /// <summary>Delivers the events that are due; the host calls it once per frame.</summary>
    void Poll();

    void Pause();

    void Resume();

    int SetMaxMessageLength(int milliseconds);

    int StartRecording(string filePath);

    int StartStreamingRecording(string filePath);

    int PauseRecording();

    int ResumeRecording();

    int StopRecording();

    int CancelRecording();

    int GetMicLevel();

    int GetMicVolume();

    int SetMicVolume(int volume);

    int GetSpeakerLevel();

    int GetSpeakerVolume();

    int SetSpeakerVolume(int volume);

    int UploadFile(string filePath);

    int DownloadFile(string fileId, string filePath);

    int PlayFile(string filePath);

    int StopPlayFile();

    int GetFileSize(string filePath);

    int GetFileDuration(string filePath);

    int SpeechToText(string fileId);

    int CheckMicPermission();
}

/// <summary>How much a voice library logs.</summary>
public enum VoiceLogLevel
{
    None,
    Error,
    Info,
    Debug,
}
