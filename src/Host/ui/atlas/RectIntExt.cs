using Engine.Maths;

namespace RuntimeAtlas;

/// <summary>
/// Enclosing rectangles of integer rectangles. Both work on their own copy of the rectangle and give nothing
/// back, so a caller sees no change; they are kept as the toolkit's published surface.
/// </summary>
public static class RectIntExt
{
    public static void Encapsulate(RectInt rect, Vector2Int point) =>
        rect.SetMinMax(Vector2Int.Min(rect.Min, point), Vector2Int.Max(rect.Max, point));

    public static void Encapsulate(RectInt rect, RectInt other)
    {
        Encapsulate(rect, other.Min);
        Encapsulate(rect, other.Max);
    }
}
