using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace WindowProbe;

/// <summary>
/// A turned cube of one flat colour on a flat background ("--scene antialias-on" with 4 samples of
/// anti-aliasing, "--scene antialias-off" with none), and a second one that a camera draws into a render
/// target asking for the same samples (a panel model's texture), shown pixel for pixel at the bottom right.
/// With the samples the silhouettes' pixels blend the two colours; without, every pixel is one or the other.
/// Prints the cubes' screen points ("antialias: samples N cube x y target x y", bottom-left origin).
/// </summary>
public sealed class AntiAliasProbeScene : ProbeScene
{
    public static readonly (byte R, byte G, byte B) Background = (20, 30, 120);

    public static readonly (byte R, byte G, byte B) CubeColor = (240, 200, 40);

    /// <summary>Where the render target is shown, one target pixel to one screen pixel.</summary>
    public static readonly Engine.Maths.Rect TargetImage = new(460f, 20f, 160f, 160f);

    private readonly int samples;
    private Camera? camera;

    public AntiAliasProbeScene(int samples) => this.samples = samples;

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        loop.Quality.AntiAliasing = samples;
        var cameraObject = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 0f, -6f) };
        camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = ProbeLayout.ToColor(Background);
        camera.CullingMask = ~(1 << Layers.UIRT);
        var cube = new SceneObject("Cube", loop) { LocalEulerAngles = new Vector3(25f, 35f, 15f) };
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(2f);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = ProbeLayout.ToColor(CubeColor) };

        var target = new RenderTarget((int)TargetImage.Width, (int)TargetImage.Height) { AntiAliasing = samples > 0 ? samples : 1 };
        var modelCamera = new SceneObject("ModelCamera", loop) { Position = new Vector3(100f, 0f, -6f) }.AddComponent<Camera>();
        modelCamera.FieldOfView = 40f;
        modelCamera.TargetTexture = target;
        modelCamera.CullingMask = 1 << Layers.UIRT;
        modelCamera.ClearColor = ProbeLayout.ToColor(Background);
        var model = new SceneObject("ModelCube", loop) { Position = new Vector3(100f, 0f, 0f), LocalEulerAngles = new Vector3(-20f, 50f, 10f), Layer = Layers.UIRT };
        var modelRenderer = model.AddComponent<MeshRenderer>();
        modelRenderer.Mesh = Mesh.CreateCube(2.5f);
        modelRenderer.SharedMaterial = renderer.SharedMaterial;
        var shown = new SceneObject("ModelImage", loop).AddComponent<Engine.Drawing.ScreenImage>();
        shown.Target = target;
        shown.Offset = TargetImage.Position;
        shown.Size = TargetImage.Size;
        shown.SortOrder = 1;
    }

    public override int Report(FrameLoop loop)
    {
        var at = camera!.WorldToScreenPoint(Vector3.Zero);
        var model = SceneObject.FindByName("ModelCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(100f, 0f, 0f));
        Console.WriteLine($"antialias: samples {loop.Quality.AntiAliasing} cube {at.X:F0} {at.Y:F0} target {TargetImage.X + model.X:F0} {TargetImage.Y + model.Y:F0}");
        return 0;
    }
}
