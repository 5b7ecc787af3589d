using Engine.Drawing;
using Engine.Maths;
using Engine.Window.Text;
using Raylib_cs;
using CameraClear = Engine.Rendering.CameraClear;
using Texture2D = Raylib_cs.Texture2D;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Window;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the Raylib window. The engine's screen space has its origin
/// at the bottom left; Raylib's 2D calls take the top left, so every position is flipped here and nowhere
/// else. Textures, meshes and render targets are made on first use and cached. Call only on the main
/// thread, between the window's begin and end of drawing.
/// </summary>
public sealed class WindowDrawBackend : IDrawBackend, IDisposable
{
    private readonly FontChain fonts;
    private readonly GpuTextureCache textures;
    private readonly GpuMeshCache meshes;
    private readonly GpuRenderTargetCache targets = new();
    private readonly Stack<RlRectangle> clips = new();
    private readonly BillboardDrawer billboards = new();
    private readonly UiShaderSet uiShaders = new();
    private readonly BlitShaderSet blitShaders = new();
    private Engine.Rendering.RenderTarget? offscreen;
    private readonly TextMeshDrawer textMeshes = new();
    private Engine.Rendering.RenderTarget? screenInto;
    private bool stencilWrite;
    private Engine.Rendering.StencilCompare stencilTest;
    private int stencilRef;
    private bool screenStencilTold;
    private bool inCameraPass;
    private bool inTargetPass;
    private long frame;

    public WindowDrawBackend(FontChain fonts)
    {
        this.fonts = fonts;
        textures = new GpuTextureCache(targets);
        meshes = new GpuMeshCache(textures);
    }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public FontChain Fonts => fonts;

    /// <summary>Each step of the texture limit halves every texture's size at upload (the loop's quality setting).</summary>
    public int TextureLimit
    {
        get => textures.Limit;
        set => textures.Limit = value;
    }

    public void Present(DrawList list)
    {
        frame++;
        var (windowWidth, windowHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (width, height) = ((int)list.ScreenSize.X, (int)list.ScreenSize.Y);
        if (width > 0 && height > 0 && (width != windowWidth || height != windowHeight))
        {
            // A render resolution: the frame is drawn at its size offscreen, then scaled to the window.
            if (offscreen is not { IsAlive: true } || offscreen.Width != width || offscreen.Height != height)
            {
                if (offscreen is not null)
                {
                    Engine.Scenes.EngineObject.DestroyImmediate(offscreen);
                }

                offscreen = new Engine.Rendering.RenderTarget(width, height, 24) { Name = "RenderResolution", Stencil = true };
                if (targets.Get(offscreen, frame) is { } made)
                {
                    Engine.Diagnostics.EngineConsole.Log($"[Window] drawing at {width}x{height} offscreen, scaled to the window; stencil bits {GlStencil.StencilBits(made)}");
                }
            }

            WindowScreen.Set(width, height, windowWidth, windowHeight);
            PresentScreenInto(list, offscreen);
            Raylib.ClearBackground(RlColor.Black);
            if (targets.Get(offscreen, frame) is { } scaled)
            {
                Raylib.DrawTexturePro(scaled.Texture, new RlRectangle(0f, 0f, width, -height), new RlRectangle(0f, 0f, windowWidth, windowHeight), default, 0f, RlColor.White);
            }
        }
        else
        {
            WindowScreen.Clear();
            Raylib.ClearBackground(ToRaylib(list.Background));
            if (!screenStencilTold)
            {
                screenStencilTold = true;
                Engine.Diagnostics.EngineConsole.Log($"[Window] screen stencil bits {GlStencil.BoundStencilBits(windowFramebuffer: true)}");
            }

            Draw(list, null);
        }

        textures.Evict(frame);
        meshes.Evict(frame);
        targets.Evict(frame);
    }

    /// <summary>
    /// Draws a list into a render target instead of the screen (a camera rendered on demand): its camera
    /// passes draw into the target as they name it, and its screen items are placed in the target's pixels.
    /// </summary>
    public void PresentInto(DrawList list, Engine.Rendering.RenderTarget target)
    {
        if (targets.Get(target, frame) is null)
        {
            return;
        }

        Draw(list, target);
    }

    /// <summary>
    /// Draws a whole screen's list into a render target of the screen's size (a screen capture): the
    /// target is cleared to the list's background, and camera passes bound for the screen draw into it too.
    /// </summary>
    public void PresentScreenInto(DrawList list, Engine.Rendering.RenderTarget target)
    {
        if (targets.Get(target, frame) is not { } texture)
        {
            return;
        }

        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(ToRaylib(list.Background));
        Raylib.EndTextureMode();
        screenInto = target;
        try
        {
            Draw(list, target);
        }
        finally
        {
            screenInto = null;
        }
    }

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

    private void Draw(DrawList list, Engine.Rendering.RenderTarget? into)
    {
        var height = into?.Height ?? Raylib.GetScreenHeight();
        var into2D = false;

        // Every list starts from a clear stencil (masks write it, canvas particles test it).
        if (into is null)
        {
            ClearStencil();
        }

        var targetStencilCleared = false;
        foreach (ref readonly var item in list.Items)
        {
            var inPass = item.Kind is DrawItemKind.Mesh or DrawItemKind.Particles or DrawItemKind.Trail or DrawItemKind.Line or DrawItemKind.Camera;
            if (inCameraPass && !inPass)
            {
                EndCameraPass();
            }

            if (into is not null)
            {
                // Screen items of a list drawn into a target go into that target; a camera pass binds it itself.
                var wants2D = !inPass;
                if (wants2D && !into2D && targets.Get(into, frame) is { } texture)
                {
                    Raylib.BeginTextureMode(texture);
                    into2D = true;
                    if (!targetStencilCleared)
                    {
                        targetStencilCleared = true;
                        ClearStencil();
                    }
                }
                else if (!wants2D && into2D)
                {
                    Raylib.EndTextureMode();
                    into2D = false;
                }
            }

            if (item.Kind is DrawItemKind.Rectangle or DrawItemKind.Image or DrawItemKind.Text or DrawItemKind.Triangles)
            {
                uiShaders.Use(item.Material);
            }
            else if (inPass)
            {
                uiShaders.Reset();
            }

            UseStencil(item.WritesStencil && !inPass, item.Kind == DrawItemKind.CanvasParticles ? item.StencilTest : Engine.Rendering.StencilCompare.Disabled, item.StencilRef);
            switch (item.Kind)
            {
                case DrawItemKind.CanvasParticles when item.Renderer is Engine.Rendering.ParticleEmitter canvasEmitter:
                    DrawCanvasParticles(canvasEmitter, item, height);
                    break;
                case DrawItemKind.Rectangle when item.Corners is { } corners:
                    DrawQuad(Rlgl.GetTextureIdDefault(), corners, new Rect(0f, 0f, 1f, 1f), item.Color, height);
                    break;
                case DrawItemKind.Rectangle:
                    Raylib.DrawRectangleRec(ToWindow(item.Rect, height), ToRaylib(item.Color));
                    break;
                case DrawItemKind.Image when item.Texture is not null || item.Target is not null:
                    DrawImage(item, height);
                    break;
                case DrawItemKind.Text when !string.IsNullOrEmpty(item.Text):
                    DrawText(item, height);
                    break;
                case DrawItemKind.TextMesh:
                    uiShaders.Reset();
                    textMeshes.Draw(
                        item,
                        height,
                        fonts,
                        item.Texture is { IsAlive: true } pictures ? textures.Get(pictures, frame) : null,
                        item.Material is { IsAlive: true } m ? uiShaders.Resolve(m.ShaderName) : UiShaderKind.Default);
                    break;
                case DrawItemKind.Camera:
                    BeginCameraPass(list, list.Cameras[item.CameraIndex], height);
                    break;
                case DrawItemKind.Mesh when item.Mesh is not null && inCameraPass:
                    meshes.Draw(item, frame);
                    break;
                case DrawItemKind.Particles when inCameraPass && item.Renderer is Engine.Rendering.ParticleEmitter emitter:
                    billboards.DrawParticles(emitter, item, TextureOf(item));
                    break;
                case DrawItemKind.Trail when inCameraPass && item.Renderer is Engine.Rendering.TrailRenderer trail:
                    billboards.DrawTrail(trail, item, TextureOf(item));
                    break;
                case DrawItemKind.Line when inCameraPass:
                    DrawLine(item);
                    break;
                case DrawItemKind.Triangles when item.Triangles is { TriangleCount: > 0 }:
                    DrawTriangles(item, height);
                    break;
                case DrawItemKind.PushClip:
                    PushClip(ToWindow(item.Rect, height));
                    break;
                case DrawItemKind.PopClip:
                    PopClip();
                    break;
            }
        }

        uiShaders.Reset();
        UseStencil(false, Engine.Rendering.StencilCompare.Disabled, 0);
        if (inCameraPass)
        {
            EndCameraPass();
        }

        while (clips.Count > 0)
        {
            PopClip();
        }

        if (into2D)
        {
            Raylib.EndTextureMode();
        }
    }

    public void Dispose()
    {
        blitShaders.Dispose();
        if (offscreen is not null)
        {
            Engine.Scenes.EngineObject.DestroyImmediate(offscreen);
            offscreen = null;
        }

        billboards.Dispose();
        uiShaders.Dispose();
        textMeshes.Dispose();
        meshes.Dispose();
        textures.Dispose();
        targets.Dispose();
    }

    internal static RlColor ToRaylib(Engine.Maths.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>A bottom-left-origin screen rectangle as Raylib's top-left-origin one.</summary>
    internal static RlRectangle ToWindow(Rect r, int screenHeight) =>
        new(r.XMin, screenHeight - r.YMax, r.XMax - r.XMin, r.YMax - r.YMin);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void DrawImage(in DrawItem item, int height)
    {
        Texture2D gpu;
        if (item.Target is { } target)
        {
            if (targets.Get(target, frame) is not { } rendered)
            {
                return;
            }

            gpu = rendered.Texture;
        }
        else if (textures.Show(item.Texture!, frame) is { } uploaded)
        {
            gpu = uploaded;
        }
        else
        {
            return;
        }

        if (item.Corners is { } corners)
        {
            DrawQuad(gpu.Id, corners, item.Source, item.Color, height);
            return;
        }

        // The uploaded rows run bottom up, as the engine stores them; a negative source height makes Raylib
        // draw the region's last row at the top of the destination, so the image stands upright.
        var s = item.Source;
        var source = new RlRectangle(s.X * gpu.Width, s.Y * gpu.Height, s.Width * gpu.Width, -s.Height * gpu.Height);
        Raylib.DrawTexturePro(gpu, source, ToWindow(item.Rect, height), default, 0f, ToRaylib(item.Color));
    }

    /// <summary>
    /// Switches the stencil between writing (no colour drawn), testing and off when the item wants another state
    /// than the one in use; the batch is flushed first, so earlier items keep the state they were sent with.
    /// </summary>
    private void UseStencil(bool write, Engine.Rendering.StencilCompare test, int reference)
    {
        if (write || test == Engine.Rendering.StencilCompare.Always)
        {
            test = Engine.Rendering.StencilCompare.Disabled;
        }

        if (write == stencilWrite && test == stencilTest && ((!write && test == Engine.Rendering.StencilCompare.Disabled) || reference == stencilRef))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (write != stencilWrite)
        {
            Rlgl.ColorMask(!write, !write, !write, !write);
        }

        GlStencil.Apply(write, test, reference);
        stencilWrite = write;
        stencilTest = test;
        stencilRef = reference;
    }

    /// <summary>Clears the bound framebuffer's stencil to 0 over all of it (the scissor is lifted for that).</summary>
    private void ClearStencil()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GlStencil.Clear();
        if (clips.Count > 0)
        {
            ApplyClip();
        }
    }

    /// <summary>Particles under a canvas: not limited by the clip rectangles around them (the stencil limits them).</summary>
    private void DrawCanvasParticles(Engine.Rendering.ParticleEmitter emitter, in DrawItem item, int height)
    {
        if (emitter.ParticleCount == 0)
        {
            return;
        }

        if (clips.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        billboards.DrawCanvasParticles(emitter, item, TextureOf(item), height);
        if (clips.Count > 0)
        {
            ApplyClip();
        }
    }

    /// <summary>A debug line; the camera pass draws lines two pixels wide where the driver can.</summary>
    private static void DrawLine(in DrawItem item) =>
        Raylib.DrawLine3D(ToRaylib(item.From), ToRaylib(item.To), ToRaylib(item.Color));

    /// <summary>
    /// A textured quad through its four screen corners. Texture rows run bottom up, as the engine stores them,
    /// so the engine's texture coordinates are the GPU's as they stand. The corners are sent in the winding
    /// the 2D batch draws (front faces only), reversed for a mirrored quad.
    /// </summary>
    private static void DrawQuad(uint texture, in ScreenQuad q, Rect uv, Engine.Maths.Color color, int height)
    {
        Span<System.Numerics.Vector2> at =
        [
            new(q.TopLeft.X, height - q.TopLeft.Y),
            new(q.BottomLeft.X, height - q.BottomLeft.Y),
            new(q.BottomRight.X, height - q.BottomRight.Y),
            new(q.TopRight.X, height - q.TopRight.Y),
        ];
        Span<System.Numerics.Vector2> tex =
        [
            new(uv.XMin, uv.YMax),
            new(uv.XMin, uv.YMin),
            new(uv.XMax, uv.YMin),
            new(uv.XMax, uv.YMax),
        ];
        var area = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = at[i];
            var b = at[(i + 1) % 4];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        var c = ToRaylib(color);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var n = 0; n < 4; n++)
        {
            var i = area > 0f ? 3 - n : n;
            Rlgl.TexCoord2f(tex[i].X, tex[i].Y);
            Rlgl.Vertex2f(at[i].X, at[i].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A UI mesh's screen triangles, textured when the item has a texture. Each triangle is sent in the winding
    /// the 2D batch draws (front faces only), whatever winding the mesh gave it.
    /// </summary>
    private void DrawTriangles(in DrawItem item, int height)
    {
        var mesh = item.Triangles!;
        var texture = item.Texture is { } t && textures.Get(t, frame) is { } uploaded ? uploaded.Id : Rlgl.GetTextureIdDefault();
        var positions = mesh.Positions;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var tint = item.Color;
        // Textured triangles go to the batch as quads whose last corner repeats the third (the batch keeps a
        // texture per quad draw, not per triangle draw).
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Span<int> order = stackalloc int[4];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
            {
                continue;
            }

            // Screen y runs up and window y down, so a triangle counter-clockwise on screen is clockwise in the window.
            var cross = ((positions[b].X - positions[a].X) * (positions[c].Y - positions[a].Y)) - ((positions[b].Y - positions[a].Y) * (positions[c].X - positions[a].X));
            order[0] = a;
            order[1] = cross > 0f ? b : c;
            order[2] = cross > 0f ? c : b;
            order[3] = order[2];
            foreach (var k in order)
            {
                var col = ToRaylib(new Engine.Maths.Color(colors[k].R * tint.R, colors[k].G * tint.G, colors[k].B * tint.B, colors[k].A * tint.A));
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(uvs[k].X, uvs[k].Y);
                Rlgl.Vertex2f(positions[k].X, height - positions[k].Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in DrawItem item, int height)
    {
        if (item.Corners is { } box)
        {
            DrawTurnedText(item, box, height);
            return;
        }

        var text = item.Text!;
        var size = fonts.Measure(text, item.FontSize);
        var left = item.Position.X - (item.Pivot.X * size.X);
        var bottom = item.Position.Y - (item.Pivot.Y * size.Y);
        var top = height - (bottom + size.Y);
        DrawStyled(text, new System.Numerics.Vector2(left, top), item.FontSize, ToRaylib(item.Color), item.Style);
    }

    /// <summary>
    /// Draws a text with its style: italic slants the glyphs about the line's baseline by a fifth of their height;
    /// bold draws the strokes a second time a little to the right (a synthetic bold that works for every font of the chain).
    /// </summary>
    private void DrawStyled(string text, System.Numerics.Vector2 topLeft, float size, RlColor tint, Engine.UI.FontStyle style)
    {
        var italic = (style & Engine.UI.FontStyle.Italic) != 0;
        if (italic)
        {
            var baseline = topLeft.Y + (size * 0.8f);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(0f, baseline, 0f);
            Rlgl.MultMatrixf(System.Numerics.Matrix4x4.Transpose(new System.Numerics.Matrix4x4(
                1f, 0f, 0f, 0f,
                -0.2f, 1f, 0f, 0f,
                0f, 0f, 1f, 0f,
                0f, 0f, 0f, 1f)));
            Rlgl.Translatef(0f, -baseline, 0f);
        }

        fonts.Draw(text, topLeft, size, tint);
        if ((style & Engine.UI.FontStyle.Bold) != 0)
        {
            var step = MathF.Max(1f, size / 20f);
            fonts.Draw(text, topLeft + new System.Numerics.Vector2(step, 0f), size, tint);
        }

        if (italic)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    /// <summary>The uploaded texture of an item, or null (plain colour, or the particles' own dot).</summary>
    private uint? TextureOf(in DrawItem item) =>
        item.Texture is { IsAlive: true } texture && textures.Show(texture, frame) is { } uploaded ? uploaded.Id : null;


    /// <summary>A text whose box is turned or mirrored: drawn upright at the origin of a turned, maybe flipped, frame.</summary>
    private void DrawTurnedText(in DrawItem item, in ScreenQuad box, int height)
    {
        var topLeft = new System.Numerics.Vector2(box.TopLeft.X, height - box.TopLeft.Y);
        var right = new System.Numerics.Vector2(box.TopRight.X, height - box.TopRight.Y) - topLeft;
        var down = new System.Numerics.Vector2(box.BottomLeft.X, height - box.BottomLeft.Y) - topLeft;
        if (right.LengthSquared() < 1e-8f || down.LengthSquared() < 1e-8f)
        {
            return;
        }

        var angle = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        var mirrored = (right.X * down.Y) - (right.Y * down.X) < 0f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
        Rlgl.Rotatef(angle, 0f, 0f, 1f);
        if (mirrored)
        {
            // Flipped glyph quads wind the other way round: draw them with face culling off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.Scalef(1f, -1f, 1f);
        }

        fonts.Draw(item.Text!, System.Numerics.Vector2.Zero, item.FontSize, ToRaylib(item.Color));
        Rlgl.PopMatrix();
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void BeginCameraPass(DrawList list, in CameraView camera, int height)
    {
        if (inCameraPass)
        {
            EndCameraPass();
        }

        if ((camera.Target ?? screenInto) is { } target)
        {
            if (targets.Get(target, frame) is not { } texture)
            {
                return;
            }

            Raylib.BeginTextureMode(texture);
            inTargetPass = true;

            // Clip rectangles are screen rectangles: they do not apply inside a render target.
            if (clips.Count > 0)
            {
                Rlgl.DisableScissorTest();
            }
        }

        // Raylib's 3D mode pushes its matrices and turns depth testing on; the engine's own view and
        // projection then replace the matrices it computed. OpenGL's viewport and scissor take the
        // bottom-left origin, like the engine, so the camera's pixel rectangle goes in unchanged.
        Raylib.BeginMode3D(new Camera3D(default, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective));
        var vp = camera.Viewport;
        int x = (int)vp.XMin, y = (int)vp.YMin, w = (int)(vp.XMax - vp.XMin), h = (int)(vp.YMax - vp.YMin);
        Rlgl.Viewport(x, y, w, h);
        if (camera.Clear != CameraClear.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            if (camera.Clear is CameraClear.Color or CameraClear.Skybox)
            {
                Raylib.ClearBackground(ToRaylib(camera.Background));
            }
            else
            {
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }

            Rlgl.DisableScissorTest();
        }

        // A skybox with a texture fills the viewport with it, behind everything the pass draws (2D over the
        // viewport just set).
        if (camera.Clear == CameraClear.Skybox && camera.SkyboxTexture is { IsAlive: true } sky && textures.Show(sky, frame) is { } skyTexture)
        {
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, -1, 1));
            Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
            Rlgl.DisableDepthTest();
            var source = new RlRectangle(0, 0, skyTexture.Width, -skyTexture.Height);
            Raylib.DrawTexturePro(skyTexture, source, new RlRectangle(0, 0, w, h), default, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }

        Rlgl.SetMatrixProjection(ToRaylib(camera.Projection));
        Rlgl.SetMatrixModelView(ToRaylib(camera.View));
        var toWorld = camera.View.Inverse;
        var viewer = new System.Numerics.Vector3(toWorld.M03, toWorld.M13, toWorld.M23);
        var replaced = camera.ReplacementShader is not null;
        ProjectorView? projector = null;
        Raylib_cs.Texture2D? projected = null;
        if (!replaced && list.Projectors.Count > 0)
        {
            var p = list.Projectors[0];
            projector = p;
            if (p.Target is { IsAlive: true } shadowTarget && !ReferenceEquals(shadowTarget, camera.Target))
            {
                projected = targets.Get(shadowTarget, frame)?.Texture;
            }
            else if (p.Texture is { IsAlive: true } shadowTexture)
            {
                projected = textures.Get(shadowTexture, frame);
            }
        }

        meshes.BeginPass(list, viewer, replaced, projector, projected);
        billboards.BeginPass(camera.View, viewer);

        // The engine's space is left-handed, so front faces wind the other way round; draw both sides.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetLineWidth(2f);
        inCameraPass = true;
        if (!inTargetPass && clips.Count > 0)
        {
            ApplyClip();
        }
    }

    private void EndCameraPass()
    {
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetLineWidth(1f);
        if (inTargetPass)
        {
            Raylib.EndTextureMode();
            inTargetPass = false;
            if (clips.Count > 0)
            {
                ApplyClip();
            }
        }

        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        inCameraPass = false;
    }

    internal static System.Numerics.Vector3 ToRaylib(Engine.Maths.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Raylib takes matrices laid out row by row of the column-vector matrix the engine uses.</summary>
    internal static System.Numerics.Matrix4x4 ToRaylib(Engine.Maths.Matrix4x4 m) => new(
        m.M00, m.M01, m.M02, m.M03,
        m.M10, m.M11, m.M12, m.M13,
        m.M20, m.M21, m.M22, m.M23,
        m.M30, m.M31, m.M32, m.M33);

    private void PushClip(RlRectangle rect)
    {
        if (clips.Count > 0)
        {
            var outer = clips.Peek();
            var x0 = Math.Max(rect.X, outer.X);
            var y0 = Math.Max(rect.Y, outer.Y);
            var x1 = Math.Min(rect.X + rect.Width, outer.X + outer.Width);
            var y1 = Math.Min(rect.Y + rect.Height, outer.Y + outer.Height);
            rect = new RlRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }

        clips.Push(rect);
        ApplyClip();
    }

    private void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            ApplyClip();
        }
    }

    private void ApplyClip()
    {
        var r = clips.Peek();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }
}
