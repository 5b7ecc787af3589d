using Engine.Drawing;
using Engine.Maths;
using Engine.Window.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Window;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the Raylib window. The engine's screen space has its origin
/// at the bottom left; Raylib's 2D calls take the top left, so every position is flipped here and nowhere
/// else. Textures, meshes and render targets are made on first use and cached. Call only on the main
/// thread, between the window's begin and end of drawing.
/// </summary>
public sealed partial class WindowDrawBackend : IDrawBackend, IDisposable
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
                Engine.Diagnostics.EngineConsole.Log($"[Window] screen stencil bits {GlStencil.BoundStencilBits(windowFramebuffer: true)}, samples {GlFramebuffers.BoundSamples}");
            }

            Draw(list, null);
        }

        textures.Evict(frame);
        meshes.Evict(frame);
        targets.Evict(frame);
        if (frame % 60 == 0)
        {
            twins.Evict();
        }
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
        BeginSceneRun(list, into);
        foreach (ref readonly var item in list.Items)
        {
            var inPass = item.Kind is DrawItemKind.Mesh or DrawItemKind.Particles or DrawItemKind.Trail or DrawItemKind.Line or DrawItemKind.Camera;
            if (item.Kind != DrawItemKind.Mesh && meshes.HasPending)
            {
                // Meshes kept for instanced drawing go before anything drawn after them.
                meshes.Flush();
            }

            if (inCameraPass && !inPass)
            {
                EndCameraPass();
            }

            if (sceneRun && !inPass)
            {
                FinishSceneRun(into);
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
                    // Glyphs alone draw in the UI shader the other items use (not the overlay one: it blends pictures,
                    // and a glyph's texture is its coverage); a text with pictures needs the text shader.
                    var pictures = item.Texture is { IsAlive: true } sheet ? textures.Show(sheet, frame) : null;
                    var shading = item.Material is { IsAlive: true } m ? uiShaders.Resolve(m.ShaderName) : UiShaderKind.Default;
                    if (pictures is null && shading != UiShaderKind.Overlay)
                    {
                        uiShaders.Use(item.Material);
                    }
                    else
                    {
                        uiShaders.Reset();
                    }

                    textMeshes.Draw(item, height, fonts, pictures, shading);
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

        FinishSceneRun(into);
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
        bloom.Dispose();
        scene.Dispose();
        twins.Dispose();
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

    internal static System.Numerics.Vector3 ToRaylib(Engine.Maths.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Raylib takes matrices laid out row by row of the column-vector matrix the engine uses.</summary>
    internal static System.Numerics.Matrix4x4 ToRaylib(Engine.Maths.Matrix4x4 m) => new(
        m.M00, m.M01, m.M02, m.M03,
        m.M10, m.M11, m.M12, m.M13,
        m.M20, m.M21, m.M22, m.M23,
        m.M30, m.M31, m.M32, m.M33);
}
