/*
 * Tests the voice manager, the chat cache and the command line from Lua, and then runs the
 * content's own voice sample from start to end. The first class uses a bed with a recorder through
 * which a test can raise voice events by hand. The second uses the bed without it, loads the
 * sample scripts from the content folder and steps frames until they log that they are done.
 * GameCommandLine is static, so tests that depend on it set it before the script code that reads
 * it.
 */
using Engine.Storage;
using Host.Tests.assets;
using Host.Tests.Sdk;

namespace Host.Tests.Script;

/// <summary>The voice manager, the chat cache and the command line as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceVoiceTests : IDisposable
{
    /// <summary>
    /// Asking for the recorder is what makes bed.Recorder available to the event test below.
    /// </summary>
    private readonly VoiceTestBed bed = new(recorder: true);

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The chat case writes "a", a line break and "b" and reads back "ab", so line breaks are not
    /// kept. The name "a/b" must raise an error that mentions "refused". On the command line,
    /// "--sample" is found with or without its dashes, while "--auto-login" has nothing after it,
    /// so Has is true and GetValue gives nil.
    /// </summary>
    [Theory]
    [InlineData("GMEManager", """
        local g = LuaHelper.GetGMEManager()
        g:Init("p", "auth")
        g.OnAudioPlayComplete = function(code, path) Played = code .. " " .. path end
        return g.isInit and not g:IsAudioExists(nil) and g:StartStreamRecoding("../x") == VoiceCode.PathRefused
            and GMEManager.appId == "1400000000"
        """)]
    [InlineData("VoiceCode", "return VoiceCode.Ok == 0 and VoiceCode.UnknownId ~= VoiceCode.FileMissing")]
    [InlineData("FriendChatTools", """
        local path = FriendChatTools.GetChatFileName("h.txt", "chat", "player")
        FriendChatTools.WriteChatHistory(path, "a\nb")
        local ok, err = pcall(FriendChatTools.GetListFileName, "a/b")
        return FriendChatTools.ReadChatHistory(path) == "ab" and not FriendChatTools.IsEditor
            and FriendChatTools.GetAllChatFolder()[1] == "player" and not ok and err:find("refused", 1, true) ~= nil
        """)]
    [InlineData("GameCommandLine", """
        return GameCommandLine.GetValue("--sample") == "voice" and GameCommandLine.GetValue("sample") == "voice"
            and GameCommandLine.Has("--auto-login") and GameCommandLine.GetValue("--auto-login") == nil and not GameCommandLine.Has("--frames")
        """)]
    public void Scripts_reach_the_class(string type, string snippet)
    {
        GameCommandLine.Set(["--sample", "voice", "--auto-login"]);
        var lua = bed.StartLua(new MemoryScriptSource());

        Assert.Equal(true, lua.State!.DoString(snippet, type)[0]);
        // The snippets provoke refusals on purpose, by the path "../x" for instance, so errors
        // containing that word are allowed and others fail the case.
        Assert.DoesNotContain(bed.Env.Capture.Errors, e => !e.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_callback_receives_its_event_in_the_frame_update()
    {
        var lua = bed.StartLua(new MemoryScriptSource());
        lua.State!.DoString("LuaHelper.GetGMEManager().OnAudioUploadComplete = function(code, path, id) Uploaded = code .. path .. id end");

        bed.Recorder!.Raise(new VoiceEvent(VoiceEventKind.UploadFileComplete, 0, "id1", "/p", ""));
        // Raising the event only queues it; the script function runs in the next frame update, so
        // the global is still unset here.
        Assert.Null(lua.State.GetGlobal("Uploaded"));
        bed.Env.Frames(1);

        // The callback receives code, path and id in that order, although the event is built with
        // the id before the path: 0, "/p" and "id1" join to "0/pid1".
        Assert.Equal("0/pid1", lua.State.GetGlobal("Uploaded"));
    }
}

/// <summary>The content's voice sample, run by its real scripts against the desktop library and the store.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class VoiceSampleScriptTests : IDisposable
{
    private readonly VoiceTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_voice_sample_logs_every_step_with_code_0_and_keeps_the_text_in_the_chat_cache()
    {
        var samples = Path.Combine(AssetBundlePreloadTests.ContentFolder, "lua", "Samples");
        // The scripts are stored under the names that require uses, so the files from the content
        // folder run without a bundle.
        var lua = bed.StartLua(new MemoryScriptSource()
            .Add("Samples/Samples.lua", File.ReadAllText(Path.Combine(samples, "Samples.lua")))
            .Add("Samples/VoiceSample.lua", File.ReadAllText(Path.Combine(samples, "VoiceSample.lua"))));
        GameCommandLine.Set(["--sample", "voice"]);

        // The frames run far faster than real time while the store answers on its own threads, so the sample's
        // step time-out (game time) is lifted here; the bed's own wall-clock patience still ends a hang.
        lua.State!.DoString("require 'Samples/VoiceSample' VoiceSample.StepTimeout = 1e9");
        // Created before the sample starts, so that it is there to receive the sample's request
        // for its panel.
        var panels = new BundlePanels();
        Assert.Equal(true, lua.State!.DoString("require 'Samples/Samples' return Samples.Start()")[0]);
        // The count of 1 shows that the sample asked for its panel exactly once; its steps need
        // the delivered panel to go on.
        Assert.Equal(1, panels.Deliver("UI_VoiceSample_Panel"));
        // Stopping at the first error as well lets the next assertion report it at once, without
        // waiting for the bed's patience to run out.
        bed.RunUntil(() => bed.Env.Logged("voice sample done: ") || bed.Env.Capture.Errors.Count > 0, delta: 0.01);

        Assert.Empty(bed.Env.Capture.Errors);
        foreach (var step in new[] { "record", "upload", "download", "play", "text" })
        {
            Assert.True(bed.Env.Logged("voice sample " + step + " 0"), step);
        }

        Assert.True(bed.Env.Logged("voice sample done: " + VoiceTestBed.SourceText));

        // The screen shows every step done, with what it gave, and the text last.
        var screen = Engine.Scenes.SceneObject.FindByName("UI_VoiceSample_Panel")!;
        // Reads the text of a row's State label; a missing row or label fails the test here with a
        // null reference.
        string State(string row) => screen.Find(row + "/State")!.GetComponent<Engine.UI.Label>()!.Text;
        Assert.StartsWith("recorded ", State("Step_Record"), StringComparison.Ordinal);
        Assert.StartsWith("uploaded as ", State("Step_Upload"), StringComparison.Ordinal);
        Assert.Equal(("downloaded", "played", VoiceTestBed.SourceText), (State("Step_Download"), State("Step_Play"), State("Step_Text")));
        var history = Path.Combine(Platform.Paths.PersistentRoot, "chatcache", "sample_player", "voice_chat", "history.txt");
        // The whole file is compared, so the cache must hold the recognised text and nothing
        // before or after it.
        Assert.Equal(VoiceTestBed.SourceText, File.ReadAllText(history));
    }

    [Fact]
    public void An_unknown_sample_is_logged_and_leaves_the_login_screen_to_show()
    {
        var samples = Path.Combine(AssetBundlePreloadTests.ContentFolder, "lua", "Samples");
        var lua = bed.StartLua(new MemoryScriptSource()
            .Add("Samples/Samples.lua", File.ReadAllText(Path.Combine(samples, "Samples.lua"))));

        GameCommandLine.Set(["--sample", "nothing"]);
        // Returning false tells the caller that no sample took over, which leaves the way open for
        // the login screen.
        Assert.Equal(false, lua.State!.DoString("require 'Samples/Samples' return Samples.Start()")[0]);
        Assert.Contains(bed.Env.Capture.Errors, e => e.Contains("unknown sample \"nothing\"", StringComparison.Ordinal));

        // With no arguments at all, Start must also return false. The module is already loaded in
        // this state, so it is called without another require.
        GameCommandLine.Set([]);
        Assert.Equal(false, lua.State.DoString("return Samples.Start()")[0]);
    }
}
