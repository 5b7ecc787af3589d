namespace Engine.Rendering;

/// <summary>Pixel formats of a <see cref="Texture2D"/>, by the numbers scripts and templates use.</summary>
public enum TextureFormat
{
    /// <summary>8 bits of red, green and blue; no alpha.</summary>
    RGB24 = 3,

    /// <summary>8 bits of red, green, blue and alpha.</summary>
    RGBA32 = 4,
}
