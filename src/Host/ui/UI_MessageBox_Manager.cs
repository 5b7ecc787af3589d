using Engine.Scenes;
using HostFramework;

/// <summary>
/// The single host-side message box, built from the template "UIPrefab/UI_MessageBox_Local" that ships
/// with the application. One box is on screen at a time; a pushed request hides the one on screen on a
/// stack, and closing brings the last hidden one back. The buttons only run the caller's actions: the
/// caller closes the box with <see cref="CloseUI"/>. A unique request is refused while a box with the same
/// text is on screen or waiting.
/// </summary>
public partial class UI_MessageBox_Manager
{
    /// <summary>The built-in template of the box.</summary>
    public const string PanelPath = "UIPrefab/UI_MessageBox_Local";

    private static readonly Stack<UI_MessageBox_Info> m_Stack = new();
    private static UI_MessageBox_Manager? m_instance;

    private readonly List<int> UID_List = [];
    private UI_MessageBox_Info m_info = new();
    private UI_MessageBox_Update? m_UI_MessageBox;
    private bool onScreen;

    /// <summary>The request on screen, or null.</summary>
    public UI_MessageBox_Info? Current => onScreen ? m_info : null;

    /// <summary>The view of the box on screen, or null (no frame loop, or no template).</summary>
    public UI_MessageBox_Update? View => SceneObject.IsMissing(m_UI_MessageBox) ? null : m_UI_MessageBox;

    /// <summary>Requests hidden on the stack.</summary>
    public static int PutAsideCount => m_Stack.Count;

    /// <summary>Whether the service exists.</summary>
    public static bool IsExist => m_instance != null;

    /// <summary>The message box service, created on first use; the argument is not used.</summary>
    public static UI_MessageBox_Manager GetInst(object? root = null) => m_instance ??= new UI_MessageBox_Manager();

    /// <summary>Does nothing.</summary>
    public void Init()
    {
    }

    /// <summary>The general request; every other show ends here.</summary>
    public void ShowMessageBox_OKCancel(string? _sTitle, string? _sDesc, Action? _kOkFunc, Action? _kCancelFunc, Action? _kCloseFunc, Action? _kBGFunc, bool _bIsShowCancal = true, string? _sOkBtnText = "", string? _sCancelBtnText = "", bool _bIsShowOkBtnIcon = false, bool needUnique = true, bool isPush = true)
    {
        var desc = _sDesc ?? string.Empty;
        if (needUnique && isPush)
        {
            var hash = Hash(desc);
            if (UID_List.Contains(hash))
            {
                return;
            }

            UID_List.Add(hash);
        }

        if (onScreen)
        {
            if (isPush)
            {
                m_Stack.Push(m_info);
                CloseView();
            }
            else
            {
                // The request on screen is dropped for good, and with it its duplicate entry.
                _CloseUI();
            }
        }

        m_info = new UI_MessageBox_Info(_sTitle, desc, Wrap(_kOkFunc), Wrap(_kCancelFunc), Wrap(_kCloseFunc), Wrap(_kBGFunc), _bIsShowCancal, _sOkBtnText, _sCancelBtnText, _bIsShowOkBtnIcon, needUnique);
        CreateUI();
    }

    /// <summary>Shows a stored request again with its own fields, without pushing and without the duplicate check.</summary>
    public void ShowMessageBox_OKCancel(UI_MessageBox_Info info)
    {
        if (onScreen)
        {
            CloseView();
        }

        m_info = info;
        CreateUI();
    }

    /// <summary>A box with only the OK button and no other action.</summary>
    public void ShowMessageBox_OK(string? _sTitle, string? _sDesc, Action? _kOkFunc, string? _sOkBtnText = "", string? _sCancelBtnText = "", bool isShowOkBtnIcon = false, bool needUnique = true, bool isPush = true) =>
        ShowMessageBox_OKCancel(_sTitle, _sDesc, _kOkFunc, null, null, null, false, _sOkBtnText, _sCancelBtnText, isShowOkBtnIcon, needUnique, isPush);

    /// <summary>
    /// A box whose only action is the background tap, titled by the text service (table 0, id 212); the box
    /// on screen, when it carries this text, shows the background button alone.
    /// </summary>
    public void ShowMessageBox_Tips(string? _sDesc, Action? _kBGFunc)
    {
        ShowMessageBox_OKCancel(LanguageService.Instance.GetLanguageText(LanguageService.Hint, 212), _sDesc, null, null, null, _kBGFunc, true, "", "", false, true, true);
        SetButtonsOfSameBox(_sDesc, false, false, true);
    }

    /// <summary>A box with OK, Cancel and the background button; the box on screen, when it carries this text, shows all three.</summary>
    public void ShowMessageBox_OKCancelBg(string? _sTitle, string? _sDesc, Action? _kOkFunc, Action? _kCancelFunc, Action? _kCloseFunc, Action? _kBGFunc)
    {
        ShowMessageBox_OKCancel(_sTitle, _sDesc, _kOkFunc, _kCancelFunc, _kCloseFunc, _kBGFunc, true, "", "", false, true, true);
        SetButtonsOfSameBox(_sDesc, true, true, true);
    }

    /// <summary>Closes the box on screen; shows the last hidden request again, or drops the service.</summary>
    public void CloseUI()
    {
        var waiting = m_Stack.Count;
        _CloseUI();
        if (waiting > 0)
        {
            ShowMessageBox_OKCancel(m_Stack.Pop());
        }
        else if (m_instance == this)
        {
            m_instance = null;
        }
    }

    /// <summary>Closes the box on screen, drops the service and forgets every hidden request and duplicate entry.</summary>
    public static void ClearAll()
    {
        m_instance?._CloseUI();
        m_instance?.UID_List.Clear();
        m_instance = null;
        m_Stack.Clear();
    }

    /// <summary>The OK button of the box on screen: runs its action only.</summary>
    public void ClickOk() => Current?.OkFunc?.Invoke();

    /// <summary>The Cancel button of the box on screen: runs its action only.</summary>
    public void ClickCancel() => Current?.CancelFunc?.Invoke();

    /// <summary>The close button of the box on screen: runs its action only.</summary>
    public void ClickClose() => Current?.CloseFunc?.Invoke();

    /// <summary>A tap on the background of the box on screen: runs its action only.</summary>
    public void ClickBackground() => Current?.BGFunc?.Invoke();

    /// <summary>Test reset: no service, nothing hidden or registered.</summary>
    internal static void ResetForTests()
    {
        m_Stack.Clear();
        m_instance = null;
    }

    private static int Hash(string text) => StringComparer.Ordinal.GetHashCode(text);

    private static Action? Wrap(Action? action) => action == null ? null : () => action();

    private static string Builtin(int id) => StringConst.GetText(id) ?? string.Empty;

    private void SetButtonsOfSameBox(string? desc, bool ok, bool cancel, bool bg)
    {
        if (!onScreen || m_info.ContentText != (desc ?? string.Empty))
        {
            return;
        }

        m_info.ButtonStates = (ok, cancel, bg);
        View?.SetBtnShowState(ok, cancel, bg);
    }

    // Closes the view and releases the duplicate entry of the request on screen.
    private void _CloseUI()
    {
        CloseView();
        if (m_info.NeedUnique)
        {
            UID_List.Remove(Hash(m_info.ContentText));
        }

        m_info = new UI_MessageBox_Info();
    }

    private void CloseView()
    {
        View?.CloseUI();
        m_UI_MessageBox = null;
        onScreen = false;
    }

    private void CreateUI()
    {
        onScreen = true;
        if (string.IsNullOrEmpty(m_info.TitleText))
        {
            m_info.TitleText = Builtin(111);
        }

        m_info.ButtonStates ??= (true, m_info.CancelBtnShow, false);
        if (Engine.Timing.FrameLoop.Current == null)
        {
            return;
        }

        PanelManager.GetInst().CreatePanel(PanelPath, OnCreated, true);
    }

    private void OnCreated(SceneObject? panel)
    {
        var view = panel?.GetComponent<UI_MessageBox_Update>();
        if (view == null)
        {
            return;
        }

        m_UI_MessageBox = view;
        DialogCanvas.Raise(panel!, DialogCanvas.MessageBoxOrder);
        view.SetTitleText(m_info.TitleText);
        view.SetContentText(m_info.ContentText);
        view.SetButtonOkFunc(m_info.OkFunc);
        view.SetButtonCancelFunc(m_info.CancelFunc);
        view.SetButtonCloseFunc(m_info.CloseFunc);
        view.SetButtonBGFunc(m_info.BGFunc);
        var (ok, cancel, bg) = m_info.ButtonStates!.Value;
        view.SetBtnShowState(ok, cancel, bg);
        view.SetOkButtonText(m_info.OkBtnText.Length > 0 ? m_info.OkBtnText : Builtin(106));
        view.SetCancelButtonText(m_info.CancelBtnText.Length > 0 ? m_info.CancelBtnText : Builtin(107));
    }
}
