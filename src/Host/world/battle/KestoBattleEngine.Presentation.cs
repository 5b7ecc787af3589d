using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using GameBase;

/// <summary>
/// The battle presentation host, its camera and cut-scene side: the camera rig caches, aiming the battle camera at
/// the rig's fixed nodes or at actors, pooled timelines, clearing and releasing every pool, and the override scene
/// that scene-hiding commands act on.
/// </summary>
public partial class KestoBattleEngine
{
    /// <summary>Path of the camera node that carries <see cref="BattleCamera"/> and <see cref="TouchCamera"/>.</summary>
    public const string BattleCameraPath = "BattleCamera/CameraNode/Camera";

    // Node ids of CameraLookAtPos; id 4 has no node.
    private static readonly string?[] CameraNodes =
    [
        null,
        "BattleCamera/Node1_EnemyFront",
        "BattleCamera/Node2_Default",
        "BattleCamera/Node3_SelfRangeAttack",
        null,
        "BattleCamera/Node5_BattleTactics",
        "BattleCamera/Node6_SelfPos1",
        "BattleCamera/Node7_SelfPos2",
        "BattleCamera/Node8_selfPos3",
        "BattleCamera/Node9_Capture_01",
        "BattleCamera/Node10_SelfSkillTarget",
    ];

    private static SceneObject? m_kBattleCameraRoot;
    private static BattleCamera? m_kBattleCamera;
    private static TouchCamera? m_kTouchCamera;
    private static SceneObject? _overrideScene;

    /// <summary>The current override scene object, or none.</summary>
    public static SceneObject? OverrideSceneModel => SceneObject.IsMissing(_overrideScene) ? null : _overrideScene;

    /// <summary>The cached battle camera controller, or none (host code: the camera commands).</summary>
    [LuaBinding.ScriptHidden]
    public static BattleCamera? BattleCameraCtrl => SceneObject.IsMissing(m_kBattleCamera) ? null : m_kBattleCamera;

    /// <summary>The cached orbit camera controller, or none.</summary>
    [LuaBinding.ScriptHidden]
    public static TouchCamera? TouchCameraCtrl => SceneObject.IsMissing(m_kTouchCamera) ? null : m_kTouchCamera;

    /// <summary>
    /// The object at a scene path: through the scene scheduler's loaded scenes when it exists, else among the
    /// loop's scenes (test scenes, the window probe). None when nothing is there.
    /// </summary>
    [LuaBinding.ScriptHidden]
    public static SceneObject? FindNode(string path) =>
        SceneSchedulerNative.Instance is not null ? SceneSchedulerNative.Find(path) : Engine.Timing.FrameLoop.Current?.Scenes.FindObject(path);

    /// <summary>The scene's "BattleCamera" rig root (its camera controllers cached on the way), or none (logged).</summary>
    public static SceneObject? GetBattleCameraRoot()
    {
        if (SceneObject.IsMissing(m_kBattleCameraRoot))
        {
            m_kBattleCameraRoot = FindNode("BattleCamera");
            if (m_kBattleCameraRoot is null)
            {
                EngineConsole.Error("[GetBattleCameraRoot]no BattleCamera node in this scene");
                return null;
            }
        }

        GetBattleCamera();
        return m_kBattleCameraRoot;
    }

    /// <summary>Caches the battle and orbit camera controllers of the rig's camera node; nothing while one is cached.</summary>
    [LuaBinding.ScriptHidden]
    public static void GetBattleCamera()
    {
        if (!SceneObject.IsMissing(m_kBattleCamera))
        {
            return;
        }

        var node = FindNode(BattleCameraPath);
        if (node is null)
        {
            EngineConsole.Error("[GetBattleCamera]no BattleCamera/CameraNode/Camera node in this scene");
            return;
        }

        var battle = node.GetComponent<BattleCamera>();
        if (battle is null)
        {
            EngineConsole.Error("[GetBattleCamera]no BattleCamera component on camera node");
            return;
        }

        m_kBattleCamera = battle;
        m_kTouchCamera = node.GetComponent<TouchCamera>();
        if (m_kTouchCamera is null)
        {
            EngineConsole.Error("[GetBattleCamera]no TouchCamera component on camera node");
        }
    }

    /// <summary>Switches the orbit camera on or off; nothing before the rig was found.</summary>
    public static void ActiveTouchCamera(bool _bIsActive) => TouchCameraCtrl?.Active(_bIsActive);

    /// <summary>Switches the battle camera component on or off; nothing before the rig was found.</summary>
    public static void ActiveBattleCamera(bool _bIsActive)
    {
        if (BattleCameraCtrl is { } camera)
        {
            camera.Enabled = _bIsActive;
        }
    }

    /// <summary>Aims the battle camera at one of the rig's fixed nodes (ids 1 to 10 but 4); others are logged.</summary>
    public static void CameraLookAtPos(int _iPosID, bool _bImmediate)
    {
        if (_iPosID < 1 || _iPosID >= CameraNodes.Length || CameraNodes[_iPosID] is not { } path)
        {
            EngineConsole.Error("[CameraLookAtPos]pos is out of range" + _iPosID);
            return;
        }

        var node = FindNode(path);
        if (node is null)
        {
            EngineConsole.Error("[GetBattleCamera]no target pos:" + _iPosID);
            return;
        }

        BattleCameraCtrl?.CameraLook(node, false, _bImmediate);
    }

    /// <summary>Aims the battle camera at an actor; only while the battle camera component is on.</summary>
    public static void CameraLookAtActor(KestoActorCtrl? _kActor, bool _bIsEvolution)
    {
        if (BattleCameraCtrl is { Enabled: true } camera && !SceneObject.IsMissing(_kActor))
        {
            camera.CameraLook(_kActor!.Owner, _bIsEvolution, false);
        }
    }

    /// <summary>
    /// Spawns the named cut-scene timeline from its pool under the skill root and starts it; its controller, or
    /// none (logged). A spawned object without a controller goes back to its pool.
    /// </summary>
    public static KestoCmtTimeLineCtrl? PlayTimeLine(string _sName, SceneObject? _kOwner, SceneObject? _kTarget, PlayTimeLineMode _ePlayMode, bool _bPlayFromLoopStart, CameraAnimMode _eCameraAnimMode)
    {
        var root = GetSkillRoot();
        var pool = PoolModule.Registered()?.CreatePool(_sName, null, 1, false, root);
        if (pool is null)
        {
            EngineConsole.Error("[PlayTimeLine]PlayTimeLine:kPool == null");
            return null;
        }

        var instance = pool.Spawn(root.Position, Quaternion.Identity);
        if (instance is null)
        {
            EngineConsole.Error("[PlayTimeLine]Create TimeLine Spawn failed:" + _sName);
            return null;
        }

        var ctrl = instance.GetComponent<KestoCmtTimeLineCtrl>();
        if (ctrl is null)
        {
            EngineConsole.Error("[PlayTimeLine]no KestoCmtTimeLineCtrl:" + _sName);
            pool.UnSpawn(instance);
            return null;
        }

        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(_kOwner, _kTarget, _ePlayMode, _bPlayFromLoopStart, _eCameraAnimMode);
        return ctrl;
    }

    /// <summary>Stops every timeline, ends a battle pause still set, then clears every pool at once.</summary>
    public static void Clear()
    {
        StopAllTimeLine();
        EndPause();
        PoolModule.Registered()?.Clear(true);
    }

    /// <summary>Stops every timeline, ends a battle pause still set, then returns every spawned object to its pool.</summary>
    public static void Release()
    {
        StopAllTimeLine();
        EndPause();
        PoolModule.Registered()?.Release();
    }

    /// <summary>Switches the current override object off (when there is one) and makes the given one current.</summary>
    public static void SetOverrideScene(SceneObject? sceneModel)
    {
        if (!SceneObject.IsMissing(_overrideScene))
        {
            _overrideScene!.SetActive(false);
        }

        _overrideScene = sceneModel;
    }

    /// <summary>Forgets the current override object when it is the given one; the object is neither switched on nor off.</summary>
    public static void ResetOverrideScene(SceneObject? sceneModel)
    {
        if (sceneModel is not null && ReferenceEquals(sceneModel, _overrideScene))
        {
            _overrideScene = null;
        }
    }

    // A paused battle would otherwise keep the next battle's pausable releases frozen for good.
    private static void EndPause()
    {
        if (IsPause)
        {
            Pause(false);
        }
    }

    private static void ResetPresentationForTests()
    {
        m_kBattleCameraRoot = null;
        m_kBattleCamera = null;
        m_kTouchCamera = null;
        _overrideScene = null;
    }
}
