/*
 * Each test builds a host with NewHost, which loads a small script named Torture, then provokes a
 * failure and looks at the captured errors and at the Lua state. Run starts the script's Case
 * function from three different places, because closing or restarting a state is delicate while a
 * call into it is still active. Counts that must outlive a Lua state are kept in PlayerPrefsX
 * through the script function Note. Most tests end by running frames and evaluating a small
 * expression, which shows that the state still answers after the error.
 */
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Script;

/// <summary>
/// Scripts that try to bring the host down, run through the game's own state and frame loop: closing and
/// restarting the state from inside a call, raising finalisers during the host's collections, runaway
/// recursion through the host, and bad arguments to bound functions. The process lives, the error is logged
/// with a traceback naming the script line, and the next frames run.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptTortureTests
{
    /// <summary>
    /// Placed ahead of Main in Main.lua, so each state that runs Main.lua gets its own lm and Note.
    /// Note adds one to a stored preference, and that count can still be read from the host after
    /// the Lua state that wrote it is gone.
    /// </summary>
    private const string Kit = """
        lm = LuaHelper.GetLuaManager()
        function Note(k) PlayerPrefsX.SetInt(k, PlayerPrefsX.GetInt(k, 0) + 1) end
        """;

    /// <summary>Where the script's Case() is started from.</summary>
    public enum Entry
    {
        /// <summary>A host call into the state (the manager's DoString).</summary>
        Call,

        /// <summary>A button click bound through the panel behaviour.</summary>
        Click,

        /// <summary>The per-frame beat (the script global Update).</summary>
        Frame,
    }

    [Theory]
    [InlineData(Entry.Call)]
    [InlineData(Entry.Click)]
    [InlineData(Entry.Frame)]
    public void A_script_that_closes_its_state_mid_call_closes_it_when_the_call_returns(Entry entry)
    {
        // Note comes after Close on purpose: the count can only become 1 if the rest of Case still
        // runs once the close has been asked for.
        using var host = NewHost("function Case() lm:Close() Note('after') end");
        // Keeps the old state in hand, since the manager no longer has one after the close.
        var first = host.Lua.State!;

        Run(host, entry);
        host.Env.Frames(3);

        // Exactly 1 means that Case ran to its end once and was not started again by the three
        // extra frames.
        Assert.Equal(1, PlayerPrefsX.GetInt("after", 0));
        Assert.False(host.Lua.HasState);
        Assert.True(first.IsClosed);
        // A depth of zero shows that the calls into the state were all unwound, also when the
        // close was asked for from within one.
        Assert.Equal(0, first.CallDepth);
    }

    [Theory]
    [InlineData(Entry.Call)]
    [InlineData(Entry.Click)]
    [InlineData(Entry.Frame)]
    public void A_script_that_restarts_its_state_mid_call_gets_a_new_state_and_the_old_one_closes_after(Entry entry)
    {
        // Update is cleared first because the Frame entry makes it call Case; a further beat in
        // the same state would otherwise restart again.
        using var host = NewHost("function Case() Update = nil lm:InitStart() Note('after') end");
        var first = host.Lua.State!;

        Run(host, entry);
        host.Env.Frames(3);

        Assert.Equal(1, PlayerPrefsX.GetInt("after", 0));
        Assert.True(first.IsClosed);
        Assert.True(host.Lua.HasState);
        Assert.NotSame(first, host.Lua.State);
        // Main ran once when NewHost started the host and once more in the new state, so the
        // stored count is 2.
        Assert.Equal(2, PlayerPrefsX.GetInt("main", 0));
        // Lua numbers arrive in C# as doubles, so the expected value is 7.0 and not 7.
        Assert.Equal(7.0, host.Lua.State!.DoString("return 7")[0]);
    }

    /// <summary>
    /// The first text creates an object whose finaliser raises, the second says how to collect it:
    /// either a script line to run or the word "scene" for the scene change routine.
    /// </summary>
    [Theory]
    [InlineData("newproxy __gc", "local p = newproxy(true) getmetatable(p).__gc = function() error('boom in gc') end p = nil", "lm:LuaGC()")]
    [InlineData("ffi.gc", "local ffi = require('ffi') local c = ffi.gc(ffi.new('int[1]'), function() error('boom in gc') end) c = nil", "lm:LuaGC()")]
    [InlineData("newproxy __gc, scene change", "local p = newproxy(true) getmetatable(p).__gc = function() error('boom in gc') end p = nil", "scene")]
    [InlineData("ffi.gc, scene change", "local ffi = require('ffi') local c = ffi.gc(ffi.new('int[1]'), function() error('boom in gc') end) c = nil", "scene")]
    [InlineData("finaliser set through debug.setmetatable", "debug.setmetatable(newproxy(false), { __gc = function() error('boom in gc') end })", "lm:LuaGC()")]
    public void A_finaliser_that_raises_during_a_host_collection_is_logged_and_the_game_goes_on(string name, string garbage, string collect)
    {
        // The name only labels the case in the test list; the discard keeps it as a used
        // parameter.
        _ = name;
        using var host = NewHost("function Garbage()\n" + garbage + "\nend");
        // The object is made inside a function so that no local still refers to it after the
        // return and the next collection can finalise it.
        host.Lua.DoString("Garbage()");
        if (collect == "scene")
        {
            var routine = SceneChangeCollection.Collect();
            // The routine is an iterator that does its work in steps; a frame runs between steps,
            // as it would in the game loop.
            while (routine.MoveNext())
            {
                host.Env.Frames(1);
            }
        }
        else
        {
            host.Lua.DoString(collect);
        }

        host.Env.Frames(2);

        // Exactly one entry must carry the message: one object was made, so its finaliser may
        // raise and be logged only once.
        var error = Assert.Single(host.Errors, e => e.Contains("boom in gc", StringComparison.Ordinal));
        Assert.Contains("Torture:2:", error, StringComparison.Ordinal);
        Assert.Contains("stack traceback:", error, StringComparison.Ordinal);
        Assert.True(host.Lua.HasState);
        Assert.Equal(3.0, host.Lua.State!.DoString("return 1 + 2")[0]);
    }

    [Fact]
    public void A_finaliser_that_raises_inside_a_host_function_allocation_never_reaches_the_host()
    {
        // Every host call that allocates may run a collection step and so a finaliser.
        using var host = NewHost("""
            function Case()
              for i = 1, 2000 do
                local p = newproxy(true) getmetatable(p).__gc = function() error('boom in step') end
                local ffi = require('ffi') ffi.gc(ffi.new('int[1]'), function() error('boom in step') end)
                Util.md5(string.rep('x', 100) .. i)
              end
            end
            """);

        host.Lua.DoString("Case()");
        // A full collection afterwards finalises what the steps during the loop had not reached.
        host.Lua.LuaGC();
        host.Env.Frames(2);

        Assert.Contains(host.Errors, e => e.Contains("Torture:3: boom in step", StringComparison.Ordinal));
        Assert.Equal(3.0, host.Lua.State!.DoString("return 1 + 2")[0]);
    }

    /// <summary>
    /// Both scripts recurse through C#: one by calling itself by name through Util, the other by
    /// passing itself as the callback. Each level therefore uses a host frame as well as a Lua one.
    /// </summary>
    [Theory]
    [InlineData("through Util.CallMethod", "R = {} function R.Go() Util.CallMethod('R', 'Go') end", "R.Go()")]
    [InlineData("through a host delegate", "function Go() LuaHelper.OnJsonCallFunc('x', Go) end", "Go()")]
    public void Runaway_recursion_logs_stack_overflow_with_the_script_lines_and_the_host_lives(string name, string script, string start)
    {
        _ = name;
        using var host = NewHost(script);

        host.Lua.DoString(start);
        host.Env.Frames(2);

        // Takes the first entry about a stack overflow, or all errors joined when there is none,
        // so that a failing assertion prints what was logged.
        var error = host.Errors.FirstOrDefault(e => e.Contains("stack overflow", StringComparison.Ordinal)) ?? string.Join("\n", host.Errors);
        Assert.DoesNotContain("error in error handling", error, StringComparison.Ordinal);
        Assert.Contains("stack traceback:", error, StringComparison.Ordinal);
        Assert.Contains("Torture:1", error, StringComparison.Ordinal);
        Assert.Equal(3.0, host.Lua.State!.DoString("return 1 + 2")[0]);
    }

    [Fact]
    public void Runaway_recursion_inside_Lua_reads_as_stack_overflow_and_the_host_lives()
    {
        // The addition keeps the call from being a tail call. A plain "return Go()" would reuse
        // its frame and loop forever without filling the stack.
        using var host = NewHost("function Go() return 1 + Go() end");

        host.Lua.DoString("Go()");
        host.Env.Frames(2);

        // Lua's own overflow leaves its handler no room for a traceback: the message says what happened.
        Assert.Contains(host.Errors, e => e.Contains("stack overflow", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Errors, e => e.Contains("error in error handling", StringComparison.Ordinal));
        Assert.Equal(3.0, host.Lua.State!.DoString("return 1 + 2")[0]);
    }

    /// <summary>
    /// Argument numbers count the way Lua passes them: a colon call puts the object at #1, so
    /// 'fast' in SetTimeScale is #2, while the nil in Util.Uid is #1. Calling GetLogicFrame with a
    /// dot leaves the object out and gives "bad self". 2^40 is 1099511627776, above the int limit
    /// of 2147483647, and has to be refused instead of wrapped.
    /// </summary>
    [Theory]
    [InlineData("LuaHelper.GetGameManager():SetTimeScale('fast')", "GameManager.SetTimeScale: bad argument #2 (number expected, got string)")]
    [InlineData("Util.Uid(nil)", "Util.Uid: bad argument #1 (got nil where a value is needed)")]
    [InlineData("Util.GetFileExtName(nil)", "Util.GetFileExtName: bad argument #1 (got nil where a value is needed)")]
    [InlineData("DebugLog.Bytes2Hex(nil)", "DebugLog.Bytes2Hex: bad argument #1 (got nil where a value is needed)")]
    [InlineData("Util.VersionCompare('1.x', '1.2', 2)", "Util.VersionCompare: bad argument ('1.x' is not a version of whole numbers separated by dots)")]
    [InlineData("PlayerPrefsX.SetInt('k', 2^40)", "PlayerPrefsX.SetInt: bad argument #2 (number 1099511627776 is out of range for int)")]
    [InlineData("PlayerPrefsX.SetInt('k', 0/0)", "PlayerPrefsX.SetInt: bad argument #2 (number nan is out of range for int)")]
    [InlineData("PlayerPrefsX.SetInt('k', -1/0)", "PlayerPrefsX.SetInt: bad argument #2 (number -inf is out of range for int)")]
    [InlineData("LuaHelper.GetMe():SetRole(-1)", "LuaPlayer.SetRole: bad argument #2 (number -1 is out of range for uint)")]
    [InlineData("LuaHelper.GetMe():SetGuildId(-1LL)", "LuaPlayer.SetGuildId: bad argument #2 (number -1LL is out of range for ulong)")]
    [InlineData("LuaHelper.GetGameManager():GetGameModule(nil)", "GameManager.GetGameModule: bad argument #2 (got nil where a value is needed)")]
    [InlineData("LuaHelper.GetGameManager():GetGameModule('NoSuchModule')", "GameManager.GetGameModule: bad argument (no game module is named 'NoSuchModule')")]
    [InlineData("LuaHelper.GetGameManager().GetLogicFrame()", "GameManager.GetLogicFrame: bad self")]
    [InlineData("local o = Util.GetOrCreateObjByPath('Doomed') Util.ClearChild(o) EngineObject.DestroyImmediate(o) o:SetActive(true)", "destroyed")]
    [InlineData("local d = Util.GetOrCreateObjByPath('Timers'):AddComponent('DelayTimeRemove') d:SetDelayCallBack(1, nil)", "DelayTimeRemove.SetDelayCallBack: bad argument #3 (got nil where a value is needed)")]
    public void Bad_arguments_to_bound_functions_are_script_errors_on_the_calling_line(string call, string expected)
    {
        using var host = NewHost("function Case()\n" + call + "\nend");

        host.Lua.DoString("Case()");
        host.Env.Frames(2);

        // One bad call must log exactly one exception.
        var error = Assert.Single(host.Errors, e => e.Contains("LuaException", StringComparison.Ordinal));
        Assert.Contains("Torture:2: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Contains("stack traceback:", error, StringComparison.Ordinal);
        Assert.Equal(3.0, host.Lua.State!.DoString("return 1 + 2")[0]);
    }

    /// <summary>
    /// Truncating gives -2 for -2.9, where rounding down would give -3. -2147483648.5 is accepted
    /// because dropping its fraction lands on int.MinValue. The string '12' is converted as a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("PlayerPrefsX.SetInt('k', 2.9)", 2)]
    [InlineData("PlayerPrefsX.SetInt('k', -2.9)", -2)]
    [InlineData("PlayerPrefsX.SetInt('k', '12')", 12)]
    [InlineData("PlayerPrefsX.SetInt('k', 2147483647)", int.MaxValue)]
    [InlineData("PlayerPrefsX.SetInt('k', -2147483648.5)", int.MinValue)]
    public void Integer_arguments_in_range_keep_truncating_toward_zero(string call, int stored)
    {
        // No test script is needed, since the call is run directly.
        using var host = NewHost(string.Empty);

        host.Lua.DoString(call);

        Assert.Empty(host.Errors);
        Assert.Equal(stored, PlayerPrefsX.GetInt("k", 0));
    }

    /// <summary>
    /// Returns a started host with the given script loaded and the error capture emptied; the
    /// caller owns it and must dispose it. Both scripts are added before Start because starting
    /// runs Main.lua. Torture is loaded last by a separate DoFile, so a state made by a later
    /// restart runs Main.lua but has no Case.
    /// </summary>
    private static LuaHostFixture NewHost(string script)
    {
        HostComponentKinds.Register();
        var host = new LuaHostFixture();
        host.Scripts
            .Add("Main.lua", Kit + "\nfunction Main() Note('main') end")
            .Add("Torture", script);
        Main.CreateGameManagerObj();
        host.Env.Frames(1);
        host.Start();
        // Stops here if start-up itself failed, so that a broken set-up is not mistaken for the
        // error under test.
        Assert.Empty(host.Errors);
        host.Lua.DoFile("Torture");
        // Drops what was captured so far; the tests that count errors rely on starting from none.
        host.Env.Capture.Clear();
        return host;
    }

    /// <summary>
    /// Expects the loaded script to define Case, and calls it once through the chosen entry.
    /// </summary>
    private static void Run(LuaHostFixture host, Entry entry)
    {
        switch (entry)
        {
            case Entry.Call:
                host.Lua.DoString("Case()");
                break;
            case Entry.Click:
                host.Lua.DoString("""
                    local panel = Util.GetOrCreateObjByPath('TorturePanel')
                    local button = Util.GetOrCreateObjByPath('TorturePanel/Button')
                    button:AddComponent('Button')
                    panel:AddComponent('LuaBehaviour'):AddClick(button, function(go) Case() end, false)
                    """);
                // The click is raised from C# after the DoString that bound it has returned, so
                // Case is entered through the button's event and not nested in that call.
                Util.GetOrCreateObjByPath("TorturePanel/Button")!.GetComponent<Button>()!.OnClick.Invoke();
                break;
            case Entry.Frame:
                // Only defines Update; the frame that follows is what calls it.
                host.Lua.DoString("function Update() Case() end");
                host.Env.Frames(1);
                break;
        }
    }
}
