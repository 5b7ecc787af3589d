using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using HostFramework;

/// <summary>
/// The view on the message box template: a dialog with title, text, OK and Cancel buttons over a
/// screen-wide background button. Each button runs the action it was given; the box never closes itself.
/// </summary>
public sealed class UI_MessageBox_Update : Component
{
    public SceneObject? node_dialog;
    public Button? btn_bg;
    public Button? btn_close;
    public Button? btn_ok;
    public Label? text_btn_ok;
    public Button? btn_cancel;
    public Label? text_btn_cancel;
    public SceneObject? text_title_obj;
    public Label? text_title;
    public Label? text_content;

    [NotAField]
    public Action? m_ActionOk;

    [NotAField]
    public Action? m_ActionCancel;

    [NotAField]
    public Action? m_ActionClose;

    [NotAField]
    public Action? m_ActionBG;

    private Vector2 okPlace;

    /// <summary>Switches the three buttons; a lone OK button moves to the middle of the row.</summary>
    public void SetBtnShowState(bool ok, bool cancel, bool bg)
    {
        btn_ok?.Owner.SetActive(ok);
        btn_cancel?.Owner.SetActive(cancel);
        btn_bg?.Owner.SetActive(bg);
        if (btn_ok?.Owner.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(cancel ? okPlace.X : 0f, okPlace.Y);
        }
    }

    /// <summary>Sets the title; the title row shows only for a non-empty title.</summary>
    public void SetTitleText(string? text)
    {
        if (text_title != null)
        {
            text_title.Text = text ?? string.Empty;
        }

        text_title_obj?.SetActive(!string.IsNullOrEmpty(text));
    }

    public void SetContentText(string? text) => SetText(text_content, text);

    public void SetOkButtonText(string? text) => SetText(text_btn_ok, text);

    public void SetCancelButtonText(string? text) => SetText(text_btn_cancel, text);

    public void SetButtonOkFunc(Action? action) => m_ActionOk = action;

    public void SetButtonCancelFunc(Action? action) => m_ActionCancel = action;

    public void SetButtonCloseFunc(Action? action) => m_ActionClose = action;

    public void SetButtonBGFunc(Action? action) => m_ActionBG = action;

    /// <summary>Closes the box's panel as a built-in template (no bundle is released).</summary>
    public void CloseUI() => PanelManager.GetInst().ClosePanelUI(Owner, true);

    protected override void OnCreated()
    {
        base.OnCreated();
        btn_close?.Owner.SetActive(false);
        text_title_obj?.SetActive(false);
        okPlace = btn_ok?.Owner.GetComponent<UIRect>()?.AnchoredPosition ?? Vector2.Zero;
        foreach (var button in new[] { btn_ok, btn_cancel, btn_close, btn_bg })
        {
            if (button != null)
            {
                HostButton.Bind(button, OnClick);
            }
        }
    }

    private static void SetText(Label? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    private void OnClick(SceneObject clicked)
    {
        if (clicked == btn_ok?.Owner)
        {
            m_ActionOk?.Invoke();
        }
        else if (clicked == btn_cancel?.Owner)
        {
            m_ActionCancel?.Invoke();
        }
        else if (clicked == btn_close?.Owner)
        {
            m_ActionClose?.Invoke();
        }
        else if (clicked == btn_bg?.Owner)
        {
            m_ActionBG?.Invoke();
        }
    }
}
