using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Clips the UI graphics below its object to its object's rectangle (on screen, the rectangle's bounding box):
/// they are drawn only inside it and the pointer finds them only there. Nested clips intersect.
/// </summary>
public sealed class ClipRect : Component
{
    /// <summary>Grows when the clip is switched on or off.</summary>
    public int Version { get; private set; }

    protected override void OnEnabled() => Version++;

    protected override void OnDisabled() => Version++;
}
