/*
 * Takes LuaManager through its life: start with modules and constants, script loading, errors, the
 * per-frame beat, the profiler, and closing with a new start. Each test builds a LuaHostFixture,
 * adds scripts to its in-memory source and only then starts the state, because Main.lua runs
 * during the start. Script failures do not reach C# as exceptions from DoFile on a running state;
 * they land in the host's error list, which the tests read.
 */
using LuaBinding;

namespace Host.Tests;

/// <summary>
/// The manager, script source, debug settings and constants are static or reached through statics,
/// so the class shares a collection with the others and does not run in parallel with them.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LuaManagerTests
{
    [Fact]
    public void The_state_starts_in_order_with_the_modules_the_constants_and_Main()
    {
        using var host = new LuaHostFixture();
        // This replaces the fixture's empty Main.lua. Seen is filled while the file loads, so the
        // constants must be set before that; Seen.main shows that Main is called afterwards.
        host.Scripts.Add("Main.lua", """
            Seen = { gm = GM_GAMECLIENT, module = MODULE_GAMECLIENT, sdk = GAMECLIENT_SDKMODE }
            function Main() Seen.main = true end
            """);
        var lua = host.Start();

        Assert.Equal(
            ["luaopen_pb", "luaopen_lpeg", "luaopen_bit", "luaopen_socket_core", "luaopen_protobuf_c", "luaopen_cjson", "luaopen_cjson_safe"],
            lua.State!.OpenedModules);
        Assert.Equal(true, host.Global("Seen.module"));
        Assert.Equal(false, host.Global("Seen.gm"));
        Assert.Equal(true, host.Global("Seen.sdk"));
        Assert.Equal(true, host.Global("Seen.main"));
        // The beat is a component on the "GameManager" object, which the fixture therefore creates
        // before it adds the manager.
        Assert.NotNull(host.GameManagerObject.GetComponent<LuaBeat>());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Scripts_find_the_native_modules_and_the_host_classes()
    {
        using var host = new LuaHostFixture();
        host.Start();

        // safe.decode gives nil for bad text instead of raising. lpeg.match returns the position
        // after the match, so three digits give 4, and 12 and 10 share just the bit worth 8.
        var r = host.Lua.State!.DoString("""
            local cjson, safe = require("cjson"), require("cjson.safe")
            local lpeg, socket, bit = require("lpeg"), require("socket.core"), require("bit")
            return cjson.encode({ 1, 2 }), safe.decode("{bad"), lpeg.match(lpeg.R("09") ^ 1, "123x"),
              type(socket.gettime()), bit.band(12, 10), Util.Uid("role_1001"), AppConst.AppName, LuaLoader.is64
            """);

        Assert.Equal(["[1,2]", null, 4.0, "number", 8.0, "1001", "Jex2Prj", IntPtr.Size == 8], r);
    }

    [Theory]
    [InlineData(true, "GM_GAMECLIENT = true")]
    [InlineData(false, "GM_GAMECLIENT = false")]
    public void The_client_constants_follow_the_debug_settings(bool gm, string line)
    {
        using var host = new LuaHostFixture();
        var file = Path.Combine(host.Env.Root, "debug.json");
        File.WriteAllText(file, gm ? """{"gm_view_flag": true}""" : "{}");
        // The settings must be read before the start, which turns them into globals. They are
        // static, so Reset puts them back at the end.
        Assert.True(DebugConfig.Init(file));

        Assert.Equal("MODULE_GAMECLIENT = true\n" + line + "\nGAMECLIENT_SDKMODE = true\n", LuaDefine.SetClientConst());
        host.Start();
        Assert.Equal(gm, host.Global("GM_GAMECLIENT"));
        DebugConfig.Reset();
    }

    [Fact]
    public void Scripts_reach_the_manager_and_the_constants()
    {
        using var host = new LuaHostFixture();
        Engine.Storage.Platform.Settings.Set(AppConst.DecryptKeySetting, "from_settings");
        var lua = host.Start();
        lua.State!.SetGlobal("Mgr", lua);

        // The manager is called from inside a running chunk, and the nested chunk shares its
        // globals, so Set is 5 straight away. DebugMode comes back as nil because scripts do not
        // see that name.
        var r = lua.State.DoString("""
            Mgr:DoString("Set = 5")
            Mgr:LuaGC()
            return Set, Mgr.HasState, AppConst.DecryptKey, AppConst.ExtName, AppConst.FrameworkRoot ~= nil, AppConst.DebugMode
            """);

        Assert.Equal([5.0, true, "from_settings", ".kesto3d", true, null], r);
        Assert.Equal(23, AppConst.DefaultDecryptKey.Length);
    }

    /// <summary>
    /// Closing takes the beat off the object as well, so no frame calls into a closed state. The
    /// second Close must be harmless, since the fixture's Dispose closes again.
    /// </summary>
    [Fact]
    public void Close_then_start_gives_a_fresh_state_and_a_second_close_does_nothing()
    {
        using var host = new LuaHostFixture();
        var lua = host.Start();
        var first = lua.State!;
        lua.DoString("Left = 1");

        lua.Close();
        Assert.False(lua.HasState);
        Assert.True(first.IsClosed);
        Assert.Null(host.GameManagerObject.GetComponent<LuaBeat>());
        lua.Close();

        host.Start();
        Assert.NotSame(first, lua.State);
        Assert.Null(host.Global("Left"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Without a state DoString and CallFunction return quietly, so the error in the chunk is not
    /// raised, but DoFile throws to its C# caller.
    /// </summary>
    [Fact]
    public void Without_a_state_DoString_does_nothing_and_DoFile_is_an_error()
    {
        using var host = new LuaHostFixture();

        host.Lua.DoString("error('never')");
        Assert.Null(host.Lua.CallFunction("Main"));
        Assert.Throws<InvalidOperationException>(() => host.Lua.DoFile("Main.lua"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Errors_in_Main_are_logged_and_the_state_stays()
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add("Main.lua", "function Main()\n  error('no main today')\nend");

        host.Lua.InitStart();

        Assert.True(host.Lua.HasState);
        // The error call stands on the script's second line, which the message must name.
        Assert.Contains(host.Errors, e => e.Contains("Main.lua:2: no main today", StringComparison.Ordinal));
    }

    [Fact]
    public void Script_errors_and_host_exceptions_are_logged_with_file_and_line_and_the_host_goes_on()
    {
        using var host = new LuaHostFixture();
        host.Scripts
            .Add("Bad/Raise", "local x = 1\nerror('raised here')")
            .Add("Bad/HostThrows", "\n\nlocal n = Util.Int('not a number')\nreturn n")
            .Add("Bad/WrongType", "\nlocal ext = Util.GetFileExtName({})\nreturn ext");
        var lua = host.Start();

        lua.DoFile("Bad/Raise");
        lua.DoFile("Bad/HostThrows");
        lua.DoFile("Bad/WrongType");

        Assert.Collection(
            host.Errors,
            e => Assert.Contains("Bad/Raise:2: raised here", e),
            e => Assert.Contains("Bad/HostThrows:3: Util.Int: bad argument (", e),
            e => Assert.Contains("Bad/WrongType:2: Util.GetFileExtName: bad argument #1", e));
        Assert.All(host.Errors, e => Assert.Contains("stack traceback:", e));
        Assert.Equal(3.0, lua.State!.DoString("return 1 + 2")[0]);
    }

    /// <summary>
    /// The end of the name decides, in upper or lower case and with or without a folder. A script
    /// exists under each name, so the refusal is not a missing file.
    /// </summary>
    [Theory]
    [InlineData("X_S")]
    [InlineData("x_s")]
    [InlineData("Y_C2S")]
    [InlineData("Z_GC")]
    [InlineData("Net/Role_gs")]
    [InlineData("A_LS")]
    public void Server_side_scripts_are_refused_by_name(string name)
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add(name, "Loaded = true");
        var lua = host.Start();

        lua.DoFile(name);
        var fromScript = lua.State!.DoString($"return pcall(require, '{name}')");

        var message = $"can't read {name}: invalid client file";
        // DoFile logs the refusal, while the require inside pcall hands the same message back to
        // the script, so there is exactly one logged error.
        Assert.Contains(message, Assert.Single(host.Errors));
        Assert.Equal(false, fromScript[0]);
        Assert.Contains(message, (string)fromScript[1]!);
        Assert.Null(host.Global("Loaded"));
    }

    [Fact]
    public void Scripts_load_through_DoFile_require_and_dofile_and_a_missing_one_is_a_script_error()
    {
        using var host = new LuaHostFixture();
        // These names come close to the refused ones yet load: "_S" in My_Script and Use_Sum is
        // not at the end, and "_C" is not a refused ending.
        host.Scripts
            .Add("My_Script", "Count = (Count or 0) + 1")
            .Add("Base/Game_C", "Game = { name = 'game' } return Game")
            .Add("Use_Sum", "return 1");
        var lua = host.Start();

        lua.DoFile("My_Script");
        // dofile runs the file again, which brings Count to 2. require turns dots into folders and
        // runs a module once, so the second call gives the same table.
        var r = lua.State!.DoString("""
            dofile("My_Script")
            local g = require("Base.Game_C")
            local ok, err = pcall(require, "Nowhere")
            local ok2, err2 = pcall(dofile, "Nowhere")
            return g.name, require("Base.Game_C") == g, ok, err, ok2, err2, require("Use_Sum")
            """);
        lua.DoFile("Nowhere");

        Assert.Equal(2.0, host.Global("Count"));
        Assert.Equal("game", r[0]);
        Assert.Equal(true, r[1]);
        Assert.Equal(false, r[2]);
        Assert.Contains("no file 'Nowhere'", (string)r[3]!);
        Assert.Equal(false, r[4]);
        Assert.Contains("cannot open Nowhere", (string)r[5]!);
        Assert.Equal(1.0, r[6]);
        Assert.Equal(typeof(LuaTable), lua.Require("Base.Game_C")?.GetType());
        // The two failures inside pcall stay in the script; the DoFile from C# is the one that
        // gets logged.
        Assert.Contains("cannot open Nowhere", Assert.Single(host.Errors));
    }

    [Fact]
    public void The_beat_calls_the_script_updates_and_frees_released_references_each_frame()
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add("Main.lua", """
            Beats = { update = 0, late = 0, fixed = 0 }
            function Main() end
            function Update(dt, udt) Beats.update = Beats.update + 1; Beats.dt = dt; Beats.udt = udt end
            function LateUpdate() Beats.late = Beats.late + 1 end
            function FixedUpdate(step) Beats.fixed = Beats.fixed + 1; Beats.step = step end
            function Keep() end
            """);
        var lua = host.Start();
        var state = lua.State!;
        // Disposing a function reference queues it and does not free it at once; the beat empties
        // the queue during a frame.
        state.GetFunction("Keep")!.Dispose();
        Assert.NotEqual(0, state.ReleaseQueue.Count);

        host.Env.Frames(2, 0.05);

        Assert.Equal(2.0, host.Global("Beats.update"));
        Assert.Equal(2.0, host.Global("Beats.late"));
        // Two frames of 0.05 seconds hold 0.1 / (1 / 60) = 6 fixed steps; asking for 5 leaves room
        // for rounding at the edge.
        Assert.True((double)host.Global("Beats.fixed")! >= 5);
        Assert.Equal(0.05, (double)host.Global("Beats.dt")!, 4);
        Assert.Equal(0.05, (double)host.Global("Beats.udt")!, 4);
        Assert.Equal(1.0 / 60, (double)host.Global("Beats.step")!, 4);
        Assert.Equal(0, state.ReleaseQueue.Count);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Both calls are made twice, but a second attach or detach does nothing, so one "start" and
    /// one "stop" are recorded. The script writes "bad" if the module is not passed as self.
    /// </summary>
    [Fact]
    public void The_profiler_module_is_started_and_stopped_with_itself_as_first_argument()
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add("KestoEngine/Profiler", """
            local P = { calls = {} }
            function P.start(self) P.calls[#P.calls + 1] = (self == P) and "start" or "bad" end
            function P.stop(self) P.calls[#P.calls + 1] = (self == P) and "stop" or "bad" end
            Profiler = P
            return P
            """);
        var lua = host.Start();

        lua.AttachProfiler();
        lua.AttachProfiler();
        Assert.True(lua.IsProfilerAttached);
        lua.DetachProfiler();
        lua.DetachProfiler();

        Assert.False(lua.IsProfilerAttached);
        Assert.Equal(["start", "stop"], lua.State!.DoString("return unpack(Profiler.calls)"));
    }

    /// <summary>
    /// The accented letter takes two bytes in UTF-8, and each byte outside ASCII shows as a
    /// question mark, so the length is 3 for two characters.
    /// </summary>
    [Theory]
    [InlineData("hello", "hello")]
    [InlineData("h\u00e9", "h??")]
    public void SetStr_copies_the_script_bytes_into_the_shared_text_buffer(string text, string expected)
    {
        using var host = new LuaHostFixture();
        var lua = host.Start();

        lua.State!.CallFunction("L2CTransfer.SetStr", text);

        Assert.Equal(expected, StrKit.STClone());
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(text), StrKit.StrLen);
    }

    [Fact]
    public void Destroyed_scene_objects_test_as_missing_in_scripts()
    {
        using var host = new LuaHostFixture();
        var lua = host.Start();
        var state = lua.State!;
        state.DoString("Node = Util.GetOrCreateObjByPath('Root/Leaf')");
        var node = Assert.IsType<Engine.Scenes.SceneObject>(host.Global("Node"));
        Assert.Equal("Root/Leaf", node.GetPath());
        Assert.Equal(false, state.DoString("return IsNull(Node)")[0]);

        // Destroying the root takes the leaf with it, though the script holds just the leaf.
        Engine.Scenes.EngineObject.DestroyImmediate(node.Root);

        Assert.Equal(true, state.DoString("return IsNull(Node)")[0]);
        // One entry is dropped, as Node was the object handed to the script. Its reference must
        // still test as missing afterwards, without the entry.
        Assert.Equal(1, state.Objects.DropDestroyed());
        Assert.Equal(true, state.DoString("return IsNull(Node)")[0]);
    }
}
