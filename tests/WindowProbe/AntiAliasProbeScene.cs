using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace WindowProbe;

/// <summary>
/// A turned cube of one flat colour on a flat background ("--scene antialias-on" with 4 samples of
/// anti-aliasing, "--scene antialias-off" with none). With the samples its silhouette's pixels blend the two
/// colours; without, every pixel is one or the other. Prints the cube's screen point ("antialias: samples N
/// cube x y", bottom-left origin).
/// </summary>
public sealed class AntiAliasProbeScene : ProbeScene
{
    public static readonly (byte R, byte G, byte B) Background = (20, 30, 120);

    public static readonly (byte R, byte G, byte B) CubeColor = (240, 200, 40);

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
        var cube = new SceneObject("Cube", loop) { LocalEulerAngles = new Vector3(25f, 35f, 15f) };
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(2f);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = ProbeLayout.ToColor(CubeColor) };
    }

    public override int Report(FrameLoop loop)
    {
        var at = camera!.WorldToScreenPoint(Vector3.Zero);
        Console.WriteLine($"antialias: samples {loop.Quality.AntiAliasing} cube {at.X:F0} {at.Y:F0}");
        return 0;
    }
}
