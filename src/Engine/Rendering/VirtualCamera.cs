using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A camera pose without a picture of its own: its node's world pose and a field of view, which a
/// <see cref="MixingCamera"/> above it blends with its siblings.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
}
