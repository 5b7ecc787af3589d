using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>The scroll bar range that belongs to a page: above <see cref="minValue"/>, up to <see cref="maxValue"/>.</summary>
public struct ActiveValue
{
    public float minValue;
    public float maxValue;

    public ActiveValue(float min, float max)
    {
        minValue = min;
        maxValue = max;
    }

    public readonly bool Holds(float value) => value > minValue && value <= maxValue;
}

/// <summary>
/// A paged scroll view: after a drag the scroll bar glides to the value of the page whose range holds it, and a
/// row of indicator items, drawn by the script, shows the current page.
/// </summary>
[ScriptVisible]
public sealed class PageScrollTool : Component
{
    public const float SMOOTH_TIME = 0.1f;

    public LuaFunction? onInitBottomItemLua;
    public LuaFunction? OnShowBottomItemLua;

    [ScriptHidden]
    public ReScrollRect? rect;

    [ScriptHidden]
    public SceneObject? bottomParent;

    [ScriptHidden]
    public SceneObject? bottomPrefab;

    [ScriptHidden]
    public ScrollBar? m_Scrollbar;

    /// <summary>Host-side indicator callbacks (item, index) and (item, index, current), before the script's.</summary>
    [ScriptHidden]
    public Action<SceneObject, int>? OnInitBottomItem;

    [ScriptHidden]
    public Action<SceneObject, int, bool>? OnShowBottomItem;

    [ScriptHidden]
    public readonly List<float> targetValues = [];

    [ScriptHidden]
    public readonly Dictionary<float, ActiveValue> m_ScrollArray = [];

    [ScriptHidden]
    public readonly Dictionary<int, SceneObject> m_BtnArray = [];

    private LuaTable? mSelf;
    private float mTargetValue;
    private bool mNeedMove;
    private float mMoveSpeed;
    private int curPageNum;
    private int pageNum;
    private ReScrollRect? hooked;
    private Action? onDragBegin;
    private Action? onDragEnd;

    [ScriptHidden]
    public float TargetValue => mTargetValue;

    [ScriptHidden]
    public bool IsMoving => mNeedMove;

    [ScriptHidden]
    public int CurrentPage => curPageNum;

    [ScriptHidden]
    public int PageCount => pageNum;

    public void SetSelf(LuaTable? table) => mSelf = table;

    public void SetSelectPage(int pageIndex) => curPageNum = pageIndex;

    /// <summary>Builds the page table and the indicator row for the page count, and shows page 0.</summary>
    public void InitPages(int pageCount)
    {
        rect ??= Owner.GetComponent<ReScrollRect>();
        if (rect is { IsAlive: true } view)
        {
            m_Scrollbar ??= view.HorizontalBar ?? view.VerticalBar;
            Hook(view);
        }

        BuildPages(pageCount);
        pageNum = Math.Max(0, pageCount);
        if (bottomParent is { IsAlive: true } parent)
        {
            FriendChatTools.DeleteAllChilds(parent);
            m_BtnArray.Clear();
            if (bottomPrefab is { IsAlive: true } prefab)
            {
                for (var i = 0; i < pageCount; i++)
                {
                    var item = SceneObject.Instantiate(prefab, parent);
                    item.LocalPosition = Vector3.Zero;
                    item.LocalScale = Vector3.One;
                    item.SetActive(true);
                    m_BtnArray[i] = item;
                    OnInitBottomItem?.Invoke(item, i);
                    ListScript.Call(onInitBottomItemLua, mSelf, item, i);
                }
            }
        }

        if (pageCount > 0)
        {
            ShowPage(0);
        }
    }

    public void OnLeftClick()
    {
        if (curPageNum < pageNum - 1 && curPageNum + 1 < targetValues.Count)
        {
            MoveTo(targetValues[curPageNum + 1]);
        }
    }

    public void OnRightClick()
    {
        if (curPageNum > 0 && curPageNum - 1 < targetValues.Count)
        {
            MoveTo(targetValues[curPageNum - 1]);
        }
    }

    public void OnBottomClick(int value)
    {
        if (value < 0 || value >= targetValues.Count)
        {
            return;
        }

        ShowPage(value);
        MoveTo(targetValues[value]);
    }

    protected override void OnUpdate()
    {
        if (!mNeedMove || m_Scrollbar is not { IsAlive: true } bar)
        {
            return;
        }

        var value = bar.Value;
        if (MathF.Abs(value - mTargetValue) < 0.01f)
        {
            bar.Value = mTargetValue;
            mNeedMove = false;
            return;
        }

        bar.Value = MathUtil.SmoothDamp(value, mTargetValue, ref mMoveSpeed, SMOOTH_TIME, Owner.Loop.Time.DeltaTime);
        var page = targetValues.IndexOf(mTargetValue);
        if (page >= 0)
        {
            ShowPage(page);
        }
    }

    protected override void OnDestroyed()
    {
        if (hooked is { IsAlive: true } view)
        {
            view.OnPointerDown -= onDragBegin;
            view.OnPointerUp -= onDragEnd;
        }

        hooked = null;
    }

    /// <summary>
    /// Page i of n has the value i / (n − 1) and the range of half a step either side, clipped to [0, 1]; a
    /// single page has the value 0 and the whole range.
    /// </summary>
    private void BuildPages(int n)
    {
        targetValues.Clear();
        m_ScrollArray.Clear();
        if (n <= 0)
        {
            return;
        }

        if (n == 1)
        {
            targetValues.Add(0f);
            m_ScrollArray[0f] = new ActiveValue(float.NegativeInfinity, 1f);
            return;
        }

        var a = 1f / (n - 1);
        for (var i = 0; i < n; i++)
        {
            var value = a * i;
            var min = i == 0 ? 0f : value - (a / 2f);
            var max = i == n - 1 ? 1f : value + (a / 2f);
            targetValues.Add(value);
            m_ScrollArray[value] = new ActiveValue(min, max);
        }
    }

    private void Hook(ReScrollRect view)
    {
        if (view == hooked)
        {
            return;
        }

        onDragBegin ??= () => mNeedMove = false;
        onDragEnd ??= Settle;
        view.OnPointerDown += onDragBegin;
        view.OnPointerUp += onDragEnd;
        hooked = view;
    }

    /// <summary>At the end of a drag: aims at the first page whose range holds the bar's value.</summary>
    [ScriptHidden]
    public void Settle()
    {
        var value = m_Scrollbar is { IsAlive: true } bar ? bar.Value : 0f;
        foreach (var target in targetValues)
        {
            if (m_ScrollArray[target].Holds(value))
            {
                mTargetValue = target;
                break;
            }
        }

        // The glide alone brings the page in: the view's own coasting would pull against it.
        hooked?.StopMovement();
        mNeedMove = true;
        mMoveSpeed = 0f;
    }

    private void MoveTo(float target)
    {
        mTargetValue = target;
        mNeedMove = true;
        mMoveSpeed = 0f;
    }

    private void ShowPage(int page)
    {
        curPageNum = page;
        foreach (var (k, item) in m_BtnArray)
        {
            OnShowBottomItem?.Invoke(item, k, k == page);
            ListScriptCalls.Call(OnShowBottomItemLua, mSelf, item, k, k == page);
        }
    }


}
