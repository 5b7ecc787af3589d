using System.Collections;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The conquest island map: player dolls (with speech bubbles) that walk scripted paths, a head-look camera
/// whose look point the player drags within bounds the scripts give, tap and drag reports for the scripts,
/// and an on-screen pointer turned toward a target. Scripts reach it through <see cref="Instance"/>.
/// </summary>
[ScriptVisible]
public partial class IsleOfConquestSceneControl : SceneCharCtrl
{
    public const float ANIM_FADETIME = 0.12f;
    public const float MIN_TURNAROUND_TIME = 0.2f;
    private const float TapRayLength = 1000f;
    private const float FocusDistance = 18f;
    private const int PointerBorderMask = 1 << 5;

    /// <summary>Layers that taps can pick.</summary>
    public int OnClickLayerMask = 1;

    [ScriptHidden]
    public SceneObject? m_dollRoot;

    public static IsleOfConquestSceneControl? Instance;

    /// <summary>Seconds per path segment, whatever its length.</summary>
    public float WalkSpeed = 8f;

    [ScriptHidden]
    public float DragSpeed = 0.008f;

    /// <summary>Heights scripts draw from.</summary>
    [ScriptHidden]
    public float[]? RandomHeightList;

    [ScriptHidden]
    public Vector3 dragV;

    [ScriptHidden]
    public Vector3 PlayerLookPoint = new(0f, 1f, 0f);

    [ScriptHidden]
    public Action<SceneObject?>? OnGestureTapCallback;

    [ScriptHidden]
    public Action<float, float>? OnGesturePanCallback;

    [ScriptHidden]
    public Action<float, float>? OnGesturePanCompleteCallback;

    /// <summary>Run after each per-frame step.</summary>
    public Action? UpdateFun;

    private readonly Dictionary<string, Routine> _playerMoveCoroutines = [];
    private float path_distance;
    private readonly TapRecognizer m_TapRecognizer = new();
    private readonly PanRecognizer m_PanRecognizer = new(0.5f);
    private SceneObject? lookTarget;
    private Camera? cam;
    private HeadLookCameraConfig? headLook;
    private Vector3 leftTop;
    private Vector3 rightBottom;
    private float[]? allpos;
    private Camera? _uiCamera;
    private readonly Vector2 _centerViewPort = new(0.5f, 0.5f);
    private readonly CameraNearPlane _nearPlane = new();
    private GestureManager? gestures;

    private static Action<SceneObject?>? _tapHandler;
    private static Action<float, float>? _panHandler;
    private static Action<float, float>? _panCompleteHandler;
    private static LuaFunction? _tapFunction;
    private static LuaFunction? _panFunction;
    private static LuaFunction? _panCompleteFunction;

    /// <summary>The head-look configuration of this object's <see cref="HeadLookCameraConfigObj"/> (cached).</summary>
    [ScriptHidden]
    public HeadLookCameraConfig? HeadLook => headLook ??= Owner.GetComponent<HeadLookCameraConfigObj>()?.m_Config;

    /// <summary>The scene camera: cached, else the camera module's, else the engine's main camera.</summary>
    [ScriptHidden]
    public Camera? CurCamera
    {
        get
        {
            if (cam is not { IsAlive: true })
            {
                cam = CameraModule.Find()?.GetCamera() ?? Camera.Main;
            }

            return cam;
        }
    }

    /// <summary>The point 18 units ahead of the current camera.</summary>
    [ScriptHidden]
    public Vector3 CurCameraFocus => CurCamera is { } c ? c.Owner.Position + (c.Owner.Forward * FocusDistance) : Vector3.Zero;

    /// <summary>The UI camera (cached).</summary>
    public Camera? UiCamera => _uiCamera is { IsAlive: true } ? _uiCamera : _uiCamera = UIManager.GetInst()?.UICamera;

    /// <summary>Sets the UI camera the pointer is placed through (host and tests; else the UI manager's).</summary>
    [ScriptHidden]
    public void SetUICamera(Camera? camera) => _uiCamera = camera;

    /// <summary>The drag bounds in camera axes: (min x, 0, max z) and (max x, 0, min z).</summary>
    [ScriptHidden]
    public (Vector3 LeftTop, Vector3 RightBottom) Bounds => (leftTop, rightBottom);

    /// <summary>The bound points last given.</summary>
    [ScriptHidden]
    public float[]? BoundPoints => allpos;

    /// <summary>Whether a walk of the doll id is remembered.</summary>
    [ScriptHidden]
    public bool IsMoving(string dollId) => dollId is not null && _playerMoveCoroutines.ContainsKey(dollId);

    /// <summary>The tap and pan recognizers (host and tests).</summary>
    [ScriptHidden]
    public (TapRecognizer Tap, PanRecognizer Pan) Recognizers => (m_TapRecognizer, m_PanRecognizer);

    /// <summary>The doll of an id (the node name without "_doll"), or none.</summary>
    public DollControl? GetDoll(string id) => id is not null && FindDoll(id + DollSuffix) is { IsAlive: true } doll ? doll : null;

    /// <summary>
    /// A player doll of an object template at scale (its percent the whole part of scale × 100) under the doll
    /// root; once loaded the model stays put while the node moves (until a walk starts), and then the function gets
    /// the actor's object.
    /// </summary>
    public void CreatePlayer(string dollId, string templateName, float scale, LuaFunction? fun)
    {
        if (dollId is null || templateName is null)
        {
            return;
        }

        AddModelDollAsync(templateName, (int)(scale * 100f), dollId, m_dollRoot, Vector3.Zero, DollTypeEnum.Player, false, false, false, doll =>
        {
            doll.Owner.LocalScale = Vector3.One * scale;
            var actor = doll.ActorCtrl;
            if (actor is { IsAlive: true })
            {
                actor.Owner.LocalRotation = Quaternion.Identity;
            }

            // The model is left to itself before the script hears of it: a walk the function starts at once
            // hands the model back to the doll node, and nothing after the call may take it away again.
            doll.SetCustomCtrlModel(false, true);
            doll.IsCustomCtrlModel = true;
            if (fun is not null)
            {
                fun.Call(actor?.Owner);
                fun.Dispose();
            }
        });
    }

    /// <summary>Replaces the doll's walk by a walk along the path (x, y, z per point), WalkSpeed seconds a segment.</summary>
    public void MovePlayer(string dollId, float[]? path, Action? onFinish, Action? onUpdate)
    {
        if (dollId is null)
        {
            return;
        }

        StopMove(dollId);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var routine = StartRoutine(Walk(dollId, path, onFinish, onUpdate));
        if (!routine.IsDone)
        {
            _playerMoveCoroutines[dollId] = routine;
        }
    }

    /// <summary>Stops the doll's walk routine (the segment under way runs to its end); the model is left to its own control.</summary>
    public void StopMove(string dollId)
    {
        if (dollId is null)
        {
            return;
        }

        if (_playerMoveCoroutines.Remove(dollId, out var routine))
        {
            StopRoutine(routine);
            if (GetDoll(dollId) is { } doll)
            {
                doll.IsCustomCtrlModel = true;
            }
        }
    }

    public void PlayPlayerAnime(int playerId, AnimType anim) => PlayPlayerAnime(playerId, anim, false);

    /// <summary>Plays an animation on the doll's actor, first stopping the death clip when asked.</summary>
    public void PlayPlayerAnime(int playerId, AnimType anim, bool stopDie)
    {
        var doll = GetDoll(playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (doll?.ActorCtrl is not { IsAlive: true } actor)
        {
            DebugLog.LogWarning("Can't find player Doll for id=" + playerId);
            return;
        }

        if (stopDie)
        {
            actor.StopAnim(AnimType.DIE);
        }

        actor.PlayAnim(anim);
    }

    /// <summary>Whether the node's position falls inside the current camera's view rectangle, in front of the camera.</summary>
    public bool IsInFrustum(SceneObject? modelRoot)
    {
        if (modelRoot is not { IsAlive: true } || CurCamera is not { } camera)
        {
            return false;
        }

        var v = camera.WorldToViewportPoint(modelRoot.Position);
        return v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    /// <summary>
    /// Places the pointer where the line from the target's screen point to the screen centre crosses the
    /// border colliders (layer 5), and turns its first child from "down" toward the target.
    /// </summary>
    public void SetPointerRot(SceneObject? target, UIRect? pointer)
    {
        if (target is not { IsAlive: true } || pointer is not { IsAlive: true } || CurCamera is not { } camera || UiCamera is not { } ui)
        {
            return;
        }

        var point = _ReviseTargetPos(target) ?? target.Position;
        var vp = camera.WorldToViewportPoint(point);
        var v = new Vector2(vp.X, vp.Y);
        var centre = ui.ViewportToWorldPoint(new Vector3(_centerViewPort.X, _centerViewPort.Y, 0f));
        var t = ui.ViewportToWorldPoint(new Vector3(v.X, v.Y, 0f));
        var node = pointer.Owner;
        node.Position = node.Loop.Physics2D.Linecast(new Vector2(t.X, t.Y), new Vector2(centre.X, centre.Y), out var hit, PointerBorderMask)
            ? new Vector3(hit.Point.X, hit.Point.Y, 0f)
            : Vector3.Zero;

        var d = (v - _centerViewPort).Normalized;
        var a = Vector2.Angle(new Vector2(0f, -1f), d);
        if (node.ChildCount > 0)
        {
            node.GetChild(0).LocalRotation = Quaternion.Euler(0f, 0f, d.X < 0f ? -a : a);
        }
    }

    /// <summary>A target behind the near plane, projected onto it along the camera's forward; none for one in front (or when it fails).</summary>
    [ScriptHidden]
    public Vector3? _ReviseTargetPos(SceneObject target)
    {
        _nearPlane.SetCamera(CurCamera);
        var position = target.Position;
        if (_nearPlane.NearPlane.SameSide(position, _nearPlane.Center + _nearPlane.Forward))
        {
            return null;
        }

        return _nearPlane.ProjectPoint(position, out var projected) ? projected : null;
    }

    /// <summary>The followed player's position plus the look offset; zero without either.</summary>
    public Vector3 GetLookCurPos() =>
        lookTarget is { IsAlive: true } target && HeadLook is { } config ? target.Position + config.CameraLookOffset : Vector3.Zero;

    /// <summary>The head-look camera of this object follows the target with the player configuration, from its current pose.</summary>
    [ScriptHidden]
    public void CameraFollowTarget(SceneObject? target)
    {
        if (Owner.GetComponent<HeadLookCamera>() is { } camera)
        {
            camera.SetTarget(target, null, false);
            camera.ResetDistancePect();
            camera.CameraAniState(true, false);
            camera.CameraAniState(false, false);
        }

        if (HeadLook is { } config)
        {
            config.CameraLookOffset = PlayerLookPoint;
        }
    }

    /// <summary>Releases dolls and bubbles, and stops and forgets every walk.</summary>
    public override void Clear()
    {
        base.Clear();
        foreach (var routine in _playerMoveCoroutines.Values)
        {
            StopRoutine(routine);
        }

        _playerMoveCoroutines.Clear();
    }

    /// <summary>
    /// The drag bounds of x, z pairs (a trailing single value ignored) in the current camera's axes; zero
    /// corners when no whole pair is given.
    /// </summary>
    [ScriptHidden]
    public static void Bound(float[]? points, out Vector3 leftTopCorner, out Vector3 rightBottomCorner)
    {
        leftTopCorner = Vector3.Zero;
        rightBottomCorner = Vector3.Zero;
        if (points is null || points.Length < 2)
        {
            return;
        }

        var toCamera = CameraRotation() is { } rotation ? Quaternion.Inverse(rotation) : Quaternion.Identity;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = -float.MaxValue, maxZ = -float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i += 2)
        {
            var p = toCamera * new Vector3(points[i], 0f, points[i + 1]);
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }

        leftTopCorner = new Vector3(minX, 0f, maxZ);
        rightBottomCorner = new Vector3(maxX, 0f, minZ);
    }

    /// <summary>Sets the drag bounds of the current controller from x, z pairs of map points.</summary>
    public static void Lua_InitSceneBound(float[]? points)
    {
        if (Instance is not { IsAlive: true } island)
        {
            return;
        }

        Bound(points, out island.leftTop, out island.rightBottom);
        island.allpos = points;
    }

    /// <summary>A uniformly drawn entry of <see cref="RandomHeightList"/>; 0 without one.</summary>
    public static float Lua_GetRandomHeight()
    {
        var list = Instance is { IsAlive: true } island ? island.RandomHeightList : null;
        return list is { Length: > 0 } ? list[RandomSource.Shared.Range(0, list.Length)] : 0f;
    }

    /// <summary>The camera follows the target, which becomes the look target.</summary>
    public static void Lua_CameraFollowTarget(SceneObject? target)
    {
        if (Instance is not { IsAlive: true } island)
        {
            return;
        }

        island.lookTarget = target;
        island.CameraFollowTarget(target);
    }

    /// <summary>
    /// Registers the scripts' tap, drag and drag-end functions on the current controller; each given function
    /// replaces (and releases) the one registered before.
    /// </summary>
    public static void Lua_RegisterGestureEventHandlers(LuaFunction? tapHandler, LuaFunction? panHandler, LuaFunction? panCompleteHandler)
    {
        var island = Instance is { IsAlive: true } i ? i : null;
        if (tapHandler is not null)
        {
            DropTap(island);
            _tapFunction = tapHandler;
            _tapHandler = picked => tapHandler.Call(picked);
            if (island is not null)
            {
                island.OnGestureTapCallback += _tapHandler;
            }
        }

        if (panHandler is not null)
        {
            DropPan(island);
            _panFunction = panHandler;
            _panHandler = (x, z) => panHandler.Call(x, z);
            if (island is not null)
            {
                island.OnGesturePanCallback += _panHandler;
            }
        }

        if (panCompleteHandler is not null)
        {
            DropPanComplete(island);
            _panCompleteFunction = panCompleteHandler;
            _panCompleteHandler = (x, y) => panCompleteHandler.Call(x, y);
            if (island is not null)
            {
                island.OnGesturePanCompleteCallback += _panCompleteHandler;
            }
        }
    }

    /// <summary>Takes the registered script functions out of the current controller and releases them.</summary>
    public static void Lua_ClearGestureEventHandlers()
    {
        var island = Instance is { IsAlive: true } i ? i : null;
        DropTap(island);
        DropPan(island);
        DropPanComplete(island);
    }

    /// <summary>A tap on the map (the tap recognizer's handler; scripts may feed one too).</summary>
    public void OnTap(Vector2 screen, bool beganOverUI)
    {
        if (beganOverUI || CheckUIRaycastObjects())
        {
            return;
        }

        SceneObject? picked = null;
        if (CurCamera is { } camera && Owner.Loop.Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, TapRayLength, OnClickLayerMask))
        {
            picked = hit.SceneObject?.Parent;
        }

        OnGestureTapCallback?.Invoke(picked);
    }

    /// <summary>One drag update of the given pixel movement: the look point moves against the finger, held in the bounds.</summary>
    public void OnPan(Vector2 delta, bool beganOverUI)
    {
        if (beganOverUI || CheckUIRaycastObjects() || CurCamera is not { } camera)
        {
            return;
        }

        var v = new Vector3(-delta.X, 0f, -delta.Y) * DragSpeed;
        var rotation = camera.Owner.Rotation;
        var c = v + (Quaternion.Inverse(rotation) * CurCameraFocus);
        if (c.X < leftTop.X)
        {
            v.X += leftTop.X - c.X;
        }
        else if (c.X > rightBottom.X)
        {
            v.X += rightBottom.X - c.X;
        }

        if (c.Z < rightBottom.Z)
        {
            v.Z += rightBottom.Z - c.Z;
        }
        else if (c.Z > leftTop.Z)
        {
            v.Z += leftTop.Z - c.Z;
        }

        var e = rightBottom - leftTop;
        v.X = MathUtil.Clamp(v.X, -0.1f * e.X, 0.1f * e.X);
        v.Z = MathUtil.Clamp(v.Z, 0.1f * e.Z, -0.1f * e.Z);
        v = rotation * v;
        v.Y = 0f;
        dragV = v;
        if (HeadLook is { } config)
        {
            config.CameraLookOffset += v;
        }

        OnGesturePanCallback?.Invoke(v.X, v.Z);
    }

    /// <summary>The end of a drag at a screen point.</summary>
    public void OnPanComplete(Vector2 end, bool beganOverUI)
    {
        if (beganOverUI || CheckUIRaycastObjects())
        {
            return;
        }

        OnGesturePanCompleteCallback?.Invoke(end.X, end.Y);
    }

    /// <summary>Whether the pointer is over a UI element now.</summary>
    [ScriptHidden]
    public bool CheckUIRaycastObjects() => EventSystem.Current?.IsPointerOverUIObject() ?? false;

    protected override void OnCreated()
    {
        Instance = this;
        path_distance = HeadLookCamera.Patch_DistancePect;
        HeadLookCamera.Patch_DistancePect = 0f;
        m_TapRecognizer.Recognized += r => OnTap(r.CurrentLocation, r.OverUI);
        m_PanRecognizer.Recognized += r => OnPan(m_PanRecognizer.Delta, r.OverUI);
        m_PanRecognizer.Completed += r => OnPanComplete(r.CurrentLocation, r.OverUI);
        if (HeadLook is { } config)
        {
            PlayerLookPoint = config.CameraLookOffset;
        }
    }

    protected override void OnStart()
    {
        // A scene written as data adds the configuration after this component: take its look offset now.
        if (headLook is null && HeadLook is { } config)
        {
            PlayerLookPoint = config.CameraLookOffset;
        }
    }

    protected override void OnEnabled()
    {
        gestures = GestureManager.For(Owner.Loop);
        if (!gestures.Recognizers.Contains(m_TapRecognizer))
        {
            gestures.Add(m_TapRecognizer);
            gestures.Add(m_PanRecognizer);
        }
    }

    protected override void OnDisabled()
    {
        gestures?.Remove(m_TapRecognizer);
        gestures?.Remove(m_PanRecognizer);
        gestures = null;
    }

    public override void OnFrame()
    {
        base.OnFrame();
        UpdateFun?.Invoke();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        base.OnDestroy();
        HeadLookCamera.Patch_DistancePect = path_distance;
        allpos = null;
    }

    [ScriptHidden]
    public static void ResetForTests()
    {
        Instance = null;
        Lua_ClearGestureEventHandlers();
    }

    private IEnumerator Walk(string dollId, float[]? path, Action? onFinish, Action? onUpdate)
    {
        if (GetDoll(dollId) is not { } doll)
        {
            _playerMoveCoroutines.Remove(dollId);
            onFinish?.Invoke();
            DebugLog.LogError("【冒险岛】找不到PlayerDoll：" + dollId);
            yield break;
        }

        doll.SetCustomCtrlModel(false, true);
        var family = PathWalkFamily.PerSegment(WalkSpeed, MIN_TURNAROUND_TIME, MIN_TURNAROUND_TIME, ANIM_FADETIME);
        yield return PathWalk.Walk(doll.Owner, doll.ActorCtrl, path, family,
            () =>
            {
                onUpdate?.Invoke();
                return false;
            },
            onEnd: () =>
            {
                if (doll.IsAlive)
                {
                    doll.IsCustomCtrlModel = true;
                }

                _playerMoveCoroutines.Remove(dollId);
                onFinish?.Invoke();
            });
    }

    private static Quaternion? CameraRotation()
    {
        var camera = Instance is { IsAlive: true } island ? island.CurCamera : CameraModule.Find()?.GetCamera() ?? Camera.Main;
        return camera?.Owner.Rotation;
    }

    private static void DropTap(IsleOfConquestSceneControl? island)
    {
        if (island is not null && _tapHandler is not null)
        {
            island.OnGestureTapCallback -= _tapHandler;
        }

        _tapHandler = null;
        _tapFunction?.Dispose();
        _tapFunction = null;
    }

    private static void DropPan(IsleOfConquestSceneControl? island)
    {
        if (island is not null && _panHandler is not null)
        {
            island.OnGesturePanCallback -= _panHandler;
        }

        _panHandler = null;
        _panFunction?.Dispose();
        _panFunction = null;
    }

    private static void DropPanComplete(IsleOfConquestSceneControl? island)
    {
        if (island is not null && _panCompleteHandler is not null)
        {
            island.OnGesturePanCompleteCallback -= _panCompleteHandler;
        }

        _panCompleteHandler = null;
        _panCompleteFunction?.Dispose();
        _panCompleteFunction = null;
    }
}
