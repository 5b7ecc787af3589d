using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;

/// <summary>
/// Shows an effect at a node of the owner or the target, facing the way that actor faces, optionally attached to
/// the node. A hidden actor's effect is lifted to the actor's logical position.
/// </summary>
public class KestoCmtEffectOnNode : KestoCmtEffectBase
{
    /// <summary>Whose node is used.</summary>
    public eEffectTarget EffectTarget = eEffectTarget.SELF;

    /// <summary>The node.</summary>
    public RootType EffectNode = RootType.ROOT;

    /// <summary>Attaches the effect to the node.</summary>
    public bool IsFollow;

    /// <summary>When attached, resets the effect's local rotation.</summary>
    public bool IsResetRot;

    /// <summary>Seconds before a normally stopped effect goes back to its pool.</summary>
    public float DelayReleaseTime;

    public override void Play()
    {
        base.Play();
        if (m_kPrefabPool is null)
        {
            EngineConsole.Error("[EffectOnNode] 特效Prefab是null，检查预加载相关的`配置`");
            return;
        }

        var acting = EffectTarget == eEffectTarget.TARGET ? m_kTarget : m_kActor;
        if (acting is null || SceneObject.IsMissing(acting))
        {
            return;
        }

        var node = acting.GetRoot(EffectNode);
        m_kEffect = KestoBattleEngine.CreateEffect(m_kPrefabPool.Name, null, false, 0f, m_kTimeLineCtrl?.IsCanPause ?? false, null);
        if (EffectObject is not { } effect)
        {
            return;
        }

        effect.Position = node?.Position ?? acting.Owner.Position;
        effect.Rotation = Quaternion.LookRotation(acting.Owner.Forward);
        effect.LocalScale = m_kActor?.Owner.LocalScale ?? Vector3.One;
        if (IsFollow && node is not null)
        {
            effect.SetParent(node, true);
            if (IsResetRot)
            {
                effect.LocalRotation = Quaternion.Identity;
            }
        }
        else if (!acting.IsShow())
        {
            effect.Position += new Vector3(0f, KestoActorCtrl.HiddenDepth, 0f);
        }
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        if (!TakeEffect(out var ctrl, out var effect))
        {
            return;
        }

        StopParticles(effect);

        // A hidden effect would never count its release down.
        if (!ctrl.IsActiveAndEnabled)
        {
            effect.SetActive(true);
        }

        ReleaseEffect(ctrl, bForceStop, DelayReleaseTime);
    }

    public override void Show(bool _bIsShow) => EffectObject?.SetActive(_bIsShow);
}
