using LuaBinding;

/// <summary>The accessor for LuaJIT tables: indices 0 to the length, slot 0 being t[0].</summary>
[ScriptVisible]
public sealed class LuaJitArrAccess : LuaTablePinAccess
{
    protected override int FirstIndex => 0;

    protected override string KindName => "LuaJitTablePin";

    /// <summary>
    /// Logs the layout in use. Access goes through the Lua API of the running LuaJIT, so no raw layout has to be
    /// probed and every build of it fits.
    /// </summary>
    public override void AutoDetectArch() => Engine.Diagnostics.EngineConsole.Log("luajit with default arch");
}
