using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// The share picture in the window ("--show share --capture FILE"): the main camera looks at a red box on a
/// teal sky, a share panel with a yellow badge at the top left and a raw image at the bottom right, and at frame 10 the panel takes the share
/// picture; after the run the written picture is copied to the capture file and its size printed as
/// "share picture W H".
/// </summary>
public sealed class ShareShow : ProbeShow
{
    public static readonly Color Sky = new(0.1f, 0.55f, 0.55f, 1f);

    public static readonly Color BoxColor = new(0.9f, 0.15f, 0.1f, 1f);

    /// <summary>A UI image at the top left of the panel, drawn by the UI camera.</summary>
    public static readonly Color BadgeColor = new(0.95f, 0.85f, 0.1f, 1f);

    private ScreenShotHelper? helper;
    private string? capture;

    public override string? Build(ProbeShowContext context)
    {
        capture = context.Capture;
        var loop = context.Loop;
        _ = new SceneObject("GameManager", loop);
        AppFacade.Instance.AddManager<GameManager>("GameManager");
        var cameraObj = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1f, -6f) };
        var camera = cameraObj.AddComponent<Camera>();
        camera.ClearColor = Sky;
        var box = new SceneObject("Box", loop) { Position = new Vector3(0f, 1f, 0f) };
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(2f);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = BoxColor };

        var panel = new SceneObject("UI_Share_Panel", loop);
        panel.SetParent(UIManager.GUIRoot, false);
        panel.AddComponent<UIRect>().Stretch();
        var badge = new SceneObject("Badge", loop);
        badge.SetParent(panel, false);
        badge.AddComponent<UIRect>().SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(200f, 100f));
        badge.AddComponent<Image>().Color = BadgeColor;
        var imageObj = new SceneObject("RawImage_Share", loop);
        imageObj.SetParent(panel, false);
        imageObj.AddComponent<UIRect>().SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(300f, 169f));
        var image = imageObj.AddComponent<RawImage>();
        imageObj.SetActive(false);
        helper = panel.AddComponent<ScreenShotHelper>();
        helper.rawImage = image;
        panel.AddComponent<ShotAtFrame>().Helper = helper;
        return null;
    }

    public override int Report()
    {
        if (helper?.Picture is not { } picture || !File.Exists(helper.GetShareImgPath()))
        {
            Console.Error.WriteLine("no share picture was written");
            return 5;
        }

        if (capture is not null)
        {
            File.Copy(helper.GetShareImgPath(), capture, overwrite: true);
        }

        Console.WriteLine($"share picture {picture.Width} {picture.Height}");
        return 0;
    }

    /// <summary>Takes the share picture at frame 10.</summary>
    private sealed class ShotAtFrame : Component
    {
        public ScreenShotHelper? Helper { get; set; }

        protected override void OnUpdate()
        {
            if (Owner.Loop.Time.FrameCount == 10)
            {
                Helper?.StartShot();
            }
        }
    }
}
