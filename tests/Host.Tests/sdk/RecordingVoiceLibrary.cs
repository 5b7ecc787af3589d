/*
 * Stands in for the voice library in manager tests that check which calls arrive and in what
 * order. The methods that act on or query the library pass their call text to Record, which stores
 * it and returns zero unless told otherwise. AddHandler, RemoveHandler, Raise and Poll leave no
 * entry, so a test can compare Calls exactly while frames keep polling.
 */
namespace Host.Tests.Sdk;

/// <summary>
/// A voice library that records every call by name into <see cref="Calls"/> and answers with fixed codes;
/// <see cref="Raise"/> queues an event that the next <see cref="Poll"/> hands to the registered handlers.
/// </summary>
internal sealed class RecordingVoiceLibrary : IVoiceLibrary
{
    private readonly Dictionary<VoiceEventKind, List<VoiceEventHandler>> handlers = [];
    private readonly List<VoiceEvent> queued = [];

    /// <summary>Calls in order; tests may add their own marks to see the order of callbacks and calls.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Zero, the default, lets Init succeed; a test sets another value to make it fail.
    /// </summary>
    public int InitCode { get; set; }

    /// <summary>
    /// Counts registrations, so a handler added twice counts twice.
    /// </summary>
    public int HandlerCount => handlers.Values.Sum(l => l.Count);

    public void Raise(VoiceEvent e) => queued.Add(e);

    public int Init(string appId, string openId) => Record($"Init({appId},{openId})", InitCode);

    public int Uninit() => Record("Uninit");

    /// <summary>
    /// Notes the length, not the bytes, which is enough to tell buffers apart in a test.
    /// </summary>
    public int ApplyAuthBuffer(byte[] authBuffer) => Record("ApplyAuthBuffer(" + authBuffer.Length + ")");

    public void SetLogLevel(VoiceLogLevel file, VoiceLogLevel console) => Record($"SetLogLevel({file},{console})");

    public void AddHandler(VoiceEventKind kind, VoiceEventHandler handler)
    {
        if (!handlers.TryGetValue(kind, out var list))
        {
            handlers[kind] = list = [];
        }

        list.Add(handler);
    }

    /// <summary>
    /// Throws for a kind that has had no handler; a handler missing from an existing list is
    /// ignored.
    /// </summary>
    public void RemoveHandler(VoiceEventKind kind, VoiceEventHandler handler) => handlers[kind].Remove(handler);

    public void Poll()
    {
        // Copied and cleared before any handler runs, so an event raised by a handler waits for
        // the next Poll.
        var due = queued.ToArray();
        queued.Clear();
        foreach (var e in due)
        {
            // The copy lets a handler add or remove handlers during the loop. An event without
            // handlers is dropped.
            foreach (var handler in handlers.GetValueOrDefault(e.Kind)?.ToArray() ?? [])
            {
                handler(e);
            }
        }
    }

    public void Pause() => Record("Pause");

    public void Resume() => Record("Resume");

    public int SetMaxMessageLength(int milliseconds) => Record("SetMaxMessageLength(" + milliseconds + ")");

    public int StartRecording(string filePath) => Record("StartRecording(" + filePath + ")");

    public int StartStreamingRecording(string filePath) => Record("StartStreamingRecording(" + filePath + ")");

    public int PauseRecording() => Record("PauseRecording");

    public int ResumeRecording() => Record("ResumeRecording");

    public int StopRecording() => Record("StopRecording");

    public int CancelRecording() => Record("CancelRecording");

    public int GetMicLevel() => Record("GetMicLevel");

    public int GetMicVolume() => Record("GetMicVolume");

    public int SetMicVolume(int volume) => Record("SetMicVolume(" + volume + ")");

    public int GetSpeakerLevel() => Record("GetSpeakerLevel");

    public int GetSpeakerVolume() => Record("GetSpeakerVolume");

    public int SetSpeakerVolume(int volume) => Record("SetSpeakerVolume(" + volume + ")");

    public int UploadFile(string filePath) => Record("UploadFile(" + filePath + ")");

    public int DownloadFile(string fileId, string filePath) => Record($"DownloadFile({fileId},{filePath})");

    public int PlayFile(string filePath) => Record("PlayFile(" + filePath + ")");

    public int StopPlayFile() => Record("StopPlayFile");

    public int GetFileSize(string filePath) => Record("GetFileSize(" + filePath + ")");

    public int GetFileDuration(string filePath) => Record("GetFileDuration(" + filePath + ")");

    public int SpeechToText(string fileId) => Record("SpeechToText(" + fileId + ")");

    public int CheckMicPermission() => Record("CheckMicPermission");

    /// <summary>
    /// The default code of zero means success for actions and serves as the value for levels,
    /// volumes and sizes.
    /// </summary>
    private int Record(string call, int code = 0)
    {
        Calls.Add(call);
        return code;
    }
}
