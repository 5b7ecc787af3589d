using Engine.Maths;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite as a flat quad in the object's plane, through the cameras whose layers hold the object:
/// the sprite's rectangle over its pixels-per-unit in world units, placed by its pivot, tinted by
/// <see cref="Color"/>. The quad is rebuilt when the sprite changes.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? sprite;
    private Mesh? quad;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            quad = null;
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>The quad drawn for the sprite, or null without a sprite.</summary>
    public Mesh? Quad => sprite is { IsAlive: true } s ? quad ??= Build(s) : null;

    public override Bounds WorldBounds => MeshRenderer.Transform(Owner, Quad);

    private static Mesh Build(Sprite s)
    {
        var w = s.Rect.Width / s.PixelsPerUnit;
        var h = s.Rect.Height / s.PixelsPerUnit;
        var x0 = -s.Pivot.X * w;
        var y0 = -s.Pivot.Y * h;
        var uv = s.UV;
        var mesh = new Mesh("Sprite")
        {
            Vertices = [new(x0, y0, 0), new(x0, y0 + h, 0), new(x0 + w, y0 + h, 0), new(x0 + w, y0, 0)],
            Uv = [new(uv.XMin, uv.YMin), new(uv.XMin, uv.YMax), new(uv.XMax, uv.YMax), new(uv.XMax, uv.YMin)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
