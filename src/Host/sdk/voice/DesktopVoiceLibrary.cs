/*
 * Simulates voice messaging in process, driven by a clock that is passed in. Operations return a
 * code at once; for recordings, transfers and playback the outcome follows as a VoiceEvent, queued
 * in a shared list and handed out by a later Poll. Poll therefore has to be called regularly: it
 * ends recordings that reach the length limit, completes transfers, notices the end of a clip, and
 * then runs the handlers. At most one recording and one playback exist at a time, each held in a
 * nullable field that doubles as the state flag. Most operations need Init first, and Uninit drops
 * whatever is still open.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Networking;
using Engine.Storage;

/// <summary>
/// The voice library of the desktop, which has no microphone capture and no voice service: a recording
/// takes the samples of a source WAV file (with its text in a ".txt" file beside it) at the pace of the
/// clock, so that stopping after two seconds keeps the first two seconds; the recorded file is a PCM WAV
/// that carries the text of the part recorded. Upload, download and speech to text go to the loopback
/// voice store (<see cref="VoiceStoreClient"/>); playback runs through the audio manager and ends after the
/// clip's length. Events are queued and handed to the handlers only in <see cref="Poll"/>.
/// </summary>
public sealed class DesktopVoiceLibrary : IVoiceLibrary
{
    /// <summary>Default and most message length in milliseconds.</summary>
    public const int DefaultMaxMessageMs = 60_000;

    /// <summary>Loudest volume a script may set; 100 is the normal volume.</summary>
    public const int MaxVolume = 200;

    // Streaming recognition reports a longer text at most this often (seconds of recording).
    private const double RunningStep = 0.25;

    // Window over which the levels are measured, in seconds.
    private const double LevelWindow = 0.05;

    /// <summary>
    /// Every duration is a difference of two readings of this clock, so the absolute value does not
    /// matter, but recording and playback must read the same clock.
    /// </summary>
    private readonly Func<double> now;
    /// <summary>
    /// Asked again at each start and each permission check, so a changed setting takes effect with
    /// the next recording.
    /// </summary>
    private readonly Func<string> sourceClip;
    /// <summary>
    /// Asked at each use rather than kept, because the manager may be absent; each call on it is
    /// guarded by a null check.
    /// </summary>
    private readonly Func<AudioManager?> audio;
    private readonly VoiceStoreClient store;
    private readonly Dictionary<VoiceEventKind, List<VoiceEventHandler>> handlers = [];
    /// <summary>
    /// Events wait here between the moment something ends and the next unpaused Poll, so callers
    /// get their return code before any handler runs.
    /// </summary>
    private readonly List<VoiceEvent> ready = [];
    /// <summary>
    /// Open requests, each with the action that turns its outcome into an event. An entry is owned
    /// by this list until StepTransfers or Uninit disposes its request.
    /// </summary>
    private readonly List<(WebGetRequest Request, Action<WebGetRequest> Done)> transfers = [];
    private bool initialised;
    /// <summary>
    /// The application's pause, kept apart from Recording.Paused, which the script sets. A
    /// recording's clock runs only while both are false.
    /// </summary>
    private bool paused;
    private int maxMessageMs = DefaultMaxMessageMs;
    private int micVolume = 100;
    private int speakerVolume = 100;
    private Recording? recording;
    private Playback? playback;

    /// <param name="now">Seconds on the clock recordings and playback follow (the frame loop's unscaled time).</param>
    /// <param name="sourceClip">The WAV file that a recording takes its samples from.</param>
    /// <param name="audio">The audio manager that plays files, or null when there is none.</param>
    /// <param name="store">The voice store.</param>
    public DesktopVoiceLibrary(Func<double> now, Func<string> sourceClip, Func<AudioManager?> audio, VoiceStoreClient store)
    {
        this.now = now;
        this.sourceClip = sourceClip;
        this.audio = audio;
        this.store = store;
    }

    /// <summary>The host setting that names the source WAV file of recordings.</summary>
    public const string SourceClipKey = "voiceSourceClip";

    /// <summary>The source WAV file of recordings: the setting "voiceSourceClip", else the sample clip of the content folder.</summary>
    public static string DefaultSourceClip() =>
        Platform.Settings.Get(SourceClipKey) is { Length: > 0 } path
            ? path
            : Path.Combine(HostStartup.ContentFolder, "audio", "voice_sample.wav");

    public VoiceLogLevel FileLogLevel { get; private set; } = VoiceLogLevel.Error;

    public VoiceLogLevel ConsoleLogLevel { get; private set; } = VoiceLogLevel.Error;

    /// <summary>Whether a recording is running or paused.</summary>
    public bool IsRecording => recording != null;

    /// <summary>Whether every transfer to the store has ended (its event waits for the next poll).</summary>
    internal bool TransfersSettled => transfers.TrueForAll(t => t.Request.IsDone);

    /// <summary>Whether a file is playing.</summary>
    public bool IsPlaying => playback != null;

    /// <summary>
    /// The openId is required but only checked, while a missing appId merely logs a warning.
    /// Calling it again just sets the flag again and leaves a running recording or playback alone.
    /// </summary>
    public int Init(string appId, string openId)
    {
        if (string.IsNullOrEmpty(openId))
        {
            return VoiceCode.InitRefused;
        }

        if (string.IsNullOrEmpty(appId))
        {
            // The loopback store needs no application id; a device library refuses to start without one.
            EngineConsole.Warning("[Voice] no voice application id is set (host setting \"voiceAppId\"); the desktop library runs without one");
        }

        initialised = true;
        return VoiceCode.Ok;
    }

    /// <summary>
    /// Ends everything silently: open requests are disposed without running their actions, queued
    /// events are dropped, and a running recording is discarded without writing its file.
    /// Registered handlers, volumes and the length limit stay for a later Init.
    /// </summary>
    public int Uninit()
    {
        foreach (var (request, _) in transfers)
        {
            request.Dispose();
        }

        transfers.Clear();
        ready.Clear();
        recording = null;
        StopPlayback();
        initialised = false;
        return VoiceCode.Ok;
    }

    public int ApplyAuthBuffer(byte[] authBuffer)
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        return authBuffer is { Length: > 0 } ? VoiceCode.Ok : VoiceCode.BadArgument;
    }

    public void SetLogLevel(VoiceLogLevel file, VoiceLogLevel console)
    {
        FileLogLevel = file;
        ConsoleLogLevel = console;
    }

    /// <summary>
    /// Handlers of a kind run in the order they were added. The same handler added twice runs
    /// twice, and one RemoveHandler call takes away a single registration.
    /// </summary>
    public void AddHandler(VoiceEventKind kind, VoiceEventHandler handler)
    {
        if (!handlers.TryGetValue(kind, out var list))
        {
            handlers[kind] = list = [];
        }

        list.Add(handler);
    }

    public void RemoveHandler(VoiceEventKind kind, VoiceEventHandler handler)
    {
        if (handlers.TryGetValue(kind, out var list))
        {
            list.Remove(handler);
        }
    }

    /// <summary>Handlers registered for the kind.</summary>
    public int HandlerCount(VoiceEventKind kind) => handlers.TryGetValue(kind, out var list) ? list.Count : 0;

    /// <summary>
    /// While paused nothing advances and no event is delivered; finished transfers and queued
    /// events wait for the first Poll after Resume.
    /// </summary>
    public void Poll()
    {
        if (paused)
        {
            return;
        }

        // The steps run before delivery so that what they queue goes out in this same call.
        // Recording comes first, as a streaming recording that ends here adds an upload to the
        // list StepTransfers then walks.
        StepRecording();
        StepTransfers();
        StepPlayback();
        if (ready.Count == 0)
        {
            return;
        }

        // The queue is copied and emptied before any handler runs, because a handler may call back
        // into the library, for instance StopRecording, and queue new events. Those wait for the
        // next Poll instead of changing the list during the loop.
        var due = ready.ToArray();
        ready.Clear();
        foreach (var e in due)
        {
            if (!handlers.TryGetValue(e.Kind, out var list))
            {
                continue;
            }

            // The copy lets a handler add or remove handlers while it runs; such a change counts
            // from the next event on, so a handler removed here can still get the current one.
            foreach (var handler in list.ToArray())
            {
                // Each handler is guarded on its own, so that one failure stops neither the other
                // handlers nor the remaining events, which have already left the queue.
                try
                {
                    handler(e);
                }
                catch (Exception ex)
                {
                    EngineConsole.Error("[Voice] a handler of " + e.Kind + " failed: " + ex.Message);
                }
            }
        }
    }

    /// <summary>
    /// Stops the recording's clock and notes when playback halted. The early return matters: a
    /// second Pause would otherwise overwrite PausedAt and lose the time already spent paused.
    /// </summary>
    public void Pause()
    {
        if (paused)
        {
            return;
        }

        paused = true;
        recording?.Hold(now());
        if (playback is { } p)
        {
            p.PausedAt = now();
            audio()?.Pause(p.Source);
        }
    }

    public void Resume()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        // A recording that the script paused stays paused; its clock starts again only in
        // ResumeRecording.
        if (recording is { Paused: false } r)
        {
            r.Run(now());
        }

        if (playback is { PausedAt: { } at } p)
        {
            // Both ends of the playback move by the length of the pause, which keeps the position
            // in the clip. A clip running from 10 to 14, paused at 12 and resumed at 20, now spans
            // 18 to 22: two seconds played, two to go.
            p.End += now() - at;
            p.Started += now() - at;
            p.PausedAt = null;
            audio()?.UnPause(p.Source);
        }
    }

    /// <summary>
    /// Longer values are cut to the default, so 90000 becomes 60000. The limit is read at every
    /// step, so it also applies to a recording already running.
    /// </summary>
    public int SetMaxMessageLength(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return VoiceCode.BadArgument;
        }

        maxMessageMs = Math.Min(milliseconds, DefaultMaxMessageMs);
        return VoiceCode.Ok;
    }

    public int StartRecording(string filePath) => Start(filePath, streaming: false);

    public int StartStreamingRecording(string filePath) => Start(filePath, streaming: true);

    /// <summary>
    /// Holds the clock before setting the flag, so the time recorded so far is kept. Pausing twice,
    /// or without a recording, gives WrongState.
    /// </summary>
    public int PauseRecording()
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        if (recording is not { Paused: false } r)
        {
            return VoiceCode.WrongState;
        }

        r.Hold(now());
        r.Paused = true;
        return VoiceCode.Ok;
    }

    public int ResumeRecording()
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        if (recording is not { Paused: true } r)
        {
            return VoiceCode.WrongState;
        }

        r.Paused = false;
        // During the application's pause only the flag is cleared; Resume then finds the recording
        // unpaused and starts its clock.
        if (!paused)
        {
            r.Run(now());
        }

        return VoiceCode.Ok;
    }

    public int StopRecording()
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        if (recording is not { } r)
        {
            return VoiceCode.WrongState;
        }

        return Finish(r);
    }

    /// <summary>
    /// Drops the recording without writing a file or queuing an event, so the return code is the
    /// only answer.
    /// </summary>
    public int CancelRecording()
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        if (recording is null)
        {
            return VoiceCode.WrongState;
        }

        recording = null;
        return VoiceCode.Ok;
    }

    /// <summary>
    /// Measures the source clip over the 0.05 seconds that end at the current recording position,
    /// scaled by the microphone volume. Without a recording, or during either pause, the level is
    /// 0.
    /// </summary>
    public int GetMicLevel()
    {
        if (recording is not { Paused: false } r || paused)
        {
            return 0;
        }

        var at = r.Source.FramesOf(r.Seconds(now()));
        return Scale(r.Source.Level(at - r.Source.FramesOf(LevelWindow), r.Source.FramesOf(LevelWindow)), micVolume);
    }

    public int GetMicVolume() => micVolume;

    public int SetMicVolume(int volume)
    {
        micVolume = Math.Clamp(volume, 0, MaxVolume);
        return VoiceCode.Ok;
    }

    public int GetSpeakerLevel()
    {
        // The level needs parsed WAV samples, so a playing clip that WavFile could not read
        // reports 0.
        if (playback is not { Wav: { } wav } p || paused)
        {
            return 0;
        }

        var at = wav.FramesOf(now() - p.Started);
        return Scale(wav.Level(at - wav.FramesOf(LevelWindow), wav.FramesOf(LevelWindow)), speakerVolume);
    }

    public int GetSpeakerVolume() => speakerVolume;

    public int SetSpeakerVolume(int volume)
    {
        speakerVolume = Math.Clamp(volume, 0, MaxVolume);
        if (playback is { Source: { } source })
        {
            source.Volume = speakerVolume / 100f;
        }

        return VoiceCode.Ok;
    }

    /// <summary>
    /// The file must parse as WAV, since the text sent to the store is taken from its comment. An
    /// error code returned here means no event follows; after Ok the result and file id come with
    /// UploadFileComplete.
    /// </summary>
    public int UploadFile(string filePath)
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        if (!File.Exists(filePath))
        {
            return VoiceCode.FileMissing;
        }

        if (ReadWav(filePath, out var bytes) is not { } wav)
        {
            return VoiceCode.BadFile;
        }

        return Upload(filePath, bytes!, wav.Comment ?? "", (code, id) =>
            ready.Add(new VoiceEvent(VoiceEventKind.UploadFileComplete, code, id, filePath, "")));
    }

    public int DownloadFile(string fileId, string filePath)
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        var request = store.Download(fileId, out var code);
        if (request is null)
        {
            return code;
        }

        // The file is written when the transfer is handled in Poll, not here, and a failed write
        // replaces the download's Ok in the event. Callers should wait for that event before
        // opening the file.
        Track(request, done =>
        {
            var result = VoiceStoreClient.Outcome(done);
            if (result == VoiceCode.Ok)
            {
                result = Write(filePath, done.Body!);
            }

            ready.Add(new VoiceEvent(VoiceEventKind.DownloadFileComplete, result, fileId, filePath, ""));
        });
        return VoiceCode.Ok;
    }

    public int PlayFile(string filePath)
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        if (!File.Exists(filePath))
        {
            return VoiceCode.FileMissing;
        }

        var bytes = TryReadAll(filePath);
        var clip = bytes is null ? null : AudioClipFile.Read(Path.GetFileName(filePath), bytes, out _);
        if (clip is null)
        {
            return VoiceCode.BadFile;
        }

        // The old playback stops only once the new clip has been read, so a missing or bad file
        // leaves it playing. A playback replaced this way gets no PlayFileComplete event.
        StopPlayback();
        var source = audio()?.Play(SoundType.Voice, clip, Vector3.Zero, false, null);
        if (source != null)
        {
            source.Volume = speakerVolume / 100f;
        }

        // The end is computed from the clip's length, not asked of the audio source, so playback
        // still completes on time when there is no audio manager and the source is null.
        var start = now();
        playback = new Playback(filePath, source, WavFile.Read(bytes, out _)) { Started = start, End = start + clip.Length };
        return VoiceCode.Ok;
    }

    public int StopPlayFile()
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        if (playback is null)
        {
            return VoiceCode.WrongState;
        }

        StopPlayback();
        return VoiceCode.Ok;
    }

    /// <summary>
    /// Works without Init. A missing or unreadable file gives 0, the same as an empty one, and
    /// sizes beyond the int range are capped.
    /// </summary>
    public int GetFileSize(string filePath)
    {
        try
        {
            return File.Exists(filePath) ? (int)Math.Min(int.MaxValue, new FileInfo(filePath).Length) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Milliseconds, rounded: a clip of 1.5 seconds gives 1500. A file that is missing or cannot be
    /// read as a clip gives 0, and Init is not needed.
    /// </summary>
    public int GetFileDuration(string filePath)
    {
        var bytes = File.Exists(filePath) ? TryReadAll(filePath) : null;
        var clip = bytes is null ? null : AudioClipFile.Read(filePath, bytes, out _);
        return clip is null ? 0 : (int)Math.Round(clip.Length * 1000d);
    }

    public int SpeechToText(string fileId)
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        var request = store.Text(fileId, out var code);
        if (request is null)
        {
            return code;
        }

        Track(request, done =>
        {
            var result = VoiceStoreClient.Outcome(done);
            ready.Add(new VoiceEvent(VoiceEventKind.SpeechToTextComplete, result, fileId, "", result == VoiceCode.Ok ? done.Text ?? "" : ""));
        });
        return VoiceCode.Ok;
    }

    public int CheckMicPermission() => File.Exists(sourceClip()) ? VoiceCode.Ok : VoiceCode.FileMissing;

    /// <summary>
    /// Checks the source before creating the recording, so a failed start leaves no state behind.
    /// The target file is not touched until Finish writes it.
    /// </summary>
    private int Start(string filePath, bool streaming)
    {
        if (!initialised)
        {
            return VoiceCode.NotInitialised;
        }

        if (recording != null)
        {
            return VoiceCode.WrongState;
        }

        var clipPath = sourceClip();
        if (!File.Exists(clipPath))
        {
            EngineConsole.Error("[Voice] the recording source " + clipPath + " does not exist");
            return VoiceCode.FileMissing;
        }

        if (ReadWav(clipPath, out _) is not { } source)
        {
            EngineConsole.Error("[Voice] the recording source " + clipPath + " is no PCM WAV file");
            return VoiceCode.BadFile;
        }

        var textFile = Path.ChangeExtension(clipPath, ".txt");
        // The text is optional. Trailing line breaks are cut because each would count as a
        // character when the text is shared out over the recorded time.
        var text = File.Exists(textFile) ? (TryReadText(textFile) ?? "").TrimEnd('\r', '\n') : "";
        recording = new Recording(filePath, streaming, source, text);
        // A recording started during the application's pause exists but stands at zero seconds
        // until Resume starts its clock.
        if (!paused)
        {
            recording.Run(now());
        }

        return VoiceCode.Ok;
    }

    /// <summary>The frames recorded so far: the time recorded, no more than the source and the message length.</summary>
    private long RecordedFrames(Recording r) =>
        Math.Min(Math.Min(r.Source.FramesOf(r.Seconds(now())), r.Source.FrameCount), r.Source.FramesOf(maxMessageMs / 1000d));

    /// <summary>
    /// The limit is checked first, and Finish caps the frames: a Poll arriving at 60.3 seconds
    /// still yields a message of 60 seconds.
    /// </summary>
    private void StepRecording()
    {
        if (recording is not { } r)
        {
            return;
        }

        if (r.Seconds(now()) * 1000d >= maxMessageMs)
        {
            // The longest message is reached: the recording ends as if stopped.
            Finish(r);
            return;
        }

        if (r.Streaming && r.Seconds(now()) - r.LastRunning >= RunningStep)
        {
            var text = r.TextOf(RecordedFrames(r));
            // The time is noted even when the text has not grown, so the next check comes a full
            // step later. An event is queued only for a longer text.
            r.LastRunning = r.Seconds(now());
            if (text.Length > r.RunningText.Length)
            {
                r.RunningText = text;
                ready.Add(new VoiceEvent(VoiceEventKind.StreamingSpeechRunning, VoiceCode.Ok, "", r.FilePath, text));
            }
        }
    }

    private int Finish(Recording r)
    {
        // Cleared first so that every way out, a failed write included, leaves the library ready
        // for a new recording. The steps below work on the parameter instead.
        recording = null;
        var frames = RecordedFrames(r);
        var text = r.TextOf(frames);
        var wav = r.Source.Cut(frames, text);
        var bytes = wav.ToBytes();
        var code = Write(r.FilePath, bytes);
        if (code != VoiceCode.Ok)
        {
            // The event comes as well, so that a recording that ended by itself is not left unanswered.
            var kind = r.Streaming ? VoiceEventKind.StreamingSpeechComplete : VoiceEventKind.RecordFileComplete;
            ready.Add(new VoiceEvent(kind, code, "", r.FilePath, ""));
            return code;
        }

        if (!r.Streaming)
        {
            ready.Add(new VoiceEvent(VoiceEventKind.RecordFileComplete, VoiceCode.Ok, "", r.FilePath, ""));
            return VoiceCode.Ok;
        }

        // Streaming recognition ends with the message stored, so that its event carries the file id.
        var started = Upload(r.FilePath, bytes, text, (result, id) =>
            ready.Add(new VoiceEvent(VoiceEventKind.StreamingSpeechComplete, result, id, r.FilePath, result == VoiceCode.Ok ? text : "")));
        // If the upload could not start, its callback never runs, so the completion event is
        // queued here. The return value stays Ok because the file itself was written.
        if (started != VoiceCode.Ok)
        {
            ready.Add(new VoiceEvent(VoiceEventKind.StreamingSpeechComplete, started, "", r.FilePath, ""));
        }

        return VoiceCode.Ok;
    }

    /// <summary>
    /// Runs the callback exactly when a tracked request finishes; if the store gives no request,
    /// only the code is returned and the caller has to report it. An Ok answer without a file id is
    /// turned into StoreFailed, so an Ok result always carries an id.
    /// </summary>
    private int Upload(string filePath, byte[] bytes, string text, Action<int, string> done)
    {
        var request = store.Upload(bytes, text, out var code);
        if (request is null)
        {
            return code;
        }

        Track(request, finished =>
        {
            var result = VoiceStoreClient.Outcome(finished);
            var id = result == VoiceCode.Ok ? VoiceStoreClient.ReadId(finished.Text) : null;
            if (result == VoiceCode.Ok && id is null)
            {
                EngineConsole.Error("[Voice] the store's answer to the upload of " + filePath + " holds no file id");
                result = VoiceCode.StoreFailed;
            }

            done(result, id ?? "");
        });
        return VoiceCode.Ok;
    }

    private void Track(WebGetRequest request, Action<WebGetRequest> done)
    {
        request.Send();
        transfers.Add((request, done));
    }

    private void StepTransfers()
    {
        for (var i = 0; i < transfers.Count; i++)
        {
            var (request, done) = transfers[i];
            if (!request.IsDone)
            {
                continue;
            }

            // Stepping the index back after the removal keeps the next entry from being skipped.
            // The request is disposed last, as the action still reads its body or text.
            transfers.RemoveAt(i--);
            done(request);
            request.Dispose();
        }
    }

    private void StepPlayback()
    {
        if (playback is not { } p || now() < p.End)
        {
            return;
        }

        // StopPlayback clears the field, so the event takes its path from the local p.
        StopPlayback();
        ready.Add(new VoiceEvent(VoiceEventKind.PlayFileComplete, VoiceCode.Ok, "", p.FilePath, ""));
    }

    private void StopPlayback()
    {
        if (playback is { Source: { } source })
        {
            audio()?.Stop(source);
        }

        playback = null;
    }

    /// <summary>
    /// Integer arithmetic, with the result held to 0 to 100: level 33 at volume 50 gives 16, and
    /// level 80 at volume 200 would be 160 and gives 100.
    /// </summary>
    private static int Scale(int level, int volume) => Math.Clamp(level * volume / 100, 0, 100);

    /// <summary>
    /// Turns I/O and access errors into a code and a log line; other exceptions reach the caller.
    /// </summary>
    private static int Write(string filePath, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(filePath, bytes);
            return VoiceCode.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("[Voice] cannot write " + filePath + ": " + e.Message);
            return VoiceCode.WriteFailed;
        }
    }

    private static WavFile? ReadWav(string path, out byte[]? bytes)
    {
        bytes = TryReadAll(path);
        return bytes is null ? null : WavFile.Read(bytes, out _);
    }

    private static byte[]? TryReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("[Voice] cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    private static string? TryReadText(string path)
    {
        var bytes = TryReadAll(path);
        // A byte order mark selects the encoding; without one the reader assumes UTF-8.
        return bytes is null ? null : new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd();
    }

    /// <summary>A recording: its file, the source it takes samples from, and the time recorded.</summary>
    private sealed class Recording(string filePath, bool streaming, WavFile source, string text)
    {
        private readonly string[] elements = TextElements(text);
        /// <summary>
        /// Seconds from the stretches already ended; the current stretch is added from
        /// runningSince, which is null while the clock stands still.
        /// </summary>
        private double held;
        private double? runningSince;

        public string FilePath { get; } = filePath;

        public bool Streaming { get; } = streaming;

        public WavFile Source { get; } = source;

        /// <summary>Paused by the script (apart from the application's pause).</summary>
        public bool Paused { get; set; }

        public double LastRunning { get; set; }

        public string RunningText { get; set; } = "";

        /// <summary>Seconds recorded up to the time given.</summary>
        public double Seconds(double at) => held + (runningSince is { } since ? Math.Max(0, at - since) : 0);

        /// <summary>
        /// Starting a running clock changes nothing, so time already counted is not lost.
        /// </summary>
        public void Run(double at) => runningSince ??= at;

        /// <summary>
        /// Adds the current stretch to the total before ending it. A second Hold leaves the total
        /// as it is, so a script pause followed by an application pause counts nothing twice.
        /// </summary>
        public void Hold(double at)
        {
            held = Seconds(at);
            runningSince = null;
        }

        /// <summary>The part of the source's text that the frames recorded cover, in whole characters.</summary>
        public string TextOf(long frames)
        {
            if (Source.FrameCount == 0 || elements.Length == 0)
            {
                return "";
            }

            // Shares the text out evenly over the source's length: with 10 characters in a 5
            // second source, stopping after 2 seconds gives 10 * 0.4 = 4. Exact halves round to
            // the even number, so 2.5 gives 2.
            var count = (int)Math.Round(elements.Length * Math.Clamp((double)frames / Source.FrameCount, 0, 1));
            return string.Concat(elements.AsSpan(0, count));
        }

        /// <summary>
        /// Splits by text element rather than by char, so a cut never separates a surrogate pair or
        /// a letter from its combining accent.
        /// </summary>
        private static string[] TextElements(string text)
        {
            var list = new List<string>();
            var e = StringInfo.GetTextElementEnumerator(text);
            while (e.MoveNext())
            {
                list.Add(e.GetTextElement());
            }

            return [.. list];
        }
    }

    private sealed class Playback(string filePath, AudioSource? source, WavFile? wav)
    {
        public string FilePath { get; } = filePath;

        public AudioSource? Source { get; } = source;

        public WavFile? Wav { get; } = wav;

        public double Started { get; set; }

        public double End { get; set; }

        /// <summary>
        /// Set only while the application is paused; Resume uses it to shift Started and End, then
        /// clears it.
        /// </summary>
        public double? PausedAt { get; set; }
    }
}
