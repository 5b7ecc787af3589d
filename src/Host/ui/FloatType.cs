using LuaBinding;

/// <summary>The two counted kinds of wait on the waiting indicator.</summary>
[ScriptVisible]
public enum FloatType
{
    /// <summary>Reconnecting to the server; the indicator shows its text.</summary>
    NETCONNECTING = 0,

    /// <summary>Plain waiting; text and dot effect hidden.</summary>
    NORMALWAITTING = 1,
}
