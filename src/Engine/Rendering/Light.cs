using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>What kind of light a <see cref="Light"/> is.</summary>
public enum LightKind
{
    /// <summary>Parallel light along the object's forward (+Z) axis, everywhere.</summary>
    Directional,

    /// <summary>Light from the object's position in every direction, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light of the scene: lit materials of renderers on its culling mask take it (the window's lit shader uses up to four per mesh).</summary>
public sealed class Light : Component
{
    public LightKind Type { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The layers this light lights (bit per layer).</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Kept for baked lighting; the drawing does not use it.</summary>
    public float BounceIntensity { get; set; } = 1f;
}
