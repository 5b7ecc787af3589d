using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Bounds of UI rectangles measured in the space of another node.</summary>
public static class UIBounds
{
    /// <summary>
    /// The box around the world corners of every UI rectangle of <paramref name="target"/> and its active
    /// descendants, in the local space of <paramref name="relativeTo"/> (the world when it is null). No
    /// rectangle at all gives empty bounds at the origin.
    /// </summary>
    public static Bounds CalculateRelativeBounds(SceneObject? relativeTo, SceneObject? target)
    {
        if (target is not { IsAlive: true })
        {
            return default;
        }

        var rects = target.GetComponentsInChildren<UIRect>();
        if (rects.Length == 0)
        {
            return default;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        foreach (var rect in rects)
        {
            rect.GetWorldCorners(corners);
            for (var i = 0; i < 4; i++)
            {
                var local = relativeTo is { IsAlive: true } ? relativeTo.InverseTransformPoint(corners[i]) : corners[i];
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }

        return Bounds.FromMinMax(min, max);
    }
}
