using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The UI root of the application: the persistent screen canvas "UICanvas" with its orthographic UI camera
/// "UICamera", the black fallback camera "SafeCamera", the panel root "GUIRoot" (tagged "GUIRoot", where this
/// component lives) and, when the scene has none, an event system. The first <see cref="GetInst"/> binds
/// to a "UICanvas" the scene already holds or builds the whole tree. The sprite and asset id tables live in
/// the other part of this class.
/// </summary>
public partial class UIManager : Component
{
    public const int ManualWidth = 1500;
    public const int ManualHeight = 750;

    private static UIManager? m_Instance;
    private static Canvas? m_UICanvas;
    private static CanvasScaler? m_CanvasScaler;
    private static SceneObject? m_UICanvasObj;
    private static Camera? m_UICam;
    private static float m_fScreenWidthScale;
    private static float m_fScreenHeightScale;
    private static EventSystem? m_EventSystem;

    /// <summary>The canvas object "UICanvas", or null before the root exists.</summary>
    public static SceneObject? UICanvasObj => m_UICanvasObj;

    /// <summary>The panel root, or null before the root is bound.</summary>
    public static SceneObject? GUIRoot { get; private set; }

    /// <summary>The event system this root created, or null when the scene had one.</summary>
    public static EventSystem? UIEventSystem => m_EventSystem;

    /// <summary>Screen width in pixels over the reference width (0 until the manager has started).</summary>
    public static float ScreenWidthScale => m_fScreenWidthScale;

    /// <summary>Screen height in pixels over the reference height (0 until the manager has started).</summary>
    public static float ScreenHeightScale => m_fScreenHeightScale;

    /// <summary>The UI camera.</summary>
    public Camera? UICamera => m_UICam;

    /// <summary>
    /// The manager, binding to the scene's "UICanvas" or building the root on the first call; null when a
    /// "UICanvas" without an object tagged "GUIRoot" left it unbound.
    /// </summary>
    public static UIManager? GetInst()
    {
        if (!IsMissing(m_Instance))
        {
            return m_Instance;
        }

        BubbleInfo.SetUICanvas3DObjShow(true);
        var existing = SceneObject.FindByName("UICanvas");
        if (existing is not null)
        {
            BindTo(existing);
        }
        else
        {
            Build();
        }

        if (m_UICanvasObj is not null)
        {
            var loop = m_UICanvasObj.Loop;
            if (!HasEventSystem(loop))
            {
                var obj = new SceneObject("EventSystem", loop);
                obj.SetParent(m_UICanvasObj, keepWorldPose: false);
                m_EventSystem = obj.AddComponent<EventSystem>();
                m_EventSystem.DragThreshold = (int)loop.Display.Dpi * 5 / 210;
                obj.AddComponent<PointerInputModule>();
            }

            m_UICanvasObj.MarkPersistent();
        }

        return IsMissing(m_Instance) ? null : m_Instance;
    }

    /// <summary>Recomputes the shader globals from the UI camera and puts its size back to the reference; nothing without a camera.</summary>
    public static void ResetUICameraOrthographicSize()
    {
        if (IsMissing(m_UICam))
        {
            return;
        }

        var camera = m_UICam!;
        var size = camera.OrthographicSize;
        var distance = MathF.Abs(camera.Owner.Position.Z);
        var fieldOfView = MathF.Atan2(size, distance) * 114.59156f;
        ShaderGlobals.SetMatrix("_PerspCamProj", Matrix4x4.Perspective(fieldOfView, camera.Aspect, camera.NearClip, camera.FarClip));
        var light = Quaternion.Euler(new Vector3(-147.02f, 13.7f, 0f)) * Vector3.Forward;
        ShaderGlobals.SetFloatArray("_GlobalCharLight", [light.X, light.Y, light.Z]);
        camera.OrthographicSize = 375f / ReferencePixelsPerUnit();
    }

    /// <summary>Sets the UI camera's orthographic size when the camera exists.</summary>
    public static void SetUICameraOrthographicSize(float size)
    {
        if (!IsMissing(m_UICam))
        {
            m_UICam!.OrthographicSize = size;
        }
    }

    /// <summary>Forgets the manager and the camera, binds again to the surviving root and resets the camera (after a scene load).</summary>
    public void Reset()
    {
        m_Instance = null;
        m_UICam = null;
        GetInst();
        ResetUICameraOrthographicSize();
    }

    /// <summary>Binds canvas and scaler and sets the scaler to follow the width or the height, whichever scale is smaller (once, at start).</summary>
    public void SetMatchWidthOrHeight()
    {
        var parent = Owner.Parent;
        if (parent is null)
        {
            return;
        }

        m_UICanvas = parent.GetComponentInChildren<Canvas>(includeInactive: true);
        m_CanvasScaler = parent.GetComponentInChildren<CanvasScaler>(includeInactive: true);
        if (m_CanvasScaler is null)
        {
            return;
        }

        var reference = m_CanvasScaler.ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return;
        }

        var display = Owner.Loop.Display;
        m_fScreenWidthScale = display.Width / reference.X;
        if (m_fScreenWidthScale == 0f)
        {
            DebugLog.LogError("m_ScreenWidthScale = 0!!");
            m_fScreenWidthScale = 1f;
        }

        m_fScreenHeightScale = display.Height / reference.Y;
        if (m_fScreenHeightScale == 0f)
        {
            DebugLog.LogError("m_ScreenHeightScale = 0!!");
            m_fScreenHeightScale = 1f;
        }

        m_CanvasScaler.MatchWidthOrHeight = m_fScreenWidthScale < m_fScreenHeightScale ? 0f : 1f;
    }

    /// <summary>Test reset: forgets the root and every class-wide value.</summary>
    internal static void ResetForTests()
    {
        m_Instance = null;
        m_UICanvas = null;
        m_CanvasScaler = null;
        m_UICanvasObj = null;
        m_UICam = null;
        m_fScreenWidthScale = 0f;
        m_fScreenHeightScale = 0f;
        m_EventSystem = null;
        GUIRoot = null;
        ConfigBytesSource = null;
        ScriptRunner = null;
    }

    protected override void OnStart() => SetMatchWidthOrHeight();

    private static float ReferencePixelsPerUnit()
    {
        var scaler = m_CanvasScaler ?? m_UICanvasObj?.GetComponent<CanvasScaler>();
        return scaler is { ReferencePixelsPerUnit: > 0f } ? scaler.ReferencePixelsPerUnit : 100f;
    }

    private static bool HasEventSystem(Engine.Timing.FrameLoop loop)
    {
        foreach (var system in UISystem.For(loop).EventSystems)
        {
            if (system.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    private static void BindTo(SceneObject canvasObj)
    {
        m_UICanvasObj = canvasObj;
        var root = SceneObject.FindWithTag("GUIRoot");
        if (root is not null)
        {
            GUIRoot = root;
            Attach(root);
            root.LocalPosition = Vector3.Zero;
        }
        else
        {
            DebugLog.LogError("Can't find GUIRoot!!!");
        }

        if (IsMissing(m_UICam))
        {
            var cameraObj = SceneObject.FindWithTag("GuiCamera") ?? SceneObject.FindByName("UICamera");
            if (cameraObj is null)
            {
                DebugLog.LogError("Can't find UICamera");
            }
            else
            {
                cameraObj.Tag = "GuiCamera";
                m_UICam = cameraObj.GetComponent<Camera>();
            }
        }

        if (IsMissing(m_UICanvas))
        {
            m_UICanvas = canvasObj.GetComponent<Canvas>();
            if (m_UICanvas is null)
            {
                DebugLog.LogError("UICanvas <Canvas> is not exist!!!");
            }
        }
    }

    private static void Build()
    {
        var canvasObj = new SceneObject("UICanvas") { Layer = Layers.UI };
        canvasObj.AddComponent<UIRect>();
        canvasObj.LocalPosition = Vector3.Zero;
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScreenCamera;
        canvas.PlaneDistance = 10f;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(ManualWidth, ManualHeight);
        scaler.Match = ScreenMatch.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 1f;
        scaler.ReferencePixelsPerUnit = 100f;
        canvasObj.AddComponent<GraphicRaycaster>();
        m_UICanvasObj = canvasObj;
        m_UICanvas = canvas;
        m_CanvasScaler = scaler;

        var cameraObj = new SceneObject("UICamera") { Layer = Layers.UI, Tag = "GuiCamera" };
        cameraObj.SetParent(canvasObj, keepWorldPose: false);
        cameraObj.LocalPosition = new Vector3(0f, 0f, -1000f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Clear = CameraClear.Depth;
        camera.ClearColor = new Color(0f, 0f, 0f, 0f);
        camera.CullingMask = 0x120;
        camera.Orthographic = true;
        camera.OrthographicSize = 375f / scaler.ReferencePixelsPerUnit;
        camera.Depth = 10f;
        camera.AllowHdr = false;
        camera.AllowMsaa = false;
        m_UICam = camera;
        canvas.WorldCamera = camera;

        var safeObj = new SceneObject("SafeCamera");
        safeObj.SetParent(canvasObj, keepWorldPose: false);
        var safe = safeObj.AddComponent<Camera>();
        safe.CullingMask = 0;
        safe.Clear = CameraClear.Color;
        safe.ClearColor = Color.Black;
        safe.Depth = -50f;
        safe.AllowHdr = false;
        safe.AllowMsaa = false;

        var root = new SceneObject("GUIRoot") { Tag = "GUIRoot", Layer = Layers.UI };
        root.SetParent(canvasObj, keepWorldPose: false);
        root.LocalPosition = Vector3.Zero;
        root.LocalScale = Vector3.One;
        var rect = root.AddComponent<UIRect>();
        rect.SetLayout(Vector2.Zero, Vector2.One, rect.Pivot, Vector2.Zero, Vector2.Zero);
        GUIRoot = root;
        Attach(root);

        // Lay the canvas out now so that it has its size in the world before anything reads the camera's place.
        canvas.Prepare();
    }

    /// <summary>The manager component on the panel root, through the host's component registry under "_UIManager".</summary>
    private static void Attach(SceneObject root) =>
        m_Instance = MyComponentCtrl.Attach<UIManager>("_UIManager", false, root, true, false);
}
