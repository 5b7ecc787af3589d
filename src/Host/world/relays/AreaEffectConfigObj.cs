/*
 * Drives animated area effects through two boolean animator parameters, one to start an effect and
 * one to stop it. StartEffect and StopEffect set the flags on request, while the component polls
 * Check on each config every frame, so a raised stop flag is lowered again once the animator is
 * back at rest.
 */
using Engine.Animation;
using Engine.Scenes;

/// <summary>One area effect switched by its animator's start and stop flags.</summary>
public sealed class AreaEffectConfig
{
    private const string RestState = "Default";

    public string m_Name = string.Empty;
    public Animator? m_EffectAnimator;
    public float m_StartDelayTime;
    public float m_StopDelayTime;
    public string m_StartParam = "Start";
    public string m_StopParam = "Stop";

    public void StartEffect()
    {
        if (m_EffectAnimator is { IsAlive: true } animator && m_StartParam.Length > 0)
        {
            animator.SetBool(m_StartParam, true);
        }
    }

    public void StopEffect()
    {
        if (m_EffectAnimator is not { IsAlive: true } animator)
        {
            return;
        }

        // An empty parameter name skips only its own flag, so an effect can work with a start flag
        // alone.
        if (m_StartParam.Length > 0)
        {
            animator.SetBool(m_StartParam, false);
        }

        if (m_StopParam.Length > 0)
        {
            animator.SetBool(m_StopParam, true);
        }
    }

    /// <summary>Clears the stop flag once the animator has come back to rest.</summary>
    public void Check()
    {
        // The stop flag stays raised while the animator is in any state other than Default, which
        // gives the stop transition time to be taken.
        if (m_EffectAnimator is { IsAlive: true } animator && m_StopParam.Length > 0 && animator.GetBool(m_StopParam) && animator.CurrentStateName == RestState)
        {
            animator.SetBool(m_StopParam, false);
        }
    }
}

/// <summary>The area effects of an object, each checked every frame.</summary>
public class AreaEffectConfigObj : Component
{
    public AreaEffectConfig[] m_Configs = [];

    protected override void OnCreated()
    {
        // Overwrites any name set earlier: an object called Fire with two configs gives Fire_0 and
        // Fire_1.
        for (var i = 0; i < m_Configs.Length; i++)
        {
            m_Configs[i].m_Name = Owner.Name + "_" + i;
        }
    }

    protected override void OnUpdate()
    {
        foreach (var config in m_Configs)
        {
            config.Check();
        }
    }
}
