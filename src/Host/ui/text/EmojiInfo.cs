using LuaBinding;

/// <summary>
/// One emoji of the emoji sheet: the left (<see cref="x"/>) and bottom (<see cref="y"/>) edges of its square cell
/// and the cell's side (<see cref="size"/>), in texture coordinates; <see cref="len"/> is the length of its code
/// in a text (0 in the index, set per text).
/// </summary>
[ScriptVisible]
public struct EmojiInfo
{
    public float x;
    public float y;
    public float size;
    public int len;
}
