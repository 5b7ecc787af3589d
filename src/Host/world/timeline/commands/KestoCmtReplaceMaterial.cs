/*
 * Swaps materials on marked meshes for the length of a timeline command, with an optional float
 * ramp on top. Init collects the marks and their meshes, Play puts the replacements on, OnUpdate
 * moves the float along the command's own clock, and Stop writes the end value and hands back the
 * material stored on each mark. Init has to run first, since the other steps only walk the lists
 * it fills.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Puts the replacement material of every active <see cref="CmtReplaceMaterial"/> mark under the owner (or the
/// target) on the skinned mesh beside it, optionally ramping one float property, and the original back at the stop.
/// </summary>
public class KestoCmtReplaceMaterial : KestoCmtBase
{
    /// <summary>Whose meshes change.</summary>
    public CmtTarget m_eTarget = CmtTarget.SELF;

    /// <summary>A float property to ramp; none leaves the properties alone.</summary>
    public string? ShaderProperty;

    /// <summary>
    /// Written at Play and held until the clock passes FirstTime.
    /// </summary>
    public float StartValue;

    public float EndValue;

    /// <summary>Start of the ramp.</summary>
    public float FirstTime;

    /// <summary>Time left after the ramp.</summary>
    public float ThirdTime;

    private readonly List<CmtReplaceMaterial> m_kMarks = [];
    /// <summary>
    /// Runs parallel to m_kMarks: index i is the mesh beside mark i, or null when that object has
    /// none, so both lists must be filled and cleared together.
    /// </summary>
    private readonly List<SkinnedMeshRenderer?> m_kRenderers = [];
    private PropertyBlock m_kBlock = new();
    private float m_fTime;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_kBlock = new PropertyBlock();
        m_kMarks.Clear();
        m_kRenderers.Clear();
        m_fTime = 0f;
        var actor = m_eTarget == CmtTarget.TARGET ? m_kTarget : m_kActor;
        if (actor is null || SceneObject.IsMissing(actor))
        {
            return;
        }

        actor.Owner.GetComponentsInChildren(m_kMarks, false);
        foreach (var mark in m_kMarks)
        {
            m_kRenderers.Add(mark.GetComponent<SkinnedMeshRenderer>());
        }
    }

    public override void Play()
    {
        base.Play();
        m_fTime = 0f;
        for (var i = 0; i < m_kMarks.Count; i++)
        {
            if (m_kRenderers[i] is { } renderer && !SceneObject.IsMissing(renderer))
            {
                renderer.SharedMaterial = m_kMarks[i].Replace;
                WriteProperty(renderer, StartValue);
            }
        }
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        for (var i = 0; i < m_kMarks.Count; i++)
        {
            if (m_kRenderers[i] is { } renderer && !SceneObject.IsMissing(renderer))
            {
                WriteProperty(renderer, EndValue);
                renderer.SharedMaterial = m_kMarks[i].Orignal;
            }
        }
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause)
        {
            return;
        }

        // With a 3 s command, FirstTime 0.5 and ThirdTime 0.5, the ramp ends at 2.5; at 1.5 s,
        // values 0 to 4 give 2. The strict bounds keep the divisor above zero.
        var rampEnd = End - Start - ThirdTime;
        if (!string.IsNullOrEmpty(ShaderProperty) && FirstTime < m_fTime && m_fTime < rampEnd)
        {
            var value = StartValue + ((EndValue - StartValue) * (m_fTime - FirstTime) / (rampEnd - FirstTime));
            foreach (var renderer in m_kRenderers)
            {
                if (renderer is not null && !SceneObject.IsMissing(renderer))
                {
                    WriteProperty(renderer, value);
                }
            }
        }

        m_fTime += Time.DeltaTime;
    }

    private void WriteProperty(Renderer renderer, float value)
    {
        if (string.IsNullOrEmpty(ShaderProperty))
        {
            return;
        }

        // Reading the mesh's block first keeps its other properties, and overwrites what the
        // shared block held from the previous mesh.
        renderer.GetPropertyBlock(m_kBlock);
        m_kBlock.SetFloat(ShaderProperty, value);
        renderer.SetPropertyBlock(m_kBlock);
    }
}
