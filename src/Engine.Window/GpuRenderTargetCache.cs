using Raylib_cs;
using EngineTarget = Engine.Rendering.RenderTarget;

namespace Engine.Window;

/// <summary>
/// Render targets as Raylib render textures (colour texture plus depth buffer, with stencil when the target
/// asks). Rows run bottom up, as the engine's do.
/// </summary>
internal sealed class GpuRenderTargetCache : GpuCache<EngineTarget, RenderTexture2D>
{
    // A render target's size never changes, so its first upload stays valid until it asks for a stencil.
    protected override int VersionOf(EngineTarget source) => source.Stencil ? 1 : 0;

    // What was drawn into a target lives only on the GPU: it stays until the target is destroyed.
    protected override bool EvictsUnused => false;

    protected override RenderTexture2D? Upload(EngineTarget target, RenderTexture2D? previous)
    {
        if (previous is { } made)
        {
            // A target that asked for a stencil after it was made (masks drawn into it) keeps its colour and
            // takes a depth and stencil buffer in place of its depth buffer.
            if (target.Stencil && GlStencil.Attach(ref made))
            {
                Engine.Diagnostics.EngineConsole.Log($"[Window] render target {target.Width}x{target.Height} took a stencil buffer for the masks drawn into it");
            }
            else if (target.Stencil)
            {
                Engine.Diagnostics.EngineConsole.Warning($"[Window] render target {target.Width}x{target.Height} has no stencil buffer: the graphics driver refused one");
            }

            return made;
        }

        var gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (gpu.Id == 0)
        {
            return null;
        }

        if (target.Stencil && !GlStencil.Attach(ref gpu))
        {
            Engine.Diagnostics.EngineConsole.Warning($"[Window] render target {target.Width}x{target.Height} has no stencil buffer: the graphics driver refused one");
        }

        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        return gpu;
    }

    protected override void Release(RenderTexture2D gpu) => Raylib.UnloadRenderTexture(gpu);
}
