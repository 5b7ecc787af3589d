using Engine.Maths;
using LuaBinding;

/// <summary>
/// One link of an emoji text: the range of its vertices in the built mesh (<see cref="startIndex"/> is four times
/// the output characters before the link, <see cref="endIndex"/> four times those plus the link's characters,
/// less 8), its name, and one tap box per line it covers (local units, rebuilt with every mesh).
/// </summary>
[ScriptVisible]
public sealed class HrefInfo
{
    public int startIndex;

    public int endIndex;

    public string name = string.Empty;

    /// <summary>Characters of the link text in the output text (the box scan counts these in the built mesh).</summary>
    [ScriptHidden]
    public int textStart;

    [ScriptHidden]
    public int textLength;

    [ScriptHidden]
    public readonly List<Rect> boxes = [];

    /// <summary>How many tap boxes the link has now.</summary>
    public int BoxCount => boxes.Count;
}
