/*
 * Doubles or quadruples a simple image's quad while its mesh is being built. ModifyMesh first
 * squeezes the existing vertices toward the left or bottom edge, then Mirror appends reflected
 * vertices, and new triangles join them to the old ones by fixed index. SetNativeSize compensates
 * for the squeeze by enlarging the rectangle. Both read _direction when they run, so a new value
 * shows only after the next mesh rebuild.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A mesh effect on a simple image: the picture is squeezed into the left half, bottom half or bottom-left
/// quarter of the rectangle and mirrored into the rest, so half (or a quarter) of a symmetric picture is enough.
/// </summary>
[ScriptVisible]
public class UIImageMirror : Component, IMeshEffect
{
    public const int AxisX = 0;
    public const int AxisY = 1;

    [ScriptHidden]
    public MirrorDir _direction;

    private UIRect? _rectTrans;

    /// <summary>
    /// Looked up again once the cached rectangle is no longer alive.
    /// </summary>
    [ScriptHidden]
    public UIRect RectTrans => _rectTrans is { IsAlive: true } ? _rectTrans : _rectTrans = Owner.GetOrAddComponent<UIRect>();

    /// <summary>Sizes the rectangle to the sprite's size, doubled on the mirrored axes.</summary>
    public void SetNativeSize()
    {
        if (Owner.GetComponent<Image>() is not { } image || image.OverrideSprite is not { IsAlive: true } sprite || sprite.PixelsPerUnit <= 0f)
        {
            return;
        }

        image.SetNativeSize();
        var rect = RectTrans;
        // Read after the image has applied its native size, since that is the value doubled below:
        // a 100 by 40 result becomes 200 by 40 for Horizontal.
        var size = rect.SizeDelta;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = _direction switch
        {
            MirrorDir.Horizontal => new Vector2(size.X * 2f, size.Y),
            MirrorDir.Vertical => new Vector2(size.X, size.Y * 2f),
            _ => new Vector2(size.X * 2f, size.Y * 2f),
        };
        image.SetDirty();
    }

    [ScriptHidden]
    public void ModifyMesh(UIMeshBuilder builder)
    {
        if (!IsActiveAndEnabled || Owner.GetComponent<Image>() is not { Type: ImageType.Simple } || builder.VertexCount < 4)
        {
            return;
        }

        var rect = RectTrans.Rect;
        var squeezeX = _direction is MirrorDir.Horizontal or MirrorDir.Quater;
        var squeezeY = _direction is MirrorDir.Vertical or MirrorDir.Quater;
        for (var i = 0; i < builder.VertexCount; i++)
        {
            var v = builder[i];
            if (squeezeX)
            {
                // Averaging with the left edge halves the distance to it: with x from -50 to 50,
                // -50 stays and 50 moves to the centre, 0.
                v.Position.X = (v.Position.X + rect.XMin) * 0.5f;
            }

            if (squeezeY)
            {
                v.Position.Y = (v.Position.Y + rect.YMin) * 0.5f;
            }

            builder.SetUIVertex(v, i);
        }

        var center = rect.Center;
        if (_direction is MirrorDir.Horizontal or MirrorDir.Quater)
        {
            // Corners run 0 bottom left, 1 top left, 2 top right, 3 bottom right; the copies
            // become 4 (bottom right) and 5 (top right), while 2 and 3 now lie on the centre line.
            Mirror(builder, 0, AxisX, center.X);
            Mirror(builder, 1, AxisX, center.X);
            builder.AddTriangle(2, 4, 3);
            builder.AddTriangle(2, 5, 4);
        }

        if (_direction == MirrorDir.Vertical)
        {
            Mirror(builder, 0, AxisY, center.Y);
            Mirror(builder, 3, AxisY, center.Y);
            builder.AddTriangle(2, 1, 4);
            builder.AddTriangle(2, 4, 5);
        }
        else if (_direction == MirrorDir.Quater)
        {
            // Reflects the bottom row 0, 3, 4 into the top row 6, 7, 8; vertex 4 exists only
            // because the horizontal step ran first.
            Mirror(builder, 0, AxisY, center.Y);
            Mirror(builder, 3, AxisY, center.Y);
            Mirror(builder, 4, AxisY, center.Y);
            builder.AddTriangle(7, 1, 6);
            builder.AddTriangle(7, 2, 1);
            builder.AddTriangle(7, 5, 2);
            builder.AddTriangle(7, 8, 5);
        }
    }

    /// <summary>
    /// Forces a rebuild, because ModifyMesh leaves the mesh plain while the component is disabled.
    /// </summary>
    protected override void OnEnabled() => Owner.GetComponent<Graphic>()?.SetDirty();

    protected override void OnDisabled() => Owner.GetComponent<Graphic>()?.SetDirty();

    /// <summary>
    /// Appends the source vertex reflected about the centre; its UV is unchanged, so the picture
    /// runs backwards there.
    /// </summary>
    private static void Mirror(UIMeshBuilder builder, int source, int axis, float center)
    {
        var v = builder[source];
        if (axis == AxisX)
        {
            v.Position.X = (2f * center) - v.Position.X;
        }
        else
        {
            v.Position.Y = (2f * center) - v.Position.Y;
        }

        builder.AddVert(v);
    }
}
