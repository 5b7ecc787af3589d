using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// The touch sample: a camera at the origin looking along +z at two grey boxes, Box_01 left and Box_02 right,
/// and a UI button over Box_02. The sample script (TouchSample.lua, next to the probe) registers a tap that
/// skips the UI and turns the picked box red, and a tap that counts every tap. Replayed taps on both boxes
/// leave Box_01 red and Box_02 grey; the probe prints the script's report "touch: tap NAME skipped N".
/// </summary>
internal static class TouchShow
{
    public static readonly Vector3 Left = new(-3f, 0f, 10f);
    public static readonly Vector3 Right = new(3f, 0f, 10f);

    /// <summary>Builds the scene and starts the script; null when the script did not start.</summary>
    public static LuaManager? Build(Engine.Timing.FrameLoop loop)
    {
        var cameraObj = new SceneObject("Main Camera", loop) { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.ClearColor = new Color(0.15f, 0.17f, 0.22f, 1f);
        Box(loop, "Box_01", Left);
        Box(loop, "Box_02", Right);

        // The HUD fills the UI root's canvas; the button sits where Box_02 is on the screen.
        var root = UIManager.UICanvasObj!;
        var rootCanvas = root.GetComponent<Canvas>()!;
        var hud = new SceneObject("TouchHud", loop);
        hud.SetParent(root, keepWorldPose: false);
        hud.AddComponent<UIRect>().SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var canvas = hud.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 50;
        hud.AddComponent<GraphicRaycaster>();
        rootCanvas.Prepare();
        var centre = camera.WorldToScreenPoint(Right);
        rootCanvas.ScreenToLocal(hud, new Vector2(centre.X, centre.Y), out var local);
        var button = new SceneObject("Button", loop);
        button.SetParent(hud, keepWorldPose: false);
        var half = new Vector2(0.5f, 0.5f);
        button.AddComponent<UIRect>().SetLayout(half, half, half, local, new Vector2(90f, 50f));
        button.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.85f);
        button.AddComponent<Button>();

        var path = Path.Combine(AppContext.BaseDirectory, "TouchSample.lua");
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"no sample script at {path}");
            return null;
        }

        LuaFileUtils.BundleScripts = new MemoryScriptSource()
            .Add("Main.lua", "function Main() end")
            .Add("TouchSample.lua", File.ReadAllText(path));
        _ = new SceneObject("GameManager", loop);
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.Owner.AddComponent<TKInputManager>();
        lua.InitStart();
        if (!lua.HasState)
        {
            return null;
        }

        lua.DoString("require('TouchSample') TouchSample.Start()");
        return lua;
    }

    /// <summary>The script's report line.</summary>
    public static string Report(LuaManager lua) =>
        lua.State?.DoString("return TouchSample.Report()") is [string line] ? line : "touch: no report";

    private static void Box(Engine.Timing.FrameLoop loop, string name, Vector3 position)
    {
        var box = new SceneObject(name, loop) { Position = position };
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(2f);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = new Color(0.6f, 0.6f, 0.6f, 1f) };
        box.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2f, 2f, 2f);
    }
}
