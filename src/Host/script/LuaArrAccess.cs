using LuaBinding;

/// <summary>
/// Base of the table accessors: host code reads and writes the array part of a script table bound with
/// lua_safe_pin_bind(table, accessor). The base is bound to nothing and every operation gives 0.
/// </summary>
[ScriptVisible]
public class LuaArrAccess : IPinTarget
{
    public override string ToString() => "LuaArrAccess Unknown Type";

    /// <summary>Takes the pinned table; the base lets it go at once.</summary>
    public virtual void OnPin(LuaPinnedTable table) => table.Dispose();

    /// <summary>Forgets the bound table.</summary>
    public virtual void OnGC()
    {
    }

    /// <summary>Checks that the accessor fits the running Lua.</summary>
    public virtual void AutoDetectArch()
    {
    }

    public virtual bool IsValid() => false;

    public virtual int GetArrayCapacity() => 0;

    public virtual long GetInt(int index) => 0;

    public virtual void SetInt(int index, long value)
    {
    }

    public virtual double GetDouble(int index) => 0;

    public virtual void SetDouble(int index, double value)
    {
    }
}
