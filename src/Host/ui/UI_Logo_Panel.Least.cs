using Engine.Scenes;
using HostFramework;

/// <summary>The splash panel component on the built-in template "UIPrefab/UI_Logo_Panel".</summary>
public partial class UI_Logo_Panel : Component
{
    /// <summary>The splash panel on screen, or null.</summary>
    public static UI_Logo_Panel? m_Instance;

    public static UI_Logo_Panel? GetInst() => SceneObject.IsMissing(m_Instance) ? null : m_Instance;

    /// <summary>Closes the splash panel through the panel manager as a built-in template (no bundle release).</summary>
    public static void CloseUI()
    {
        var panel = GetInst();
        if (panel != null)
        {
            PanelManager.GetInst().ClosePanelUI(panel.Owner, true);
        }

        m_Instance = null;
    }

    /// <summary>Test reset: forgets the panel.</summary>
    internal static void ResetForTests() => m_Instance = null;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (m_Instance == this)
        {
            m_Instance = null;
        }

        base.OnDestroyed();
    }
}
