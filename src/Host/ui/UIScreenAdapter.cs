using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Places its element (a tooltip, a pop-up) next to a reference object so that it stays on screen: right of
/// the reference first, then left, then above, then below, each time with the element moved back inside the
/// screen along the other axis. Bounds are measured in the frame of the nearest canvas scaler above; the
/// screen area and that frame are taken at the first placement and kept.
/// </summary>
[ScriptVisible]
public class UIScreenAdapter : Component
{
    private static readonly VecAdapter AcceptX = AdaptAxisX;
    private static readonly VecAdapter AcceptY = AdaptAxisY;

    [ScriptHidden]
    public SceneObject? root;

    [ScriptHidden]
    public Rect rect;

    private List<AnchorData>? _sortList;

    /// <summary>Places the element next to the reference object (nothing for a missing one).</summary>
    public void AdaptScreen(SceneObject? referObj)
    {
        if (referObj is not { IsAlive: true })
        {
            return;
        }

        AnchorTo(referObj, LocalRect());
    }

    /// <summary>The screen area in canvas units, centred on the origin; computed once.</summary>
    [ScriptHidden]
    public Rect LocalRect()
    {
        if (rect.X != 0f || rect.Y != 0f || rect.Width != 0f || rect.Height != 0f)
        {
            return rect;
        }

        var scaler = FindScaler();
        root = scaler?.Owner;
        var w = Display.Width;
        var h = Display.Height;
        var area = new Rect(-(w / 2), -(h / 2), w, h);
        if (scaler == null || w <= 0 || h <= 0)
        {
            return area;
        }

        var factor = scaler.MatchWidthOrHeight == 1f ? scaler.ReferenceResolution.Y / h : scaler.ReferenceResolution.X / w;
        rect = new Rect(area.X * factor, area.Y * factor, area.Width * factor, area.Height * factor);
        return rect;
    }

    /// <summary>The eight candidates in the order they are tried; built once.</summary>
    [ScriptHidden]
    public List<AnchorData> SortList() => _sortList ??=
    [
        new(UIAnchorType.TopRight, [UIAnchorType.TopLeft, UIAnchorType.Left, UIAnchorType.BottomLeft], AcceptX),
        new(UIAnchorType.Right, [UIAnchorType.TopLeft, UIAnchorType.Left, UIAnchorType.BottomLeft], AcceptX),
        new(UIAnchorType.BottomRight, [UIAnchorType.TopLeft, UIAnchorType.Left, UIAnchorType.BottomLeft], AcceptX),
        new(UIAnchorType.TopLeft, [UIAnchorType.TopRight, UIAnchorType.Right, UIAnchorType.BottomRight], AcceptX),
        new(UIAnchorType.Left, [UIAnchorType.TopRight, UIAnchorType.Right, UIAnchorType.BottomRight], AcceptX),
        new(UIAnchorType.BottomLeft, [UIAnchorType.TopRight, UIAnchorType.Right, UIAnchorType.BottomRight], AcceptX),
        new(UIAnchorType.Top, [UIAnchorType.Bottom, UIAnchorType.BottomLeft, UIAnchorType.BottomRight], AcceptY),
        new(UIAnchorType.Bottom, [UIAnchorType.Top, UIAnchorType.TopLeft, UIAnchorType.TopRight], AcceptY),
    ];

    /// <summary>Tries the candidates and moves the element to the first accepted place; none accepted leaves it.</summary>
    [ScriptHidden]
    public void AnchorTo(SceneObject referTrans, Rect area)
    {
        if (root is not { IsAlive: true })
        {
            Engine.Diagnostics.EngineConsole.Error("root is null");
            return;
        }

        // Lay the canvas out first, so that rectangles anchored to the screen's edges are measured where they
        // will be drawn, even before the first frame was drawn.
        root.GetComponentInParent<Canvas>()?.Prepare();
        var reference = UIBounds.CalculateRelativeBounds(root, referTrans);
        var element = UIBounds.CalculateRelativeBounds(root, Owner);
        var referCentre = new Vector2(reference.Center.X, reference.Center.Y);
        foreach (var candidate in SortList())
        {
            foreach (var point in candidate.referArray)
            {
                var centre = referCentre - GetBoundsOffset(reference, candidate.curType) + GetBoundsOffset(element, point);
                var moved = new Bounds(new Vector3(centre.X, centre.Y, element.Center.Z), element.Size);
                var overflow = GetOverScreenSize(area, moved);
                if (candidate.adapter(overflow))
                {
                    Owner.GetOrAddComponent<UIRect>().AnchoredPosition = centre + overflow;
                    return;
                }
            }
        }
    }

    /// <summary>The vector from an anchor point of the bounds to their centre.</summary>
    [ScriptHidden]
    public static Vector2 GetBoundsOffset(Bounds bounds, UIAnchorType type)
    {
        var ex = bounds.Extents.X;
        var ey = bounds.Extents.Y;
        return type switch
        {
            UIAnchorType.BottomLeft => new Vector2(ex, ey),
            UIAnchorType.Bottom => new Vector2(0f, ey),
            UIAnchorType.BottomRight => new Vector2(-ex, ey),
            UIAnchorType.Left => new Vector2(ex, 0f),
            UIAnchorType.Right => new Vector2(-ex, 0f),
            UIAnchorType.TopLeft => new Vector2(ex, -ey),
            UIAnchorType.Top => new Vector2(0f, -ey),
            _ => new Vector2(-ex, -ey),
        };
    }

    /// <summary>How far the bounds must move to be inside the area (centred on the origin); (0, 0) inside.</summary>
    [ScriptHidden]
    public static Vector2 GetOverScreenSize(Rect area, Bounds bounds)
    {
        if (area.X == 0f && area.Y == 0f && area.Width == 0f && area.Height == 0f)
        {
            return Vector2.Zero;
        }

        return new Vector2(Axis(bounds.Min.X, bounds.Max.X, area.X, area.Width), Axis(bounds.Min.Y, bounds.Max.Y, area.Y, area.Height));

        static float Axis(float min, float max, float start, float size) =>
            min < start ? MathF.Abs(min - start)
            : max > size / 2f ? -MathF.Abs(max - (size / 2f))
            : 0f;
    }

    [ScriptHidden]
    public static bool AdaptAxisX(Vector2 delta) => delta.X == 0f;

    [ScriptHidden]
    public static bool AdaptAxisY(Vector2 delta) => delta.Y == 0f;

    private CanvasScaler? FindScaler()
    {
        for (var node = Owner; node != null; node = node.Parent)
        {
            if (node.ActiveInHierarchy && node.GetComponent<CanvasScaler>() is { } scaler)
            {
                return scaler;
            }
        }

        return null;
    }
}
