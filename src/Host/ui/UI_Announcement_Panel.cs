using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using HostFramework;
using Newtonsoft.Json.Linq;
using EAnnouncementType = AnnouncementConfig.EAnnouncementType;

/// <summary>
/// The notice panel on the built-in template "UIPrefab/UI_Announcement_Panel_CS": the heading and text of
/// a maintenance or forced-update notice in a scroll area, an optional confirm button and a close button.
/// The panel never closes itself; its buttons run the caller's action.
/// </summary>
public sealed class UI_Announcement_Panel : Component
{
    public int have_banner = 1;
    public int have_confirm_btn = 2;
    public SceneObject? btn_close;
    public SceneObject? btn_confirm;
    public SceneObject? rt_banner;
    public UIRect? rt_viewport;
    public UIRect? rt_scrollview;
    public Label? txt_tag;
    public Label? txt_content;
    public Label? txt_confirm;
    public Image? img_banner;
    public Label? txt_title;

    private EAnnouncementType _type = EAnnouncementType.UnKnown;
    private Action<object?>? _func;

    private static AnnouncementConfig Config => AnnouncementConfig.Instance;

    /// <summary>Fills the panel with the notice of the type in force; the parameter is not used.</summary>
    public void Show(EAnnouncementType type, Action<object?>? func, object? param)
    {
        _type = type;
        _func = func;
        var hasConfirm = !ReadsAsInteger(Config.GetDataConfig(type), "btn_text");
        MatchSize(hasConfirm ? have_confirm_btn : 0);
        FillDataTag();
        BtnCloseState();
        FillDataContent(hasConfirm);
    }

    /// <summary>Applies a layout mode: the banner bit and the confirm-button bit.</summary>
    public void MatchSize(int mode)
    {
        MatchScrollview(mode);
        MatchViewport(mode);
    }

    /// <summary>Closes the panel as a built-in template (no bundle is released).</summary>
    public void CloseUI() => PanelManager.GetInst().ClosePanelUI(Owner, true);

    /// <summary>The close button: a maintenance notice is forgotten; the caller's action runs when the notice's skip is 1 or more.</summary>
    public void ClickClose()
    {
        var skip = Config.GetInt(_type, "skip");
        if (_type == EAnnouncementType.Maintenance)
        {
            Config.Clear();
        }

        if (skip >= 1)
        {
            _func?.Invoke(null);
        }
    }

    /// <summary>The confirm button: for a forced-update notice, the caller's action with the notice's link.</summary>
    public void ClickConfirm()
    {
        if (_type == EAnnouncementType.ForceUpdate)
        {
            _func?.Invoke(Config.GetString(_type, "url"));
        }
    }

    protected override void OnStart()
    {
        if (txt_title != null)
        {
            txt_title.Text = StringConst.GetText(305) ?? string.Empty;
        }

        BindButton(btn_close, ClickClose);
        BindButton(btn_confirm, ClickConfirm);
    }

    private static void BindButton(SceneObject? obj, Action handler)
    {
        var button = obj?.GetComponent<Button>();
        if (button != null)
        {
            HostButton.Bind(button, _ => handler());
        }
    }

    private static bool ReadsAsInteger(JObject? record, string key)
    {
        if (record == null || !record.TryGetValue(key, StringComparison.Ordinal, out var token))
        {
            return false;
        }

        return token.Type == JTokenType.Integer
            || (token.Type == JTokenType.String && int.TryParse((string?)token, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    private static void SetHeight(UIRect? rect, float height) => rect?.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);

    private void MatchScrollview(int mode)
    {
        var confirm = (mode & have_confirm_btn) != 0;
        btn_confirm?.SetActive(confirm);
        SetHeight(rt_scrollview, confirm ? 442f : 518f);
    }

    private void MatchViewport(int mode)
    {
        var confirm = (mode & have_confirm_btn) != 0;
        var banner = (mode & have_banner) != 0;
        if (rt_banner != null)
        {
            rt_banner.LocalScale = banner ? Vector3.One : Vector3.Zero;
        }

        if (rt_viewport != null)
        {
            var position = rt_viewport.AnchoredPosition;
            rt_viewport.AnchoredPosition = new Vector2(position.X, banner ? -162.5f : -0.86f);
            SetHeight(rt_viewport, banner ? (confirm ? 279.5f : 353.65f) : (confirm ? 442f : 515.28f));
        }
    }

    private void FillDataTag()
    {
        if (txt_tag != null)
        {
            txt_tag.Text = Config.GetString(_type, "text_title");
        }
    }

    private void BtnCloseState() => btn_close?.SetActive(Config.GetInt(_type, "skip") != 2);

    private void FillDataContent(bool hasConfirm)
    {
        if (txt_content != null)
        {
            txt_content.Text = Config.GetString(_type, "text");
        }

        if (hasConfirm && txt_confirm != null)
        {
            txt_confirm.Text = Config.GetString(_type, "btn_text", false);
        }
    }
}
