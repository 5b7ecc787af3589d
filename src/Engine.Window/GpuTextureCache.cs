using Engine.Maths;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>Engine textures on the graphics card. Rows stay in the engine's order, so row 0 is the bottom one.</summary>
internal sealed unsafe class GpuTextureCache : GpuCache<EngineTexture, GpuTexture>
{
    private int limit;

    /// <summary>Each step halves the uploaded size (the texture limit); a change uploads every texture again.</summary>
    public int Limit
    {
        get => limit;
        set => limit = Math.Clamp(value, 0, 3);
    }

    // The limit is part of the version, so textures uploaded under another limit are uploaded again.
    protected override int VersionOf(EngineTexture source) => (source.Version << 2) | limit;
    private readonly GpuRenderTargetCache targets;

    public GpuTextureCache(GpuRenderTargetCache targets) => this.targets = targets;

    /// <summary>What draws the texture: its upload, or for a texture that shows a render target that target's GPU texture.</summary>
    public GpuTexture? Show(EngineTexture texture, long frame) =>
        texture.Target is { } target ? targets.Get(target, frame)?.Texture : Get(texture, frame);

    protected override GpuTexture? Upload(EngineTexture texture, GpuTexture? previous)
    {
        if (limit > 0)
        {
            return UploadLimited(texture, previous);
        }

        if (previous is { } old)
        {
            if (old.Width == texture.Width && old.Height == texture.Height)
            {
                fixed (Color32* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(old, pixels);
                }

                return old;
            }

            Raylib.UnloadTexture(old);
        }

        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Sampled(Raylib.LoadTextureFromImage(image));
        }
    }

    protected override void Release(GpuTexture gpu) => Raylib.UnloadTexture(gpu);

    /// <summary>A texture that loaded, set to bilinear filtering and clamped edges; null for one that did not.</summary>
    private static GpuTexture? Sampled(GpuTexture gpu)
    {
        if (gpu.Id == 0)
        {
            return null;
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Uploads the texture scaled down by the limit (at least one pixel each way).</summary>
    private GpuTexture? UploadLimited(EngineTexture texture, GpuTexture? previous)
    {
        if (previous is { } old)
        {
            Raylib.UnloadTexture(old);
        }

        var width = Math.Max(1, texture.Width >> limit);
        var height = Math.Max(1, texture.Height >> limit);
        fixed (Color32* pixels = texture.Pixels)
        {
            var source = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var copy = Raylib.ImageCopy(source);
            Raylib.ImageResize(ref copy, width, height);
            var gpu = Raylib.LoadTextureFromImage(copy);
            Raylib.UnloadImage(copy);
            return Sampled(gpu);
        }
    }
}
