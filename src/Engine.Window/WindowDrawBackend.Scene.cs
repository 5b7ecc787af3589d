using Engine.Drawing;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Window;

/// <summary>
/// The screen's 3D scene and the cameras' post-processing. When anti-aliasing is asked, or a camera that draws
/// to the screen has a post-processing layer or a bloom on, the screen's camera passes of a list draw into the
/// <see cref="SceneSurface"/> (multisampled when asked) instead of the destination; the surface starts as the
/// list's background, and once the passes are done it is laid over the destination, before the screen layers.
/// A pass into a render target that asks for anti-aliasing draws into the target's multisampled twin, resolved
/// into the target at the end of the pass. A camera's bloom runs at the end of its pass on what it drew into
/// (the surface, or its render target).
/// </summary>
public sealed partial class WindowDrawBackend
{
    private readonly SceneSurface scene = new();
    private readonly MultisampledTargets twins = new();
    private readonly BloomPass bloom = new();
    private bool sceneRun;
    private bool sceneStarted;
    private CameraView passCamera;
    private PassSurface passInto;
    private RenderTexture2D passTarget;
    private RenderTexture2D passTwin;

    private enum PassSurface
    {
        Window,
        Target,
        TargetTwin,
        Scene,
    }

    /// <summary>Multisample anti-aliasing samples the 3D scene draws with (the loop's quality setting; 0: none).</summary>
    public int AntiAliasing { get; set; }

    /// <summary>Skins skinned meshes on the CPU even where the vertex shader could (for comparing the two).</summary>
    public bool SkinOnCpu
    {
        get => meshes.SkinOnCpu;
        set => meshes.SkinOnCpu = value;
    }

    /// <summary>Draws of skinned meshes skinned in the vertex shader, and on the CPU, since the start (the cost probe checks where they went).</summary>
    public long GpuSkinnedDraws => meshes.GpuSkinnedDraws;

    public long CpuSkinnedDraws => meshes.CpuSkinnedDraws;

    /// <summary>Instanced draw calls, and the meshes they drew, since the start (the cost probe reads them).</summary>
    public long InstancedDraws => meshes.InstancedDraws;

    public long InstancedMeshes => meshes.InstancedMeshes;

    /// <summary>How many times a camera's bloom ran (the cost probe checks its work happened).</summary>
    public long BloomRuns => bloom.Runs;

    /// <summary>Samples per pixel of the scene surface as last made (0: one).</summary>
    public int SceneSamples => scene.Samples;

    /// <summary>Decides whether this list's screen passes draw into the scene surface, and readies it.</summary>
    private void BeginSceneRun(DrawList list, Engine.Rendering.RenderTarget? into)
    {
        sceneRun = false;
        sceneStarted = false;

        // A list drawn into a target for a camera rendered on demand has passes that name their target.
        if (into is not null && !ReferenceEquals(into, screenInto))
        {
            return;
        }

        var multisampled = false;
        var effects = false;
        foreach (var camera in list.Cameras)
        {
            if (camera.Target is null)
            {
                multisampled |= camera.Multisample;
                effects |= camera.Bloom || camera.PostProcessing;
            }
        }

        var samples = multisampled ? AntiAliasing : 0;
        if (!effects && samples < 2)
        {
            return;
        }

        var (width, height) = into is null ? (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) : (into.Width, into.Height);
        if (width <= 0 || height <= 0 || !scene.Ensure(width, height, samples))
        {
            return;
        }

        // Without samples and without effects the surface would only copy: the window's own setting serves.
        sceneRun = effects || scene.Samples > 0;
    }

    /// <summary>Binds what a camera pass draws into: the scene surface, a render target, or the window.</summary>
    private bool BindPassSurface(DrawList list, in CameraView camera)
    {
        passCamera = camera;
        if (camera.Target is null && sceneRun)
        {
            Raylib.BeginTextureMode(scene.DrawTarget);
            if (!sceneStarted)
            {
                sceneStarted = true;
                Raylib.ClearBackground(ToRaylib(list.Background));
            }

            passInto = PassSurface.Scene;
            GlFramebuffers.SetMultisample(scene.Samples > 0 && camera.Multisample);
        }
        else if ((camera.Target ?? screenInto) is { } target)
        {
            if (targets.Get(target, frame) is not { } texture)
            {
                return false;
            }

            passTarget = texture;
            if (camera.Multisample && twins.For(target) is { } twin)
            {
                // A target that asks for anti-aliasing: the pass draws into its multisampled twin, which starts
                // as the target unless the pass clears all of it.
                Raylib.BeginTextureMode(twin);
                var vp = camera.Viewport;
                var clearsAll = camera.Clear is Engine.Rendering.CameraClear.Color or Engine.Rendering.CameraClear.Skybox
                    && vp.XMin <= 0f && vp.YMin <= 0f && vp.XMax >= target.Width && vp.YMax >= target.Height;
                if (!clearsAll)
                {
                    CopyWhole(texture.Texture, target.Width, target.Height);
                }

                passInto = PassSurface.TargetTwin;
                passTwin = twin;
                GlFramebuffers.SetMultisample(true);
            }
            else
            {
                Raylib.BeginTextureMode(texture);
                passInto = PassSurface.Target;
            }
        }
        else
        {
            // Straight into the window: its own multisampling (fixed when it opened) only when anti-aliasing is asked.
            passInto = PassSurface.Window;
            Rlgl.DrawRenderBatchActive();
            GlFramebuffers.SetMultisample(AntiAliasing >= 2 && camera.Multisample);
            return true;
        }

        inTargetPass = true;

        // Clip rectangles are screen rectangles: they do not apply inside a render target or the scene surface.
        if (clips.Count > 0)
        {
            Rlgl.DisableScissorTest();
        }

        return true;
    }

    /// <summary>Runs the ended pass's bloom on what it drew into (nothing is bound afterwards).</summary>
    private void RunPassEffects()
    {
        GlFramebuffers.SetMultisample(true);
        if (passInto == PassSurface.Window)
        {
            return;
        }

        var surface = passInto == PassSurface.Scene ? scene.Picture : passTarget;
        var (width, height) = (surface.Texture.Width, surface.Texture.Height);
        var vp = passCamera.Viewport;
        var x = Math.Clamp((int)vp.XMin, 0, width);
        var y = Math.Clamp((int)vp.YMin, 0, height);
        var w = Math.Clamp((int)(vp.XMax - vp.XMin), 0, width - x);
        var h = Math.Clamp((int)(vp.YMax - vp.YMin), 0, height - y);
        if (passInto == PassSurface.TargetTwin)
        {
            GlFramebuffers.CopyColor(passTwin.Id, passTarget.Id, x, y, w, h);
        }

        if (!passCamera.Bloom)
        {
            return;
        }

        if (passInto == PassSurface.Scene)
        {
            scene.Resolve(x, y, w, h);
            bloom.Apply(scene.Picture.Texture, scene.DrawTarget, x, y, w, h, passCamera.BloomThreshold, passCamera.BloomStrength);
        }
        else
        {
            bloom.Apply(passTarget.Texture, passTarget, x, y, w, h, passCamera.BloomThreshold, passCamera.BloomStrength);
        }
    }

    /// <summary>Lays the scene surface over the destination once the list's screen passes are done.</summary>
    private void FinishSceneRun(Engine.Rendering.RenderTarget? into)
    {
        if (!sceneRun)
        {
            return;
        }

        sceneRun = false;
        if (!sceneStarted)
        {
            return;
        }

        var (width, height) = (scene.Width, scene.Height);
        scene.Resolve(0, 0, width, height);
        RenderTexture2D? destination = null;
        if (into is not null)
        {
            destination = targets.Get(into, frame);
            if (destination is null)
            {
                return;
            }

            Raylib.BeginTextureMode(destination.Value);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (into is null)
        {
            CopyWhole(scene.Picture.Texture, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        else
        {
            CopyWhole(scene.Picture.Texture, width, height);
        }

        if (destination is not null)
        {
            Raylib.EndTextureMode();
        }

        if (clips.Count > 0)
        {
            ApplyClip();
        }
    }

    /// <summary>
    /// Draws a picture over the whole of what is bound (of that size), replacing it, alpha included: source
    /// factor one, destination zero. Rows stay bottom up.
    /// </summary>
    private static void CopyWhole(Raylib_cs.Texture2D picture, int width, int height)
    {
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(picture, new RlRectangle(0f, 0f, picture.Width, -picture.Height), new RlRectangle(0f, 0f, width, height), default, 0f, RlColor.White);
        Raylib.EndBlendMode();
    }
}
