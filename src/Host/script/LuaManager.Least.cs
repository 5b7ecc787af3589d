/// <summary>
/// The manager of the one Lua state ("LuaManager"). The state itself comes with the binding layer: until it
/// is attached, starting does nothing and calls give no result, so the rest of the host runs without scripts.
/// </summary>
public partial class LuaManager : Manager
{
    /// <summary>Whether a started state is attached.</summary>
    public bool HasState { get; private set; }

    /// <summary>Creates and starts the state.</summary>
    public void InitStart()
    {
        var started = false;
        StartState(ref started);
        HasState = started;
    }

    /// <summary>Runs a script file through the loader.</summary>
    public void DoFile(string filename)
    {
        if (HasState)
        {
            RunFile(filename);
        }
    }

    /// <summary>Runs a chunk of script text; nothing without a state.</summary>
    public void DoString(string cmd)
    {
        if (HasState)
        {
            RunString(cmd);
        }
    }

    /// <summary>Calls a global script function by (dotted) name; nothing without a state or function.</summary>
    public object?[]? CallFunction(string funcName, params object?[] args)
    {
        object?[]? results = null;
        if (HasState)
        {
            CallState(funcName, args, ref results);
        }

        return results;
    }

    /// <summary>Tears the state down.</summary>
    public void Close()
    {
        if (HasState)
        {
            CloseState();
        }

        HasState = false;
    }

    partial void StartState(ref bool started);

    partial void RunFile(string filename);

    partial void RunString(string cmd);

    partial void CallState(string funcName, object?[] args, ref object?[]? results);

    partial void CloseState();
}
