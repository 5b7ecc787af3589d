using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests;

/// <summary>
/// A host with the game manager registered (so the camera module is found by name) and the battle camera
/// rig: "BattleCamera" (the grandparent), "CameraNode" (the parent) and the main camera "Camera".
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public CameraRig(int screenWidth = 1334, int screenHeight = 750)
    {
        Env = new HostTestEnvironment();
        Env.Loop.Display.SetSize(screenWidth, screenHeight);
        _ = new SceneObject("GameManager");
        Manager = AppFacade.Instance.AddManager<GameManager>("GameManager");
        Module = (CameraModule)Manager.GetGameModule("CameraModule");
        Root = new SceneObject("BattleCamera") { Position = new Vector3(0f, 0f, -2f) };
        Node = new SceneObject("CameraNode");
        Node.SetParent(Root, false);
        Node.LocalPosition = new Vector3(1f, 2f, 3f);
        CameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        CameraObject.SetParent(Node, false);
        CameraObject.LocalPosition = new Vector3(0f, 1f, -5f);
        Camera = CameraObject.AddComponent<Camera>();
    }

    public HostTestEnvironment Env { get; }

    public GameManager Manager { get; }

    public CameraModule Module { get; }

    public SceneObject Root { get; }

    public SceneObject Node { get; }

    public SceneObject CameraObject { get; }

    public Camera Camera { get; }

    /// <summary>A second main-tagged camera at the scene root, switched off until a test enables it.</summary>
    public Camera AddLooseCamera(string name, Vector3 position, float fov = 60f)
    {
        var obj = new SceneObject(name) { Tag = Camera.MainCameraTag, Position = position };
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Enabled = false;
        return camera;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Length < tolerance, $"expected {expected:F4}, got {actual:F4}");

    public static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Quaternion.Angle(expected, actual) < 0.05f, $"expected {expected.EulerAngles:F3}, got {actual.EulerAngles:F3}");

    public void Dispose() => Env.Dispose();
}
