using System.Globalization;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace HostWindowProbe;

/// <summary>
/// The battle camera rig driven through the camera module: the probe sets the camera's pose to look at a red
/// box, then turns the rig's parent a quarter turn about the vertical, so the replayed camera looks at a blue
/// box; last it shows the black camera, which darkens the default layer while a green box on "Character"
/// stays lit. Boxes: red at (0, 1, 10), blue at (10, 1, 0), green at (10, 1, -3), right of the blue one on screen.
/// </summary>
public sealed class CameraShow : Component
{
    private CameraModule? module;
    private long frame;

    /// <summary>The frame the parent turns.</summary>
    public long TurnFrame { get; set; } = 10;

    /// <summary>The frame the black camera is shown.</summary>
    public long BlackFrame { get; set; } = 20;

    public bool BlackShown { get; private set; }

    public static CameraShow? Build(FrameLoop loop, long frames)
    {
        if (loop.Resources.Load<ObjectTemplate>("Camera/BattleCamera") is not { } template)
        {
            Console.Error.WriteLine("no camera rig template");
            return null;
        }

        var rig = template.Instantiate(null, loop: loop);
        rig.Name = "BattleCamera";
        _ = new SceneObject("GameManager", loop);
        var manager = AppFacade.Instance.AddManager<GameManager>("GameManager");
        Box(loop, "Red", new Vector3(0f, 1f, 10f), new Color(0.9f, 0.1f, 0.1f, 1f), Layers.Default);
        Box(loop, "Blue", new Vector3(10f, 1f, 0f), new Color(0.1f, 0.2f, 0.9f, 1f), Layers.Default);
        Box(loop, "Green", new Vector3(10f, 1f, -3f), new Color(0.1f, 0.9f, 0.2f, 1f), Layers.Character);
        var show = new SceneObject("CameraShow", loop).AddComponent<CameraShow>();
        show.module = (CameraModule)manager.GetGameModule("CameraModule");
        show.TurnFrame = Math.Max(2, frames / 3);
        show.BlackFrame = Math.Max(3, (frames * 2) / 3);
        return show;
    }

    /// <summary>The line the probe prints at the end.</summary>
    public string Report()
    {
        var pos = module!.Pos;
        return string.Create(CultureInfo.InvariantCulture, $"camera: fov {module.Fov:0.##} pos {pos.X:0.##},{pos.Y:0.##},{pos.Z:0.##} black {(BlackShown ? "on" : "off")}");
    }

    protected override void OnUpdate()
    {
        frame++;
        if (module is null)
        {
            return;
        }

        if (frame == 1)
        {
            // Set once: from then on the module replays the pose every frame under the parent.
            module.Pos = new Vector3(0f, 1f, 0f);
            module.Rot = Quaternion.LookRotation(Vector3.Forward);
        }
        else if (frame == TurnFrame)
        {
            module.ParentRot = Quaternion.Euler(0f, 90f, 0f);
        }
        else if (frame == BlackFrame)
        {
            module.CreateBlackCamera();
            module.ShowBlackCamera(true);
            BlackShown = true;
        }
    }

    private static void Box(FrameLoop loop, string name, Vector3 position, Color color, int layer)
    {
        var box = new SceneObject(name, loop) { Position = position, Layer = layer };
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(2f);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = color };
    }
}
