using Engine.Scenes;
using HostFramework;
using LuaBinding;

/// <summary>
/// The single full-screen fade on the bundle panel "UI_FadeInOut_Panel". A request made before the panel
/// has arrived is held and played on arrival; of a held fade-in and fade-out the fade-in wins, and the
/// latest request's callbacks replace earlier ones.
/// </summary>
[ScriptVisible]
public partial class UI_FadeInOut_Manager
{
    public const string PanelName = "UI_FadeInOut_Panel";

    private static UI_FadeInOut_Manager? m_instance;

    private UI_FadeInOut_Update? m_UI_FadeInOut;
    private float m_fFadeInTime = -1f;
    private float m_fFadeOutTime = -1f;
    private LuaFunction? m_kLuaFunc;
    private Action? m_kAction;
    private bool closed;

    /// <summary>Whether the single instance exists.</summary>
    public static bool IsExist() => m_instance != null;

    /// <summary>The fade service; the first use starts loading its panel.</summary>
    public static UI_FadeInOut_Manager GetInst()
    {
        if (m_instance == null)
        {
            m_instance = new UI_FadeInOut_Manager();
            if (Engine.Timing.FrameLoop.Current != null)
            {
                PanelManager.GetInst().CreatePanel(PanelName, m_instance.OnPanelLoaded, false);
            }
        }

        return m_instance;
    }

    /// <summary>The view, once the panel has arrived.</summary>
    public UI_FadeInOut_Update? View => SceneObject.IsMissing(m_UI_FadeInOut) ? null : m_UI_FadeInOut;

    /// <summary>Fades the cover in over the time, then calls the script function and the action.</summary>
    public void FadeIn(float fFadeTime, LuaFunction? kluaFunc, Action? kAction)
    {
        if (View != null)
        {
            View.FadeIn(fFadeTime, kluaFunc, kAction);
            m_fFadeInTime = -1f;
            return;
        }

        m_fFadeInTime = fFadeTime;
        Hold(kluaFunc, kAction);
    }

    /// <summary>Fades the cover out over the time, then calls the script function and the action.</summary>
    public void FadeOut(float fFadeTime, LuaFunction? kluaFunc, Action? kAction)
    {
        if (View != null)
        {
            View.FadeOut(fFadeTime, kluaFunc, kAction);
            m_fFadeOutTime = -1f;
            return;
        }

        m_fFadeOutTime = fFadeTime;
        Hold(kluaFunc, kAction);
    }

    /// <summary>Releases the held callbacks, closes the view (its pending callbacks never run) and drops the instance.</summary>
    public void CloseUI()
    {
        m_kLuaFunc?.Dispose();
        m_kLuaFunc = null;
        m_kAction = null;
        closed = true;
        View?.CloseUI();
        m_UI_FadeInOut = null;
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    private void Hold(LuaFunction? kluaFunc, Action? kAction)
    {
        if (m_kLuaFunc != null && !ReferenceEquals(m_kLuaFunc, kluaFunc))
        {
            m_kLuaFunc.Dispose();
        }

        m_kLuaFunc = kluaFunc;
        m_kAction = kAction;
    }

    private void OnPanelLoaded(SceneObject? panel)
    {
        if (panel == null)
        {
            return;
        }

        // A panel that arrives after the service was closed is not kept.
        if (closed || m_instance != this)
        {
            PanelManager.GetInst().ClosePanelUI(panel, false);
            return;
        }

        m_UI_FadeInOut = panel.GetComponent<UI_FadeInOut_Update>();
        if (m_UI_FadeInOut == null)
        {
            return;
        }

        if (m_fFadeInTime >= 0f)
        {
            m_UI_FadeInOut.FadeIn(m_fFadeInTime, m_kLuaFunc, m_kAction);
        }
        else if (m_fFadeOutTime >= 0f)
        {
            m_UI_FadeInOut.FadeOut(m_fFadeOutTime, m_kLuaFunc, m_kAction);
        }

        m_fFadeInTime = -1f;
        m_fFadeOutTime = -1f;
    }
}
