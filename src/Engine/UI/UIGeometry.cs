using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class UIGeometry
{
    /// <summary>
    /// The point of a rectangle's plane under a screen point, in the rectangle's local space. With a camera the
    /// screen point's ray through that camera is used; without one the rectangle's canvas maps it (screen
    /// overlay). False when the ray misses the plane or there is no canvas.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UIRect rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        if (rect is null || !rect.IsAlive)
        {
            return false;
        }

        if (camera is null)
        {
            var canvas = rect.Owner.GetComponentInParent<Canvas>(includeInactive: true);
            if (canvas is null)
            {
                return false;
            }

            canvas.Prepare();
            return canvas.ScreenToLocal(rect.Owner, screen, out local);
        }

        var ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        var toLocal = rect.Owner.WorldToLocalMatrix;
        var origin = toLocal.MultiplyPoint3x4(ray.Origin);
        var direction = toLocal.MultiplyVector(ray.Direction);
        if (MathF.Abs(direction.Z) < 1e-8f)
        {
            return false;
        }

        var t = -origin.Z / direction.Z;
        if (t < 0f)
        {
            return false;
        }

        var p = origin + (direction * t);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>
    /// The world point of a rectangle's plane under a screen point (through the camera, or the rectangle's canvas
    /// without one). False, leaving the point zero, when the ray misses the plane or there is no canvas.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(UIRect rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        world = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local))
        {
            return false;
        }

        world = rect.Owner.TransformPoint(new Vector3(local.X, local.Y, 0f));
        return true;
    }

    /// <summary>
    /// Sizes a box collider to a rectangle: the box covers the rectangle in its plane (1 unit deep) in the
    /// collider object's own space, so ray casts through the rectangle hit it.
    /// </summary>
    public static void FitCollider(Physics.BoxCollider box, UIRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var owner = box.Owner;
        var min = owner.InverseTransformPoint(corners[0]);
        var max = min;
        for (var i = 1; i < 4; i++)
        {
            var p = owner.InverseTransformPoint(corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var size = max - min;
        box.Center = (min + max) * 0.5f;
        box.Size = new Vector3(size.X, size.Y, MathF.Max(size.Z, 1f));
    }

    /// <summary>Whether a screen point falls inside a rectangle (through a camera, or its canvas without one).</summary>
    public static bool RectangleContainsScreenPoint(UIRect rect, Vector2 screen, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point: through the camera, or the point itself without one (overlay canvases).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
