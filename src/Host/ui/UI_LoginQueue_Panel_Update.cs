using Engine.Scenes;
using Engine.UI;
using HostFramework;

/// <summary>The queue dialog's view: the queue text and one button, bound to the cancel action or to closing the panel.</summary>
public sealed class UI_LoginQueue_Panel_Update : Component
{
    public Label? m_TextContent;

    /// <summary>The button's label, left as the template has it.</summary>
    public Label? m_TextBtn;

    public Button? m_Btn;

    public void ShowContent(string? sContent, Action<SceneObject>? kFunc)
    {
        UpdateContent(sContent);
        if (m_Btn == null)
        {
            return;
        }

        var behaviour = Owner.GetComponent<LuaBehaviour>() ?? m_Btn.Owner.GetComponent<LuaBehaviour>() ?? m_Btn.Owner.AddComponent<LuaBehaviour>();
        behaviour.AddClick(m_Btn.Owner, kFunc ?? (_ => CloseUI()));
    }

    public void UpdateContent(string? sContent)
    {
        if (m_TextContent != null)
        {
            m_TextContent.Text = sContent ?? string.Empty;
        }
    }

    public void ButtonClick()
    {
    }

    public void CloseUI() => PanelManager.GetInst().ClosePanelUI(Owner, false);

    protected override void OnDestroyed()
    {
        if (LoginQueueUI.Instance.m_UI_Ctrl == this)
        {
            LoginQueueUI.Instance.m_UI_Ctrl = null;
        }

        base.OnDestroyed();
    }
}
