/*
 * Shows a pooled effect under a fixed battle UI node. Play creates it, remembers its parent and
 * moves it to local position zero under the node; Stop hangs it back under the remembered parent
 * before releasing it. Without the node or a pool, Play creates nothing.
 */
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;

/// <summary>Shows an effect inside the battle UI's effects node while running.</summary>
public class KestoCmtUIEffect : KestoCmtEffectBase
{
    /// <summary>The battle UI node the effect is shown under.</summary>
    public const string UINodePath = "UICanvas/GUIRoot/UI_Battle_Effects_Panel/Node_EffectsParent";

    private SceneObject? m_kSavedParent;

    public override void Play()
    {
        base.Play();
        var node = KestoBattleEngine.FindNode(UINodePath);
        if (node is null)
        {
            EngineConsole.Error("[KestoCmtUIEffect]no UI node:UICanvas//GUIRoot//UI_Battle_Effects_Panel//Node_EffectsParent");
            return;
        }

        if (m_kPrefabPool is null)
        {
            return;
        }

        m_kEffect = KestoBattleEngine.CreateEffect(m_kPrefabPool.Name, node, true, 0f, false, null);
        if (EffectObject is not { } effect)
        {
            return;
        }

        // Must be read before SetParent replaces it, because Stop needs it.
        m_kSavedParent = effect.Parent;
        effect.SetParent(node, false);
        effect.LocalPosition = Vector3.Zero;
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        if (!TakeEffect(out var ctrl, out var effect))
        {
            return;
        }

        // The old parent may be gone by now; the effect is then left without one.
        effect.SetParent(SceneObject.IsMissing(m_kSavedParent) ? null : m_kSavedParent, false);
        effect.LocalPosition = Vector3.Zero;
        m_kSavedParent = null;
        ctrl.Release();
    }
}
