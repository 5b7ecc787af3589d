using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace WindowProbe;

/// <summary>
/// Closed shapes drawn without their back faces, where that must not show ("--scene facing"): the camera
/// stands inside a large built-in sphere, which must still cover the background; a box and a mirrored box
/// (a negative scale turns its winding round on the screen) each hold a small sphere of another colour, which
/// must stay hidden behind the box's near faces. Prints the boxes' screen centres ("facing: box x y mirrored x y",
/// bottom-left origin).
/// </summary>
public sealed class FacingProbeScene : ProbeScene
{
    public static readonly (byte R, byte G, byte B) Background = (200, 30, 30);

    public static readonly (byte R, byte G, byte B) Room = (40, 60, 140);

    public static readonly (byte R, byte G, byte B) BoxColor = (230, 210, 60);

    public static readonly (byte R, byte G, byte B) Inside = (30, 200, 60);

    private Camera? camera;

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var cameraObject = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 0f, -6f) };
        camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = ProbeLayout.ToColor(Background);
        Add(loop, "Room", "sphere", Vector3.Zero, default, new Vector3(60f, 60f, 60f), Room);
        foreach (var (name, x, mirror) in new[] { ("Box", -1.4f, 1f), ("Mirrored", 1.4f, -1f) })
        {
            Add(loop, name, "box", new Vector3(x, 0f, 0f), new Vector3(20f, 35f, 0f), new Vector3(1.6f * mirror, 1.6f, 1.6f), BoxColor);
            Add(loop, name + "Core", "sphere", new Vector3(x, 0f, 0f), default, new Vector3(0.7f, 0.7f, 0.7f), Inside);
        }
    }

    public override int Report(FrameLoop loop)
    {
        var box = camera!.WorldToScreenPoint(new Vector3(-1.4f, 0f, 0f));
        var mirrored = camera.WorldToScreenPoint(new Vector3(1.4f, 0f, 0f));
        Console.WriteLine($"facing: box {box.X:F0} {box.Y:F0} mirrored {mirrored.X:F0} {mirrored.Y:F0}");
        return 0;
    }

    private static void Add(FrameLoop loop, string name, string shape, Vector3 at, Vector3 angles, Vector3 scale, (byte R, byte G, byte B) color)
    {
        var node = new SceneObject(name, loop) { Position = at, LocalEulerAngles = angles, LocalScale = scale };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = ProbeLayout.ToColor(color) };
    }
}
