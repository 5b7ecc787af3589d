using Engine.Maths;
using Engine.Timing;

namespace Engine.Rendering;

/// <summary>
/// Immediate drawing into render targets: clearing, and copying a part of a texture onto a rectangle with a
/// material. Destinations are pixels of the target under a pixel projection with the origin at the target's
/// top left (left 0, right width, bottom height, top 0). Texture parts are normalised texture coordinates
/// (origin bottom left). With a GPU backend (<see cref="CameraRegistry.Renderer"/>) the GPU draws; headless
/// the target's <see cref="RenderTarget.Pixels"/> are drawn on the CPU with nearest sampling and the material's
/// blend, so that a same-size copy gives the same pixels either way.
/// </summary>
public static class RenderTargetDrawing
{
    /// <summary>Clears the active render target (<see cref="RenderTarget.Active"/>); nothing without one.</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color background)
    {
        if (RenderTarget.Active is { IsAlive: true } target)
        {
            Clear(target, clearDepth, clearColor, background);
        }
    }

    /// <summary>Clears depth and/or colour of a target (headless only colour: the CPU raster has no depth).</summary>
    public static void Clear(RenderTarget target, bool clearDepth, bool clearColor, Color background)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Renderer is { } renderer && renderer.Clear(target, clearDepth, clearColor, background))
        {
            return;
        }

        if (clearColor)
        {
            Array.Fill(target.EnsurePixels(), (Color32)background);
        }
    }

    /// <summary>Draws a part of a texture onto a rectangle of the active target; an error without one.</summary>
    public static void DrawTexture(Rect destination, Texture2D texture, Rect sourceCoords, Material? material)
    {
        if (RenderTarget.Active is not { IsAlive: true } target)
        {
            Diagnostics.EngineConsole.Error("DrawTexture: no active render target to draw into");
            return;
        }

        DrawTexture(target, destination, texture, sourceCoords, material);
    }

    /// <summary>Draws a part of a texture onto a rectangle of a target (see the class summary for the spaces).</summary>
    public static void DrawTexture(RenderTarget target, Rect destination, Texture2D texture, Rect sourceCoords, Material? material)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(texture);
        if (Renderer is { } renderer && renderer.DrawTexture(target, destination, texture, sourceCoords, material))
        {
            return;
        }

        Raster(target, destination, texture, sourceCoords, material?.Color ?? Color.White, material?.Blend ?? MaterialBlend.Alpha);
    }

    private static ICameraRenderer? Renderer => FrameLoop.Current?.Cameras.Renderer;

    /// <summary>
    /// The CPU raster: every target pixel whose centre lies in the destination takes the texel under its
    /// centre, tinted, and blends it the way the GPU's fixed blend stages do (all four channels alike).
    /// </summary>
    private static void Raster(RenderTarget target, Rect dest, Texture2D texture, Rect uv, Color tint, MaterialBlend blend)
    {
        if (dest.Width <= 0f || dest.Height <= 0f)
        {
            return;
        }

        var into = target.EnsurePixels();
        var from = texture.Pixels;
        if (ReferenceEquals(into, from))
        {
            // Drawing a target into itself reads what it writes; copy the source first.
            from = (Color32[])from.Clone();
        }

        var x0 = Math.Max(0, (int)MathF.Ceiling(dest.XMin - 0.5f));
        var x1 = Math.Min(target.Width, (int)MathF.Ceiling(dest.XMax - 0.5f));
        var y0 = Math.Max(0, (int)MathF.Ceiling(dest.YMin - 0.5f));
        var y1 = Math.Min(target.Height, (int)MathF.Ceiling(dest.YMax - 0.5f));
        var tw = texture.Width;
        var th = texture.Height;
        for (var py = y0; py < y1; py++)
        {
            // The projection's top is row 0 of the picture: the top destination row takes the top of the part.
            var v = uv.YMax - ((py + 0.5f - dest.YMin) / dest.Height * uv.Height);
            var sy = Math.Clamp((int)MathF.Floor(v * th), 0, th - 1);
            var row = (target.Height - 1 - py) * target.Width;
            for (var px = x0; px < x1; px++)
            {
                var u = uv.XMin + ((px + 0.5f - dest.XMin) / dest.Width * uv.Width);
                var sx = Math.Clamp((int)MathF.Floor(u * tw), 0, tw - 1);
                var s = from[(sy * tw) + sx];
                ref var d = ref into[row + px];
                d = Blend(s, d, tint, blend);
            }
        }
    }

    private static Color32 Blend(Color32 s, Color32 d, Color tint, MaterialBlend blend)
    {
        var r = s.R / 255f * tint.R;
        var g = s.G / 255f * tint.G;
        var b = s.B / 255f * tint.B;
        var a = s.A / 255f * tint.A;
        switch (blend)
        {
            case MaterialBlend.Copy:
                return new Color32(ToByte(r), ToByte(g), ToByte(b), ToByte(a));
            case MaterialBlend.Additive:
                return new Color32(ToByte((r * a) + (d.R / 255f)), ToByte((g * a) + (d.G / 255f)), ToByte((b * a) + (d.B / 255f)), ToByte((a * a) + (d.A / 255f)));
            default:
                var keep = 1f - a;
                return new Color32(
                    ToByte((r * a) + (d.R / 255f * keep)),
                    ToByte((g * a) + (d.G / 255f * keep)),
                    ToByte((b * a) + (d.B / 255f * keep)),
                    ToByte((a * a) + (d.A / 255f * keep)));
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
