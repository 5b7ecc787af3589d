using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests;

/// <summary>
/// A host loop with the touch manager on "GameManager", a main camera at the origin looking along +z, scripted
/// touches and helpers for boxes and a UI button at the screen centre.
/// </summary>
internal sealed class TouchBed : IDisposable
{
    public TouchBed()
    {
        Env = new HostTestEnvironment();
        Env.Loop.Input.Source = Touches;
        GameManagerObject = new SceneObject("GameManager");
        Manager = GameManagerObject.AddComponent<TKInputManager>();
        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObj.AddComponent<Camera>();
        Env.Frames(1);
    }

    public HostTestEnvironment Env { get; }

    public ManualTouchSource Touches { get; } = new();

    public SceneObject GameManagerObject { get; }

    public TKInputManager Manager { get; }

    public Camera Camera { get; }

    public Vector2 Centre => new(Env.Loop.Display.Width / 2f, Env.Loop.Display.Height / 2f);

    /// <summary>A unit box with a collider on the camera's axis at a depth.</summary>
    public SceneObject Box(string name, float z, float x = 0f)
    {
        var box = new SceneObject(name) { Position = new Vector3(x, 0f, z) };
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
        return box;
    }

    /// <summary>A 200-pixel button at the screen centre on an overlay canvas below the UI root.</summary>
    public SceneObject Button(string canvasName = "HudCanvas")
    {
        var root = UIManager.UICanvasObj ?? (UIManager.GetInst() is not null ? UIManager.UICanvasObj! : throw new InvalidOperationException("no UI root"));
        var canvasObj = new SceneObject(canvasName);
        canvasObj.SetParent(root, keepWorldPose: false);
        canvasObj.AddComponent<Canvas>().SortingOrder = 100;
        canvasObj.AddComponent<GraphicRaycaster>();
        var button = new SceneObject("Button");
        button.SetParent(canvasObj, keepWorldPose: false);
        var rect = button.AddComponent<UIRect>();
        var half = new Vector2(0.5f, 0.5f);
        rect.SetLayout(half, half, half, Vector2.Zero, new Vector2(200f, 200f));
        button.AddComponent<Image>();
        return button;
    }

    public void Tap(Vector2 at)
    {
        Touches.Press(0, at);
        Env.Frames(1);
        Touches.Release(0);
        Env.Frames(1);
    }

    public void Dispose() => Env.Dispose();
}
