using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using HostFramework;

/// <summary>
/// The splash panel on the built-in template "UIPrefab/UI_Logo_Panel": the package's background, one of
/// the splash layouts by the package's splash type, its health-bulletin texts and its information line.
/// </summary>
public partial class UI_Logo_Panel : Component
{
    /// <summary>The splash panel on screen, or null.</summary>
    public static UI_Logo_Panel? m_Instance;

    public Image? m_imgBg;
    public SceneObject? m_NodeType1;
    public SceneObject? m_NodeType2;
    public Label? m_TextInfoB;
    public SceneObject? wait_Text;
    public Label? m_TextHealthBulletin0;
    public Label? m_TextHealthBulletin1;
    public Label? m_TextHealthBulletin2;
    public SceneObject[] logoObjs = [];
    public SceneObject[] noticeObjs = [];
    public SceneObject[] copyrightObjs = [];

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

    /// <summary>Hides both layouts, the information line and the waiting text.</summary>
    public void HideAllContent()
    {
        m_NodeType1?.SetActive(false);
        m_NodeType2?.SetActive(false);
        m_TextInfoB?.Owner.SetActive(false);
        wait_Text?.SetActive(false);
    }

    /// <summary>Layout 1 with bulletin texts 0 and 1.</summary>
    public void ShowSplashType0HealthBulletin()
    {
        m_NodeType1?.SetActive(true);
        var package = PackageCustomCfgMgr.GetInst();
        SetBulletin(m_TextHealthBulletin0, package.HealthBulletinText0);
        SetBulletin(m_TextHealthBulletin1, package.HealthBulletinText1);
    }

    /// <summary>Layout 2 with bulletin text 2.</summary>
    public void ShowSplashType2HealthBulletin()
    {
        m_NodeType2?.SetActive(true);
        SetBulletin(m_TextHealthBulletin2, PackageCustomCfgMgr.GetInst().HealthBulletinText2);
    }

    /// <summary>Test reset: forgets the panel.</summary>
    internal static void ResetForTests() => m_Instance = null;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_Instance = this;
        SetBackground();
    }

    protected override void OnStart()
    {
        m_Instance = this;
        HideAllContent();
        var type = Client.LogoType;
        switch (type)
        {
            case 1:
                break;
            case 2:
                ShowSplashType2HealthBulletin();
                m_TextInfoB?.Owner.SetActive(true);
                break;
            case 3:
                ShowSplashType2HealthBulletin();
                break;
            case 4:
                wait_Text?.SetActive(true);
                break;
            default:
                ShowSplashType0HealthBulletin();
                m_TextInfoB?.Owner.SetActive(true);
                break;
        }

        var logoText = Client.LogoText;
        if (m_TextInfoB != null && m_TextInfoB.Owner.ActiveSelf && logoText.Length > 0)
        {
            m_TextInfoB.Text = logoText.Replace("\\n", "\n", StringComparison.Ordinal);
        }

        DebugLog.Log("Splash show: type:{0},text:{1}", type, logoText);
    }

    protected override void OnDestroyed()
    {
        if (m_Instance == this)
        {
            m_Instance = null;
        }

        base.OnDestroyed();
    }

    private static void SetBulletin(Label? label, string? text)
    {
        if (label != null && !string.IsNullOrEmpty(text))
        {
            label.Text = text;
        }
    }

    // The package's splash picture, else the splash sprite of the resource settings, else plain black.
    private void SetBackground()
    {
        if (m_imgBg == null)
        {
            return;
        }

        if (PackageCustomCfgMgr.GetInst().SetSplashBGImage(m_imgBg))
        {
            m_imgBg.Color = Color.White;
            return;
        }

        var settings = Client.ResourceClientInfo;
        if (string.IsNullOrEmpty(settings.SplashBgAtlas))
        {
            m_imgBg.Sprite = null;
            m_imgBg.Color = Color.Black;
            return;
        }

        UITools.SetImageSpriteFromResources(m_imgBg, settings.SplashBgAtlas, settings.SplashBgSpriteIndex);
        m_imgBg.Color = Color.White;
    }
}
