using LuaBinding;

/// <summary>How <see cref="UIImageMirror"/> completes its picture: the left half mirrored right, the bottom half mirrored up, or the bottom-left quarter mirrored into all four.</summary>
[ScriptVisible]
public enum MirrorDir
{
    Horizontal = 0,
    Vertical = 1,
    Quater = 2,
}
