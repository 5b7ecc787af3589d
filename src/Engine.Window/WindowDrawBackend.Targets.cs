using Engine.Maths;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Window;

/// <summary>Render-target work outside a frame's list: blits, read-back, clears and texture copies into a target.</summary>
public sealed partial class WindowDrawBackend
{
    /// <summary>
    /// Draws the source over the whole destination through the material's shader pass, with the material's
    /// floats and the source's texel size as uniforms; without a material (or a pass that did not compile) a
    /// plain copy. False when either target cannot be made on the card.
    /// </summary>
    public bool Blit(Engine.Rendering.RenderTarget source, Engine.Rendering.RenderTarget destination, Engine.Rendering.Material? material, int pass)
    {
        if (targets.Get(source, frame) is not { } from || targets.Get(destination, frame) is not { } to)
        {
            return false;
        }

        var shader = material is null || pass < 0 ? null : blitShaders.Get(material.ShaderName, pass);
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(RlColor.Blank);
        if (shader is { } s)
        {
            Raylib.BeginShaderMode(s);
            foreach (var (name, value) in material!.Floats)
            {
                var location = Raylib.GetShaderLocation(s, name);
                if (location >= 0)
                {
                    Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Float);
                }
            }

            var texel = Raylib.GetShaderLocation(s, "_MainTex_TexelSize");
            if (texel >= 0)
            {
                Raylib.SetShaderValue(s, texel, new System.Numerics.Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height), ShaderUniformDataType.Vec4);
            }
        }

        // Both targets store rows bottom up; a negative source height keeps them in that order.
        Raylib.DrawTexturePro(from.Texture, new RlRectangle(0f, 0f, source.Width, -source.Height), new RlRectangle(0f, 0f, destination.Width, destination.Height), default, 0f, RlColor.White);
        if (shader is not null)
        {
            Raylib.EndShaderMode();
        }

        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Copies what the render target holds into its <see cref="Engine.Rendering.RenderTarget.Pixels"/>, bottom row first.</summary>
    public void ReadBack(Engine.Rendering.RenderTarget target)
    {
        if (targets.Get(target, frame) is not { } gpu)
        {
            return;
        }

        // A render texture's rows are stored bottom up, as the engine's are, so they are copied unflipped.
        var image = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Engine.Maths.Color32[target.Width * target.Height];
            unsafe
            {
                var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                for (var i = 0; i < pixels.Length && (i * 4) + 3 < bytes.Length; i++)
                {
                    pixels[i] = new Engine.Maths.Color32(bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]);
                }
            }

            target.Pixels = pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Clears a render target's colour (with its depth) or its depth alone; false when it cannot be made.</summary>
    public bool ClearTarget(Engine.Rendering.RenderTarget target, bool clearDepth, bool clearColor, Engine.Maths.Color background)
    {
        if (targets.Get(target, frame) is not { } gpu)
        {
            return false;
        }

        Raylib.BeginTextureMode(gpu);
        if (clearColor)
        {
            Raylib.ClearBackground(ToRaylib(background));
        }
        else if (clearDepth)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>
    /// Draws a part of a texture into a render target at a rectangle of its pixels (origin top left, as Raylib's
    /// texture mode projects), with nearest sampling and the material's blend and colour.
    /// </summary>
    public bool DrawTextureInto(Engine.Rendering.RenderTarget target, Rect destination, Engine.Rendering.Texture2D texture, Rect sourceCoords, Engine.Rendering.Material? material)
    {
        if (targets.Get(target, frame) is not { } gpu || textures.Show(texture, frame) is not { } source)
        {
            return false;
        }

        var s = sourceCoords;
        var from = new RlRectangle(s.X * source.Width, s.Y * source.Height, s.Width * source.Width, -s.Height * source.Height);
        var to = new RlRectangle(destination.X, destination.Y, destination.Width, destination.Height);
        Raylib.BeginTextureMode(gpu);
        Raylib.SetTextureFilter(source, TextureFilter.Point);
        switch (material?.Blend ?? Engine.Rendering.MaterialBlend.Alpha)
        {
            case Engine.Rendering.MaterialBlend.Copy:
                // Source factor one, destination factor zero, added: the source replaces the pixel, alpha included.
                Rlgl.SetBlendFactors(1, 0, 0x8006);
                Raylib.BeginBlendMode(BlendMode.Custom);
                break;
            case Engine.Rendering.MaterialBlend.Additive:
                Raylib.BeginBlendMode(BlendMode.Additive);
                break;
            default:
                Raylib.BeginBlendMode(BlendMode.Alpha);
                break;
        }

        Raylib.DrawTexturePro(source, from, to, default, 0f, ToRaylib(material?.Color ?? Engine.Maths.Color.White));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(source, TextureFilter.Bilinear);
        return true;
    }
}
