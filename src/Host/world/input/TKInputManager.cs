using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The keyed gesture registry that scripts use, on the "GameManager" object: taps and touch pads registered
/// under text keys, switched on and off by key. A tap casts a ray from the scene camera through the touch
/// point (1000 units, the registration's layer mask) and reports the node hit and the point; with
/// <see cref="TapInfo.SkipUI"/> a tap that began over a counting UI element reports nothing.
/// </summary>
/// <remarks>
/// The gesture list is plain, so this manager records which recognizers it added and never adds one twice.
/// Registrations outlive the component: scripts call <see cref="Clear"/> or the remove operations.
/// </remarks>
[ScriptVisible]
public class TKInputManager : Component
{
    private const float RayLength = 1000f;
    private static RaycastHit[] _cacheHits = new RaycastHit[16];
    private static int? _uiLayer;
    private static int? _everyLayer;

    private readonly Dictionary<GestureRecognizer, bool> _gestureEnable = [];
    private readonly Dictionary<string, TapRecognizer> _taps = [];
    private readonly Dictionary<TapRecognizer, TapInfo> _tapInfos = [];
    private readonly Dictionary<string, TouchPadRecognizer> _touchPads = [];
    private readonly Dictionary<TouchPadRecognizer, TouchPadInfo> _touchPadInfos = [];

    /// <summary>The single instance, or none.</summary>
    public static TKInputManager? Inst { get; private set; }

    /// <summary>The number of the layer named "UI", looked up once.</summary>
    public static int UILayerId => _uiLayer ??= Layers.NameToLayer("UI");

    /// <summary>The mask of every layer (the layer table has no layer named "Everything" to build it from).</summary>
    public static int EveryLayer => _everyLayer ??= Layers.Everything;

    /// <summary>How many hits a multi-hit tap can report at most.</summary>
    public static int CacheSize => _cacheHits.Length;

    /// <summary>The camera taps are cast from: the camera module's camera, else the engine's main camera.</summary>
    public Camera? SceneCamera => CameraModule.SceneCamera();

    /// <summary>Grows the shared hit buffer to a size; it never shrinks.</summary>
    public static void ChangeCacheSize(int size)
    {
        if (size > _cacheHits.Length)
        {
            _cacheHits = new RaycastHit[size];
        }
    }

    /// <summary>Registers a tap that reports the node under it (scene under the UI too, every layer).</summary>
    public bool AddTap(string key, Action<SceneObject?, Vector3>? onTapTarget) =>
        AddTap(key, onTapTarget, false, EveryLayer, null);

    /// <summary>Registers a tap that may skip touches that began on the UI.</summary>
    public bool AddTap(string key, Action<SceneObject?, Vector3>? onTapTarget, bool skipUI) =>
        AddTap(key, onTapTarget, skipUI, EveryLayer, null);

    /// <summary>Registers a tap whose ray sees only the layers of a mask.</summary>
    public bool AddTap(string key, Action<SceneObject?, Vector3>? onTapTarget, int layer) =>
        AddTap(key, onTapTarget, false, layer, null);

    /// <summary>
    /// Registers a tap switched off: false with a warning when the key exists. The excluded UI ray-caster names
    /// never count as UI again, for every recognizer of the run.
    /// </summary>
    public bool AddTap(
        string key,
        Action<SceneObject?, Vector3>? onTapTarget,
        bool skipUI,
        int layer,
        string[]? execludeUINames,
        Action<SceneObject[], Vector3[]>? onTapTargets = null,
        float duration = 0.5f,
        float deltaMovement = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_taps.ContainsKey(key))
        {
            DebugLog.LogWarning("[TKInputManager]Tap添加重复Key：{0}", key);
            return false;
        }

        var recognizer = new TapRecognizer(duration, deltaMovement);
        if (execludeUINames is not null)
        {
            foreach (var name in execludeUINames)
            {
                GestureManager.ExcludeRaycaster(name);
            }
        }

        recognizer.Recognized += _OnTap;
        _taps.Add(key, recognizer);
        _tapInfos[recognizer] = new TapInfo
        {
            Layer = layer,
            OnTap = onTapTarget,
            OnTaps = onTapTargets,
            SkipUI = skipUI,
            execludeUINames = execludeUINames,
        };
        return true;
    }

    public void EnableTap(string key, bool enable) => EnableGesture(key, _taps, enable);

    public void RemoveTap(string key)
    {
        EnableTap(key, false);
        if (key is not null && _taps.Remove(key, out var recognizer))
        {
            _tapInfos.Remove(recognizer);
        }
    }

    /// <summary>Registers a touch pad over the screen, or over a rectangle (screen pixels); switched off.</summary>
    public bool AddTouchPad(string key, Action<Vector2, Vector2>? onUpdate, Action? onFinish, Rect? rect = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_touchPads.ContainsKey(key))
        {
            DebugLog.LogWarning("[TKInputManager]TouchPad添加重复Key：{0}", key);
            return false;
        }

        var display = Owner.Loop.Display;
        var frame = new Rect(0f, 0f, display.Width, display.Height);
        if (rect is { } r)
        {
            frame = new Rect(r.Center - (r.Size / 2f), r.Size);
        }

        var recognizer = new TouchPadRecognizer(GestureManager.ScaleRect(frame));
        recognizer.Recognized += _OnTouchPadUpdate;
        recognizer.Completed += _OnTouchPadFinish;
        _touchPads.Add(key, recognizer);
        _touchPadInfos[recognizer] = new TouchPadInfo { OnUpdate = onUpdate, OnFinish = onFinish };
        return true;
    }

    public void EnableTouchPad(string key, bool enable) => EnableGesture(key, _touchPads, enable);

    public void RemoveTouchPad(string key)
    {
        EnableTouchPad(key, false);
        if (key is not null && _touchPads.Remove(key, out var recognizer))
        {
            _touchPadInfos.Remove(recognizer);
        }
    }

    /// <summary>Takes every recognizer this manager switched on out of the gesture list and forgets all registrations.</summary>
    public void Clear()
    {
        var gestures = GestureManager.For(Owner.Loop);
        foreach (var (recognizer, on) in _gestureEnable)
        {
            if (on)
            {
                gestures.Remove(recognizer);
            }
        }

        _gestureEnable.Clear();
        _taps.Clear();
        _tapInfos.Clear();
        _touchPads.Clear();
        _touchPadInfos.Clear();
    }

    [ScriptHidden]
    public static void ResetForTests()
    {
        Inst = null;
        _cacheHits = new RaycastHit[16];
        _uiLayer = null;
        _everyLayer = null;
    }

    /// <summary>Switches a registered recognizer on (into the gesture list) or off; nothing when the key is unknown or the state is already so.</summary>
    [ScriptHidden]
    public virtual void EnableGesture<T>(string key, Dictionary<string, T> gestureDict, bool enable)
        where T : GestureRecognizer
    {
        if (key is null || !gestureDict.TryGetValue(key, out var recognizer))
        {
            return;
        }

        var was = _gestureEnable.TryGetValue(recognizer, out var on) && on;
        if (was == enable)
        {
            return;
        }

        var gestures = GestureManager.For(Owner.Loop);
        if (enable)
        {
            gestures.Add(recognizer);
        }
        else
        {
            gestures.Remove(recognizer);
        }

        _gestureEnable[recognizer] = enable;
    }

    [ScriptHidden]
    public virtual void _OnTap(GestureRecognizer recognizer)
    {
        if (recognizer is not TapRecognizer tap || !_tapInfos.TryGetValue(tap, out var info))
        {
            return;
        }

        if (info.SkipUI && recognizer.OverUI)
        {
            return;
        }

        var at = recognizer.CurrentLocation;
        if (info.OnTap is { } onTap)
        {
            var node = _RayTarget(at, info.Layer, out var point);
            if (node is not null)
            {
                onTap(node, point);
            }
        }

        if (info.OnTaps is { } onTaps && _RayTargets(at, info.Layer, out var points) is { } nodes)
        {
            onTaps(nodes, points!);
        }
    }

    [ScriptHidden]
    public virtual void _OnTouchPadUpdate(GestureRecognizer recognizer)
    {
        if (recognizer is not TouchPadRecognizer pad || !_touchPadInfos.TryGetValue(pad, out var info))
        {
            return;
        }

        if (!info.Running)
        {
            info.Running = true;
            info.BeginPos = recognizer.CurrentLocation;
        }

        info.OnUpdate?.Invoke(recognizer.CurrentLocation, info.BeginPos);
    }

    [ScriptHidden]
    public virtual void _OnTouchPadFinish(GestureRecognizer recognizer)
    {
        if (recognizer is not TouchPadRecognizer pad || !_touchPadInfos.TryGetValue(pad, out var info))
        {
            return;
        }

        info.Running = false;
        info.BeginPos = Vector2.Zero;
        info.OnFinish?.Invoke();
    }

    protected override void OnCreated()
    {
        if (Inst is { IsAlive: true } && Inst != this)
        {
            DestroyImmediate(this);
            return;
        }

        Inst = this;
        GestureManager.UIRoot ??= static () => UIManager.UICanvasObj;
    }

    protected override void OnDestroyed()
    {
        if (Inst == this)
        {
            Inst = null;
        }
    }

    /// <summary>The node of the nearest collider under a screen point and the hit point; none and zero on a miss or without a camera.</summary>
    private SceneObject? _RayTarget(Vector2 screen, int layer, out Vector3 point)
    {
        point = Vector3.Zero;
        if (SceneCamera is not { IsAlive: true } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screen);
        if (!camera.Owner.Loop.Physics.Raycast(ray, out var hit, RayLength, layer) || hit.SceneObject is not { } node)
        {
            return null;
        }

        point = hit.Point;
        return node;
    }

    /// <summary>Every node under a screen point (a rigid body's node for its colliders) in the order of the cast, at most the buffer's size.</summary>
    private SceneObject[]? _RayTargets(Vector2 screen, int layer, out Vector3[]? points)
    {
        points = null;
        if (SceneCamera is not { IsAlive: true } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screen);
        var count = camera.Owner.Loop.Physics.RaycastNonAlloc(ray, _cacheHits, RayLength, layer);
        if (count <= 0)
        {
            return null;
        }

        var nodes = new SceneObject[count];
        points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var hit = _cacheHits[i];
            nodes[i] = hit.Body?.Owner ?? hit.SceneObject!;
            points[i] = hit.Point;
            _cacheHits[i] = default;
        }

        return nodes;
    }
}
