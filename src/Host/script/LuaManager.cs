using Engine.Diagnostics;
using LuaBinding;

/// <summary>
/// The manager of the one Lua state ("LuaManager"). <see cref="InitStart"/> builds the state: loader, native
/// modules, host bindings, routine functions, the "L2CTransfer" library, the client constants, "Main.lua"
/// and its Main, and the beat component. Script errors never escape: they are logged with the script's
/// position and traceback. <see cref="Close"/> tears the state down; the next start builds a new one.
/// </summary>
[ScriptVisible]
public partial class LuaManager : Manager
{
    /// <summary>Module of the script profiler.</summary>
    public const string ProfilerModule = "KestoEngine.Profiler";

    private LuaState? lua;
    private LuaLoader? loader;
    private LuaBeat? loop;
    private LuaTable? profiler;
    private LuaRoutines? routines;

    /// <summary>The state, or null before <see cref="InitStart"/> and after <see cref="Close"/>.</summary>
    [ScriptHidden]
    public LuaState? State => lua;

    /// <summary>Whether a started state is attached.</summary>
    public bool HasState => lua != null;

    /// <summary>The loader installed by the last start.</summary>
    [ScriptHidden]
    public LuaLoader? Loader => loader;

    /// <summary>The routine functions of the state.</summary>
    [ScriptHidden]
    public LuaRoutines? Routines => routines;

    /// <summary>Whether the script profiler is attached.</summary>
    public bool IsProfilerAttached => profiler != null;

    /// <summary>
    /// Creates and starts the state. A state already running is closed first. When the runtime cannot be set
    /// up the error is logged and the host goes on without a state; script errors of the client constants,
    /// "Main.lua" or Main are logged and the state stays.
    /// </summary>
    public void InitStart()
    {
        Close();
        try
        {
            loader = new LuaLoader();
            lua = new LuaState();
            lua.HostErrorSink = e => EngineConsole.Error("LuaException: " + e);
            lua.ScriptErrorSink = LogScriptError;
            lua.Objects.LivenessAdapter = EngineObjectLiveness.For;
            lua.OpenExtensionModules();
            LuaBinding.Native.LuaApi.lua_settop(lua.Handle, 0);
            LuaBinding.Generated.Host.LuaGeneratedBindings.Register(lua);
            routines = new LuaRoutines(this);
            routines.Register(lua);
            L2CTransfer.Register(lua);
            LuaArrAccessAPI.Init(isJit: true);
            loader.AddSearchPath(Util.DataPath + "lua");
            ScriptLoaderHook.Install(lua);
        }
        catch (Exception e)
        {
            EngineConsole.Error("The Lua state could not be started: " + e);
            Close();
            return;
        }

        RunLogged(() => lua.DoString(LuaDefine.SetClientConst(), "LuaState"));
        DoFile("Main.lua");
        RunLogged(() =>
        {
            using var main = lua.GetFunction("Main");
            main?.Call();
        });

        loop = Owner.GetComponent<LuaBeat>() ?? Owner.AddComponent<LuaBeat>();
        loop.State = lua;
    }

    /// <summary>
    /// Runs a script file read through the loader; a missing or refused file and script errors are logged.
    /// Calling it without a started state is an error.
    /// </summary>
    public void DoFile(string filename)
    {
        var state = lua ?? throw new InvalidOperationException("DoFile(\"" + filename + "\") needs a started Lua state.");
        RunLogged(() =>
        {
            var code = (loader ?? LuaFileUtils.Instance)?.ReadFile(filename)
                ?? throw new LuaScriptException("cannot open " + filename + (LuaFileUtils.Instance?.FindFileError(filename) ?? string.Empty));
            state.DoBuffer(code, "@" + filename);
        });
    }

    /// <summary>The script require of a module: its value, or null (logged) when it fails; nothing without a state.</summary>
    public object? Require(string filename)
    {
        if (lua == null)
        {
            return null;
        }

        object? result = null;
        RunLogged(() =>
        {
            var r = lua.CallFunction("require", filename);
            result = r is { Length: > 0 } ? r[0] : null;
        });
        return result;
    }

    /// <summary>Runs a chunk of script text named "LuaState"; nothing without a state; errors are logged.</summary>
    public void DoString(string cmd)
    {
        if (lua != null)
        {
            RunLogged(() => lua.DoString(cmd, "LuaState"));
        }
    }

    /// <summary>
    /// Calls the global script function at a (dotted) name and returns all its results; null when there is
    /// no state or function (logging nothing), when it returns no values, or when it fails (logged).
    /// </summary>
    public object?[]? CallFunction(string funcName, params object?[] args)
    {
        if (lua == null)
        {
            return null;
        }

        try
        {
            using var f = lua.GetFunction(funcName);
            return f?.CallMulti(args ?? []);
        }
        catch (LuaScriptException e)
        {
            LogScriptError(e);
            return null;
        }
        catch (Exception e)
        {
            // An argument the binding layer cannot hand to scripts, say: the caller still gets nothing.
            EngineConsole.Error("LuaException: " + e);
            return null;
        }
    }

    /// <summary>
    /// A full garbage collection of the state, protected: a script finaliser that raises is logged with its
    /// traceback and the collection goes on.
    /// </summary>
    public void LuaGC()
    {
        if (lua is { IsClosed: false } state)
        {
            state.Collect();
        }
    }

    /// <summary>
    /// Tears the state down: beat component, routines, profiler, state and loader. A second call does nothing.
    /// Called from a script while the state runs a call, the manager lets go of the state at once and the state
    /// itself closes when the outermost call into it has returned (never under a running frame).
    /// </summary>
    public void Close()
    {
        if (loop != null)
        {
            loop.State = null;
            Engine.Scenes.EngineObject.DestroyImmediate(loop);
            loop = null;
        }

        routines?.Close();
        routines = null;
        profiler?.Dispose();
        profiler = null;
        lua?.Dispose();
        lua = null;
        loader = null;
    }

    /// <summary>Requires the profiler module and calls its start with the module as first argument.</summary>
    public void AttachProfiler()
    {
        if (profiler != null || lua == null)
        {
            return;
        }

        if (Require(ProfilerModule) is not LuaTable table)
        {
            return;
        }

        profiler = table;
        RunLogged(() =>
        {
            using var start = table.GetFunction("start");
            start?.Call(table);
        });
    }

    /// <summary>Calls the profiler's stop with the module as first argument and lets go of it.</summary>
    public void DetachProfiler()
    {
        if (profiler == null)
        {
            return;
        }

        var table = profiler;
        profiler = null;
        RunLogged(() =>
        {
            using var stop = table.GetFunction("stop");
            stop?.Call(table);
        });
        table.Dispose();
    }

    protected override void OnDestroyed()
    {
        Close();
        base.OnDestroyed();
    }

    /// <summary>Runs a call into the state; a script error is logged as an exception with its traceback.</summary>
    private static void RunLogged(Action call)
    {
        try
        {
            call();
        }
        catch (LuaScriptException e)
        {
            LogScriptError(e);
        }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or ObjectDisposedException)
        {
            EngineConsole.Error("LuaException: " + e);
        }
    }

    /// <summary>Logs a script error: the script's "file:line: message" and its stack traceback.</summary>
    private static void LogScriptError(LuaScriptException e) => EngineConsole.Error("LuaException: " + e.Message);
}
