using System.Collections;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using HostFramework;

/// <summary>
/// The update panel: a describing text, a progress bar, a speed text, a file-name text and a clear-cache
/// button. It runs the launch sequence as one routine: connect and fetch the launch configuration, choose
/// the normal or the review presentation, run the version decision with the patch, create the
/// "GameManager" object and hand over to the login screen.
/// </summary>
public sealed class UI_ResUpdate_Panel_Update : Component
{
    public SceneObject[] m_RootObjs = [];
    public Image? m_Image_BG;
    public Image? m_Logo;
    public Label? Text_LoadingDescribe;
    public Label? Text_LoadingSpeed;
    public Image? Image_LoadingSpeedBackdrop;
    public Slider? Slider_ProcessBar;
    public SceneObject? m_ObjProcessBar;
    public SceneObject? wait_Text;
    public Label? Text_LoadingFileName;
    public Button? Button_ResetCache;
    public Label? Text_ResetCache;

    /// <summary>Seconds of the bar's rise to 0.9 during the connect step.</summary>
    public const float ConnectTweenSeconds = 1.0f;

    [NotAField]
    private UIResUpdateStateEnum m_UI_State;

    /// <summary>The state last set by <see cref="ChangeState"/>.</summary>
    public UIResUpdateStateEnum State => m_UI_State;

    /// <summary>Launch routines started on this panel (each <see cref="StartConnectServer"/> starts one).</summary>
    public int LaunchRuns { get; private set; }

    /// <summary>Launch routines that reached the download step's end (the "GameManager" object was made after it).</summary>
    public int DownloadStepsEnded { get; private set; }

    /// <summary>
    /// Starts the launch routine at the connect step. A run that is still going is stopped first, so that
    /// after a reconnect or a clear cache exactly one launch sequence goes on.
    /// </summary>
    public void StartConnectServer()
    {
        StopAllRoutines();
        LaunchRuns++;
        StartRoutine(DoConnectServerAndDownload());
    }

    /// <summary>Starts the download step alone, without connecting again.</summary>
    public void StartReDownload() => StartRoutine(DownloadStep());

    /// <summary>Logs the state, applies its layout and stores it.</summary>
    public void ChangeState(UIResUpdateStateEnum eState)
    {
        DebugLog.Log("ResUpdate ChangeState:{0}", eState);
        Show(Text_LoadingDescribe, false);
        Show(Text_LoadingSpeed, false);
        Show(Image_LoadingSpeedBackdrop, false);
        m_ObjProcessBar?.SetActive(false);
        Show(Text_LoadingFileName, false);
        switch (eState)
        {
            case UIResUpdateStateEnum.ConnectServer:
                // A restarted sequence offers clear cache again (the resident preload hid it).
                ShowResetCacheButton();
                Show(Text_LoadingDescribe, true);
                m_ObjProcessBar?.SetActive(true);
                break;
            case UIResUpdateStateEnum.ResTryUpdate:
                Show(Text_LoadingDescribe, true);
                m_ObjProcessBar?.SetActive(true);
                break;
            case UIResUpdateStateEnum.FirstRunUnzip:
            case UIResUpdateStateEnum.VerifyFiles:
                Show(Text_LoadingDescribe, true);
                Show(Text_LoadingFileName, true);
                m_ObjProcessBar?.SetActive(true);
                break;
            case UIResUpdateStateEnum.ResUpdating:
                Show(Text_LoadingDescribe, true);
                m_ObjProcessBar?.SetActive(true);
                Show(Text_LoadingSpeed, true);
                Show(Image_LoadingSpeedBackdrop, true);
                break;
            case UIResUpdateStateEnum.LoadResource:
                Show(Text_LoadingDescribe, true);
                if (UI_MessageBox_Manager.IsExist)
                {
                    UI_MessageBox_Manager.GetInst(null).CloseUI();
                }

                Button_ResetCache?.Owner.SetActive(false);
                break;
        }

        m_UI_State = eState;
    }

    /// <summary>Sets the texts that the current state shows (the button text is not used).</summary>
    public void SetText(string sText1, string sText2, string sBtnText)
    {
        switch (m_UI_State)
        {
            case UIResUpdateStateEnum.ForceUpdate:
                return;
            case UIResUpdateStateEnum.ConnectServer:
                SetLabel(Text_LoadingDescribe, sText1);
                return;
            case UIResUpdateStateEnum.ResUpdating:
                SetLabel(Text_LoadingDescribe, sText1);
                SetLabel(Text_LoadingSpeed, sText2);
                return;
            default:
                SetLabel(Text_LoadingDescribe, sText1);
                SetLabel(Text_LoadingFileName, sText2);
                return;
        }
    }

    /// <summary>Shows the clear-cache button.</summary>
    public void ShowResetCacheButton() => Button_ResetCache?.Owner.SetActive(true);

    /// <summary>Whether the clear-cache button is shown.</summary>
    public bool IsResetCacheButtonShown => Button_ResetCache?.Owner.ActiveSelf ?? false;

    /// <summary>Sets the progress bar's value.</summary>
    public void SetProcessBar(float fValue)
    {
        if (Slider_ProcessBar != null)
        {
            Slider_ProcessBar.Value = fValue;
        }
    }

    /// <summary>The progress bar's value (0 without a bar).</summary>
    public float ProcessBarValue => Slider_ProcessBar?.Value ?? 0f;

    /// <summary>Shows or hides the progress bar (the second argument is not used).</summary>
    public void SetProcessBarShow(bool value, bool isForce) => m_ObjProcessBar?.SetActive(value);

    /// <summary>Closes the panel; its template is built in, so no bundle is released.</summary>
    public void CloseUI() => PanelManager.GetInst().ClosePanelUI(Owner, true);

    protected override void OnCreated()
    {
        base.OnCreated();
        SetLabel(Text_ResetCache, StringConst.GetText(109) ?? string.Empty);
        foreach (var root in m_RootObjs)
        {
            root?.SetActive(false);
        }

        wait_Text?.SetActive(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        SetLabel(Text_ResetCache, StringConst.GetText(109) ?? string.Empty);
        Button_ResetCache?.OnClick.AddListener(() => OnButtonClick(Button_ResetCache.Owner));
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (m_UI_State == UIResUpdateStateEnum.ResUpdating)
        {
            SetProcessBar(BundleLoadManager.LoadedProcess);
        }
    }

    /// <summary>The clear-cache button asks whether to clear the cache, except while the resident bundles load.</summary>
    public void OnButtonClick(SceneObject? clicked)
    {
        if (clicked == null || Button_ResetCache == null || clicked != Button_ResetCache.Owner)
        {
            return;
        }

        // While the resident bundles load nothing may be cleared; a damaged cached bundle has stopped that load.
        if (m_UI_State == UIResUpdateStateEnum.LoadResource && !ResourceUpdateModule.CacheDamageFound)
        {
            EngineConsole.Warning("【UI_ResUpdate_Panel_Update】预加载资源中=============");
            return;
        }

        ResourceUpdateModule.GetInst()?.DeleteLocalCacheDialog(false);
    }

    private IEnumerator DoConnectServerAndDownload()
    {
        ChangeState(UIResUpdateStateEnum.ConnectServer);
        SetText(StringConst.GetText(104) ?? string.Empty, string.Empty, string.Empty);
        SetProcessBar(0f);
        var risen = false;
        Tween.To(() => ProcessBarValue, SetProcessBar, 0.9f, ConnectTweenSeconds, Owner.Loop).SetTarget(this).OnComplete(() => risen = true);
        var launch = LaunchManager.Instance;
        yield return launch.Connect();
        while (!risen)
        {
            yield return null;
        }

        Tween.To(() => ProcessBarValue, SetProcessBar, 1.0f, 0.1f, Owner.Loop).SetTarget(this);
        if (!launch.IsGetGroupOk)
        {
            yield break;
        }

        var configType = WebConfig.Instance?.config_type ?? string.Empty;
        EngineConsole.Log("variantStr:" + configType);
        if (configType.Contains("review", StringComparison.Ordinal))
        {
            ShowReviewPresentation();
        }
        else
        {
            ShowNormalPresentation();
        }

        var update = ResourceUpdateModule.GetInst();
        if (update != null)
        {
            if (update.ClientVersionType == ClientVersionNewType.DPathNew && !update.LoadDPathABManifestFile())
            {
                // A cache without a manifest that loads is not the newest copy: the server's is fetched.
                update.ChangeClientVersion2ServerNew();
            }

            update.ReadFileListJsonVerify();
        }

        yield return DownloadStep();
        if (launch.IsShowCloseServerNotice)
        {
            yield break;
        }

        var login = StartRoutine(LoginStep());
        yield return login;
    }

    private IEnumerator DownloadStep()
    {
        ChangeState(UIResUpdateStateEnum.ResTryUpdate);
        yield return LaunchManager.Instance.Download();
        DownloadStepsEnded++;
        Main.CreateGameManagerObj();
    }

    private IEnumerator LoginStep()
    {
        while (LoginManager.Instance == null)
        {
            yield return null;
        }

        LoginManager.Instance.ShowLoginPanel();
        SetText(StringConst.GetText(205) ?? string.Empty, string.Empty, string.Empty);
    }

    private void ShowReviewPresentation()
    {
        ResourceUpdateModule.ReviewMode = true;
        foreach (var root in m_RootObjs)
        {
            root?.SetActive(false);
        }

        if (m_RootObjs.Length > 0)
        {
            m_RootObjs[0]?.SetActive(true);
        }

        UI_Logo_Panel.CloseUI();
        m_Logo?.Owner.SetActive(false);
        if (m_Image_BG != null && PackageCustomCfgMgr.GetInst().SetReviewSetupLoadingImage(m_Image_BG))
        {
            wait_Text?.SetActive(false);
            m_Image_BG.Owner.SetActive(true);
        }
        else
        {
            wait_Text?.SetActive(true);
            m_Image_BG?.Owner.SetActive(false);
        }
    }

    private void ShowNormalPresentation()
    {
        m_Image_BG?.Owner.SetActive(true);
        if (m_Logo != null && PackageCustomCfgMgr.GetInst().SetResLogoImage(m_Logo))
        {
            m_Logo.SetNativeSize();
        }

        UI_Logo_Panel.CloseUI();
        foreach (var root in m_RootObjs)
        {
            root?.SetActive(true);
        }
    }

    private static void Show(Component? component, bool shown) => component?.Owner.SetActive(shown);

    private static void SetLabel(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
