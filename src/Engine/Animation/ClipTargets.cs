/*
 * Carries each animatable value as a Vector3 whatever its property: an anchored position uses X
 * and Y, an alpha only X. ClipMixer calls Resolve and Read while it builds a channel, to find the
 * node and record its rest value.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Animation;

/// <summary>Finding the node a clip path names and reading and writing the value a curve animates.</summary>
internal static class ClipTargets
{
    /// <summary>
    /// An empty path means the root itself; otherwise the result of Find is passed on, null
    /// included.
    /// </summary>
    public static SceneObject? Resolve(SceneObject root, string path) => path.Length == 0 ? root : root.Find(path);

    /// <summary>
    /// Adds no component: without a UIRect it gives zero, without a CanvasGroup an alpha of 1.
    /// </summary>
    public static Vector3 Read(SceneObject node, ClipProperty property) => property switch
    {
        ClipProperty.Position => node.LocalPosition,
        ClipProperty.Rotation => node.LocalEulerAngles,
        ClipProperty.Scale => node.LocalScale,
        ClipProperty.AnchoredPosition => node.GetComponent<UIRect>() is { } rect ? new Vector3(rect.AnchoredPosition.X, rect.AnchoredPosition.Y, 0f) : Vector3.Zero,
        _ => new Vector3(node.GetComponent<CanvasGroup>()?.Alpha ?? 1f, 0f, 0f),
    };

    /// <summary>
    /// Takes values in the form Read returns, so a rotation is given as Euler angles.
    /// </summary>
    public static void Write(SceneObject node, ClipProperty property, Vector3 value)
    {
        switch (property)
        {
            case ClipProperty.Position:
                node.LocalPosition = value;
                break;
            case ClipProperty.Rotation:
                node.LocalRotation = Quaternion.Euler(value);
                break;
            case ClipProperty.Scale:
                node.LocalScale = value;
                break;
            case ClipProperty.AnchoredPosition:
                // Without a UIRect the value is dropped, whereas an alpha adds the missing
                // CanvasGroup.
                if (node.GetComponent<UIRect>() is { } rect)
                {
                    rect.AnchoredPosition = new Vector2(value.X, value.Y);
                }

                break;
            case ClipProperty.Alpha:
                node.GetOrAddComponent<CanvasGroup>().Alpha = value.X;
                break;
        }
    }
}
