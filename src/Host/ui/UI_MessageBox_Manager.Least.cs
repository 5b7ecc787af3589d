/// <summary>
/// The single host-side message box. Its buttons only run their actions; the caller closes the box. A box
/// shown while another is open either puts that one aside (isPush) or closes it; closing the top box shows
/// the one put aside last. Drawing the box panel belongs to the UI toolkit; this keeps what is on screen.
/// </summary>
public partial class UI_MessageBox_Manager
{
    /// <summary>One box: its texts and button actions.</summary>
    public sealed class Box
    {
        public string Title { get; init; } = "";

        public string Desc { get; init; } = "";

        public string OkText { get; init; } = "";

        public string CancelText { get; init; } = "";

        public bool ShowCancel { get; init; }

        public Action? OkAction { get; init; }

        public Action? CancelAction { get; init; }

        internal int UniqueKey { get; init; }

        internal bool Registered { get; init; }
    }

    private static UI_MessageBox_Manager? _instance;

    private readonly Stack<Box> _pushed = new();
    private readonly HashSet<int> _unique = [];

    /// <summary>Raised for every box that comes on screen (a new one, or one shown again).</summary>
    public static event Action<Box>? Shown;

    /// <summary>The box on screen, or null.</summary>
    public Box? Current { get; private set; }

    /// <summary>The message box service, created on first use; the argument is not used.</summary>
    public static UI_MessageBox_Manager GetInst(object? root = null) => _instance ??= new UI_MessageBox_Manager();

    /// <summary>Whether the service exists and shows a box.</summary>
    public static bool IsShowing => _instance?.Current != null;

    /// <summary>
    /// Shows a box with only the OK button. Empty title and button texts take the built-in defaults. With
    /// needUnique and isPush both set, a box with the same text that is not yet closed makes this call do
    /// nothing.
    /// </summary>
    public void ShowMessageBox_OK(string sTitle, string sDesc, Action? kOkFunc, string sOkBtnText = "", string sCancelBtnText = "",
        bool isShowOkBtnIcon = false, bool needUnique = false, bool isPush = false)
    {
        var register = needUnique && isPush;
        var key = (sDesc ?? "").GetHashCode(StringComparison.Ordinal);
        if (register && !_unique.Add(key))
        {
            return;
        }

        if (Current != null)
        {
            if (isPush)
            {
                _pushed.Push(Current);
            }
            else
            {
                Forget(Current);
            }
        }

        Current = new Box
        {
            Title = Default(sTitle, 111),
            Desc = sDesc ?? "",
            OkText = Default(sOkBtnText, 106),
            CancelText = Default(sCancelBtnText, 107),
            OkAction = kOkFunc,
            UniqueKey = key,
            Registered = register,
        };
        Shown?.Invoke(Current);
    }

    /// <summary>Runs the OK action of the box on screen (the player tapped OK).</summary>
    public void ClickOk() => Current?.OkAction?.Invoke();

    /// <summary>Closes the box on screen; shows the last box put aside, or drops the service when there is none.</summary>
    public void CloseUI()
    {
        if (Current != null)
        {
            Forget(Current);
            Current = null;
        }

        if (_pushed.Count > 0)
        {
            Current = _pushed.Pop();
            Shown?.Invoke(Current);
            return;
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Closes the open box and forgets every box put aside and every uniqueness record.</summary>
    public void ClearAll()
    {
        Current = null;
        _pushed.Clear();
        _unique.Clear();
    }

    /// <summary>Drops the service and its listeners (tests).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        Shown = null;
    }

    private void Forget(Box box)
    {
        if (box.Registered)
        {
            _unique.Remove(box.UniqueKey);
        }
    }

    private static string Default(string? text, int id) => string.IsNullOrEmpty(text) ? StringConst.GetText(id) ?? "" : text;
}
