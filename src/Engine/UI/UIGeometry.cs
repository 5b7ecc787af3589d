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
