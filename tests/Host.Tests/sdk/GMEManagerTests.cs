/*
 * Exercises the voice manager in two set-ups chosen by Start. With the desktop library,
 * recordings, transfers and playback really run, and bed.Run moves time on so that lengths can be
 * checked in samples. With the recording library, the tests read the exact calls that reach it and
 * raise events by hand. In both, a method returns a code at once, while its completion callback
 * arrives in a later frame, so tests advance frames before they look at callbacks.
 */
using Engine.Audio;

namespace Host.Tests.Sdk;

[Collection(HostStaticsCollection.Name)]
public sealed class GMEManagerTests : IDisposable
{
    /// <summary>
    /// Filled by Start, not by the constructor, because each test picks its own library; hence the
    /// null check in Dispose.
    /// </summary>
    private VoiceTestBed bed = null!;

    public void Dispose() => bed?.Dispose();

    /// <summary>
    /// Builds the test bed and returns its manager. With init false the manager exists but is not
    /// initialised, for tests of that state. After a successful Init the captured log is cleared,
    /// so later log checks see lines of the test itself.
    /// </summary>
    private GMEManager Start(bool recorder = false, bool init = true)
    {
        bed = new VoiceTestBed(recorder);
        if (init)
        {
            bed.Manager.Init("player1", [1, 2, 3]);
            Assert.True(bed.Manager.isInit);
            bed.Env.Capture.Clear();
        }

        return bed.Manager;
    }

    [Fact]
    public void A_message_goes_from_recording_through_the_store_to_playback_and_its_text()
    {
        var gme = Start();
        var events = new List<string>();
        gme.OnAudioComplete = (code, path) => events.Add($"record {code} {path}");
        gme.OnAudioUploadComplete = (code, path, id) => events.Add($"upload {code} {path} {id}");
        gme.OnAudioDownloadComplete = (code, path, id) => events.Add($"download {code} {path} {id}");
        gme.OnAudioPlayComplete = (code, path) => events.Add($"play {code} {path}");
        gme.OnAudioToTextComplete = (code, id, text) => events.Add($"text {code} {id} {text}");
        var recorded = bed.DataFile("jex2prj/voice/mine.wav");
        var received = bed.DataFile("jex2prj/voice/theirs.wav");

        gme.StartRecoding(recorded);
        Assert.True(bed.Env.Logged("StartRecoding:0"));
        bed.Run(0.5);
        Assert.Equal(0, gme.StopRecord());
        // StopRecord has returned its code, but the event needs a further step of time to be
        // delivered.
        bed.Run(0.01);
        Assert.Equal($"record 0 {recorded}", Assert.Single(events));
        var wav = WavFile.Read(File.ReadAllBytes(recorded), out _)!;
        // Half a second gives 4000 frames, which means 8000 samples a second; the duration below
        // is the same length in milliseconds, 500.
        Assert.Equal(4000, wav.FrameCount);
        Assert.Equal(500, gme.GetVoiceFileDuration(recorded));
        Assert.Equal((int)new FileInfo(recorded).Length, gme.GetFileSize(recorded));

        Assert.Equal(0, gme.UploadRecordedFile(recorded));
        bed.RunUntil(() => events.Count == 2);
        // The id is the last word of the upload line. It is made by the store, so the test can
        // check its form of 32 lower-case hex digits but not its value.
        var id = events[1].Split(' ')[^1];
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal($"upload 0 {recorded} {id}", events[1]);

        Assert.Equal(0, gme.DownloadRecordedFile(id, received));
        bed.RunUntil(() => events.Count == 3);
        Assert.Equal($"download 0 {received} {id}", events[2]);
        // The download must be byte for byte the file that was uploaded.
        Assert.Equal(File.ReadAllBytes(recorded), File.ReadAllBytes(received));

        Assert.Equal(0, gme.PlayRecordedFile(received));
        var source = Assert.Single(bed.Audio.GetAcitveAudioSourcesByType(SoundType.Voice));
        Assert.Equal(0.5f, source.Clip!.Length, 3);
        // The clip lasts 0.5 seconds: at 0.48 no event may have come, at 0.51 it must have, and
        // the voice source must be released.
        bed.Run(0.48);
        Assert.Equal(3, events.Count);
        bed.Run(0.03);
        Assert.Equal($"play 0 {received}", events[3]);
        Assert.Empty(bed.Audio.GetAcitveAudioSourcesByType(SoundType.Voice));

        Assert.Equal(0, gme.SpeechToText(id));
        bed.RunUntil(() => events.Count == 5);
        // Five letters for half a second: the desktop library yields one letter for each 100 ms of
        // sound, as "abc" for 300 ms does in the message length test.
        Assert.Equal($"text 0 {id} abcde", events[4]);
        Assert.Empty(bed.Env.Capture.Errors);
    }

    [Fact]
    public void Streaming_gives_growing_texts_while_recording_then_the_stored_message_with_the_whole_text()
    {
        var gme = Start();
        var running = new List<string>();
        string? complete = null;
        gme.OnAudioStreamRunning = (code, id, path, text) => running.Add(text);
        gme.OnAudioStreamComplete = (code, id, path, text) => complete = $"{code} {id.Length} {path} {text}";
        var path = bed.DataFile("stream.wav");

        Assert.Equal(0, gme.StartStreamRecoding(path));
        bed.Run(1.2);
        Assert.Equal(0, gme.StopRecord());
        bed.RunUntil(() => complete != null);

        // At least three partial texts are needed for the growth check to mean something; the list
        // is shown if there are fewer.
        Assert.True(running.Count >= 3, string.Join(",", running));
        for (var i = 1; i < running.Count; i++)
        {
            // Each partial text repeats the one before and adds to it, so a receiver can replace
            // its text instead of appending.
            Assert.StartsWith(running[i - 1], running[i], StringComparison.Ordinal);
            Assert.True(running[i].Length > running[i - 1].Length);
        }

        // The 32 is the length of the stored file's id; the text must be the whole source text,
        // not the last partial one.
        Assert.Equal($"0 32 {path} {VoiceTestBed.SourceText}", complete);
        Assert.True(bed.Env.Logged("OnStreamingSpeechComplete code:0\n fileid:"));
    }

    [Fact]
    public void The_recording_is_cut_to_the_message_length_and_ends_by_itself_there()
    {
        var gme = Start();
        var ended = 0;
        gme.OnAudioComplete = (_, _) => ended++;
        var path = bed.DataFile("short.wav");
        // The limit is in milliseconds: 300 ms at 8000 samples a second gives the 2400 frames
        // expected below.
        gme.SetMessageLength(300);

        gme.StartRecoding(path);
        // Stops 10 ms short of the limit, then goes 10 ms past it, so the recording must end
        // between the two, without StopRecord.
        bed.Run(0.29);
        Assert.Equal(0, ended);
        bed.Run(0.02);

        Assert.Equal(1, ended);
        var wav = WavFile.Read(File.ReadAllBytes(path), out _)!;
        Assert.Equal(2400, wav.FrameCount);
        Assert.Equal("abc", wav.Comment);
        // The recording has already ended by itself, so there is nothing left to stop.
        Assert.Equal(VoiceCode.WrongState, gme.StopRecord());
    }

    [Fact]
    public void A_cancelled_recording_writes_nothing_and_a_paused_one_does_not_count_the_pause()
    {
        var gme = Start();
        var cancelled = bed.DataFile("cancelled.wav");
        gme.StartRecoding(cancelled);
        bed.Run(0.3);
        Assert.Equal(0, gme.CancelRecord());
        // Time runs on after the cancel so that a late write would be noticed.
        bed.Run(0.1);
        Assert.False(File.Exists(cancelled));

        var paused = bed.DataFile("paused.wav");
        gme.StartRecoding(paused);
        bed.Run(0.2);
        Assert.Equal(0, gme.PauseRecord());
        Assert.Equal(0, gme.GetMicLevel());
        bed.Run(0.5);
        Assert.Equal(0, gme.ResumeRecord());
        bed.Run(0.1);
        Assert.InRange(gme.GetMicLevel(), 1, 100);
        Assert.Equal(0, gme.StopRecord());
        // 0.2 seconds before the pause and 0.1 after it make 0.3 seconds, or 2400 frames; the 0.5
        // seconds of pause would add 4000 more.
        Assert.Equal(2400, WavFile.Read(File.ReadAllBytes(paused), out _)!.FrameCount);
    }

    [Fact]
    public void Levels_follow_the_samples_and_the_volumes_and_volumes_are_kept()
    {
        var gme = Start();
        gme.StartRecoding(bed.DataFile("levels.wav"));
        bed.Run(0.9);
        var loud = gme.GetMicLevel();
        Assert.InRange(loud, 80, 100);
        gme.SetMicVolume(50);
        Assert.Equal(50, gme.GetMicVolume());
        // Half the volume gives half the level; the margin of one allows for rounding to whole
        // numbers.
        Assert.InRange(gme.GetMicLevel(), loud / 2 - 1, loud / 2 + 1);
        // A volume above the maximum is cut down to it, not refused.
        gme.SetSpeakerVolume(300);
        Assert.Equal(DesktopVoiceLibrary.MaxVolume, gme.GetSpeakerVolume());
        // No sound is playing, so the level is zero whatever the volume.
        Assert.Equal(0, gme.GetSpeakerLevel());
    }

    [Fact]
    public void Each_failure_has_its_own_code()
    {
        var gme = Start(init: false);
        var path = bed.DataFile("a.wav");
        Assert.Equal(VoiceCode.NotInitialised, gme.UploadRecordedFile(path));
        Assert.Equal(VoiceCode.NotInitialised, gme.StartStreamRecoding(path));

        gme.Init("player1", [1]);
        // These failures are known before any work starts, so they come back as the return value.
        Assert.Equal(VoiceCode.FileMissing, gme.UploadRecordedFile(path));
        Assert.Equal(VoiceCode.FileMissing, gme.PlayRecordedFile(path));
        File.WriteAllText(path, "not a sound");
        Assert.Equal(VoiceCode.BadFile, gme.UploadRecordedFile(path));
        // Neither id has the form the store gives out, so both are refused at once. The
        // well-formed but unknown id further down is accepted with 0, and its failure comes
        // through the event.
        Assert.Equal(VoiceCode.UnknownId, gme.DownloadRecordedFile("../../etc/passwd", bed.DataFile("b.wav")));
        Assert.Equal(VoiceCode.UnknownId, gme.SpeechToText("ABCDEF"));

        var codes = new List<int>();
        gme.OnAudioDownloadComplete = (code, _, _) => codes.Add(code);
        // Adds the id length to the code, so the later comparison with StoreFailed also proves
        // that a failed upload carries an empty id.
        gme.OnAudioUploadComplete = (code, _, id) => codes.Add(code + id.Length);
        Assert.Equal(0, gme.DownloadRecordedFile(new string('0', 32), bed.DataFile("b.wav")));
        bed.RunUntil(() => codes.Count == 1);
        Assert.Equal(VoiceCode.UnknownId, codes[0]);
        Assert.False(File.Exists(bed.DataFile("b.wav")));

        // As many samples as StoreLimit make a file the store does not take. The sound itself is
        // valid, so the upload starts with 0 and the failure comes through the event.
        var big = WavFile.FromSamples(8000, 1, new float[VoiceTestBed.StoreLimit]).ToBytes();
        File.WriteAllBytes(path, big);
        Assert.Equal(0, gme.UploadRecordedFile(path));
        bed.RunUntil(() => codes.Count == 2);
        Assert.Equal(VoiceCode.StoreFailed, codes[1]);

        gme.StartRecoding(path);
        Assert.True(bed.Env.Logged("StartRecoding:0"));
        // A second start while the first recording is running is refused; the code is read from
        // the log line.
        gme.StartRecoding(path);
        Assert.True(bed.Env.Logged("StartRecoding:" + VoiceCode.WrongState));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_ends_with_the_failure_code_as_result_and_as_event()
    {
        var gme = Start();
        var codes = new List<int>();
        gme.OnAudioComplete = (code, _) => codes.Add(code);
        // A plain file takes the place of the folder, so "blocker/x.wav" cannot be created.
        File.WriteAllText(bed.DataFile("blocker"), "a file where a folder should be");
        var path = bed.DataFile("blocker/x.wav");

        gme.StartRecoding(path);
        bed.Run(0.2);
        // The write failure is known when the recording stops, so it is returned here and reported
        // again by the event after the next step.
        Assert.Equal(VoiceCode.WriteFailed, gme.StopRecord());
        bed.Run(0.01);

        Assert.Equal([VoiceCode.WriteFailed], codes);
        Assert.Contains(bed.Env.Capture.Errors, e => e.Contains("cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void No_event_fires_inside_its_own_call()
    {
        var gme = Start();
        var events = 0;
        gme.OnAudioComplete = (_, _) => events++;
        gme.OnAudioUploadComplete = (_, _, _) => events++;
        var path = bed.DataFile("now.wav");
        gme.StartRecoding(path);
        bed.Run(0.1);

        gme.StopRecord();
        Assert.Equal(0, events);
        bed.Run(0.01);
        Assert.Equal(1, events);

        gme.UploadRecordedFile(path);
        // Waits in real time for the transfer to finish without running a frame. The finished
        // upload must stay unreported until Frames hands it over; callbacks thus run in the frame
        // loop.
        Assert.True(SpinWait.SpinUntil(() => bed.Desktop.TransfersSettled, TimeSpan.FromSeconds(10)));
        Assert.Equal(1, events);
        bed.Env.Frames(1);
        Assert.Equal(2, events);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("sibling")]
    [InlineData("a\\b.wav")]
    [InlineData("")]
    [InlineData(null)]
    public void A_voice_path_outside_the_persistent_root_is_refused_and_reaches_no_library(string? path)
    {
        var gme = Start(recorder: true);
        var library = bed.Recorder!;
        // Drops the calls made by construction and Init, so an empty list at the end means that
        // none of the refused paths got through.
        library.Calls.Clear();
        // Built here because attribute arguments must be constants. It catches a check that
        // compares the start of the path without the separator after the root.
        if (path == "sibling")
        {
            // A folder beside the root whose name starts like the root's.
            path = Engine.Storage.Platform.Paths.PersistentRoot + "-other/x.wav";
        }

        var before = Files();
        gme.StartRecoding(path!);
        Assert.Equal(VoiceCode.PathRefused, gme.StartStreamRecoding(path!));
        Assert.Equal(VoiceCode.PathRefused, gme.UploadRecordedFile(path!));
        Assert.Equal(VoiceCode.PathRefused, gme.DownloadRecordedFile(new string('a', 32), path!));
        Assert.Equal(VoiceCode.PathRefused, gme.PlayRecordedFile(path!));
        // A size has no room for a refusal code, so a refused path gives 0.
        Assert.Equal(0, gme.GetFileSize(path!));
        // Two frames give any postponed work the chance to show up before the checks.
        bed.Env.Frames(2);

        Assert.Empty(library.Calls);
        Assert.True(bed.Env.Logged("StartRecoding:" + VoiceCode.PathRefused));
        Assert.Contains(bed.Env.Capture.Errors, e => e.Contains("refused the path", StringComparison.Ordinal));
        Assert.Equal(before, Files());
        Assert.False(Directory.Exists(Engine.Storage.Platform.Paths.PersistentRoot + "-other"));
    }

    /// <summary>
    /// Needs Start to have run, as it reads the root from the test bed; sorted so that two listings
    /// compare equal.
    /// </summary>
    private string[] Files() => Directory.GetFileSystemEntries(bed.Env.Root, "*", SearchOption.AllDirectories).Order().ToArray();

    [Fact]
    public void Relative_and_absolute_paths_under_the_root_reach_the_library_as_full_paths()
    {
        var gme = Start(recorder: true);
        bed.Recorder!.Calls.Clear();

        // Neither file exists, yet both calls arrive: the manager settles the path, and whether
        // the file is there is left to the library. The relative path is taken from the persistent
        // root.
        gme.PlayRecordedFile("voice/a.wav");
        gme.PlayRecordedFile(bed.DataFile("jex2prj/b.wav"));

        Assert.Equal([$"PlayFile({bed.DataFile("voice/a.wav")})", $"PlayFile({bed.DataFile("jex2prj/b.wav")})"], bed.Recorder.Calls);
    }

    /// <summary>
    /// Each row gives the event kind, its log line and the expected callback. The distinct values
    /// 7, I, P and R reveal swapped arguments: upload and download pass the path before the id,
    /// while the streaming callbacks pass the id first.
    /// </summary>
    public static TheoryData<VoiceEventKind, string, string> Events() => new()
    {
        { VoiceEventKind.RecordFileComplete, "OnRecordFileComplete code:7\n filepath:P", "complete 7 P" },
        { VoiceEventKind.StreamingSpeechComplete, "OnStreamingSpeechComplete code:7\n fileid:I\n filepath:P\n result:R", "stream 7 I P R" },
        { VoiceEventKind.StreamingSpeechRunning, "OnStreamRecordisRunning code:7\n fileid:I\n filepath:P\n result:R", "running 7 I P R" },
        { VoiceEventKind.UploadFileComplete, "OnUploadFileComplete code:7\n fileid:I\n filepath:P", "upload 7 P I" },
        { VoiceEventKind.DownloadFileComplete, "OnDownloadFileComplete code:7\n fileid:I\n filepath:P", "download 7 P I" },
        { VoiceEventKind.PlayFileComplete, "OnPlayFileComplete code:7\n filepath:P", "play 7 P" },
        { VoiceEventKind.SpeechToTextComplete, "OnSpeechToTextComplete code:7\n fileid:I\n result:R", "text 7 I R" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_logged_then_handed_to_its_callback_and_without_one_only_logged(VoiceEventKind kind, string line, string call)
    {
        var gme = Start(recorder: true);
        var calls = new List<string>();
        var e = new VoiceEvent(kind, 7, "I", "P", "R");

        // First round, with no callbacks set: the event is logged and their absence is not an
        // error.
        bed.Recorder!.Raise(e);
        bed.Env.Frames(1);
        Assert.True(bed.Env.Logged(line));
        Assert.Empty(bed.Env.Capture.Errors);

        // All seven callbacks are set, so an event that reaches a wrong one, or two of them, fails
        // the single-call check.
        gme.OnAudioComplete = (c, p) => calls.Add($"complete {c} {p}");
        gme.OnAudioStreamComplete = (c, i, p, r) => calls.Add($"stream {c} {i} {p} {r}");
        gme.OnAudioStreamRunning = (c, i, p, r) => calls.Add($"running {c} {i} {p} {r}");
        gme.OnAudioUploadComplete = (c, p, i) => calls.Add($"upload {c} {p} {i}");
        gme.OnAudioDownloadComplete = (c, p, i) => calls.Add($"download {c} {p} {i}");
        gme.OnAudioPlayComplete = (c, p) => calls.Add($"play {c} {p}");
        gme.OnAudioToTextComplete = (c, i, r) => calls.Add($"text {c} {i} {r}");
        // Removes the line of the first round, so that exactly one event line may remain after the
        // second.
        bed.Env.Capture.Clear();
        bed.Recorder.Raise(e);
        bed.Env.Frames(1);

        Assert.Equal(call, Assert.Single(calls));
        Assert.Equal(line, bed.Env.Capture.Lines.Single(l => l.Text.Contains(" code:", StringComparison.Ordinal)).Text);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_next_event_still_arrives()
    {
        var gme = Start(recorder: true);
        var played = 0;
        gme.OnAudioComplete = (_, _) => throw new InvalidOperationException("script broke");
        gme.OnAudioPlayComplete = (_, _) => played++;

        // Both events are handed over by one Poll. An exception that escaped the manager's handler
        // would end that Poll, and the second event, already taken off the queue, would be lost.
        bed.Recorder!.Raise(new VoiceEvent(VoiceEventKind.RecordFileComplete, 0, "", "a", ""));
        bed.Recorder.Raise(new VoiceEvent(VoiceEventKind.PlayFileComplete, 0, "", "a", ""));
        bed.Env.Frames(1);

        Assert.Equal(1, played);
        Assert.Contains(bed.Env.Capture.Errors, e => e.Contains("script broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Init_passes_the_application_id_setting_and_applies_the_buffer_and_a_failed_init_stays_uninitialised()
    {
        var gme = Start(recorder: true, init: false);
        var library = bed.Recorder!;
        // The log level is set and the seven handlers are registered before Init is called.
        Assert.Contains("SetLogLevel(Debug,Debug)", library.Calls);
        Assert.Equal(7, library.HandlerCount);
        library.Calls.Clear();

        // Before Init the buffer is turned away with a log line and the library is not called.
        gme.RegisterAuthBuffer([1]);
        Assert.True(bed.Env.Logged("请先进行初始化:"));
        Assert.Empty(library.Calls);

        // Any non-zero code stands for a failed Init: the manager stays uninitialised and does not
        // go on to ApplyAuthBuffer, but Init may be called again.
        library.InitCode = 5;
        gme.Init("p", [1, 2]);
        Assert.False(gme.isInit);
        Assert.True(bed.Env.Logged("GME SDK初始化失败:5"));
        Assert.Equal(["Init(1400000000,p)"], library.Calls);

        library.InitCode = 0;
        gme.Init("p", [1, 2]);
        Assert.True(gme.isInit);
        // The list was not cleared in between, so its first entry is the failed attempt. The 2 is
        // the length of the buffer passed to Init.
        Assert.Equal(["Init(1400000000,p)", "Init(1400000000,p)", "ApplyAuthBuffer(2)"], library.Calls);
        Assert.True(bed.Env.Logged("语音SDK初始化Init============================p"));
        Assert.True(bed.Env.Logged("[语音SDK鉴权初始化结果============================ ]0"));
    }

    [Fact]
    public void The_pause_callback_runs_before_the_library_pauses_and_uninit_drops_it()
    {
        var gme = Start(recorder: true);
        var library = bed.Recorder!;
        // The callback writes its mark into the library's own call list, so one list shows the
        // order of both.
        gme.OnAppPause = paused => library.Calls.Add("callback " + paused);
        library.Calls.Clear();

        bed.Env.Loop.SetPaused(true);
        bed.Env.Loop.SetPaused(false);
        Assert.Equal(["callback True", "Pause", "callback False", "Resume"], library.Calls);

        gme.UnInit();
        Assert.Null(gme.OnAppPause);
        Assert.False(gme.isInit);
    }

    [Fact]
    public void Destroying_the_manager_removes_exactly_its_handlers()
    {
        Start(recorder: true);
        // The count is checked first, so that the zero at the end proves a removal.
        Assert.Equal(7, bed.Recorder!.HandlerCount);

        AppFacade.Instance.RemoveManager("GMEManager");
        bed.Env.Frames(1);

        Assert.Equal(0, bed.Recorder.HandlerCount);
    }

    /// <summary>
    /// The extension is compared by case: "a.MP3" exists but does not count, and a matching name
    /// without a file does not either.
    /// </summary>
    [Theory]
    [InlineData("a.mp3", true, true)]
    [InlineData("a.MP3", true, false)]
    [InlineData("missing.mp3", false, false)]
    [InlineData("a.wav", true, false)]
    public void Only_an_existing_file_ending_in_lower_case_mp3_is_an_audio_file(string name, bool create, bool exists)
    {
        var gme = Start(recorder: true, init: false);
        var path = Path.Combine(bed.Env.Root, name);
        if (create)
        {
            File.WriteAllText(path, "x");
        }

        Assert.Equal(exists, gme.IsAudioExists(path));
        Assert.False(gme.IsAudioExists(null));
        // The single call dates from construction; asking about a file does not involve the
        // library.
        Assert.Equal(["SetLogLevel(Debug,Debug)"], bed.Recorder!.Calls);
    }
}
