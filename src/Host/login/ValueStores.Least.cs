/// <summary>A key-to-value store mirrored from the server (the role's or the guild's values).</summary>
public partial class ValueStore
{
    private readonly Dictionary<int, long> values = [];

    /// <summary>The value of a key; 0 when the server has sent none.</summary>
    public long GetValue(int key) => values.GetValueOrDefault(key);

    public void SetValue(int key, long value) => values[key] = value;

    public void Clear() => values.Clear();
}

/// <summary>A group-and-id-to-value store mirrored from the server (the role's or the guild's variables).</summary>
public partial class VarStore
{
    private readonly Dictionary<(int Group, int Id), long> vars = [];

    /// <summary>The variable of a group and id; 0 when the server has sent none.</summary>
    public long GetVar(int group, int id) => vars.GetValueOrDefault((group, id));

    public void SetVar(int group, int id, long value) => vars[(group, id)] = value;

    public void Clear() => vars.Clear();
}
