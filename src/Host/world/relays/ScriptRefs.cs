using LuaBinding;

/// <summary>Keeping script functions and tables that a component holds.</summary>
internal static class ScriptRefs
{
    /// <summary>Stores a new reference, releasing the one it replaces (the same reference is kept).</summary>
    public static void Replace<T>(ref T? field, T? value)
        where T : LuaReference
    {
        if (!ReferenceEquals(field, value))
        {
            field?.Dispose();
        }

        field = value;
    }
}
