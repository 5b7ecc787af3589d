using LuaBinding;

/// <summary>The way a ring list counts its items round.</summary>
[ScriptVisible]
public enum Direction
{
    clockwise = 0,
    contraclockwise = 1,
}

/// <summary>A ring list's mode; <see cref="Loop"/> only switches the spring-back at the ends off.</summary>
[ScriptVisible]
public enum ShowType
{
    Normal = 0,
    Loop = 1,
}
