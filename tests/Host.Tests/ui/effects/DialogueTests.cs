/*
 * Plays dialogue stages from a small in-memory table and checks which script callbacks they
 * trigger and in what order. The constructor installs the table, starts the host, loads a Lua
 * recorder and then takes the manager. A test then plays a stage, fires events on the recorded
 * actions and compares the whole call history. The last test leaves stages aside and times the
 * typewriter text, using Lua just to count its finish callback.
 */
using System.Text;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests.UI;

/// <summary>Dialogue stages against a recording script module, and the typewriter text.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class DialogueTests : IDisposable
{
    /// <summary>
    /// The last two digits of an entry act as its step number: 101 and 201 both belong to step 1
    /// and start together, 102 follows as step 2. Stage 8 holds just 202, so it has a row but no
    /// step 1.
    /// </summary>
    private const string Table = """
        [["id", "step_index"],
         [1, [101, 201, 102]],
         [7, [101]],
         [8, [202]]]
        """;

    // Records every callback as text; actions are kept by start order so the test can fire events on them.
    private const string Recorder = """
        Calls = {}
        Started = {}
        GL_DialogueCtrl = {}
        function GL_DialogueCtrl.OnStartCallBack(a) table.insert(Started, a) table.insert(Calls, "start " .. a.DStageID .. ":" .. a:GetStepInfo().step_index) end
        function GL_DialogueCtrl.OnEndCallBack(s, i) table.insert(Calls, "end " .. s .. ":" .. i) end
        function GL_DialogueCtrl.OnCloseUICallBack() table.insert(Calls, "close") end
        """;

    private readonly LuaHostFixture host = new();
    private readonly DebugLogOn logOn = new();
    private readonly LuaState lua;
    private readonly DialogueMgr mgr;

    public DialogueTests()
    {
        // Answers for the dialogue table alone and gives null for other names. It is set before
        // the host starts, so a read during start-up already gets these rows.
        TextTableBytes.Override = name => name == DialogueMgr.TableName ? Encoding.UTF8.GetBytes(Table) : null;
        host.Start();
        lua = host.Lua.State!;
        // Has to run before the first PlayStage, because the start callback is what fills Started,
        // and Fire indexes that list.
        lua.DoString(Recorder);
        mgr = DialogueMgr.GetInst();
    }

    public void Dispose()
    {
        logOn.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Unpacking turns the Lua list into separate return values, which arrive as one array. Nothing
    /// clears the list, so each comparison covers the whole history of the test.
    /// </summary>
    private string[] Calls() => [.. lua.DoString("return unpack(Calls)").Select(o => (string)o!)];

    /// <summary>
    /// The first argument is the one-based start position over the whole test, not within a step:
    /// once 101, 201 and 102 have started, 3 means 102. The event goes through Lua, as a script
    /// would send it.
    /// </summary>
    private void Fire(int started, DialogueMgr.eEventType type, int para = 0) =>
        lua.DoString($"Started[{started}]:DialogueFireEvent({(int)type}, {para})");

    [Fact]
    public void Steps_run_their_entries_together_and_move_on_when_all_are_destroyed()
    {
        mgr.PlayStage(1);
        Assert.Equal(["start 1:101", "start 1:201"], Calls());
        Assert.Equal((1, 2), (mgr.StageId, mgr.GetCurStepActionCount()));
        Assert.Equal(2, DialogueStep.GetRoot().ChildCount);

        Fire(1, DialogueMgr.eEventType.ET_DESTROY);
        Fire(1, DialogueMgr.eEventType.ET_DESTROY); // a second destroy of the same action moves nothing
        Assert.Equal(1, mgr.GetCurStepActionCount());
        // Step 2 waits until both entries of step 1 are gone. No "end" line appears, since
        // destroying an action does not report its end.
        Fire(2, DialogueMgr.eEventType.ET_DESTROY);
        Assert.Equal(["start 1:101", "start 1:201", "start 1:102"], Calls());

        // Entry 102 was the last of step 2 and there is no step 3, so the stage closes and falls
        // back to id 0 and count -1.
        Fire(3, DialogueMgr.eEventType.ET_DESTROY);
        Assert.Equal(["start 1:101", "start 1:201", "start 1:102", "close"], Calls());
        Assert.Equal((0, -1), (mgr.StageId, mgr.GetCurStepActionCount()));
    }

    [Fact]
    public void Going_to_a_missing_step_closes_before_the_end_callbacks()
    {
        mgr.PlayStage(1);
        // A non-zero parameter names the target step. Stage 1 has no step 5, so the stage closes,
        // and here "close" comes ahead of the two "end" lines.
        Fire(1, DialogueMgr.eEventType.ET_GO_NEXT_STEP, 5);

        Assert.Equal(["start 1:101", "start 1:201", "close", "end 1:101", "end 1:201"], Calls());
        Assert.Null(mgr.CurrentStage);
    }

    [Fact]
    public void Going_to_the_next_step_ends_the_old_actions_before_starting_the_new()
    {
        mgr.PlayStage(1);
        // Parameter 0 means the step after the current one. One action fires the event, yet both
        // actions of step 1 end, in start order.
        Fire(2, DialogueMgr.eEventType.ET_GO_NEXT_STEP, 0);

        Assert.Equal(["start 1:101", "start 1:201", "end 1:101", "end 1:201", "start 1:102"], Calls());
        Assert.Equal(1, mgr.GetCurStepActionCount());
    }

    [Theory]
    [InlineData(DialogueMgr.eEventType.ET_CLOSE_STAGE)]
    [InlineData(DialogueMgr.eEventType.ET_GO_NEXT_STAGE)]
    public void A_stage_event_ends_the_step_closes_and_starts_the_other_stage(DialogueMgr.eEventType type)
    {
        mgr.PlayStage(1);
        // For both event types the parameter is the id of the stage to play next.
        Fire(1, type, 7);

        Assert.Equal(["start 1:101", "start 1:201", "end 1:101", "end 1:201", "close", "start 7:101"], Calls());
        Assert.Equal((7, 1), (mgr.StageId, mgr.GetCurStepActionCount()));
    }

    [Fact]
    public void Ending_without_end_steps_releases_silently_but_closes()
    {
        mgr.PlayStage(1);
        mgr.EndStage(false);
        // Gives the released actions a frame to leave the root before its children are counted.
        host.Env.Frames(1);

        Assert.Equal(["start 1:101", "start 1:201", "close"], Calls());
        Assert.Equal(0, DialogueStep.GetRoot().ChildCount);
    }

    [Fact]
    public void Play_zero_is_ignored_and_the_same_id_restarts()
    {
        mgr.PlayStage(1);
        mgr.PlayStage(0);
        Assert.Equal(2, mgr.GetCurStepActionCount());

        // Playing the running stage again is a full restart: its actions end and it closes before
        // they start anew.
        mgr.PlayStage(1);
        Assert.Equal(["start 1:101", "start 1:201", "end 1:101", "end 1:201", "close", "start 1:101", "start 1:201"], Calls());
    }

    [Theory]
    [InlineData(99)] // not in the table
    [InlineData(8)] // no step 1
    public void A_stage_without_row_or_first_step_has_id_zero_or_count_minus_one(int id)
    {
        mgr.PlayStage(id);

        Assert.Equal(-1, mgr.GetCurStepActionCount());
        // Stage 8 has a row, so its id stays although it closed at once; stage 99 has none, so the
        // id is 0 and the load error is logged instead.
        Assert.Equal(id == 8 ? 8 : 0, mgr.StageId);
        Assert.Equal(id == 8, Calls().SequenceEqual(["close"]));
        Assert.Equal(id == 99, host.Errors.Contains("LoadDialogueCofig Error, _iIndex : 99"));
    }

    [Fact]
    public void A_delayed_event_fires_after_its_time_and_conditions_out_of_range_are_logged()
    {
        mgr.PlayStage(7);
        lua.DoString("Started[1]:DialogueFireEvent(0.5, DialogueMgr.eEventType.ET_GO_NEXT_STEP, 0)");
        // Twenty frames of 1/60 s make 0.33 s, short of the 0.5 s delay; the next twenty reach
        // 0.67 s. Stage 7 has a single step, so the event closes it.
        host.Env.Frames(20);
        Assert.Equal(["start 7:101"], Calls());
        host.Env.Frames(20);
        Assert.Equal(["start 7:101", "close", "end 7:101"], Calls());

        mgr.PlayStage(7);
        mgr.FireEvent(eConditionType.CT_BATTLE_END, 0);
        // CT_COUNT is out of range while CT_BATTLE_END is not, so the two calls together must log
        // exactly one error.
        mgr.FireEvent(eConditionType.CT_COUNT, 0);
        Assert.Single(host.Errors, e => e == "[Dialogue]Stage event out of range!");
    }

    [Fact]
    public void The_typewriter_reveals_one_unit_per_interval_then_calls_back_once()
    {
        var label = new SceneObject("Line").AddComponent<Label>();
        var play = label.Owner.AddComponent<DramaWordPlay>();
        lua.DoString("Finished = 0");
        // Running a chunk that returns a function is how the test gets a LuaFunction to hand over.
        play.onPlayFinishedLua = lua.DoString("return function() Finished = Finished + 1 end")[0] as LuaFunction;

        play.PlayDrama("abc", 10);
        var shown = new Dictionary<string, double>();
        double? finished = null;
        for (var frame = 1; frame <= 90; frame++)
        {
            host.Env.Frames(1);
            // TryAdd keeps the first frame in which a text appeared and ignores later ones, so the
            // values are reveal times in seconds.
            shown.TryAdd(label.Text, frame / 60.0);
            if (finished == null && (double)lua.DoString("return Finished")[0]! > 0)
            {
                finished = frame / 60.0;
            }
        }

        // One unit per 0.1 s from 0.1 s on, each within a frame or two of its time; the call 0.5 s after the last.
        Assert.Equal(["a", "ab", "abc"], shown.Keys.Where(k => k != ""));
        Assert.InRange(shown["a"], 0.1, 0.14);
        Assert.InRange(shown["abc"] - shown["a"], 0.19, 0.22);
        Assert.InRange(finished!.Value - shown["abc"], 0.49, 0.52);
        Assert.Equal(1.0, lua.DoString("return Finished")[0]);

        label.Text = "";
        play.PlayDrama("xyz", 10);
        // Stops the reveal part-way, so ShowAllText has text left to fill in. The second call must
        // not add another callback: the count goes from 1 to 2, not 3.
        host.Env.Frames(1, 0.1);
        play.ShowAllText();
        play.ShowAllText();
        host.Env.Frames(10, 0.1);
        Assert.Equal(("xyz", 2.0), (label.Text, lua.DoString("return Finished")[0]));

        label.Text = "";
        // Speed 0 shows the whole text at once, without waiting for a frame.
        play.PlayDrama("now", 0);
        Assert.Equal("now", label.Text);
    }
}
