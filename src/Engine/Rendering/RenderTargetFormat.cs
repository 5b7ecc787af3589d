namespace Engine.Rendering;

/// <summary>Pixel formats of a <see cref="RenderTarget"/>.</summary>
public enum RenderTargetFormat
{
    /// <summary>8 bits of alpha, red, green and blue.</summary>
    ARGB32 = 0,

    /// <summary>A depth buffer only.</summary>
    Depth = 1,

    /// <summary>16-bit floats per channel.</summary>
    ARGBHalf = 2,

    /// <summary>One 8-bit channel (red).</summary>
    R8 = 3,
}
