using Engine.UI;
using HostFramework;
using Engine.Scenes;

/// <summary>
/// The queue dialog facade: creates the bundle panel "UI_LoginQueue_Panel" on first show and forwards to its
/// view while the panel lives. A panel that arrives after the queue was closed is closed at once (its cancel
/// would otherwise log out of a game already entered).
/// </summary>
public sealed class LoginQueueUI
{
    public const string PanelName = "UI_LoginQueue_Panel";

    /// <summary>The queue dialog's sorting order on its own canvas.</summary>
    public const int SortingOrder = 5000;

    private static LoginQueueUI? _instance;
    private bool creating;
    private bool closeRequested;

    public static LoginQueueUI Instance => _instance ??= new LoginQueueUI();

    /// <summary>The queue panel's view, while the panel lives.</summary>
    public UI_LoginQueue_Panel_Update? m_UI_Ctrl { get; internal set; }

    public void ShowLoginQueueUI(string sContentStr, Action<SceneObject>? kFunc)
    {
        closeRequested = false;
        if (m_UI_Ctrl != null)
        {
            m_UI_Ctrl.ShowContent(sContentStr, kFunc);
            return;
        }

        if (creating)
        {
            return;
        }

        creating = true;
        PanelManager.GetInst().CreatePanel(PanelName, panel =>
        {
            creating = false;
            if (panel == null)
            {
                return;
            }

            if (closeRequested)
            {
                closeRequested = false;
                PanelManager.GetInst().ClosePanelUI(panel, false);
                return;
            }

            // Above the script panels (the login screen sorts on its own canvas), like a dialog.
            DialogCanvas.Raise(panel, SortingOrder);
            m_UI_Ctrl = panel.GetComponent<UI_LoginQueue_Panel_Update>();
            m_UI_Ctrl?.ShowContent(sContentStr, kFunc);
        }, false);
    }

    public void UpdateContent(string sContentStr) => m_UI_Ctrl?.UpdateContent(sContentStr);

    public void CloseNoticeUI()
    {
        if (m_UI_Ctrl != null)
        {
            m_UI_Ctrl.CloseUI();
        }
        else if (creating)
        {
            closeRequested = true;
        }
    }

    /// <summary>Test reset.</summary>
    internal static void ResetForTests() => _instance = null;
}
