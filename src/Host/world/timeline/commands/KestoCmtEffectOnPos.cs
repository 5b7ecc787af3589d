using Engine.Maths;

/// <summary>
/// Shows an effect at a formation centre or the scene centre, facing the way the owner faces; optionally the
/// effect stands in for the scene while it runs (the scene-hiding command then switches it off and on).
/// </summary>
public class KestoCmtEffectOnPos : KestoCmtEffectBase
{
    /// <summary>Where the effect is shown.</summary>
    public EffectPosType PosType = EffectPosType.TARGET_FORMATION_CENTER;

    /// <summary>Seconds before a normally stopped effect goes back to its pool.</summary>
    public float DelayReleaseTime;

    /// <summary>Takes the owner's local scale.</summary>
    public bool IsScale = true;

    /// <summary>Makes the effect the battle's override scene object while it runs.</summary>
    public bool OverrideScene;

    public override void Play()
    {
        base.Play();
        if (m_kPrefabPool is null)
        {
            return;
        }

        var position = PosType switch
        {
            EffectPosType.SELF_FORMATION_CENTER when m_kActor is not null => KestoBattleFormation.GetFormationCenterPos(m_kActor.ForceID),
            EffectPosType.TARGET_FORMATION_CENTER when m_kTarget is not null => KestoBattleFormation.GetFormationCenterPos(m_kTarget.ForceID),
            EffectPosType.SCENE_CENTER => KestoBattleFormation.SceneCenter,
            _ => Vector3.Zero,
        };

        m_kEffect = KestoBattleEngine.PlayEffectOnPosition(m_kPrefabPool.Name, position.X, position.Y, position.Z, 0f);
        if (EffectObject is not { } effect)
        {
            return;
        }

        if (m_kActor is { } owner)
        {
            effect.Rotation = Quaternion.LookRotation(owner.Owner.Forward);
        }

        effect.LocalScale = IsScale && m_kActor is not null ? m_kActor.Owner.LocalScale : Vector3.One;
        if (OverrideScene)
        {
            KestoBattleEngine.SetOverrideScene(effect);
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
        ReleaseEffect(ctrl, bForceStop, DelayReleaseTime);

        if (OverrideScene)
        {
            KestoBattleEngine.ResetOverrideScene(effect);
        }
    }
}
