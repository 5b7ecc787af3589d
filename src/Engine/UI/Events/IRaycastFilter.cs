using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A component beside a graphic that decides, point by point, whether the pointer hits the graphic (a hole that
/// lets touches through, say). Ray casters ask every active filter on the graphic's object; all must agree.
/// </summary>
public interface IRaycastFilter
{
    /// <summary>Whether a screen point hits, given the camera the canvas is seen through (null for an overlay canvas).</summary>
    bool IsRaycastLocationValid(Vector2 screen, Camera? eventCamera);
}
