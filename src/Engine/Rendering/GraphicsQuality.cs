namespace Engine.Rendering;

/// <summary>Graphics tiers, from the plainest shaders to the richest.</summary>
public enum GraphicsTier
{
    Tier1 = 0,
    Tier2 = 1,
    Tier3 = 2,
}

/// <summary>
/// The quality switches of one loop's drawing: shader level of detail, anti-aliasing samples, the texture
/// limit (each step halves every texture's size at upload), graphics tier, target frame rate and
/// level-of-detail bias. The window honours the anti-aliasing samples (the 3D scene draws multisampled), the
/// texture limit and the frame rate; shader level of detail, tier and level-of-detail bias are carried for the
/// game's own choices (the window has one lit shader and no models with levels of detail). <see cref="GpuName"/> is the graphics device's name, set by the
/// window from the renderer it got; headless it says so.
/// </summary>
public sealed class GraphicsQuality
{
    private int antiAliasing;
    private int textureLimit;

    /// <summary>The highest shader level of detail drawn (shaders above it fall back).</summary>
    public int ShaderMaximumLod { get; set; } = int.MaxValue;

    /// <summary>
    /// Multisample anti-aliasing samples of the 3D scene: 0 (off), 2, 4 or 8; other values are taken to the
    /// nearest below.
    /// </summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set => antiAliasing = value switch
        {
            >= 8 => 8,
            >= 4 => 4,
            >= 2 => 2,
            _ => 0,
        };
    }

    /// <summary>0 draws textures at full size; each step above halves them (1: half size), up to 3.</summary>
    public int TextureLimit
    {
        get => textureLimit;
        set => textureLimit = Math.Clamp(value, 0, 3);
    }

    public GraphicsTier Tier { get; set; } = GraphicsTier.Tier3;

    /// <summary>The frame rate the host aims at; 0 or below lets the host choose (the window's 60).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Scales the distances at which models switch level of detail.</summary>
    public float LodBias { get; set; } = 1f;

    /// <summary>The graphics device's name.</summary>
    public string GpuName { get; set; } = "headless (no graphics device)";

    /// <summary>The size a texture of this size is uploaded at under <see cref="TextureLimit"/> (never under one pixel).</summary>
    public (int Width, int Height) LimitedSize(int width, int height) =>
        (Math.Max(1, width >> textureLimit), Math.Max(1, height >> textureLimit));
}
