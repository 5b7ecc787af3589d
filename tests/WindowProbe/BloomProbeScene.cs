using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace WindowProbe;

/// <summary>
/// A bright sphere on a dark ground ("--scene bloom-on", "--scene bloom-off"). The main camera carries a bloom
/// and a post-processing layer, switched on together as the camera module's switch does; a second camera draws
/// a sphere of its own into a render target with a bloom alone (a panel model's camera), which a screen image
/// shows at the bottom left. With the effects off neither sphere glows; with the main camera's layer alone
/// ("--scene bloom-layer-only") the picture goes through the post-processing pass without an effect and must
/// come out as without it. Prints where both spheres lie on the screen and how big they are ("bloom: main x y
/// r", "bloom: target x y r", bottom-left origin).
/// </summary>
public sealed class BloomProbeScene : ProbeScene
{
    public static readonly (byte R, byte G, byte B) Background = (12, 12, 20);

    public static readonly (byte R, byte G, byte B) Ground = (30, 30, 36);

    /// <summary>Where the render target is shown on the screen.</summary>
    public static readonly Rect TargetImage = new(20f, 20f, 160f, 160f);

    private readonly bool on;
    private readonly bool layer;
    private Camera? main;
    private Camera? side;

    /// <summary>The effects on or off; <paramref name="layer"/> switches the main camera's layer on by itself.</summary>
    public BloomProbeScene(bool on, bool layer = false)
    {
        this.on = on;
        this.layer = on || layer;
    }

    public override bool FixedFrames => true;

    public static Vector3 SphereAt => new(0.8f, 0.7f, 0f);

    public static Vector3 TargetSphereAt => new(100f, 0f, 4f);

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var cameraObject = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1.6f, -4.5f) };
        cameraObject.LookAt(new Vector3(0.4f, 0.6f, 0f));
        main = cameraObject.AddComponent<Camera>();
        main.FieldOfView = 50f;
        main.ClearColor = ProbeLayout.ToColor(Background);
        main.CullingMask = 1 << Layers.Default;
        cameraObject.AddComponent<BloomEffect>().Enabled = on;
        cameraObject.AddComponent<PostProcessingLayer>().Enabled = layer;

        var ground = new SceneObject("Ground", loop) { LocalEulerAngles = new Vector3(90f, 0f, 0f), LocalScale = new Vector3(30f, 30f, 1f) };
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Shape = "quad";
        groundRenderer.SharedMaterial = new Material("Unlit/Color") { Color = ProbeLayout.ToColor(Ground) };
        Sphere(loop, "Sphere", SphereAt, 1.1f, Layers.Default);

        // The panel model's camera: a bloom without a layer, into a render target of its own.
        var target = new RenderTarget(128, 128) { Name = "ModelTarget" };
        var sideObject = new SceneObject("ModelCamera", loop) { Position = new Vector3(100f, 0f, 0f) };
        side = sideObject.AddComponent<Camera>();
        side.FieldOfView = 40f;
        side.TargetTexture = target;
        side.CullingMask = 1 << Layers.UIRT;
        side.ClearColor = ProbeLayout.ToColor(Background);
        sideObject.AddComponent<BloomEffect>().Enabled = on;
        Sphere(loop, "ModelSphere", TargetSphereAt, 1.2f, Layers.UIRT);
        var shown = new SceneObject("ModelImage", loop).AddComponent<ScreenImage>();
        shown.Target = target;
        shown.Offset = TargetImage.Position;
        shown.Size = TargetImage.Size;
    }

    public override int Report(FrameLoop loop)
    {
        var (x, y, r) = OnScreen(main!, SphereAt, 0.55f);
        Console.WriteLine($"bloom: main {x:F0} {y:F0} {r:F0}");
        var (tx, ty, tr) = OnScreen(side!, TargetSphereAt, 0.6f);
        var scale = TargetImage.Width / 128f;
        Console.WriteLine($"bloom: target {TargetImage.X + (tx * scale):F0} {TargetImage.Y + (ty * scale):F0} {tr * scale:F0}");
        return 0;
    }

    /// <summary>The screen point of a sphere's centre and its radius in pixels (measured across the view).</summary>
    private static (float X, float Y, float R) OnScreen(Camera camera, Vector3 centre, float radius)
    {
        var c = camera.WorldToScreenPoint(centre);
        var right = camera.Owner.Right;
        var e = camera.WorldToScreenPoint(centre + (right * radius));
        return (c.X, c.Y, new Vector2(e.X - c.X, e.Y - c.Y).Length);
    }

    private static void Sphere(FrameLoop loop, string name, Vector3 at, float size, int layer)
    {
        var sphere = new SceneObject(name, loop) { Position = at, LocalScale = new Vector3(size, size, size), Layer = layer };
        var renderer = sphere.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateSphere(24, 32);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = Color.White };
    }
}
