using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Ramps float properties on the active skinned meshes of the owner (or the target) through one reused property
/// block: held at the start values until <see cref="FirstTime"/>, blended to the end values until D − <see cref="ThirdTime"/>,
/// set to the end values at the stop.
/// </summary>
public class KestoCmtMaterialAnim : KestoCmtBase
{
    /// <summary>Whose meshes change.</summary>
    public CmtTarget m_eTarget = CmtTarget.SELF;

    /// <summary>The properties to ramp.</summary>
    public CmtMaterialProperty[] Propertys = [];

    /// <summary>Start of the ramp.</summary>
    public float FirstTime;

    /// <summary>Time left after the ramp.</summary>
    public float ThirdTime;

    private readonly List<SkinnedMeshRenderer> m_kRenderers = [];
    private PropertyBlock m_kBlock = new();
    private float m_fTime;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_kBlock = new PropertyBlock();
        m_kRenderers.Clear();
        m_fTime = 0f;
        var actor = m_eTarget == CmtTarget.TARGET ? m_kTarget : m_kActor;
        if (actor is not null && !SceneObject.IsMissing(actor))
        {
            actor.Owner.GetComponentsInChildren(m_kRenderers, false);
        }
    }

    public override void Play()
    {
        base.Play();
        m_fTime = 0f;
        Write(0f);
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        Write(1f);
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause)
        {
            return;
        }

        var rampEnd = End - Start - ThirdTime;
        if (FirstTime < m_fTime && m_fTime < rampEnd)
        {
            Write((m_fTime - FirstTime) / (rampEnd - FirstTime));
        }

        m_fTime += Time.DeltaTime;
    }

    private void Write(float share)
    {
        foreach (var renderer in m_kRenderers)
        {
            if (SceneObject.IsMissing(renderer))
            {
                continue;
            }

            renderer.GetPropertyBlock(m_kBlock);
            foreach (var property in Propertys)
            {
                if (!string.IsNullOrEmpty(property.ShaderProperty))
                {
                    m_kBlock.SetFloat(property.ShaderProperty, property.StartValue + ((property.EndValue - property.StartValue) * share));
                }
            }

            renderer.SetPropertyBlock(m_kBlock);
        }
    }
}
