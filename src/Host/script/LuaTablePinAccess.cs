using System.Globalization;
using System.Runtime.CompilerServices;
using LuaBinding;

/// <summary>
/// An accessor bound to a pinned script table. Every access goes through the pin, which re-reads the live
/// table, so a table the script grew or dropped is never read through stale memory. Valid indices run from
/// <see cref="FirstIndex"/> to the capacity (the table's current length); outside them a bound accessor fails
/// with <see cref="LuaAdapterException"/>, an unbound one gives 0 and writes nothing.
/// </summary>
public abstract class LuaTablePinAccess : LuaArrAccess
{
    private LuaPinnedTable? pin;

    /// <summary>The lowest valid index.</summary>
    protected abstract int FirstIndex { get; }

    /// <summary>The kind's name in <see cref="ToString"/>.</summary>
    protected abstract string KindName { get; }

    public override string ToString() =>
        KindName + " " + (pin == null ? "0" : "0x" + RuntimeHelpers.GetHashCode(pin).ToString("X", CultureInfo.InvariantCulture));

    public override void OnPin(LuaPinnedTable table)
    {
        if (!ReferenceEquals(pin, table))
        {
            pin?.Dispose();
        }

        pin = table;
    }

    public override void OnGC()
    {
        pin?.Dispose();
        pin = null;
    }

    public override bool IsValid() => pin is { IsValid: true };

    public override int GetArrayCapacity() => IsValid() ? pin!.Length : 0;

    public override long GetInt(int index) => Bound(index) ? pin!.GetInt(index) : 0;

    public override void SetInt(int index, long value)
    {
        if (Bound(index))
        {
            pin!.SetInt(index, value);
        }
    }

    public override double GetDouble(int index) => Bound(index) ? pin!.GetDouble(index) : 0;

    public override void SetDouble(int index, double value)
    {
        if (Bound(index))
        {
            pin!.SetDouble(index, value);
        }
    }

    /// <summary>Whether the accessor is bound; throws for an index outside the array part of a bound table.</summary>
    private bool Bound(int index)
    {
        if (!IsValid())
        {
            return false;
        }

        var capacity = pin!.Length;
        if (index < FirstIndex || index > capacity)
        {
            throw new LuaAdapterException(LuaAdapterException.GenMessage(false, index, capacity));
        }

        return true;
    }
}
