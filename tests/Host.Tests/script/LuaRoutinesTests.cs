/*
 * Checks how Lua routines started with ScriptRoutine wait, resume, stop and fail while the host's
 * frames drive them. Most tests load the Steps script, whose Run starts one routine that logs a
 * line before its wait and another after it. The length of that log shows from C# how far the
 * routine got, and ParkedCount shows whether one is still waiting.
 */
using System.Collections;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class LuaRoutinesTests
{
    private const string Steps = """
        function Main() end
        Log = {}
        local function note(s) Log[#Log + 1] = s end
        function Run(kind)
          return ScriptRoutine.Start(function(a)
            note("start " .. a)
            if kind == "seconds" then ScriptRoutine.WaitSeconds(0.5)
            elseif kind == "fixed" then ScriptRoutine.WaitFixedStep()
            elseif kind == "end" then ScriptRoutine.WaitEndOfFrame()
            else ScriptRoutine.Yield() end
            note("resumed")
            if kind == "fail" then error("routine broke") end
          end, kind)
        end
        function Count() return #Log end
        """;

    /// <summary>
    /// The last number is the frames needed after Run: a wait of 0.5 s at 0.1 s a frame takes 5.
    /// The fixed case uses 1 ms frames so that many of them pass before the next fixed step.
    /// </summary>
    [Theory]
    [InlineData("seconds", 0.1, 5)]
    [InlineData("yield", 0.1, 1)]
    [InlineData("fixed", 0.001, 16)]
    [InlineData("end", 0.1, 1)]
    public void A_script_routine_runs_up_to_its_wait_and_resumes_when_the_wait_is_over(string kind, double delta, int framesToResume)
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add("Main.lua", Steps);
        var lua = host.Start();
        host.Env.Frames(1, delta);

        lua.CallFunction("Run", kind);
        // One entry already proves that the body runs up to its wait inside Run, before any frame
        // passes.
        Assert.Equal(1.0, lua.CallFunction("Count")![0]);
        var frames = 0;
        // The cap of 100 frames turns a routine that never resumes into a failed assertion instead
        // of an endless loop.
        while (frames < 100 && (double)lua.CallFunction("Count")![0]! < 2)
        {
            host.Env.Frames(1, delta);
            frames++;
        }

        Assert.Equal(framesToResume, frames);
        Assert.Equal(0, lua.Routines!.ParkedCount);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_a_failing_one_is_logged()
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add("Main.lua", Steps);
        var lua = host.Start();

        // Run returns the routine it started, so Stop gets it after "start seconds" is logged. The
        // 40 frames of 0.05 s make 2 s, well past the 0.5 s wait, so a second "resumed" would show
        // up if the stop had failed.
        lua.State!.DoString("ScriptRoutine.Stop(Run('seconds'))");
        lua.CallFunction("Run", "fail");
        host.Env.Frames(40, 0.05);

        Assert.Equal(["start seconds", "start fail", "resumed"], lua.State.DoString("return unpack(Log)"));
        Assert.Equal(0, lua.Routines!.ParkedCount);
        var error = Assert.Single(host.Errors);
        Assert.Contains("Main.lua:12: routine broke", error);
        Assert.Contains("stack traceback:", error);
    }

    [Fact]
    public void A_wait_outside_a_routine_is_a_script_error()
    {
        using var host = new LuaHostFixture();
        var lua = host.Start();

        // The manager's DoString logs the script error rather than throwing it, so the test reads
        // it from the host's errors.
        lua.DoString("ScriptRoutine.WaitSeconds(1)");

        Assert.Contains("only inside ScriptRoutine.Start", Assert.Single(host.Errors));
    }

    [Fact]
    public void A_wrapped_function_runs_once_per_frame_as_an_engine_routine_while_it_returns_true()
    {
        using var host = new LuaHostFixture();
        var lua = host.Start();
        // The function returns true for N = 1 and 2 and false for 3, so five frames leave room to
        // show that it is not called again.
        var body = (IEnumerator)lua.State!.DoString("N = 0 return ScriptRoutine.Wrap(function() N = N + 1 return N < 3 end)")[0]!;

        var routine = host.GameManagerObject.GetComponent<LuaManager>()!.StartRoutine(body);
        host.Env.Frames(5);

        Assert.True(routine.IsDone);
        Assert.Equal(3.0, host.Global("N"));
    }

    [Fact]
    public void Closing_the_state_stops_the_waiting_routines()
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add("Main.lua", Steps);
        var lua = host.Start();
        lua.CallFunction("Run", "seconds");
        // Taken before Close so that the same object can be asked for its count afterwards.
        var routines = lua.Routines!;
        Assert.Equal(1, routines.ParkedCount);

        lua.Close();
        host.Env.Frames(40, 0.05);

        Assert.Equal(0, routines.ParkedCount);
        Assert.Empty(host.Errors);
    }
}
