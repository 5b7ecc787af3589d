using Engine.Maths;
using Engine.UI;
using LuaBinding;

/// <summary>An image drawn as a parallelogram: its left edge lowered and its right edge raised by <see cref="ParallelOffset"/>.</summary>
[ScriptVisible]
public class UIParallelImage : Image
{
    public const float CenterPivot = 0.5f;

    public float ParallelOffset;

    /// <summary>Pulls the corners in from the rectangle's half size.</summary>
    public Vector2 Offset;

    /// <summary>Added to every texture coordinate.</summary>
    public Vector2 UVOffset;

    protected override bool UsesOwnMesh => true;

    protected override void OnPopulateMesh(UIMeshBuilder builder)
    {
        var rect = RectTransform.Rect;
        Color32 color = Color;
        var uvRect = OverrideSprite is { IsAlive: true } sprite ? sprite.UV : default;
        var uvMin = new Vector2(uvRect.XMin, uvRect.YMin);
        var uvScale = new Vector2(rect.Width > 0f ? uvRect.Width / rect.Width : 0f, rect.Height > 0f ? uvRect.Height / rect.Height : 0f);
        var hx = (rect.Width / 2f) - Offset.X;
        var hy = (rect.Height / 2f) - Offset.Y;
        Span<Vector2> points = [new(-hx, -hy - ParallelOffset), new(hx, -hy), new(hx, hy + ParallelOffset), new(-hx, hy)];
        foreach (var p in points)
        {
            var uv = UVOffset + uvMin + new Vector2(uvScale.X * (p.X - rect.XMin), uvScale.Y * (p.Y - rect.YMin));
            builder.AddVert(Vertex(new Vector3(p.X, p.Y, 0f), uv, color));
        }

        builder.AddTriangle(0, 2, 1);
        builder.AddTriangle(0, 3, 2);
    }
}
