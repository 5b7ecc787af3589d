/// <summary>One message box request: its texts, which buttons it shows and the action of each.</summary>
public sealed class UI_MessageBox_Info
{
    public UI_MessageBox_Info()
    {
    }

    public UI_MessageBox_Info(string? titleText, string? contentText, Action? okFunc, Action? cancelFunc, Action? closeFunc, Action? bgFunc, bool cancelBtnShow, string? okBtnText, string? cancelBtnText, bool isShowOkBtnIcon, bool needUnique)
    {
        TitleText = titleText ?? string.Empty;
        ContentText = contentText ?? string.Empty;
        OkFunc = okFunc;
        CancelFunc = cancelFunc;
        CloseFunc = closeFunc;
        BGFunc = bgFunc;
        CancelBtnShow = cancelBtnShow;
        OkBtnText = okBtnText ?? string.Empty;
        CancelBtnText = cancelBtnText ?? string.Empty;
        IsShowOkBtnIcon = isShowOkBtnIcon;
        NeedUnique = needUnique;
    }

    /// <summary>The title; empty means the default title.</summary>
    public string TitleText { get; set; } = string.Empty;

    /// <summary>The body text, also the key of the duplicate check.</summary>
    public string ContentText { get; set; } = string.Empty;

    public Action? OkFunc { get; set; }

    public Action? CancelFunc { get; set; }

    public Action? CloseFunc { get; set; }

    public Action? BGFunc { get; set; }

    public bool CancelBtnShow { get; set; } = true;

    /// <summary>The OK label; empty means the default label.</summary>
    public string OkBtnText { get; set; } = string.Empty;

    /// <summary>The Cancel label; empty means the default label.</summary>
    public string CancelBtnText { get; set; } = string.Empty;

    /// <summary>Carried with the request; the box has no icon to switch.</summary>
    public bool IsShowOkBtnIcon { get; set; }

    /// <summary>The request takes part in the duplicate check.</summary>
    public bool NeedUnique { get; set; }

    /// <summary>The body text; the same as <see cref="ContentText"/>.</summary>
    public string Desc => ContentText;

    /// <summary>Whether the Cancel button shows.</summary>
    public bool ShowCancel => ButtonStates?.Cancel ?? CancelBtnShow;

    /// <summary>
    /// The OK, Cancel and background buttons as the box last showed them, so that a box put aside comes
    /// back with the same buttons; null until the box has been shown.
    /// </summary>
    internal (bool Ok, bool Cancel, bool Bg)? ButtonStates { get; set; }
}
