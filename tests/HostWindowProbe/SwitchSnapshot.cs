using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace HostWindowProbe;

/// <summary>
/// A main camera looking at a cube, and a component that takes the screen switch snapshot of the whole
/// screen at one frame (through the main camera and the UI camera) and writes its texture as PNG.
/// </summary>
public sealed class SwitchSnapshot : Component
{
    private long frame;

    public long AtFrame { get; set; }

    public string File { get; set; } = string.Empty;

    public SpriteRenderer? Sprite { get; private set; }

    public static SwitchSnapshot Build(FrameLoop loop, long atFrame, string file)
    {
        var camera = new SceneObject("Main Camera", loop) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearColor = new Color(0.1f, 0.3f, 0.6f, 1f);

        // The snapshot sprite sits on the UI layer, which this camera does not draw, so the screenshot of
        // the frame shows the scene the snapshot took.
        camera.CullingMask = ~(1 << Layers.UI);
        var cube = new SceneObject("Cube", loop);
        cube.Position = new Vector3(0f, 0f, 6f);
        cube.LocalEulerAngles = new Vector3(25f, 35f, 0f);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(2f);
        renderer.SharedMaterial = new Material("Lit") { Color = new Color(0.9f, 0.5f, 0.1f, 1f) };

        var snapshot = new SceneObject("Snapshot", loop).AddComponent<SwitchSnapshot>();
        snapshot.AtFrame = atFrame;
        snapshot.File = file;
        return snapshot;
    }

    protected override void OnUpdate()
    {
        if (++frame != AtFrame || Camera.Main is not { } main)
        {
            return;
        }

        var screenSwitch = new ScreenSwitchBase();
        screenSwitch.AddCamera(main);
        if (UIManager.GetInst()?.UICamera is { } ui)
        {
            screenSwitch.AddCamera(ui);
            screenSwitch.SetWatchCamera(ui);
        }

        var width = Display.Width;
        var height = Display.Height;
        Sprite = screenSwitch.CreateSprite(new Rect(0f, 0f, width, height), width, height);
        System.IO.File.WriteAllBytes(File, PngEncoder.Encode(Sprite.Sprite!.Texture));

        // The screenshot of this frame is compared with the snapshot: the sprite hanging in front of the UI
        // camera would cover it.
        Sprite.Owner.SetActive(false);
    }
}
