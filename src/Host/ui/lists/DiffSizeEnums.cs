using LuaBinding;

/// <summary>How a different-size list lays its items out: top to bottom or left to right.</summary>
[ScriptVisible]
public enum Layout
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>The alignment a different-size list keeps for its views (stored for scripts).</summary>
[ScriptVisible]
public enum Alignment
{
    Left,
    Mid,
    Right,
    Top,
    Bottom,
}
