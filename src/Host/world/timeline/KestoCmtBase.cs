using Engine.Animation;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using GameBase;
using LuaBinding;

/// <summary>
/// Base of every cut-scene command: a start and an end time in seconds, the owner's and target's actor
/// controllers, started and paused flags, and the slots that <see cref="KestoCmtTimeLineCtrl"/> calls. Also
/// the helpers commands share: a pool per command instance, pausing effect objects, and the two three-phase
/// blend schedules driven by <see cref="FirstTime"/> and <see cref="ThirdTime"/>.
/// </summary>
[ScriptVisible]
public class KestoCmtBase : Component
{
    /// <summary>The trail time that keeps every point while an effect is paused.</summary>
    public const float PausedTrailTime = 1000000f;

    /// <summary>Start time in seconds from frame 0.</summary>
    public float Start;

    /// <summary>End time in seconds from frame 0.</summary>
    public float End = 1f;

    /// <summary>The owner's actor controller.</summary>
    [NotAField]
    public KestoActorCtrl? m_kActor;

    /// <summary>The target's actor controller.</summary>
    [NotAField]
    public KestoActorCtrl? m_kTarget;

    /// <summary>The controller that initialised the command.</summary>
    [NotAField]
    public KestoCmtTimeLineCtrl? m_kTimeLineCtrl;

    protected bool m_bIsStart;
    protected bool m_bIsPause;

    /// <summary>Trail times saved while an effect object is paused, by renderer instance id.</summary>
    protected readonly Dictionary<int, float> m_kPauseTrailMap = [];

    /// <summary>Prepares the command for a run of the controller; see the class notes of the actors it takes.</summary>
    public virtual void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        m_bIsStart = false;
        m_bIsPause = false;
        m_kPauseTrailMap.Clear();
        m_kTimeLineCtrl = _kTimeLineCtrl;

        // A run never inherits the previous run's actors: pooled actors may belong to another battle by now.
        m_kActor = null;
        m_kTarget = null;
        if (SceneObject.IsMissing(_kTimeLineCtrl.OwnerActor))
        {
            EngineConsole.Error("[KestoCmtAnimation.Play]no OwnerActor on KestoCmtTimeLineCtrl");
            return;
        }

        m_kActor = _kTimeLineCtrl.OwnerActor!.GetComponent<KestoActorCtrl>();
        if (m_kActor == null)
        {
            EngineConsole.Error("[KestoCmtAnimation.Play]no KestoActorCtrl on OwnerActor");
            return;
        }

        if (!SceneObject.IsMissing(_kTimeLineCtrl.TargetActor))
        {
            m_kTarget = _kTimeLineCtrl.TargetActor!.GetComponent<KestoActorCtrl>();
        }
    }

    /// <summary>Called once per new instance of a preloaded template; commands with effect templates make their pools here.</summary>
    public virtual void PreloadSync()
    {
    }

    /// <summary>The name of the object template the command spawns, or null.</summary>
    public virtual string? GetPrefabName() => null;

    public virtual void Play() => m_bIsStart = true;

    /// <summary>Ends the command; <paramref name="bForceStop"/> asks it to release its effect objects at once.</summary>
    public virtual void Stop(bool bForceStop) => m_bIsStart = false;

    public virtual void Show(bool _bIsShow)
    {
    }

    /// <summary>The battle pause of the command (not the application pause callback of the engine).</summary>
    public new virtual void OnPause(bool _bIsPause) => m_bIsPause = _bIsPause;

    public bool IsPlaying() => m_bIsStart;

    public bool IsPause() => m_bIsPause;

    /// <summary>Start frame at the current frame rate, ties to even on the single-precision product.</summary>
    public int StartFrame => KestoCmtTimeLineCtrl.ToFrame(Start);

    /// <summary>End frame at the current frame rate.</summary>
    public int EndFrame => KestoCmtTimeLineCtrl.ToFrame(End);

    /// <summary>
    /// This command instance's own pool of the template, under the actor root for actors and the skill root
    /// otherwise, named after the template and the command's instance id.
    /// </summary>
    public GameObjectPool? CreatePoolByPrefab(string _sPrefabName, PoolRootType _kRootType, ObjectTemplate? _kGo)
    {
        var parent = _kRootType == PoolRootType.ACTOR ? KestoBattleEngine.GetActorRoot() : KestoBattleEngine.GetSkillRoot();
        var pools = PoolModule.Registered();
        if (pools == null)
        {
            EngineConsole.Error("[KestoCmtBase.CreatePoolByPrefab]no pool module for:" + _sPrefabName);
            return null;
        }

        return pools.CreatePool(_sPrefabName + InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), _kGo, 1, false, parent);
    }

    /// <summary>Clears and removes the pool at once; nothing without one.</summary>
    public void ClearPrefabPool(GameObjectPool? _Pool)
    {
        if (_Pool != null)
        {
            PoolModule.Registered()?.Clear(true, _Pool.Name);
        }
    }

    /// <summary>
    /// Freezes or resumes every clip animation, animator, particle emitter and trail under the object. A paused
    /// trail keeps its points (its time saved and raised to <see cref="PausedTrailTime"/>); resuming puts the saved times back.
    /// </summary>
    public void PasuseEffect(SceneObject? EffectObj, bool _bIsPause)
    {
        if (SceneObject.IsMissing(EffectObj))
        {
            return;
        }

        var speed = _bIsPause ? 0f : 1f;
        foreach (var clips in EffectObj!.GetComponentsInChildren<ClipAnimation>(true))
        {
            foreach (var state in clips.States)
            {
                state.Speed = speed;
            }
        }

        foreach (var animator in EffectObj.GetComponentsInChildren<Animator>(true))
        {
            animator.Speed = speed;
        }

        foreach (var emitter in EffectObj.GetComponentsInChildren<ParticleEmitter>(true))
        {
            emitter.PlaybackSpeed = speed;
        }

        foreach (var trail in EffectObj.GetComponentsInChildren<TrailRenderer>(true))
        {
            if (_bIsPause)
            {
                m_kPauseTrailMap[trail.InstanceId] = trail.Time;
                trail.Time = PausedTrailTime;
            }
            else if (m_kPauseTrailMap.TryGetValue(trail.InstanceId, out var saved))
            {
                trail.Time = saved;
            }
        }

        if (!_bIsPause)
        {
            m_kPauseTrailMap.Clear();
        }
    }

    /// <summary>
    /// The blend weight of "to" over "from" at elapsed time t of a command lasting d seconds: rising over the
    /// first time, holding, falling over the third time; null on the frames that write nothing.
    /// </summary>
    public static float? ThreePhase(float t, float d, float firstTime, float thirdTime)
    {
        if (firstTime != 0f && t <= firstTime)
        {
            return Math.Clamp(t / firstTime, 0f, 1f);
        }

        if (firstTime < t && t < d - thirdTime)
        {
            return 1f;
        }

        if (thirdTime != 0f && t > d - thirdTime)
        {
            return 1f - Math.Clamp((t - (d - thirdTime)) / thirdTime, 0f, 1f);
        }

        return null;
    }

    /// <summary>The three-phase schedule applied to a value: null when nothing is written this frame.</summary>
    public static Vector3? ThreePhase(Vector3 from, Vector3 to, float t, float d, float firstTime, float thirdTime) =>
        ThreePhase(t, d, firstTime, thirdTime) is { } w ? Vector3.Lerp(from, to, w) : null;

    /// <summary>
    /// The rotation schedule: back towards "from" over the third time, "to" once the first time has passed,
    /// rising from "from" before; normalised linear blends of the quaternions.
    /// </summary>
    public static Quaternion ThreePhaseRotation(Quaternion from, Quaternion to, float t, float d, float firstTime, float thirdTime)
    {
        if (t >= d - thirdTime)
        {
            var w = thirdTime == 0f ? 1f : Math.Clamp((t - (d - thirdTime)) / thirdTime, 0f, 1f);
            return Quaternion.Lerp(to, from, w);
        }

        if (t >= firstTime)
        {
            return to;
        }

        return Quaternion.Lerp(from, to, firstTime == 0f ? 1f : Math.Clamp(t / firstTime, 0f, 1f));
    }
}
