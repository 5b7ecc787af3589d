using Packet;

namespace GameServers;

/// <summary>
/// The values the local game servers send a player on entry and on a push: a few player values and
/// variables and a small guild of the zone, enough for the client's mirrors to have something to show.
/// </summary>
internal static class SampleWorld
{
    /// <summary>Player value keys: 1 level, 2 experience, 3 gold.</summary>
    public static PlayerValuesSync PlayerValues(StoredRole role, int source)
    {
        var sync = new PlayerValuesSync { source = source };
        sync.values.Add(new PlayerValuesSync.Value { key = 1, value = role.Level });
        sync.values.Add(new PlayerValuesSync.Value { key = 2, value = 0 });
        sync.values.Add(new PlayerValuesSync.Value { key = 3, value = 1000 });
        return sync;
    }

    /// <summary>Player variables: group 1, ids 1 and 2.</summary>
    public static PlayerVarsSync PlayerVars()
    {
        var sync = new PlayerVarsSync();
        sync.vars.Add(new PlayerVarsSync.Var { key = (1UL << 32) | 1, value = 1 });
        sync.vars.Add(new PlayerVarsSync.Var { key = (1UL << 32) | 2, value = 0 });
        return sync;
    }

    public static GuildBaseInfoSync Guild(int zone) => new()
    {
        id = (ulong)(uint)zone * 1000 + 1,
        name = $"Guild of zone {zone}",
        declaration = "Welcome",
        joinlimit = 1,
        needapprove = 0,
        flag = 1,
    };

    /// <summary>Guild value keys: 1 level, 2 members.</summary>
    public static GuildValuesSync GuildValues(int source)
    {
        var sync = new GuildValuesSync { source = source };
        sync.values.Add(new GuildValuesSync.Value { key = 1, value = 1 });
        sync.values.Add(new GuildValuesSync.Value { key = 2, value = 1 });
        return sync;
    }

    public static GuildVarsSync GuildVars()
    {
        var sync = new GuildVarsSync();
        sync.vars.Add(new GuildVarsSync.Var { key = (1UL << 32) | 1, value = 0 });
        return sync;
    }
}
