using Engine.Scenes;
using HostFramework;

/// <summary>
/// The single host-side message box. Its buttons only run their actions; the caller closes the box. A box
/// shown while another is showing either puts that one aside (shown again when the new one closes) or
/// closes it; a unique box is not shown twice while the same text waits.
/// </summary>
public partial class UI_MessageBox_Manager
{
    /// <summary>The built-in template of the box.</summary>
    public const string PanelPath = "UIPrefab/UI_MessageBox_Local";

    private static UI_MessageBox_Manager? m_Instance;
    private static readonly HashSet<int> UniqueTexts = [];
    private static readonly Stack<MessageBoxInfo> PutAside = new();

    private SceneObject? panel;

    /// <summary>The box on screen, or null.</summary>
    public MessageBoxInfo? Current { get; private set; }

    /// <summary>Boxes put aside, the most recent first.</summary>
    public static int PutAsideCount => PutAside.Count;

    /// <summary>Whether the service exists.</summary>
    public static bool IsExist => m_Instance != null;

    /// <summary>The message box service, created on first use; the argument is not used.</summary>
    public static UI_MessageBox_Manager GetInst(object? root = null) => m_Instance ??= new UI_MessageBox_Manager();

    /// <summary>A box with the text and only the OK button.</summary>
    public void ShowMessageBox_OK(string? sTitle, string sDesc, Action? kOkFunc, string? sOkBtnText = "", string? sCancelBtnText = "", bool isShowOkBtnIcon = false, bool needUnique = false, bool isPush = false) =>
        Show(new MessageBoxInfo(Fallback(sTitle, 111), sDesc, Fallback(sOkBtnText, 106), Fallback(sCancelBtnText, 107), false, false, isShowOkBtnIcon)
        {
            OkFunc = kOkFunc,
        }, needUnique, isPush);

    /// <summary>A box with OK and, when <paramref name="bIsShowCancel"/>, Cancel.</summary>
    public void ShowMessageBox_OKCancel(string? sTitle, string sDesc, Action? kOkFunc, Action? kCancelFunc, Action? kCloseFunc, Action? kBGFunc, bool bIsShowCancel = true, string? sOkBtnText = "", string? sCancelBtnText = "", bool bIsShowOkBtnIcon = false, bool needUnique = false, bool isPush = false) =>
        Show(new MessageBoxInfo(Fallback(sTitle, 111), sDesc, Fallback(sOkBtnText, 106), Fallback(sCancelBtnText, 107), bIsShowCancel, false, bIsShowOkBtnIcon)
        {
            OkFunc = kOkFunc,
            CancelFunc = kCancelFunc,
            CloseFunc = kCloseFunc,
            BackgroundFunc = kBGFunc,
        }, needUnique, isPush);

    /// <summary>A box with OK, Cancel and close buttons whose background tap runs its action; unique and pushed.</summary>
    public void ShowMessageBox_OKCancelBg(string? sTitle, string sDesc, Action? kOkFunc, Action? kCancelFunc, Action? kCloseFunc, Action? kBGFunc) =>
        Show(new MessageBoxInfo(Fallback(sTitle, 111), sDesc, Fallback(null, 106), Fallback(null, 107), true, true, false)
        {
            OkFunc = kOkFunc,
            CancelFunc = kCancelFunc,
            CloseFunc = kCloseFunc,
            BackgroundFunc = kBGFunc,
        }, true, true);

    /// <summary>A box without buttons whose background tap runs its action; unique and pushed.</summary>
    public void ShowMessageBox_Tips(string sDesc, Action? kBGFunc) =>
        Show(new MessageBoxInfo(TipsTitle(), sDesc, string.Empty, string.Empty, false, false, false)
        {
            BackgroundFunc = kBGFunc,
            HasButtons = false,
        }, true, true);

    /// <summary>Closes the box on screen; shows the last box put aside again, or drops the service.</summary>
    public void CloseUI()
    {
        if (Current != null)
        {
            UniqueTexts.Remove(Current.TextHash);
            HidePanel();
            Current = null;
        }

        if (PutAside.Count > 0)
        {
            ShowNow(PutAside.Pop());
            return;
        }

        if (m_Instance == this)
        {
            m_Instance = null;
        }
    }

    /// <summary>Closes the open box and forgets every box put aside and every uniqueness record.</summary>
    public static void ClearAll()
    {
        PutAside.Clear();
        UniqueTexts.Clear();
        m_Instance?.CloseUI();
    }

    /// <summary>The OK button: runs its action only.</summary>
    public void ClickOk() => Current?.OkFunc?.Invoke();

    /// <summary>The Cancel button: runs its action only.</summary>
    public void ClickCancel() => Current?.CancelFunc?.Invoke();

    /// <summary>The close button: runs its action only.</summary>
    public void ClickClose() => Current?.CloseFunc?.Invoke();

    /// <summary>A tap on the background: runs its action only.</summary>
    public void ClickBackground() => Current?.BackgroundFunc?.Invoke();

    /// <summary>Test reset: no service, nothing put aside or registered.</summary>
    internal static void ResetForTests()
    {
        PutAside.Clear();
        UniqueTexts.Clear();
        m_Instance = null;
    }

    private static string Fallback(string? text, int stringConstId) =>
        string.IsNullOrEmpty(text) ? StringConst.GetText(stringConstId) ?? string.Empty : text;

    private void Show(MessageBoxInfo box, bool needUnique, bool isPush)
    {
        if (needUnique && isPush)
        {
            if (UniqueTexts.Contains(box.TextHash))
            {
                return;
            }

            UniqueTexts.Add(box.TextHash);
        }

        if (Current != null)
        {
            if (isPush)
            {
                PutAside.Push(Current);
                HidePanel();
                Current = null;
            }
            else
            {
                UniqueTexts.Remove(Current.TextHash);
                HidePanel();
                Current = null;
            }
        }

        ShowNow(box);
    }

    private void ShowNow(MessageBoxInfo box)
    {
        Current = box;
        if (Engine.Timing.FrameLoop.Current != null)
        {
            PanelManager.GetInst().CreatePanel(PanelPath, created => panel = created, true);
        }
    }

    private void HidePanel()
    {
        if (panel != null)
        {
            PanelManager.GetInst().ClosePanelUI(panel, true);
            panel = null;
        }
    }

    // The tips title is the text of table 0, id 212 of the text service; until its tables are read the
    // title stays empty.
    private static string TipsTitle() => string.Empty;
}
