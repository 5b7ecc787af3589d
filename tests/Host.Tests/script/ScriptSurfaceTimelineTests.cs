/*
 * Checks that Lua scripts can drive a timeline, read its commands and use the related enums and
 * game modules. The constructor spawns one looping timeline with a single command and publishes
 * it, the command and an owner actor as the globals tl, cmd and owner. The snippets work on these
 * globals, and since xUnit constructs the class anew for each case, changes one snippet makes to
 * them do not reach the next.
 */
using Host.Tests.World.Timeline;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>The timeline clock, controller, command base and their kinds as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceTimelineTests : IDisposable
{
    private readonly TimelineBed bed = new();
    /// <summary>
    /// Taken from the bed, which owns the state and ends it in Dispose.
    /// </summary>
    private readonly LuaState lua;

    public ScriptSurfaceTimelineTests()
    {
        lua = bed.Lua;
        // The loop covers frames 2 to 4 of 60, short enough for four UpdateFrame calls to complete
        // a round.
        var tl = bed.Spawn(TimelineBed.Json("\"Length\":60,\"IsLoop\":true,\"LoopStart\":2,\"LoopEnd\":4", ("A", 0f, 0.5f)));
        lua.SetGlobal("tl", tl);
        // Published so that a script can compare it with the first entry of GetCommands and find
        // them equal.
        lua.SetGlobal("cmd", tl.TimeLines[0]);
        lua.SetGlobal("owner", bed.Actors.Spawn().Owner);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// In the controller case the round callback calls StopLoop, so rounds stays at 1. PersistTime
    /// is 2 because 60 frames at 30 a second last two seconds. CompleteCallFunc reads as nil after
    /// the stop, so it has to be set again before another run. The command case compares Start with
    /// 0.09, not with 0.1, which tolerates single-precision rounding.
    /// </summary>
    [Theory]
    [InlineData("KestoCmtTimeLineCtrl", """
        local rounds = 0
        tl.RoundCallFunc = function() rounds = rounds + 1 tl:StopLoop() end
        tl.CompleteCallFunc = function() done = true end
        tl:Initialize(owner, nil, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)
        local playing = tl:IsPlaying() and tl:GetCurrentFrame() == 1 and tl.PlayMode == PlayTimeLineMode.DEFAULT_MODE
        for i = 1, 4 do tl:UpdateFrame() end
        tl:Show(true) tl:Stop(true) tl:Stop()
        KestoCmtTimeLineCtrl.FRAME_RATE = 30
        return playing and rounds == 1 and tl:IsStopLoop() and done and not tl:IsPlaying() and tl.CompleteCallFunc == nil
            and tl.PersistTime == 2 and tl.Length == 60 and tl.IsCanPause and tl.LoopEnd == 4 and not tl.CtrlBgmVolume
            and tl.OwnerActor == owner and tl.CameraMode == CameraAnimMode.PLAY and KestoCmtTimeLineCtrl.DEFAULT_FRAME_RATE == 30
            and tl.TimeStartedPlaying == 0
        """)]
    [InlineData("KestoCmtBase", """
        cmd.Start = 0.1 cmd.End = 0.2
        return cmd.Start > 0.09 and not cmd:IsPlaying() and not cmd:IsPause() and cmd:GetPrefabName() == nil
        """)]
    [InlineData("TimelineModule", """
        local m = LuaHelper.GetGameManager():GetGameModule('TimelineModule')
        m:StopMutexCmt(1, MutexType.Material)
        return m.PrevFrame == 0 and not m:HasMutexCmt(1, MutexType.Material)
        """)]
    [InlineData("KestoCmtTimeLineCtrl commands", "local c = tl:GetCommands() return #c == 1 and c[1] == cmd")]
    [InlineData("GameManager engine time scale", "return LuaHelper.GetGameManager():GetEngineTimeScale() == 1")]
    [InlineData("MutexType", "return MutexType.Material == 1")]
    [InlineData("PlayTimeLineMode", "return PlayTimeLineMode.DEFAULT_MODE == 0 and PlayTimeLineMode.DUNGEON_MODE == 1")]
    [InlineData("CameraAnimMode", "return CameraAnimMode.PLAY == 0 and CameraAnimMode.RANDOM == 1 and CameraAnimMode.SKIP == 2")]
    public void Scripts_reach_the_class(string type, string snippet)
    {
        var result = lua.DoString(snippet, type);
        // The bed's errors are added to the message because a failure inside a callback may show
        // there and not in the returned value.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}\n{string.Join("\n", bed.Errors)}");
    }
}
