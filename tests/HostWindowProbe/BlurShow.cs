using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// A blurred snapshot in the window ("--show blur"): the main camera sees a black sky with a white box filling
/// the right half of the view; at frame 10 a snapshot is blurred and mounted as the background of a panel
/// that fills the screen, and the box is taken away, so the last frame shows only the blurred edge.
/// Prints "blur snapshot W H" with the snapshot's size.
/// </summary>
public sealed class BlurShow : ProbeShow
{
    private SceneObject? box;
    private SceneObject? panel;

    public override string? Build(ProbeShowContext context)
    {
        var loop = context.Loop;
        var cameraObj = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        box = new SceneObject("WhiteHalf", loop) { Position = new Vector3(10f, 0f, 10f) };
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(20f);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = Color.White };

        panel = new SceneObject("UI_Blur_Panel", loop);
        panel.SetParent(UIManager.GUIRoot, false);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent<SnapshotAtFrame>().Show = this;
        return null;
    }

    public override int Report()
    {
        if (BlurShotManager.Instance.CurrentTexture is not { } texture || BlurShotManager.Instance.CurrentBackground is null)
        {
            Console.Error.WriteLine("no blurred snapshot was mounted");
            return 5;
        }

        Console.WriteLine($"blur snapshot {texture.Width} {texture.Height}");
        return 0;
    }

    private void Snapshot()
    {
        BlurShotManager.Lua_Snapshot(2, 1f, 2, true);
        BlurShotManager.Lua_Mount(panel, 0f);
        box!.SetActive(false);
    }

    private sealed class SnapshotAtFrame : Component
    {
        public BlurShow? Show { get; set; }

        protected override void OnUpdate()
        {
            if (Owner.Loop.Time.FrameCount == 10)
            {
                Show?.Snapshot();
            }
        }
    }
}
