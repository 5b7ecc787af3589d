/// <summary>The completion events of the voice library, one handler kind each.</summary>
public enum VoiceEventKind
{
    RecordFileComplete,
    StreamingSpeechComplete,
    StreamingSpeechRunning,
    UploadFileComplete,
    DownloadFileComplete,
    PlayFileComplete,
    SpeechToTextComplete,
}

/// <summary>One completion event of the voice library; the fields an event kind does not carry are empty.</summary>
public readonly record struct VoiceEvent(VoiceEventKind Kind, int Code, string FileId, string FilePath, string Result);

/// <summary>A handler of one kind of voice event.</summary>
public delegate void VoiceEventHandler(VoiceEvent e);
