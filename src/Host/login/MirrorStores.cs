/// <summary>
/// Values mirrored from the server: a 32-bit key to a 64-bit number, a missing key reading as 0. A sync
/// with a source of 0 or more sends a change notice for every value it changes, entry by entry (a key
/// listed twice gives two notices); a negative source updates silently.
/// </summary>
public abstract class MirrorValues
{
    private readonly Dictionary<uint, long> _values = [];

    /// <summary>The value of the key, or 0.</summary>
    public long GetValue(uint key) => _values.GetValueOrDefault(key);

    /// <summary>Forgets every value.</summary>
    public void Init() => _values.Clear();

    /// <summary>Stores one entry of a sync and sends its change notice.</summary>
    protected void Apply(uint key, long value, int source)
    {
        var old = GetValue(key);
        _values[key] = value;
        var now = GetValue(key);
        if (source >= 0 && now != old)
        {
            OnValueChange(key, now - old, source);
        }
    }

    protected abstract void OnValueChange(uint key, long change, int source);
}

/// <summary>Variables mirrored from the server, stored silently: key = group &lt;&lt; 32 | id, a missing key reading as 0.</summary>
public abstract class MirrorVars
{
    private readonly Dictionary<ulong, long> _vars = [];

    /// <summary>The variable of the group and id, or 0.</summary>
    public long GetVar(uint group, uint id) => _vars.GetValueOrDefault(((ulong)group << 32) | id);

    public void Init() => _vars.Clear();

    public void Clear() => _vars.Clear();

    /// <summary>Stores the value under the key, replacing any previous one; no notice.</summary>
    public void OnSync(ulong key, long value) => _vars[key] = value;
}

/// <summary>The role's values; a change reaches "Player.OnValueChange" (the change as a double) and the SDK bridge.</summary>
public sealed class PlayerValues(Player owner) : MirrorValues
{
    public Player Owner => owner;

    /// <summary>Applies a values sync of the role.</summary>
    public void OnValuesSync(Packet.PlayerValuesSync record)
    {
        foreach (var entry in record.values)
        {
            Apply(entry.key, entry.value, record.source);
        }
    }

    protected override void OnValueChange(uint key, long change, int source)
    {
        Util.CallMethod("Player", "OnValueChange", owner.GetLua(), key, (double)change, source);
        SDKManager.OnValueChanged(key, change, source);
    }
}

/// <summary>The guild's values; a change reaches "Guild.OnValueChange" with the change as a 64-bit integer.</summary>
public sealed class GuildValues(Guild owner) : MirrorValues
{
    /// <summary>The key of the notice that the guild's base information changed.</summary>
    public const uint BaseInfoKey = 100;

    public Guild Owner => owner;

    /// <summary>Applies a values sync of the guild.</summary>
    public void OnValuesSync(Packet.GuildValuesSync record)
    {
        foreach (var entry in record.values)
        {
            Apply(entry.key, entry.value, record.source);
        }
    }

    /// <summary>Tells the scripts that the guild's base information arrived (key 100, no change or source).</summary>
    public void OnBaseValueChange() => Util.CallMethod("Guild", "OnValueChange", owner.GetLua(), BaseInfoKey);

    protected override void OnValueChange(uint key, long change, int source) =>
        Util.CallMethod("Guild", "OnValueChange", owner.GetLua(), key, change, source);
}

/// <summary>The role's variables.</summary>
public sealed class PlayerVars(Player owner) : MirrorVars
{
    public Player Owner => owner;
}

/// <summary>The guild's variables.</summary>
public sealed class GuildVars(Guild owner) : MirrorVars
{
    public Guild Owner => owner;
}

/// <summary>Known keys of the role's values.</summary>
public static class PlayerValueDef
{
    public const uint PLAYER_VALUE_DIAMOND = 1;
    public const uint PLAYER_VALUE_GOLD = 2;
    public const uint PLAYER_VALUE_EXP = 3;
    public const uint PLAYER_VALUE_LEVEL = 5;
    public const uint PLAYER_VALUE_FIGHTPOWER = 6;
    public const uint PLAYER_VALUE_VIP_LEVEL = 17;
}
