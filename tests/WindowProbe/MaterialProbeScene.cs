using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// The UI material scene of the probe ("--scene materials"): an overlay canvas at 1:1 with a red image drawn
/// by the grey UI shader, the same red without a material, an image of an unknown shader (drawn as the
/// default), and a camera-drawn cube beside them (the capture draws the camera passes too). With --capture FILE a component captures
/// <see cref="CaptureArea"/> of the screen at the third frame and writes it as PNG.
/// </summary>
public static class MaterialProbeScene
{
    public static readonly (byte R, byte G, byte B) Red = (210, 60, 40);

    /// <summary>The grey image, in screen pixels from the bottom left.</summary>
    public static readonly Rect Gray = new(60f, 60f, 160f, 100f);

    /// <summary>The same red without a material.</summary>
    public static readonly Rect Plain = new(260f, 60f, 160f, 100f);

    /// <summary>An image whose material names a shader the window does not know.</summary>
    public static readonly Rect Unknown = new(460f, 60f, 120f, 100f);

    /// <summary>The captured area: both the grey and the plain image and some background.</summary>
    public static readonly Rect CaptureArea = new(40f, 40f, 420f, 200f);

    /// <summary>A second capture over the cube, for its colour (3D edges may fall a pixel apart from the screen's).</summary>
    public static readonly Rect CubeArea = new(540f, 260f, 40f, 40f);

    public static void Build(FrameLoop loop, string? captureFile)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Camera>();
        camera.ClearColor = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);
        var cube = new SceneObject("Cube", loop);
        cube.Position = camera.ScreenToWorldPoint(new Vector3(560f, 280f, 8f));
        cube.LocalEulerAngles = new Vector3(30f, 40f, 0f);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(1.5f);
        renderer.SharedMaterial = new Material("Lit") { Color = new Color(0.9f, 0.6f, 0.1f, 1f) };

        var canvasObj = new SceneObject("Canvas", loop);
        canvasObj.AddComponent<Canvas>();
        Add(canvasObj, "Gray", Gray, new Material(UIShaders.Gray));
        Add(canvasObj, "Plain", Plain, null);
        Add(canvasObj, "Unknown", Unknown, new Material("UI/NoSuchShader"));
        if (captureFile is not null)
        {
            canvasObj.AddComponent<CaptureAtFrame>().File = captureFile;
        }
    }

    private static void Add(SceneObject canvas, string name, Rect at, Material? material)
    {
        var obj = new SceneObject(name, canvas.Loop);
        obj.SetParent(canvas, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = at.Position;
        rect.SizeDelta = at.Size;
        var image = obj.AddComponent<Engine.UI.Image>();
        image.Color = ProbeLayout.ToColor(Red);
        image.Material = material;
    }

    /// <summary>Captures the area at the third frame.</summary>
    private sealed class CaptureAtFrame : Component
    {
        private int frames;

        public string File { get; set; } = string.Empty;

        protected override void OnUpdate()
        {
            if (++frames != 3)
            {
                return;
            }

            var a = CaptureArea;
            var texture = ScreenCapture.Capture(Owner.Loop, (int)a.X, (int)a.Y, (int)a.Width, (int)a.Height);
            if (texture is not null)
            {
                System.IO.File.WriteAllBytes(File, PngEncoder.Encode(texture));
            }

            var c = CubeArea;
            var cube = ScreenCapture.Capture(Owner.Loop, (int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
            if (cube is not null)
            {
                System.IO.File.WriteAllBytes(File + ".cube.png", PngEncoder.Encode(cube));
            }
        }
    }
}
