using Engine.Animation;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using GameBase;

/// <summary>
/// A projectile between the owner and the target: it flies to the target's node, the target's formation centre
/// or back to the owner over the command's duration, or it stands between two points stretched along its
/// forward axis (one unit of scale per 10 units of distance). An optional clip animates it.
/// </summary>
public class KestoCmtTrack : KestoCmtEffectBase
{
    /// <summary>The name under which the projectile's clip is added.</summary>
    public const string TrackAnimName = "TrackAnim";

    /// <summary>The flight kind.</summary>
    public TrackMode Mode = TrackMode.FLY_TO_TARGET;

    /// <summary>The owner's node.</summary>
    public RootType SelfNode = RootType.ROOT;

    /// <summary>The target's node.</summary>
    public RootType TargetNode = RootType.ROOT;

    /// <summary>Seconds before a normally stopped projectile goes back to its pool.</summary>
    public float DelayReleaseTime;

    /// <summary>Exponent of the flight's progress curve (0: linear).</summary>
    public float Acceleration;

    /// <summary>An optional animation of the projectile.</summary>
    public Clip? m_kAnimClip;

    private readonly TimerMgr m_kTimerMgr = new();
    private ClipAnimation? m_kAnim;

    public override void Play()
    {
        base.Play();
        if (m_kPrefabPool is null || m_kActor is not { } owner)
        {
            return;
        }

        var a = owner.GetNodePosition(SelfNode);
        m_kEffect = KestoBattleEngine.CreateEffect(m_kPrefabPool.Name, null, false, 0f, false, Prefab);
        if (EffectObject is not { } effect)
        {
            return;
        }

        effect.Position = a;
        effect.LocalScale = owner.Owner.LocalScale;
        var target = m_kTarget;
        var b = target?.GetNodePosition(TargetNode) ?? a;
        if (b != a)
        {
            effect.Rotation = Quaternion.LookRotation(b - a);
        }

        PlayParticlesAndMeshes(effect, true);
        var d = End - Start;
        switch (Mode)
        {
            case TrackMode.FLY_TO_TARGET when target is not null:
                Fly(effect, target.GetRoot(TargetNode), b, d);
                break;
            case TrackMode.FLY_TO_TARGET_FORMATION_CENTER when target is not null:
                Fly(effect, null, KestoBattleFormation.GetFormationCenterPos(target.ForceID), d);
                break;
            case TrackMode.POINT_TO_TARGET_FORMATION_CENTER when target is not null:
                var c = KestoBattleFormation.GetFormationCenterPos(target.ForceID);
                if (c != a)
                {
                    effect.Rotation = Quaternion.LookRotation(c - a);
                }

                Stretch(effect, a, c);
                break;
            case TrackMode.POINT_TO_POINT:
                Stretch(effect, a, b);
                break;
            case TrackMode.TARGET_TO_SELF when target is not null:
                effect.Position = b;
                effect.LocalScale = target.Owner.LocalScale;
                if (a != b)
                {
                    effect.Rotation = Quaternion.LookRotation(a - b);
                }

                Fly(effect, owner.GetRoot(SelfNode), a, d);
                break;
        }

        if (m_kAnimClip is not null)
        {
            m_kAnim = effect.GetOrAddComponent<ClipAnimation>();
            m_kAnim.AddClip(m_kAnimClip, TrackAnimName);
            m_kAnim.Play(TrackAnimName);
        }
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        if (!TakeEffect(out var ctrl, out var effect))
        {
            m_kAnim = null;
            return;
        }

        PlayParticlesAndMeshes(effect, false);
        ClearTrails(effect);
        if (!SceneObject.IsMissing(m_kAnim) && m_kAnim!.GetState(TrackAnimName) is not null)
        {
            m_kAnim.RemoveClip(TrackAnimName);
        }

        m_kAnim = null;
        ReleaseEffect(ctrl, bForceStop, DelayReleaseTime);
    }

    public override void OnPause(bool _bIsPause)
    {
        if (_bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        if (!SceneObject.IsMissing(m_kAnim) && m_kAnim!.GetState(TrackAnimName) is { } state)
        {
            state.Speed = _bIsPause ? 0f : 1f;
        }
    }

    protected override void OnUpdate()
    {
        // The flight lives in the command's own list until its time runs out, also past the stop.
        if (!m_bIsPause)
        {
            m_kTimerMgr.OnUpdate(Time.DeltaTime);
        }
    }

    private static void Stretch(SceneObject effect, Vector3 from, Vector3 to)
    {
        var scale = effect.LocalScale;
        effect.LocalScale = new Vector3(scale.X, scale.Y, (to - from).Length / 10f);
    }

    // The end point is the node object's position when the flight starts plus the node's offset at play (a
    // hidden actor's logical node stands 1000 units above its object); without a node object, the point itself.
    private void Fly(SceneObject effect, SceneObject? node, Vector3 end, float d)
    {
        var offset = node is null ? end : end - node.Position;
        m_kTimerMgr.AddTimer(new LinearMoveTimer(0f, d, d, effect, node, offset, Acceleration, false, false, false));
    }
}
