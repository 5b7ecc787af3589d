using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Replaces every material of the owner's active skinned meshes (those without a <see cref="MatExcept"/> mark)
/// while running. One replacement per actor at a time: the timeline module's exclusion registry undoes the
/// replacement of another timeline on the same actor before this one records the meshes.
/// </summary>
public class KestoCmtReplaceMat2 : KestoCmtBase
{
    /// <summary>The materials put on every mesh.</summary>
    public Material?[]? Replace;

    private readonly List<SkinnedMeshRenderer> m_kRenderers = [];
    private readonly List<Material?[]> m_kSaved = [];
    private readonly List<SkinnedMeshRenderer> m_kScratch = [];
    private Action? m_kStopReplace;
    private int m_iNodeId;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_kRenderers.Clear();
        m_kSaved.Clear();
        if (m_kActor is not { } actor || SceneObject.IsMissing(actor))
        {
            return;
        }

        m_kStopReplace ??= StopReplace;
        m_iNodeId = actor.InstanceId;
        if (LuaHelper.GetGameManager() is not null)
        {
            TimelineModule.Registered()?.StartMutexCmt(m_iNodeId, MutexType.Material, m_kStopReplace);
        }

        actor.Owner.GetComponentsInChildren(m_kScratch, false);
        foreach (var renderer in m_kScratch)
        {
            if (renderer.GetComponent<MatExcept>() is null)
            {
                m_kRenderers.Add(renderer);
                m_kSaved.Add(renderer.SharedMaterials);
            }
        }

        m_kScratch.Clear();
    }

    public override void Play()
    {
        base.Play();
        if (Replace is null)
        {
            return;
        }

        foreach (var renderer in m_kRenderers)
        {
            if (!SceneObject.IsMissing(renderer))
            {
                renderer.SharedMaterials = Replace;
            }
        }
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        var module = LuaHelper.GetGameManager() is not null ? TimelineModule.Registered() : null;
        if (module is null)
        {
            StopReplace();
        }
        else if (m_kStopReplace is not null && module.IsMutexCmtHolder(m_iNodeId, MutexType.Material, m_kStopReplace))
        {
            // Only this command's own replacement is undone: a later timeline on the same actor keeps its own.
            module.StopMutexCmt(m_iNodeId, MutexType.Material);
        }

        m_kRenderers.Clear();
        m_kSaved.Clear();
    }

    /// <summary>The registry's undo: every recorded mesh gets its recorded materials back.</summary>
    public void StopReplace()
    {
        for (var i = 0; i < m_kRenderers.Count; i++)
        {
            if (!SceneObject.IsMissing(m_kRenderers[i]))
            {
                m_kRenderers[i].SharedMaterials = m_kSaved[i];
            }
        }
    }
}
