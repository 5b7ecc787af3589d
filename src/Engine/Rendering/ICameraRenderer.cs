namespace Engine.Rendering;

/// <summary>
/// Renders cameras on demand and reads render targets back, for a drawing backend that has pixels (the
/// window). Headless there is none: a camera rendered on demand draws nothing and a read gives blank pixels.
/// </summary>
public interface ICameraRenderer
{
    /// <summary>Draws what the camera sees (its meshes and the canvases it renders) into the target now.</summary>
    void Render(Camera camera, RenderTarget target);

    /// <summary>Copies what the target holds into <see cref="RenderTarget.Pixels"/> (bottom row first).</summary>
    void ReadBack(RenderTarget target);

    /// <summary>
    /// Draws the whole screen as the next frame would show it (camera passes and screen layers) into a
    /// target of the screen's size; a renderer that cannot leaves the target untouched.
    /// </summary>
    void RenderScreen(RenderTarget target)
    {
    }

    /// <summary>
    /// Draws the source over the whole destination through the material's shader pass (no material: a
    /// copy); false when this renderer cannot, and the caller copies instead.
    /// </summary>
    bool Blit(RenderTarget source, RenderTarget destination, Material? material, int pass) => false;
    /// <summary>Clears a target on the GPU; false when this renderer cannot (the CPU raster clears then).</summary>
    bool Clear(RenderTarget target, bool clearDepth, bool clearColor, Engine.Maths.Color background) => false;

    /// <summary>
    /// Draws a part of a texture into a target on the GPU (<see cref="RenderTargetDrawing"/> gives the spaces);
    /// false when this renderer cannot (the CPU raster draws then).
    /// </summary>
    bool DrawTexture(RenderTarget target, Engine.Maths.Rect destination, Texture2D texture, Engine.Maths.Rect sourceCoords, Material? material) => false;
}
