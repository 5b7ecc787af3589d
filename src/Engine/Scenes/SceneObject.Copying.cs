using Engine.Content;

namespace Engine.Scenes;

/// <summary>Deep copies of live objects.</summary>
public sealed partial class SceneObject
{
    /// <summary>
    /// A deep copy of original with all its children and components. Without a parent the copy is a root of
    /// the active scene at the original's world pose; with one, it takes the original's local pose under it.
    /// References among the copied objects point at the copies; other references are shared.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive)
        {
            throw new InvalidOperationException("Cannot copy a destroyed object.");
        }

        var template = ObjectTemplate.Capture(original);
        return parent is null
            ? template.Instantiate(null, original.Position, original.Rotation, original.Loop)
            : template.Instantiate(parent);
    }
}
