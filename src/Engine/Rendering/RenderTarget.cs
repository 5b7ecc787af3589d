using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A texture cameras can draw into. A drawing backend with a GPU renders into it and copies what it drew into
/// <see cref="Pixels"/> when asked to read it back; headless, textures drawn with <see cref="RenderTargetDrawing"/>
/// go into <see cref="Pixels"/> directly (a CPU raster), and cameras draw nothing.
/// </summary>
public sealed class RenderTarget : EngineObject
{
    public RenderTarget(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size.");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = "RenderTarget";
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>Samples per pixel of anti-aliasing (1: none); at 2 or more the window draws camera passes into the target multisampled.</summary>
    public int AntiAliasing { get; set; } = 1;

    /// <summary>
    /// Whether the target has a stencil buffer beside its depth (for masks). A camera that draws masks into a
    /// target without one turns this on, and the target takes a stencil buffer from then on.
    /// </summary>
    public bool Stencil { get; set; }

    /// <summary>Pixel format of the target.</summary>
    public RenderTargetFormat Format { get; set; } = RenderTargetFormat.ARGB32;

    /// <summary>The render target that <see cref="Texture2D.ReadPixels"/> reads from in the current loop, or null.</summary>
    public static RenderTarget? Active
    {
        get => Timing.FrameLoop.Current?.Cameras.ActiveTarget;
        set
        {
            if (Timing.FrameLoop.Current is { } loop)
            {
                loop.Cameras.ActiveTarget = value;
            }
        }
    }

    /// <summary>What was last read back from the backend (bottom row first), or null when nothing was.</summary>
    public Color32[]? Pixels { get; set; }

    /// <summary>The pixels, made blank (transparent black) when there are none yet.</summary>
    public Color32[] EnsurePixels()
    {
        if (Pixels is not { } pixels || pixels.Length != Width * Height)
        {
            pixels = new Color32[Width * Height];
            Pixels = pixels;
        }

        return pixels;
    }
}
