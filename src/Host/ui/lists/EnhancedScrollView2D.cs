using Engine.Maths;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using LuaBinding;

/// <summary>Direction of a carousel step: towards the higher data indices or the lower ones.</summary>
[ScriptVisible]
public enum ViewMoveType
{
    Positive = 1,
    Negative = 2,
}

/// <summary>Which drag axis steps the UI carousel.</summary>
[ScriptVisible]
public enum ScrollDirType
{
    Horizontal = 1,
    Vertical = 2,
}

/// <summary>One child of the UI carousel and its fixed ring neighbours.</summary>
public sealed class ScrollItem
{
    public int id;
    public int targetSibling;

    /// <summary>The data index shown; -1 for a spare.</summary>
    public int viewIndex = -1;
    public SceneObject mine = null!;
    public ScrollItem leftNeighbor = null!;
    public ScrollItem rightNeighbor = null!;

    internal UIRect Rect => mine.GetOrAddComponent<UIRect>();
}

/// <summary>A slot's place: anchored position and size, recorded at initialisation.</summary>
public struct ScrollItemParams
{
    public Vector2 anchorPos;
    public Vector2 size;
}

/// <summary>
/// A ring of UI children stepped one slot at a time: the first and the last child are hidden spares, one of
/// which enters at an end filled by the script with the next data index while every child glides to its
/// neighbour's place. The window of data indices wraps around max(data count, view count). Drags of the
/// scroll view, buttons and clicks on items step it; a click several slots away steps several times, faster.
/// </summary>
[ScriptVisible]
public sealed class EnhancedScrollView2D : Component
{
    public int selectIndex;

    [ScriptHidden]
    public readonly List<ScrollItem> items = [];

    [ScriptHidden]
    public readonly List<ScrollItem> viewItems = [];

    [ScriptHidden]
    public readonly List<ScrollItemParams> viewParams = [];

    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onItemSelectedLua;

    /// <summary>Host-side fill callback (object, data index), called before the script's.</summary>
    [ScriptHidden]
    public Action<SceneObject, int>? OnInitializeItem;

    /// <summary>Host-side selection callback (object, data index, selected), called before the script's.</summary>
    [ScriptHidden]
    public Action<SceneObject, int, bool>? OnItemSelected;
    public bool shouldFilter;
    public ScrollDirType m_dirType = ScrollDirType.Vertical;

    [ScriptHidden]
    public ReScrollRect? scrollRect;

    [ScriptHidden]
    public int viewCount = 5;

    [ScriptHidden]
    public float mDuration = 0.3f;

    [ScriptHidden]
    public float mRate = 2f;

    private ScrollItem? topItem;
    private Vector2 topAnchorPos;
    private ScrollItem? bottomItem;
    private Vector2 bottomAnchorPos;
    private bool isMove;
    private float moveTime;
    private ViewMoveType moveType = ViewMoveType.Positive;
    private int dataCount = 8;
    private Vector2 dragBeginPos;
    private Vector2 dragEndPos;
    private int mInterval = 1;
    private int mCounter;
    private LuaTable? mSelf;
    private bool continueAtFrameEnd;
    private ReScrollRect? hooked;
    private ScrollItem?[] siblingOrder = [];
    private Action<PointerEvent>? onDragBegin;
    private Action<PointerEvent>? onDragEnd;

    [ScriptHidden]
    public bool IsMoving => isMove;

    [ScriptHidden]
    public int DataCount => dataCount;

    [ScriptHidden]
    public ViewMoveType MoveType => moveType;

    [ScriptHidden]
    public ScrollItem? TopItem => topItem;

    [ScriptHidden]
    public ScrollItem? BottomItem => bottomItem;

    public void SetSelf(LuaTable? table) => mSelf = table;

    public bool GetMoveFlag() => isMove;

    public void OnButtonClicked(ViewMoveType type) => StartScroll(type);

    /// <summary>Builds the ring from the children: slot k shows data index k, the end children are spares.</summary>
    public void InitItems(int mCount)
    {
        items.Clear();
        viewItems.Clear();
        viewParams.Clear();
        dataCount = mCount;
        HookScroll();
        var n = Owner.ChildCount;
        if (n == 0)
        {
            topItem = bottomItem = null;
            return;
        }

        for (var i = 0; i < n; i++)
        {
            items.Add(new ScrollItem { id = i, mine = Owner.GetChild(i) });
        }

        for (var i = 0; i < n; i++)
        {
            var item = items[i];
            item.leftNeighbor = items[(i + n - 1) % n];
            item.rightNeighbor = items[(i + 1) % n];
            item.viewIndex = i == 0 || i == n - 1 ? -1 : n - i - 2;
            if (item.viewIndex != -1)
            {
                viewItems.Add(item);
                CallInit(item.mine, item.viewIndex);
            }
        }

        viewItems.Reverse();
        foreach (var slot in viewItems)
        {
            var rect = slot.Rect;
            viewParams.Add(new ScrollItemParams { anchorPos = rect.AnchoredPosition, size = rect.SizeDelta });
        }

        OnViewChanged(true);
        topItem = items[n - 1];
        bottomItem = items[0];
        topAnchorPos = topItem.Rect.AnchoredPosition;
        bottomAnchorPos = bottomItem.Rect.AnchoredPosition;
        topItem.mine.SetActive(false);
        bottomItem.mine.SetActive(false);
    }

    /// <summary>Steps the clicked slot into the selected one (several steps at the faster rate when far).</summary>
    public void OnItemClicked(string itemName)
    {
        if (isMove)
        {
            return;
        }

        var k = 0;
        while (k < viewItems.Count && viewItems[k].mine.Name != itemName)
        {
            k++;
        }

        if (k == viewItems.Count || k == selectIndex)
        {
            return;
        }

        if (k > selectIndex)
        {
            mInterval = k - selectIndex;
            StartScroll(ViewMoveType.Positive);
        }
        else
        {
            mInterval = selectIndex - k;
            StartScroll(ViewMoveType.Negative);
        }
    }

    /// <summary>The data index that enters with a step of the given direction.</summary>
    [ScriptHidden]
    public int GetItemViewIndex(ViewMoveType type)
    {
        var m = Math.Max(dataCount, viewCount);
        switch (type)
        {
            case ViewMoveType.Negative:
            {
                var index = viewItems[0].viewIndex - 1;
                return index < 0 ? m - 1 : index;
            }

            case ViewMoveType.Positive:
            {
                var index = viewItems[^1].viewIndex + 1;
                return index > m - 1 ? 0 : index;
            }

            default:
                return 0;
        }
    }

    /// <summary>Starts one step (ignored while stepping, and for negative steps while filtered).</summary>
    public void StartScroll(ViewMoveType type)
    {
        if (isMove || (type == ViewMoveType.Negative && shouldFilter) || topItem is null || bottomItem is null || viewItems.Count == 0)
        {
            return;
        }

        moveType = type;
        var spare = type == ViewMoveType.Positive ? bottomItem : topItem;
        CallInit(spare.mine, GetItemViewIndex(type));
        OnViewChanged(false);
        var d = StepDuration;
        foreach (var item in items)
        {
            if (item == spare)
            {
                item.mine.SetActive(true);
            }

            var neighbour = type == ViewMoveType.Positive ? item.rightNeighbor : item.leftNeighbor;
            var scale = neighbour.mine.LocalScale;
            Tween.Kill(item.Rect);
            Tween.Kill(item.mine);
            Tween.AnchorPosTo(item.Rect, neighbour.Rect.AnchoredPosition, d).SetUnscaled();

            // The depth scale stays as it is: a zero depth would leave the element without an inverse for hit tests.
            Tween.ScaleTo(item.mine, new Vector3(scale.X, scale.Y, item.mine.LocalScale.Z), d).SetUnscaled();
        }

        moveTime = 0f;
        isMove = true;
    }

    private float StepDuration => mDuration / (mInterval >= 2 ? mRate : 1f);

    protected override void OnCreated() => HookScroll();

    protected override void OnStart() => HookScroll();

    protected override void OnEnabled() => isMove = false;

    protected override void OnDisabled()
    {
        isMove = false;
        continueAtFrameEnd = false;
    }

    protected override void OnDestroyed()
    {
        if (hooked is { } rect)
        {
            rect.OnPointerDownWithParam -= onDragBegin;
            rect.OnPointerUpWithParam -= onDragEnd;
        }

        hooked = null;
    }

    protected override void OnUpdate()
    {
        if (!isMove)
        {
            return;
        }

        moveTime += Owner.Loop.Time.UnscaledDeltaTime;
        if (moveTime > StepDuration)
        {
            EndStep();
        }
    }

    protected override void OnLateUpdate()
    {
        if (continueAtFrameEnd)
        {
            continueAtFrameEnd = false;
            StartScroll(moveType);
        }
    }

    private void EndStep()
    {
        isMove = false;
        mCounter++;
        moveTime = 0f;
        var n = items.Count;
        var positive = moveType == ViewMoveType.Positive;
        topItem = items[positive ? (topItem!.id + n - 1) % n : (topItem!.id + 1) % n];
        bottomItem = items[positive ? (bottomItem!.id + n - 1) % n : (bottomItem!.id + 1) % n];
        topItem.mine.SetActive(false);
        topItem.viewIndex = -1;
        bottomItem.mine.SetActive(false);
        bottomItem.viewIndex = -1;

        if (siblingOrder.Length != n)
        {
            siblingOrder = new ScrollItem?[n];
        }

        Array.Clear(siblingOrder);
        foreach (var item in items)
        {
            var sibling = item.mine.GetSiblingIndex();
            item.targetSibling = positive ? (sibling + 1) % n : (sibling + n - 1) % n;
            if (item.targetSibling >= 0 && item.targetSibling < n)
            {
                siblingOrder[item.targetSibling] = item;
            }

            if (item.mine.ActiveSelf && item.viewIndex == -1)
            {
                item.viewIndex = GetItemViewIndex(moveType);
                if (viewItems[0].mine.ActiveSelf)
                {
                    viewItems.RemoveAt(viewItems.Count - 1);
                    viewItems.Insert(0, item);
                }
                else
                {
                    viewItems.RemoveAt(0);
                    viewItems.Add(item);
                }

                if (mCounter == mInterval)
                {
                    OnViewChanged(true);
                }
            }
        }

        for (var t = 0; t < n; t++)
        {
            siblingOrder[t]?.mine.SetSiblingIndex(t);
        }

        topItem.Rect.AnchoredPosition = topAnchorPos;
        bottomItem.Rect.AnchoredPosition = bottomAnchorPos;
        for (var k = 0; k < viewItems.Count && k < viewParams.Count; k++)
        {
            var rect = viewItems[k].Rect;
            rect.AnchoredPosition = viewParams[k].anchorPos;
            rect.SizeDelta = viewParams[k].size;
        }

        if (mCounter < mInterval)
        {
            continueAtFrameEnd = true;
            return;
        }

        mInterval = 1;
        mCounter = 0;

        // With no data no index ever falls below the count, so there is nothing to step towards.
        if (dataCount > 0 && viewItems[0].viewIndex >= dataCount)
        {
            StartScroll(moveType);
        }
    }

    private void HookScroll()
    {
        if (scrollRect is not { IsAlive: true } rect || rect == hooked)
        {
            return;
        }

        if (hooked is { } old)
        {
            old.OnPointerDownWithParam -= onDragBegin;
            old.OnPointerUpWithParam -= onDragEnd;
        }

        onDragBegin ??= e => dragBeginPos = e.Position;
        onDragEnd ??= OnDragEnd;
        rect.OnPointerDownWithParam += onDragBegin;
        rect.OnPointerUpWithParam += onDragEnd;
        hooked = rect;
    }

    private void OnDragEnd(PointerEvent e)
    {
        dragEndPos = e.Position;
        if (dragBeginPos == Vector2.Zero || dragEndPos == Vector2.Zero)
        {
            return;
        }

        var diff = dragEndPos - dragBeginPos;
        if (m_dirType == ScrollDirType.Vertical)
        {
            if (diff.Y > 10f)
            {
                StartScroll(ViewMoveType.Positive);
            }
            else if (diff.Y < -10f)
            {
                StartScroll(ViewMoveType.Negative);
            }
        }
        else if (diff.X > 10f)
        {
            StartScroll(ViewMoveType.Negative);
        }
        else if (diff.X < -10f)
        {
            StartScroll(ViewMoveType.Positive);
        }

        dragBeginPos = Vector2.Zero;
        dragEndPos = Vector2.Zero;
    }

    private void OnViewChanged(bool isSelect)
    {
        if (selectIndex < 0 || selectIndex >= viewItems.Count)
        {
            return;
        }

        var slot = viewItems[selectIndex];
        OnItemSelected?.Invoke(slot.mine, slot.viewIndex, isSelect);
        ListScriptCalls.Call(onItemSelectedLua, mSelf, slot.mine, slot.viewIndex, isSelect);
    }

    private void CallInit(SceneObject obj, int viewIndex)
    {
        OnInitializeItem?.Invoke(obj, viewIndex);
        ListScript.Call(onInitializeItemLua, mSelf, obj, viewIndex);
    }
}
