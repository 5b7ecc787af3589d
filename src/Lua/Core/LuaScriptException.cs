namespace LuaBinding;

/// <summary>A Lua error surfaced to host code: the script's message and, when known, its traceback.</summary>
public sealed class LuaScriptException : Exception
{
    public LuaScriptException(string message)
        : base(message)
    {
        var cut = message.IndexOf("\nstack traceback:", StringComparison.Ordinal);
        LuaMessage = cut >= 0 ? message[..cut] : message;
        Traceback = cut >= 0 ? message[(cut + 1)..] : string.Empty;
    }

    /// <summary>The error value as the script raised it (with its "file:line:" position).</summary>
    public string LuaMessage { get; }

    /// <summary>The "stack traceback:" lines, empty when the error carried none.</summary>
    public string Traceback { get; }
}

/// <summary>A script passed a value a host function cannot take; reported to the script as a Lua error.</summary>
public sealed class LuaArgumentException(string message) : Exception(message);
