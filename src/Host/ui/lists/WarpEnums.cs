using LuaBinding;

/// <summary>The scrolling axis of a grid list; <see cref="Ignore"/> lays nothing out and sizes nothing.</summary>
[ScriptVisible]
public enum Arrangement
{
    Horizontal = 0,
    Vertical = 1,
    Ignore = 2,
}

/// <summary>The axes along which a list's snapping moves its content.</summary>
[ScriptVisible]
public enum LerpType
{
    Horizontal = 0,
    Vertical = 1,
    Grid = 2,
}
