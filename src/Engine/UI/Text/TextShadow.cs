using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A drop shadow under the texts and images of its object: a copy in <see cref="EffectColor"/> moved by
/// <see cref="EffectDistance"/> pixels. Switched off through <see cref="Component.Enabled"/>.
/// </summary>
public class TextShadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>The shadow copy takes the graphic's alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}

/// <summary>An outline around the texts of its object: shadow copies in the four diagonal directions.</summary>
public class TextOutline : TextShadow
{
}
