using Engine.Diagnostics;
using Engine.Input;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using GameBase;
using HostFramework;
using LuaBinding;
using Timer = GameBase.Timer;

/// <summary>Called with the walker, the doll node's world position and the object walked to (if any).</summary>
public delegate void PlayerMoveFunc(PlayerMoveController walker, Vector3 position, SceneObject? target);

/// <summary>
/// The walker of a doll: the own player's character, the other players of a shared scene and pets. It walks
/// to a point or object over the navigation mesh, steers by the two walking axes (own player only) or follows
/// another transform, plays the walk animation (and, for the own player, the looping run cut-scene), reports
/// the scene's trigger areas to the own player's callbacks and shows a name plate and a timed head word.
/// </summary>
[ScriptVisible]
public partial class PlayerMoveController : Component, ITriggerHandler
{
    /// <summary>Radius of the nearest-point sampling of targets and follow warps.</summary>
    private const float SampleReach = 10f;

    private const float WalkFade = 0.12f;

    /// <summary>Squared stick deflection below which (inclusive) the stick counts as at rest.</summary>
    private const float StickDeadZone = 0.01f;

    public const string PetRootName = "PF_root";
    public const string EventRootName = "EventRootNode";
    public const string JoystickEvent = "OnJoystickModeBegin";

    public int PlayerID;
    public bool m_bIsOwePlayer;
    public NavAgent? m_PlayerNavAgent;

    [ScriptHidden] public DollControl? m_PlayerDoll;
    [ScriptHidden] public bool m_bIsWalkingAniPlay;
    [ScriptHidden] public PlayerMoveFunc? StartMoveFunc;
    [ScriptHidden] public PlayerMoveFunc? StopMoveFunc;
    [ScriptHidden] public Action<PlayerMoveController>? AnimaStart;
    [ScriptHidden] public Action<PlayerMoveController>? AnimaStop;
    [ScriptHidden] public Action<Collider>? EnterAreaFunc;
    [ScriptHidden] public Action<Collider>? ExitAreaFunc;
    [ScriptHidden] public Action<Collider, bool>? StayAreaFunc;
    [ScriptHidden] public SceneObject? m_objMoveTarget;
    [ScriptHidden] public TimerMgr m_TimeMgr = new();
    [ScriptHidden] public float m_MoveSpeed = 3.5f;
    [ScriptHidden] public bool m_MoveIsUseTimeDelta;
    [ScriptHidden] public float m_MoveDisPerFrame = 0.018f;
    [ScriptHidden] public float m_MoveAcceleration = 8f;
    [ScriptHidden] public float m_stoppingDistance = 3f;
    [ScriptHidden] public BubbleInfo? m_BubblePlayerName;
    [ScriptHidden] public BubbleInfo? m_BubbleHeadWord;
    [ScriptHidden] public Timer? m_TimerHeadWord;

    public SceneObject? m_PetTarget;

    [ScriptHidden] public PlayerMoveController? m_PetMoveCtrl;

    public bool ClickAndStopImmediately;

    [ScriptHidden] public bool m_IsJoyStickMode;
    [ScriptHidden] public bool m_IsCanJoyStickUntilAutoGoto = true;
    [ScriptHidden] public bool m_IsJoyStickUntilAutoGotoDo;
    [ScriptHidden] public bool m_IsJoyStickStop;
    [ScriptHidden] public float m_fForwardHalfAngle = 60f;
    [ScriptHidden] public bool m_isInit;
    [ScriptHidden] public bool isStayInAreaFunc;
    [ScriptHidden] public bool isStayOutAreaFunc;
    [ScriptHidden] public bool m_isRun_JoyStickMode;
    [ScriptHidden] public KestoCmtTimeLineCtrl? m_WalkCMT;
    [ScriptHidden] public bool isLoadMoveCmt;
    [ScriptHidden] public string HeroMoveTimeLineName = "SSS_LeaderRun_01";
    [ScriptHidden] public bool isPlayMoveCMT = true;
    [ScriptHidden] public bool m_isWalk;

    /// <summary>The run cut-scene's template was asked for and has not arrived yet.</summary>
    private bool moveCmtRequested;

    /// <summary>The run cut-scene's template failed to load; it is not asked for again.</summary>
    private bool moveCmtFailed;

    /// <summary>The audio listener's camera mode before this walker first took the listener over; restored when it goes.</summary>
    private bool? audioModeBefore;

    /// <summary>Where the run cut-scene's template comes from (the resource facade; tests give their own).</summary>
    internal static IWalkCutSceneSource CutScenes { get; set; } = FacadeWalkCutSceneSource.Instance;

    /// <summary>The doll this walker moves; looked up (by <see cref="Init"/>) while there is none.</summary>
    public DollControl? PlayerDoll
    {
        get
        {
            if (m_PlayerDoll == null)
            {
                Init();
            }

            return m_PlayerDoll;
        }
    }

    [ScriptHidden] public bool IsWalkingAniPlay => m_bIsWalkingAniPlay;

    [ScriptHidden] public SceneObject? MoveTargetObj => m_objMoveTarget;

    [ScriptHidden]
    public float MoveSpeed
    {
        get => m_MoveSpeed;
        set => WriteToAgent(ref m_MoveSpeed, value, static (agent, v) => agent.Speed = v);
    }

    [ScriptHidden]
    public float MoveAcceleration
    {
        get => m_MoveAcceleration;
        set => WriteToAgent(ref m_MoveAcceleration, value, static (agent, v) => agent.Acceleration = v);
    }

    [ScriptHidden]
    public float StoppingDistance
    {
        get => m_stoppingDistance;
        set => WriteToAgent(ref m_stoppingDistance, value, static (agent, v) => agent.StoppingDistance = v);
    }

    [ScriptHidden] public float remainingDistance => m_PlayerNavAgent != null ? m_PlayerNavAgent.RemainingDistance : 0f;

    [ScriptHidden] public BubbleInfo? BubblePlayerName => m_BubblePlayerName;

    [ScriptHidden] public BubbleInfo? BubbleHeadWord => m_BubbleHeadWord;

    public SceneObject? PetTarget
    {
        get => m_PetTarget;
        set => m_PetTarget = value;
    }

    [ScriptHidden]
    public PlayerMoveController? PetMoveCtrl
    {
        get => m_PetMoveCtrl;
        set => m_PetMoveCtrl = value;
    }

    public bool IsJoyStickMode
    {
        get => m_IsJoyStickMode;
        set => m_IsJoyStickMode = value;
    }

    [ScriptHidden]
    public bool IsCanJoyStickUntilAutoGoto
    {
        get => m_IsCanJoyStickUntilAutoGoto;
        set => m_IsCanJoyStickUntilAutoGoto = value;
    }

    [ScriptHidden]
    public bool IsJoyStickStop
    {
        get => m_IsJoyStickStop;
        set => m_IsJoyStickStop = value;
    }

    [ScriptHidden]
    public float ForwardHalfAngle
    {
        get => m_fForwardHalfAngle;
        set => m_fForwardHalfAngle = value;
    }

    /// <summary>Stores a setting and, while the agent exists and is active and enabled, gives it to the agent.</summary>
    private void WriteToAgent(ref float field, float value, Action<NavAgent, float> write)
    {
        field = value;
        if (AgentReady)
        {
            write(m_PlayerNavAgent!, value);
        }
    }

    /// <summary>The agent exists and is active and enabled.</summary>
    private bool AgentReady => m_PlayerNavAgent != null && m_PlayerNavAgent.IsAlive && m_PlayerNavAgent.IsActiveAndEnabled;

    private KestoActorCtrl? Actor => m_PlayerDoll != null && m_PlayerDoll.IsAlive ? m_PlayerDoll.ActorCtrl : null;

    /// <summary>Finds the doll and the agent once and prepares them; later calls do nothing.</summary>
    public void Init()
    {
        if (m_isInit)
        {
            return;
        }

        m_PlayerDoll = Owner.GetComponentInChildren<DollControl>(true);
        m_PlayerNavAgent = Owner.GetComponent<NavAgent>();
        if (AgentReady)
        {
            m_PlayerNavAgent!.Avoidance = NavAvoidance.Low;
        }

        if (m_PlayerNavAgent != null && m_bIsOwePlayer)
        {
            m_PlayerNavAgent.UpdateRotation = false;
        }

        UpdateCapsuleCollider();
        m_isInit = true;
    }

    /// <summary>Fits the own player's capsule to the first box collider of its model.</summary>
    [ScriptHidden]
    public void UpdateCapsuleCollider()
    {
        if (!m_bIsOwePlayer || m_PlayerDoll == null || !SceneObject.Exists(m_PlayerDoll.ModelObj))
        {
            return;
        }

        var box = m_PlayerDoll.ModelObj!.GetComponentInChildren<BoxCollider>(true);
        var capsule = Owner.GetComponent<CapsuleCollider>();
        if (box != null && capsule != null)
        {
            capsule.Height = box.Size.Y;
            capsule.Center = box.Center;
        }
    }

    /// <summary>Marks the walker as the own player's (or not); the own player can get a fixed rigid body and a trigger capsule.</summary>
    public void SetIsOwePlayer(bool bIsOwe, bool bNeedRigibody, bool bNeedCapsule)
    {
        m_bIsOwePlayer = bIsOwe;
        ClickAndStopImmediately = bIsOwe;
        if (!bIsOwe)
        {
            return;
        }

        if (bNeedRigibody)
        {
            var body = Owner.GetOrAddComponent<RigidBody>();
            body.UseGravity = false;
            body.Freeze = BodyFreeze.All;
        }

        if (bNeedCapsule)
        {
            var capsule = Owner.GetOrAddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 1.7f;
            capsule.Center = new Vector3(0f, capsule.Height * 0.5f, 0f);
            capsule.IsTrigger = true;
        }
    }

    public void SetPlayerSpeed(float fSpeed, float fAcceleration)
    {
        MoveSpeed = fSpeed;
        MoveAcceleration = fAcceleration;
    }

    public void SetPlayerMoveInfo(bool bMoveIsUseTimeDelta, float fMoveDisPerFrame)
    {
        m_MoveIsUseTimeDelta = bMoveIsUseTimeDelta;
        m_MoveDisPerFrame = fMoveDisPerFrame;
    }

    /// <summary>
    /// Walks to the target (with sampling: the nearest mesh point within 10 units, when there is one). A target
    /// within the stopping distance plus half a unit, measured horizontally, counts as reached at once: the own
    /// player's arrival callback runs, <paramref name="bIsInStopRange"/> is true and the result false. Otherwise
    /// true when the agent took the target.
    /// </summary>
    public bool GotoTarget(Vector3 vTPos, bool bIsSample, out bool bIsInStopRange)
    {
        bIsInStopRange = false;
        if (!AgentReady)
        {
            return false;
        }

        var agent = m_PlayerNavAgent!;
        if (bIsSample && Owner.Loop.Navigation.SamplePosition(vTPos, SampleReach, NavMesh.AllAreas, out var hit))
        {
            vTPos = hit.Position;
        }

        var p = agent.Owner.Position;
        var d = (new Vector3(vTPos.X, p.Y, vTPos.Z) - p).Length;
        if ((double)agent.StoppingDistance + 0.5 > d)
        {
            if (m_bIsOwePlayer)
            {
                StopMoveFunc?.Invoke(this, DollPosition, m_objMoveTarget);
            }

            bIsInStopRange = true;
            return false;
        }

        try
        {
            if (!agent.IsOnMesh || !agent.SetDestination(vTPos))
            {
                return false;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Error("[PlayerMoveController]GotoTarget: " + e);
            return false;
        }

        agent.Resume();
        var towards = vTPos - p;
        if (towards.LengthSquared > 1e-12f)
        {
            Owner.Forward = towards.Normalized;
        }

        return true;
    }

    /// <summary>Walks to the object's position and remembers it as the object walked to.</summary>
    [ScriptHidden]
    public bool GotoTargetObj(SceneObject? kTargetObj, bool bIsSample, out bool bIsInStopRange)
    {
        bIsInStopRange = false;
        if (!AgentReady || !SceneObject.Exists(kTargetObj))
        {
            return false;
        }

        m_objMoveTarget = kTargetObj;
        return GotoTarget(kTargetObj!.Position, bIsSample, out bIsInStopRange);
    }

    public void SetTagetObj(SceneObject? kTargetObj) => m_objMoveTarget = kTargetObj;

    /// <summary>Steers the agent along the direction at its speed and turns the agent's object that way.</summary>
    public void SetTargetDirection(Vector3 vDir)
    {
        if (!AgentReady || !m_PlayerNavAgent!.IsOnMesh)
        {
            return;
        }

        var agent = m_PlayerNavAgent;
        agent.Velocity = vDir.LengthSquared > 0f ? vDir.Normalized * agent.Speed : Vector3.Zero;
        if (vDir.LengthSquared > 1e-12f)
        {
            agent.Owner.Forward = vDir;
        }
    }

    /// <summary>Steers by the two walking axes. True when the stick steered this frame.</summary>
    [ScriptHidden]
    public bool JoystickUpdate()
    {
        var v = new Vector3(Axes.Get(VirtualAxes.Horizontal), 0f, Axes.Get(VirtualAxes.Vertical));
        if (v.LengthSquared <= StickDeadZone || m_IsJoyStickStop || (m_IsCanJoyStickUntilAutoGoto && m_IsJoyStickUntilAutoGotoDo))
        {
            if (m_isRun_JoyStickMode)
            {
                m_isRun_JoyStickMode = false;
                if (m_PlayerNavAgent != null && m_PlayerNavAgent.IsAlive && m_PlayerNavAgent.Enabled)
                {
                    StopWalk();
                }
            }

            return false;
        }

        m_objMoveTarget = null;
        if (!m_isRun_JoyStickMode)
        {
            if (m_PlayerNavAgent != null && m_PlayerNavAgent.IsAlive && m_PlayerNavAgent.Enabled && m_PlayerNavAgent.IsOnMesh)
            {
                StopWalk();
            }

            m_isRun_JoyStickMode = true;
            StartWalkAni();
            m_bIsWalkingAniPlay = true;
            Util.CallMethod("EventManager", "OnGlobalEvent", JoystickEvent);
        }

        SetTargetDirection(v * m_MoveSpeed * StepScale);
        return true;
    }

    /// <summary>Plays the walk animation (or the host's replacement) and, for the own player, the run cut-scene.</summary>
    [ScriptHidden]
    public void StartWalkAni()
    {
        if (AnimaStart != null)
        {
            AnimaStart(this);
            return;
        }

        Actor?.PlayAnim(AnimType.WALK, WalkFade);
        if (!m_bIsOwePlayer)
        {
            return;
        }

        m_isWalk = true;
        if (!isPlayMoveCMT || moveCmtFailed || WalkCutSceneRuns)
        {
            return;
        }

        if (!isLoadMoveCmt)
        {
            RequestCutScene();
            return;
        }

        PlayCutScene();
    }

    /// <summary>Goes back to idle (or the host's replacement) and stops the own player's run cut-scene at once.</summary>
    public void StopWalkAni()
    {
        if (AnimaStop != null)
        {
            AnimaStop(this);
            return;
        }

        Actor?.PlayAnim(AnimType.NONE);
        if (!m_bIsOwePlayer)
        {
            return;
        }

        m_isWalk = false;
        if (isPlayMoveCMT && m_WalkCMT != null)
        {
            // Only a cut-scene that still runs is ours to stop: a finished one may already serve someone else from its pool.
            var runs = WalkCutSceneRuns;
            var cmt = m_WalkCMT;
            m_WalkCMT = null;
            if (runs)
            {
                cmt.Stop(true);
            }
        }
    }

    /// <summary>Starts the walk animation again while the stick walks (after something else played on the actor).</summary>
    public void TryResumeWalkAnim()
    {
        if (Enabled && m_isRun_JoyStickMode)
        {
            StartWalkAni();
        }
    }

    /// <summary>Drops the agent's path when the walker stops on a click.</summary>
    [ScriptHidden]
    public void StopWalk()
    {
        if (m_PlayerNavAgent != null && m_PlayerNavAgent.IsAlive && ClickAndStopImmediately)
        {
            m_PlayerNavAgent.ResetPath();
        }
    }

    /// <summary>Makes the agent's destination where it stands.</summary>
    [ScriptHidden]
    public void StopMove()
    {
        if (m_PlayerNavAgent != null && m_PlayerNavAgent.IsAlive && m_PlayerNavAgent.Enabled)
        {
            m_PlayerNavAgent.SetDestination(Owner.Position);
        }
    }

    [ScriptHidden]
    public void SetStopDistance(float fDis)
    {
        if (AgentReady)
        {
            StoppingDistance = fDis;
        }
    }

    [ScriptHidden] public void SetHeroMoveTimeLineName(string name) => HeroMoveTimeLineName = name ?? string.Empty;

    [ScriptHidden] public void SetIsPlayMoveCMT(bool play) => isPlayMoveCMT = play;

    /// <summary>Called when an area is entered: the own player's enter callback.</summary>
    protected virtual void OnEnterArea(Collider collider)
    {
        if (m_bIsOwePlayer)
        {
            EnterAreaFunc?.Invoke(collider);
        }
    }

    /// <summary>Called when an area is left: the exit callback.</summary>
    protected virtual void OnExitArea(Collider collider) => ExitAreaFunc?.Invoke(collider);

    /// <summary>The joystick step's scale: the frame time, or the fixed per-frame distance.</summary>
    private float StepScale => m_MoveIsUseTimeDelta ? Owner.Loop.Time.DeltaTime : m_MoveDisPerFrame;

    private Vector3 DollPosition => m_PlayerDoll != null && m_PlayerDoll.IsAlive ? m_PlayerDoll.Owner.Position : Owner.Position;

    private bool WalkCutSceneRuns => m_WalkCMT != null && m_WalkCMT.IsAlive && m_WalkCMT.IsPlaying();

    protected override void OnUpdate()
    {
        if (!m_isInit)
        {
            Init();
        }

        m_TimeMgr.OnUpdate(Owner.Loop.Time.DeltaTime);
        if (m_PlayerDoll == null || !m_PlayerDoll.IsAlive || Actor == null)
        {
            return;
        }

        if (m_bIsOwePlayer && m_IsJoyStickMode && JoystickUpdate())
        {
            return;
        }

        if (m_PetTarget != null && m_PetTarget.IsAlive && AgentReady && Follow())
        {
            return;
        }

        if (!AgentReady || m_PlayerDoll == null || !m_PlayerDoll.IsAlive || Actor == null)
        {
            return;
        }

        var agent = m_PlayerNavAgent!;
        if (m_bIsOwePlayer)
        {
            audioModeBefore ??= AudioManager.CameraModuleMode;
            AudioManager.CameraModuleMode = false;
            AudioManager.SetAudioListenerPos(Owner.Position);
        }

        m_PlayerDoll.Owner.LocalRotation = Owner.LocalRotation;
        if (agent.IsOnMesh && agent.RemainingDistance <= agent.StoppingDistance)
        {
            if (!m_bIsWalkingAniPlay && !(m_bIsOwePlayer && WalkCutSceneRuns))
            {
                return;
            }

            m_bIsWalkingAniPlay = false;
            StopWalkAni();
            StopMoveFunc?.Invoke(this, DollPosition, m_objMoveTarget);
            m_IsJoyStickUntilAutoGotoDo = false;
            return;
        }

        if (m_bIsWalkingAniPlay && Actor is { } actor && actor.IsPlayingAnim(AnimType.WALK))
        {
            return;
        }

        m_bIsWalkingAniPlay = true;
        StartWalkAni();
        StartMoveFunc?.Invoke(this, DollPosition, m_objMoveTarget);
        m_IsJoyStickUntilAutoGotoDo = true;
    }

    /// <summary>One frame of following the pet target; true when the frame's step ends here.</summary>
    private bool Follow()
    {
        var agent = m_PlayerNavAgent!;
        var target = m_PetTarget!.Position;
        if (m_IsJoyStickMode)
        {
            var d = target - m_PlayerDoll!.Owner.Position;
            if (d.Length <= agent.StoppingDistance)
            {
                return false;
            }

            SetTargetDirection(d.Normalized * m_MoveSpeed * StepScale);
            agent.Stop();
            StartWalkAni();
            m_bIsWalkingAniPlay = true;
            return true;
        }

        bool taken;
        try
        {
            taken = agent.IsOnMesh && agent.SetDestination(target);
        }
        catch (Exception)
        {
            // A failed follow falls back to warping next to the target.
            taken = false;
        }

        if (taken)
        {
            // A pet that steered in joystick mode stopped its agent; the path it now takes must be walked.
            agent.Resume();
        }
        else if (Owner.Loop.Navigation.SamplePosition(target, SampleReach, NavMesh.AllAreas, out var hit))
        {
            m_PlayerDoll!.Owner.Position = hit.Position;
            agent.Warp(hit.Position);
        }

        return false;
    }

    private void RequestCutScene()
    {
        if (moveCmtRequested)
        {
            return;
        }

        moveCmtRequested = true;
        var name = HeroMoveTimeLineName;
        CutScenes.Load(name, loaded =>
        {
            moveCmtRequested = false;
            if (!IsAlive)
            {
                // Destroyed while it loaded: the reference this walker asked for goes straight back.
                if (loaded)
                {
                    CutScenes.Release(name);
                }

                return;
            }

            if (!loaded)
            {
                EngineConsole.Error("[PlayerMoveController]run cut-scene did not load: " + name);
                moveCmtFailed = true;
                return;
            }

            isLoadMoveCmt = true;
            if (m_isWalk && isPlayMoveCMT && !WalkCutSceneRuns)
            {
                PlayCutScene();
            }
        });
    }

    private void PlayCutScene()
    {
        var model = m_PlayerDoll != null && m_PlayerDoll.IsAlive ? m_PlayerDoll.ModelObj : null;
        m_WalkCMT = KestoBattleEngine.PlayTimeLine(HeroMoveTimeLineName, model, model, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
    }
}
