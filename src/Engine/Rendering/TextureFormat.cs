namespace Engine.Rendering;

/// <summary>Pixel formats of a <see cref="Texture2D"/>.</summary>
public enum TextureFormat
{
    /// <summary>8 bits of red, green, blue and alpha.</summary>
    RGBA32 = 0,

    /// <summary>8 bits of red, green and blue; no alpha.</summary>
    RGB24 = 1,
}
