using Engine.Maths;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>Engine textures on the graphics card. Rows stay in the engine's order, so row 0 is the bottom one.</summary>
internal sealed unsafe class GpuTextureCache : GpuCache<EngineTexture, GpuTexture>
{
    private readonly GpuRenderTargetCache targets;

    public GpuTextureCache(GpuRenderTargetCache targets) => this.targets = targets;

    /// <summary>What draws the texture: its upload, or for a texture that shows a render target that target's GPU texture.</summary>
    public GpuTexture? Show(EngineTexture texture, long frame) =>
        texture.Target is { } target ? targets.Get(target, frame)?.Texture : Get(texture, frame);

    protected override int VersionOf(EngineTexture source) => source.Version;

    protected override GpuTexture? Upload(EngineTexture texture, GpuTexture? previous)
    {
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
            var gpu = Raylib.LoadTextureFromImage(image);
            if (gpu.Id == 0)
            {
                return null;
            }

            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    protected override void Release(GpuTexture gpu) => Raylib.UnloadTexture(gpu);
}
