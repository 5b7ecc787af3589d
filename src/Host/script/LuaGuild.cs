/*
 * Passes script reads and writes straight through to one Guild without keeping a copy, so a value
 * set here is at once what the host reads, and the reverse.
 */
using LuaBinding;

/// <summary>The scripts' view of the player's guild; made by the <see cref="Guild"/> constructor.</summary>
[ScriptVisible]
public class LuaGuild
{
    private readonly Guild _guild;

    [ScriptHidden]
    public LuaGuild(Guild guild)
    {
        _guild = guild ?? throw new ArgumentNullException(nameof(guild));
    }

    public ulong Id => _guild.id;

    public string Name => _guild.name;

    public string GetDeclaration => _guild.declaration;

    /// <summary>
    /// A null name is stored as an empty string, so this setter never puts null into the guild.
    /// </summary>
    public void SetName(string name) => _guild.name = name ?? string.Empty;

    public void SetDeclaration(string declaration) => _guild.declaration = declaration ?? string.Empty;

    public void SetJoinLvlLimit(int limit) => _guild.joinlimit = limit;

    public int GetJionLvlLimit() => _guild.joinlimit;

    /// <summary>
    /// Any non-zero value reads as true, though SetIsNeedApprove writes only 1 or 0.
    /// </summary>
    public bool GetIsNeedApprove() => _guild.needapprove != 0;

    [ScriptHidden]
    public void SetIsNeedApprove(bool needApprove) => _guild.needapprove = needApprove ? 1 : 0;

    public int GetFlag() => _guild.flag;

    [ScriptHidden]
    public void SetFlag(int flag) => _guild.flag = flag;

    /// <summary>
    /// In C#'s default unchecked context a negative argument wraps: -1 becomes 4294967295.
    /// </summary>
    public long GetVar(int group, int id) => _guild.GetVars().GetVar((uint)group, (uint)id);

    public long GetValue(int key) => _guild.GetValues().GetValue((uint)key);

    /// <summary>Empties the guild's value and variable stores.</summary>
    public void Clear() => _guild.Init();
}
