using Engine.Diagnostics;
using Engine.Scenes;
using HostFramework;
using LuaBinding;

/// <summary>
/// The application's single waiting indicator on the bundle panel "UI_NetConnecting_Panel": a screen-wide
/// input cover plus a spinner that shows only after a short delay, so that quick operations never flash
/// it. Waits of two kinds are counted apart; an open reconnect wait takes precedence and shows the text.
/// A silent mode hides the reconnect indicator, a forced silent mode (review builds) hides it always.
/// Requests before the panel has arrived are not counted.
/// </summary>
[ScriptVisible]
public partial class UI_Waiting_Panel_Manager
{
    public const string PanelName = "UI_NetConnecting_Panel";

    private static UI_Waiting_Panel_Manager? m_instance;

    /// <summary>The last show or hide.</summary>
    public NetConnectingState _netConnectingState = NetConnectingState.NONE;

    private SceneObject? UI_NetConnectingObject;
    private SceneObject? UI_NetConnectingObjectBG;
    private SceneObject? UI_NetConnectingObjectButtonCover;
    private int normal_count;
    private int reconnect_count;
    private bool isLoadComplete;
    private bool silent_mode;
    private bool force_slient_mode;
    private readonly float default_delay = 0.5f;
    private bool closed;

    public enum NetConnectingState
    {
        NONE = 0,
        SHOW = 1,
        HIDE = 2,
        CLOSED = 3,
    }

    /// <summary>The indicator; the first use starts loading its panel.</summary>
    public static UI_Waiting_Panel_Manager GetInstance()
    {
        if (m_instance == null)
        {
            m_instance = new UI_Waiting_Panel_Manager();
            m_instance.Init();
        }

        return m_instance;
    }

    /// <summary>Whether the panel has arrived.</summary>
    public bool IsLoadComplete => isLoadComplete;

    public bool SilentMode => silent_mode;

    public bool ForceSilentMode => force_slient_mode;

    /// <summary>The panel root, or null before the panel has arrived.</summary>
    public SceneObject? PanelObject => UI_NetConnectingObject;

    /// <summary>Number of waits of that kind now counted (it may be below 0 while a reconnect wait is open).</summary>
    public int Count(FloatType type) => type == FloatType.NETCONNECTING ? reconnect_count : normal_count;

    /// <summary>Counts a wait up with the default delay; ignored until the panel has arrived.</summary>
    public void ShowUI(FloatType type)
    {
        if (isLoadComplete)
        {
            ShowUI(type, default_delay);
        }
    }

    /// <summary>Counts a wait up; the spinner shows after <paramref name="delay"/> seconds unless silenced.</summary>
    public void ShowUI(FloatType type, float delay)
    {
        try
        {
            if (SceneObject.IsMissing(UI_NetConnectingObjectButtonCover))
            {
                throw new InvalidOperationException("【UI_Waiting_Panel_Manager】ShowUI: the panel has not arrived");
            }

            UI_NetConnectingObjectButtonCover!.SetActive(true);
            switch (type)
            {
                case FloatType.NETCONNECTING:
                    reconnect_count++;
                    if (reconnect_count > 0 && !silent_mode && !force_slient_mode)
                    {
                        ShowFloatUI(delay, false);
                    }

                    break;
                case FloatType.NORMALWAITTING:
                    normal_count++;
                    if (normal_count > 0 && !silent_mode && !force_slient_mode && reconnect_count <= 0)
                    {
                        ShowFloatUI(delay, true);
                    }

                    break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.Error(e.Message);
        }
    }

    /// <summary>Counts a wait down; the last open wait hides the indicator, the last reconnect wait returns it to the plain look.</summary>
    public void HideUI(FloatType type)
    {
        switch (type)
        {
            case FloatType.NORMALWAITTING:
                normal_count--;
                if (normal_count <= 0 && reconnect_count <= 0)
                {
                    HideFloatUI();
                    normal_count = 0;
                }

                break;
            case FloatType.NETCONNECTING:
                reconnect_count--;
                if (reconnect_count <= 0)
                {
                    if (normal_count >= 1)
                    {
                        ShowFloatUI(default_delay, true);
                    }
                    else
                    {
                        HideFloatUI();
                    }

                    reconnect_count = 0;
                }

                break;
        }
    }

    /// <summary>Hides the indicator and forgets both counts when any wait is counted.</summary>
    public void CheckAndHideFloatUI()
    {
        if (normal_count > 0 || reconnect_count > 0)
        {
            HideFloatUI();
            normal_count = 0;
            reconnect_count = 0;
        }
    }

    /// <summary>Reconnect silence; while a reconnect wait is open it hides or shows the indicator again.</summary>
    public void SetSilentMode(bool silent)
    {
        if (!isLoadComplete || silent == silent_mode)
        {
            return;
        }

        silent_mode = silent;
        if (reconnect_count > 0)
        {
            if (silent)
            {
                HideFloatUI();
            }
            else
            {
                ShowFloatUI(default_delay, false);
            }
        }
    }

    /// <summary>Forced silence: hides the indicator, or shows it (with its text) when switched off, whatever the counts.</summary>
    public void SetForceSilentMode(bool silent)
    {
        if (silent == force_slient_mode)
        {
            return;
        }

        force_slient_mode = silent;
        if (silent)
        {
            HideFloatUI();
        }
        else
        {
            ShowFloatUI(default_delay, false);
        }
    }

    /// <summary>Raises the panel and its input cover without the spinner.</summary>
    public void ShowImageBG()
    {
        if (!isLoadComplete)
        {
            EngineConsole.Warning("【UI_Waiting_Panel_Manager】未加载好资源");
            return;
        }

        UI_NetConnectingObject?.SetActive(true);
        UI_NetConnectingObjectButtonCover?.SetActive(true);
    }

    /// <summary>Takes the input cover of <see cref="ShowImageBG"/> down again, unless a wait is still counted.</summary>
    public void HideImageBG()
    {
        if (normal_count > 0 || reconnect_count > 0 || SceneObject.IsMissing(UI_NetConnectingObject))
        {
            return;
        }

        UI_NetConnectingObject!.SetActive(false);
        UI_NetConnectingObjectButtonCover?.SetActive(false);
    }

    /// <summary>Closes the panel (its bundle is released) and drops the single instance.</summary>
    public void ClosedUI()
    {
        _netConnectingState = NetConnectingState.HIDE;
        closed = true;
        if (!SceneObject.IsMissing(UI_NetConnectingObject))
        {
            PanelManager.GetInst().ClosePanelUI(UI_NetConnectingObject, false);
        }

        UI_NetConnectingObject = null;
        UI_NetConnectingObjectBG = null;
        UI_NetConnectingObjectButtonCover = null;
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    /// <summary>The same as <see cref="ClosedUI"/>.</summary>
    public void ClearAll() => ClosedUI();

    /// <summary>Closes the indicator when it exists.</summary>
    [ScriptHidden]
    public static void Clear() => m_instance?.ClosedUI();

    /// <summary>Test reset: the next <see cref="GetInstance"/> is a new indicator.</summary>
    internal static void ResetForTests() => m_instance = null;

    private static void RaiseVisible(bool visible) => Util.CallMethod("EventManager", "OnGlobalEvent", "OnWaittingPanelVisible", visible);

    private void Init()
    {
        isLoadComplete = false;
        if (Engine.Timing.FrameLoop.Current != null)
        {
            PanelManager.GetInst().CreatePanel(PanelName, OnPanelLoaded, false);
        }
    }

    private void OnPanelLoaded(SceneObject? panel)
    {
        if (panel == null)
        {
            return;
        }

        // A panel that arrives after the indicator was closed is not kept.
        if (closed || m_instance != this)
        {
            PanelManager.GetInst().ClosePanelUI(panel, false);
            return;
        }

        isLoadComplete = true;
        DialogCanvas.Raise(panel, DialogCanvas.WaitingOrder);
        UI_NetConnectingObject = panel;
        UI_NetConnectingObjectBG = panel.FindChild("Image_BG");
        UI_NetConnectingObjectButtonCover = panel.FindChild("Button_Recover");
        UI_NetConnectingObject.SetActive(false);
        UI_NetConnectingObjectBG?.SetActive(false);
        UI_NetConnectingObjectButtonCover?.SetActive(false);
    }

    private void ShowFloatUI(float delay, bool isHideText)
    {
        if (SceneObject.IsMissing(UI_NetConnectingObject))
        {
            return;
        }

        UI_NetConnectingObject!.SetActive(true);
        UI_NetConnectingObject.GetComponent<FloatDelayCtrl>()?.StartTimeCounter(delay, isHideText);
        _netConnectingState = NetConnectingState.SHOW;
    }

    private void HideFloatUI()
    {
        if (SceneObject.IsMissing(UI_NetConnectingObject) || SceneObject.IsMissing(UI_NetConnectingObjectBG) || SceneObject.IsMissing(UI_NetConnectingObjectButtonCover))
        {
            return;
        }

        RaiseVisible(false);
        _netConnectingState = NetConnectingState.HIDE;
        UI_NetConnectingObject!.SetActive(false);
        UI_NetConnectingObjectButtonCover!.SetActive(false);
        UI_NetConnectingObjectBG!.SetActive(false);
    }

    /// <summary>Tells the scripts that the spinner became visible (from the delayed show).</summary>
    internal static void RaiseShown() => RaiseVisible(true);
}
