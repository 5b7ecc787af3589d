using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// The stencil scene's two lists drawn into a render target made without a stencil ("--scene stencil-target"):
/// a camera canvas whose camera (switched off, so the frame's own passes leave its target alone) is rendered
/// into a screen-sized target every frame, and a screen image shows that target over the whole screen. The
/// masked list's particles must stay inside its viewport there too, as on the screen. Prints whether the
/// target took a stencil ("stencil-target: stencil True").
/// </summary>
public sealed class TargetStencilProbeScene : ProbeScene
{
    private RenderTarget? target;

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        target = new RenderTarget(ProbeLayout.Width, ProbeLayout.Height) { Name = "CanvasTarget" };
        var cameraObject = new SceneObject("CanvasCamera", loop) { Position = new Vector3(0f, 0f, -1000f), Layer = Layers.UI };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ProbeLayout.Height / 2f;
        camera.CullingMask = 1 << Layers.UI;
        camera.ClearColor = Color.Black;
        camera.TargetTexture = target;
        camera.Enabled = false;
        cameraObject.AddComponent<RenderEveryFrame>();
        cameraObject.AddComponent<StartAfterLayout>();

        var canvasObject = new SceneObject("Canvas", loop) { Layer = Layers.UI };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScreenCamera;
        canvas.WorldCamera = camera;
        var backdrop = StencilProbeScene.Element(canvasObject, "Backdrop", new Rect(0f, 0f, ProbeLayout.Width, ProbeLayout.Height)).AddComponent<Image>();
        backdrop.Color = ProbeLayout.ToColor(StencilProbeScene.Backdrop);
        var masked = StencilProbeScene.List(canvasObject, "MaskedList", StencilProbeScene.MaskedList, StencilCompare.Equal, startWhenPlaced: false);
        var cover = StencilProbeScene.Element(masked, "Cover", StencilProbeScene.Cover, StencilProbeScene.MaskedList).AddComponent<Image>();
        cover.Color = ProbeLayout.ToColor(StencilProbeScene.CoverColor);
        StencilProbeScene.List(canvasObject, "OpenList", StencilProbeScene.OpenList, StencilCompare.Always, startWhenPlaced: false);

        // The same canvas also draws on the screen itself; the target, laid over the whole screen, hides that.
        var shown = new SceneObject("TargetImage", loop).AddComponent<ScreenImage>();
        shown.Target = target;
        shown.Offset = Vector2.Zero;
        shown.Size = new Vector2(ProbeLayout.Width, ProbeLayout.Height);
        shown.SortOrder = 1000;
    }

    public override int Report(FrameLoop loop)
    {
        Console.WriteLine($"stencil-target: stencil {target!.Stencil}");
        foreach (var name in new[] { "MaskedList", "OpenList" })
        {
            var emitter = SceneObject.FindByName(name)!.GetComponentInChildren<ParticleEmitter>()!;
            Console.WriteLine($"stencil-target: {name} particles {emitter.ParticleCount}");
        }

        return 0;
    }

    /// <summary>Starts the lists' emitters on the third frame, once the canvas has placed them in front of its camera.</summary>
    private sealed class StartAfterLayout : Component
    {
        private int frames;

        protected override void OnUpdate()
        {
            if (++frames != 3)
            {
                return;
            }

            foreach (var name in new[] { "MaskedList", "OpenList" })
            {
                SceneObject.FindByName(name)!.GetComponentInChildren<ParticleEmitter>()!.Play();
            }
        }
    }

    /// <summary>Renders its (switched-off) camera into the camera's target after every update.</summary>
    private sealed class RenderEveryFrame : Component
    {
        protected override void OnLateUpdate() => Owner.GetComponent<Camera>()!.Render();
    }
}
