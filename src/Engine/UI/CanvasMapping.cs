using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Maps a point of one UI element's local space to screen pixels (origin bottom left): through the canvas's
/// own space for screen canvases, through a camera for world canvases.
/// </summary>
public readonly struct CanvasMapping
{
    private readonly Matrix4x4 toSpace;
    private readonly Vector2 rootMin;
    private readonly float scale;
    private readonly Camera? camera;

    internal CanvasMapping(Matrix4x4 toSpace, Vector2 rootMin, float scale, Camera? camera)
    {
        this.toSpace = toSpace;
        this.rootMin = rootMin;
        this.scale = scale;
        this.camera = camera;
    }

    /// <summary>The screen point of a local point.</summary>
    public Vector2 ToScreen(Vector3 local)
    {
        var p = toSpace.MultiplyPoint3x4(local);
        if (camera is not null)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        return new Vector2((p.X - rootMin.X) * scale, (p.Y - rootMin.Y) * scale);
    }

    /// <summary>The screen bounding box of a local rectangle.</summary>
    public Rect ToScreen(Rect local) => ToScreenQuad(local).Bounds;

    /// <summary>The screen points of a local rectangle's four corners.</summary>
    public ScreenQuad ToScreenQuad(Rect local) => new(
        ToScreen(new Vector3(local.XMin, local.YMin, 0f)),
        ToScreen(new Vector3(local.XMin, local.YMax, 0f)),
        ToScreen(new Vector3(local.XMax, local.YMax, 0f)),
        ToScreen(new Vector3(local.XMax, local.YMin, 0f)));

    /// <summary>
    /// How far a local point lies off the canvas's pixel grid, in local units: the nearest point of whole canvas pixels
    /// (the units of the root canvas's own space, which panels are laid out in, counted from its origin) less the point.
    /// A world canvas has no pixels of its own: there the grid is the screen's. Zero within a thousandth of a pixel.
    /// </summary>
    public Vector2 CanvasGridOffset(Vector3 local)
    {
        if (camera is not null)
        {
            return ScreenGridOffset(local);
        }

        var p = toSpace.MultiplyPoint3x4(local);
        var (dx, dy) = (MathF.Round(p.X) - p.X, MathF.Round(p.Y) - p.Y);
        var perUnit = Vector3.Distance(toSpace.MultiplyPoint3x4(new Vector3(0f, 1f, 0f)), toSpace.MultiplyPoint3x4(Vector3.Zero));
        if (perUnit <= 0f || (MathF.Abs(dx) < 0.001f && MathF.Abs(dy) < 0.001f))
        {
            return Vector2.Zero;
        }

        return new Vector2(dx / perUnit, dy / perUnit);
    }

    /// <summary>How far a local point lies off the screen's pixel grid, in local units: the nearest whole screen pixel less the point. Zero within a thousandth of a pixel.</summary>
    public Vector2 ScreenGridOffset(Vector3 local)
    {
        var screen = ToScreen(local);
        var (dx, dy) = (MathF.Round(screen.X) - screen.X, MathF.Round(screen.Y) - screen.Y);
        var ppu = PixelsPerUnit;
        if (ppu <= 0f || (MathF.Abs(dx) < 0.001f && MathF.Abs(dy) < 0.001f))
        {
            return Vector2.Zero;
        }

        return new Vector2(dx / ppu, dy / ppu);
    }

    /// <summary>Screen pixels per local unit along the local y axis.</summary>
    public float PixelsPerUnit => Vector2.Distance(ToScreen(new Vector3(0f, 1f, 0f)), ToScreen(Vector3.Zero));
}
