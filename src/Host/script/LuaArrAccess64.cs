using LuaBinding;

/// <summary>The accessor for standard Lua tables on 64-bit hosts: indices 1 to the length.</summary>
[ScriptVisible]
public sealed class LuaArrAccess64 : LuaTablePinAccess
{
    protected override int FirstIndex => 1;

    protected override string KindName => "LuaTablePin64";
}
