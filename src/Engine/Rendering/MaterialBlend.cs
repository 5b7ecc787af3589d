namespace Engine.Rendering;

/// <summary>How a material's colour meets what is already in the target.</summary>
public enum MaterialBlend
{
    /// <summary>Source over destination by the source's alpha (the usual transparent drawing).</summary>
    Alpha = 0,

    /// <summary>The source replaces the destination, alpha included (copies into atlases and buffers).</summary>
    Copy = 1,

    /// <summary>The source, weighted by its alpha, is added to the destination.</summary>
    Additive = 2,
}
