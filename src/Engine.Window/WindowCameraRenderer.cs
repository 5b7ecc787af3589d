/*
 * Fills one draw list from the scene and has the window backend present it into a render target;
 * read-back, blits, clears and texture draws go straight to the backend.
 */
using Engine.Drawing;
using Engine.Rendering;

namespace Engine.Window;

/// <summary>Renders cameras on demand into render targets through the window's drawing backend, and reads targets back.</summary>
internal sealed class WindowCameraRenderer : ICameraRenderer
{
    private readonly SceneDrawer drawer;
    private readonly WindowDrawBackend backend;
    /// <summary>
    /// Shared by Render and RenderScreen, so one must finish presenting before the other fills it.
    /// </summary>
    private readonly DrawList list = new();

    public WindowCameraRenderer(SceneDrawer drawer, WindowDrawBackend backend)
    {
        this.drawer = drawer;
        this.backend = backend;
    }

    public void Render(Camera camera, RenderTarget target)
    {
        drawer.FillCamera(list, camera, target);
        backend.PresentInto(list, target);
    }

    public void ReadBack(RenderTarget target) => backend.ReadBack(target);

    public bool Blit(RenderTarget source, RenderTarget destination, Material? material, int pass) => backend.Blit(source, destination, material, pass);
    /// <summary>
    /// Clearing colour clears depth too, even with clearDepth false; with both flags false nothing
    /// is cleared, yet the result is still true.
    /// </summary>
    public bool Clear(RenderTarget target, bool clearDepth, bool clearColor, Engine.Maths.Color background) =>
        backend.ClearTarget(target, clearDepth, clearColor, background);

    /// <summary>
    /// Destination is in target pixels, sourceCoords in fractions of the texture: width 0.5 of a
    /// 256-pixel texture reads 128 pixels.
    /// </summary>
    public bool DrawTexture(RenderTarget target, Engine.Maths.Rect destination, Texture2D texture, Engine.Maths.Rect sourceCoords, Material? material) =>
        backend.DrawTextureInto(target, destination, texture, sourceCoords, material);

    public void RenderScreen(RenderTarget target)
    {
        drawer.Fill(list, new Engine.Maths.Vector2(target.Width, target.Height));
        backend.PresentScreenInto(list, target);
    }
}
