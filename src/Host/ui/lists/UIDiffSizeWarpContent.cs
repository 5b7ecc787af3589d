using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using GameBase;
using LuaBinding;

/// <summary>
/// A list of items of their own sizes, one after another along one axis, with views for the items from the
/// first visible one on. A drag that ends at the start of the list asks the script for older items, one that
/// ends at the end for newer ones; the script's answers wait as pending records and are inserted a fifth of a
/// second later, moving the content so that the reader's place stays in view. Works with a
/// <see cref="ReScrollRect"/>.
/// </summary>
[ScriptVisible]
public partial class UIDiffSizeWarpContent : Component, IPointerClickTarget
{
    public Layout layout = Layout.Vertical;
    public Vector2 spacing;
    public bool needMoveTop = true;
    public ScrollView? scrollRect;
    public UIRect? content;
    public List<ListItemData> lstData = [];
    public List<ListItemData> lstTopData = [];
    public List<ListItemData> lstBottomData = [];
    public SceneObject? itemPrefab;
    public Alignment alignment = Alignment.Left;

    [ScriptHidden]
    public Action<SceneObject, int>? onInitializeItem;

    /// <summary>Host-side requests and reports, each before its script callback.</summary>
    [ScriptHidden]
    public Action? onLoadHistoryItem;

    [ScriptHidden]
    public Action? onHistoryAdd;

    [ScriptHidden]
    public Action? onLoadNewItem;

    [ScriptHidden]
    public Action? onNewItemAdd;

    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onLoadHistoryItemLua;
    public LuaFunction? onHistoryAddLua;
    public LuaFunction? onLoadNewItemLua;
    public LuaFunction? onNewItemAddLua;
    public LuaTable? mSelf;

    private bool initialized;
    private Vector2 scrollRectSize;
    private int lastStartInex;
    private GameObjectPool? m_kItemPool;

    // The pool's release, made once: a delegate made for every view spawned would be garbage each time.
    private PoolCtrl.ReleaseFunc? releaseToPool;
    private string? m_sPoolName;
    private ScrollBar? scrollbar;
    private bool isLoadHistory = true;
    private bool isLoadNew = true;
    private Vector2 dragBeginPos;
    private Vector2 dragEndPos;
    private bool forceUpdate;
    private bool unsupportedReported;
    private readonly List<ListItemData> shown = [];
    private int refreshes;
    private Action<Vector2>? valueChangedHandler;
    private readonly ViewNames viewNames = new();

    /// <summary>The scroll view, taken from the list's own node when not set.</summary>
    public ScrollView? _ScrollRect => scrollRect ??= Owner.GetComponent<ScrollView>();

    /// <summary>The content, taken from the scroll view when not set.</summary>
    public UIRect? _Content => content ??= _ScrollRect?.Content;

    /// <summary>The name of the list's view pool, or null before the first item.</summary>
    public string? PoolName => m_sPoolName;

    /// <summary>Instances the view pool ever made.</summary>
    public int CloneCount => m_kItemPool?.GetAllCount() ?? 0;

    public int Count => lstData.Count;

    /// <summary>Views shown at the moment.</summary>
    internal int AliveCount => shown.Count;

    public void SetSelf(LuaTable? self) => mSelf = self;

    public void AddItem(int index, Vector2 size) => AddItem(index, size, 1);

    public void AddItem(int index, Vector2 size, int kind)
    {
        if (!initialized)
        {
            if (!Init())
            {
                return;
            }

            initialized = true;
        }

        var record = new ListItemData(index, size);
        switch (kind)
        {
            case 0:
                lstTopData.Add(record);
                break;
            case 1:
                lstData.Add(record);
                ItemsChangedFrom(lstData.Count - 1);
                ReplaceItems(lstData);
                ResizeContent();
                break;
            case 2:
                lstBottomData.Add(record);
                break;
            case 3:
                lstData.Add(record);
                ItemsChangedFrom(lstData.Count - 1);
                ResizeContent();
                break;
        }
    }

    public void UpdateItem(int index, Vector2 size)
    {
        if (index < 0 || index >= lstData.Count)
        {
            return;
        }

        lstData[index].itemSize = size;
        ItemsChangedFrom(index);
        ResizeContent();
        UpdateRectItem();
    }

    public void DelItem(int index)
    {
        if (index < 0 || index >= lstData.Count)
        {
            return;
        }

        for (var i = index + 1; i < lstData.Count; i++)
        {
            lstData[i].index--;
        }

        ReleaseView(lstData[index]);
        shown.Remove(lstData[index]);
        lstData.RemoveAt(index);
        ItemsChangedFrom(index);
        ResizeContent();
        UpdateRectItem();
    }

    /// <summary>Measures the view again and refreshes.</summary>
    public void Refresh()
    {
        if (_ScrollRect?.Owner.GetComponent<UIRect>() is { } own)
        {
            scrollRectSize = own.Rect.Size;
        }

        UpdateRectItem();
    }

    public void SetDataNow(bool atStart)
    {
        var pending = atStart ? lstTopData : lstBottomData;
        if (pending.Count == 0 || !initialized)
        {
            return;
        }

        var copy = new List<ListItemData>(pending);
        pending.Clear();
        StartRoutine(Insert(copy, atStart));
    }

    public void ClearItems()
    {
        if (!Init())
        {
            return;
        }

        var c = _Content!;
        c.SetSizeWithCurrentAnchors(RectAxis.Vertical, 0f);
        ReplaceItems([]);
    }

    public void SetForceUpdate() => forceUpdate = true;

    /// <summary>Scrolls the least distance that shows the whole item (vertical lists).</summary>
    public void LocateTo(int index)
    {
        var c0 = _Content;
        if (c0 is not { IsAlive: true } || index < 0 || index >= lstData.Count)
        {
            return;
        }

        var top = ItemPosition(index).Y;
        var bottom = top - lstData[index].itemSize.Y;
        var c = -c0.AnchoredPosition.Y;
        var h = scrollRectSize.Y;
        if (h > c0.Rect.Height)
        {
            return;
        }

        if (top <= c && bottom >= c - h)
        {
            return;
        }

        if (top > c)
        {
            c0.AnchoredPosition = new Vector2(c0.AnchoredPosition.X, -top);
        }

        if (bottom < c - h)
        {
            c0.AnchoredPosition = new Vector2(c0.AnchoredPosition.X, -bottom - h);
        }

        Refresh();
    }

    /// <summary>Finds the shown view under the click and hands its index to <see cref="OnClick"/>.</summary>
    public virtual void OnPointerClick(PointerEvent e)
    {
        if (!initialized)
        {
            return;
        }

        var canvas = Owner.GetComponentInParent<Canvas>();
        var camera = canvas != null && canvas.Mode != CanvasMode.ScreenOverlay ? canvas.WorldCamera : null;
        foreach (var record in shown)
        {
            if (record.ItemPoolCtrl?.Owner.GetComponent<UIRect>() is { } rect && UIGeometry.RectangleContainsScreenPoint(rect, e.Position, camera))
            {
                OnClick(record.index);
                return;
            }
        }
    }

    /// <summary>A click on the item of that index; empty here, for derived lists.</summary>
    public virtual void OnClick(int index)
    {
    }

    /// <summary>How far the first visible item is through the list, 0 to 1; empty here, for derived lists.</summary>
    public virtual void OnProgress(float progress)
    {
    }

    /// <summary>The size of an item; an index past the last is logged and gives zero.</summary>
    public Vector2 GetItemSize(int index)
    {
        if (index < 0 || index >= lstData.Count)
        {
            EngineConsole.Error("Current index is out of range:" + index.ToString(CultureInfo.InvariantCulture));
            return Vector2.Zero;
        }

        return lstData[index].itemSize;
    }

    protected override void OnDestroyed()
    {
        ListScript.Drop(ref onInitializeItemLua);
        ListScript.Drop(ref onHistoryAddLua);
        ListScript.Drop(ref onLoadHistoryItemLua);
        if (m_sPoolName != null)
        {
            PoolModule.Registered()?.Clear(false, m_sPoolName);
        }
    }

    private bool Init()
    {
        if (_ScrollRect is not ReScrollRect view)
        {
            if (!unsupportedReported)
            {
                unsupportedReported = true;
                EngineConsole.Error($"UIDiffSizeWarpContent {Owner.Name}: its scroll view must be a ReScrollRect (found {(scrollRect == null ? "none" : scrollRect.GetType().Name)}); the list shows nothing");
            }

            return false;
        }

        var c = _Content;
        if (c is not { IsAlive: true } || itemPrefab is not { IsAlive: true })
        {
            EngineConsole.Error($"UIDiffSizeWarpContent {Owner.Name}: check that its content and item template are set: content={c}, itemPrefab={itemPrefab}");
            return false;
        }

        view.OnValueChanged.RemoveAllListeners();
        valueChangedHandler ??= OnScrollValueChanged;
        view.OnValueChanged.AddListener(valueChangedHandler);
        view.OnPointerDownWithParam = OnDragBegin;
        view.OnPointerUpWithParam = OnDragEnd;
        if (layout == Layout.Vertical)
        {
            view.Horizontal = false;
            view.Vertical = true;
            c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, 0f);
        }
        else
        {
            view.Horizontal = true;
            view.Vertical = false;
            c.AnchoredPosition = new Vector2(0f, c.AnchoredPosition.Y);
        }

        var viewport = view.Viewport ?? view.Owner.GetComponent<UIRect>();
        scrollRectSize = viewport?.Rect.Size ?? Vector2.Zero;
        foreach (var record in lstData)
        {
            ReleaseView(record);
        }

        foreach (var record in shown)
        {
            ReleaseView(record);
        }

        shown.Clear();
        lstData.Clear();
        ItemsChangedFrom(0);
        if (m_kItemPool != null)
        {
            m_kItemPool.UnSpawnAll();
        }
        else
        {
            var module = PoolModule.Registered();
            if (module == null)
            {
                EngineConsole.Error($"UIDiffSizeWarpContent {Owner.Name}: no pool module; the list shows nothing");
                return false;
            }

            m_sPoolName = itemPrefab.Name + InstanceId.ToString(CultureInfo.InvariantCulture);
            m_kItemPool = module.CreatePool(m_sPoolName, ObjectTemplate.Capture(itemPrefab), 4, false, c.Owner);
            releaseToPool = m_kItemPool is { } made ? made.UnSpawn : null;
        }

        return true;
    }

    private void ReplaceItems(List<ListItemData> items)
    {
        lstData = items;
        var c = _Content!;
        var length = MeasuredLength();
        if (needMoveTop && length > scrollRectSize.Y)
        {
            c.AnchoredPosition = new Vector2(0f, length - scrollRectSize.Y);
        }

        UpdateRectItem();
    }

    private void ResizeContent()
    {
        if (_Content is not { IsAlive: true } c)
        {
            return;
        }

        var size = layout == Layout.Vertical ? new Vector2(scrollRectSize.X, MeasuredLength()) : new Vector2(MeasuredLength(), scrollRectSize.Y);
        c.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        c.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>
    /// Shows the items from the first visible one on: those that cover the view and two more (the next item and
    /// one past the count of views needed), and fills each shown view again. Views that stay in sight keep their
    /// instance (refilled and placed again); only views that leave go back to the pool. The cost is that of the
    /// shown views and two searches by halves, wherever the list is scrolled.
    /// </summary>
    private void UpdateRectItem()
    {
        var count = lstData.Count;
        var passed = PassedCount();
        var start = passed == count ? 0 : passed;
        var most = ItemsStartingInView() - passed + 1;
        if (most < 1)
        {
            most = 1;
        }

        var last = Math.Min(start + Math.Min(most, count - start), count - 1);

        // Views that leave go back first, so that those coming into sight can take them.
        var stamp = ++refreshes;
        for (var i = start; i <= last; i++)
        {
            lstData[i].shownStamp = stamp;
        }

        foreach (var record in shown)
        {
            if (record.shownStamp != stamp)
            {
                ReleaseView(record);
            }
        }

        shown.Clear();
        for (var i = start; i <= last; i++)
        {
            var record = lstData[i];
            Show(record, ItemPosition(i));
            shown.Add(record);
        }

        OnProgress(MathUtil.Clamp01((start + 1) / (float)Math.Max(count + 2 - most, 1)));
    }

    private void Show(ListItemData record, Vector2 position)
    {
        SceneObject view;
        if (record.ItemPoolCtrl is { IsAlive: true } kept)
        {
            view = kept.Owner;
        }
        else
        {
            var spawned = m_kItemPool?.Spawn(Vector3.Zero, Quaternion.Identity);
            if (spawned == null)
            {
                return;
            }

            view = spawned;
            view.LocalScale = Vector3.One;
            view.LocalPosition = Vector3.Zero;
            var ctrl = view.GetOrAddComponent<PoolCtrl>();
            ctrl.SetReleaseFunc(releaseToPool);
            ctrl.Initialize(false);
            record.ItemPoolCtrl = ctrl;
        }

        view.Name = viewNames.For(itemPrefab!.Name, record.index);
        onInitializeItem?.Invoke(view, record.index);
        ListScript.Call(onInitializeItemLua, mSelf, view, record.index);
        if (view.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    private void ReleaseView(ListItemData record)
    {
        if (record.ItemPoolCtrl == null)
        {
            return;
        }

        var ctrl = record.ItemPoolCtrl;
        record.ItemPoolCtrl = null;
        ctrl.Release();
        if (ctrl.IsAlive && itemPrefab != null)
        {
            ctrl.Owner.Name = itemPrefab.Name;
        }
    }

    private void OnScrollValueChanged(Vector2 value)
    {
        var start = FirstVisibleIndex();
        if (start != lastStartInex)
        {
            UpdateRectItem();
            lastStartInex = start;
        }
        else if (forceUpdate)
        {
            UpdateRectItem();
        }
    }

    private void OnDragBegin(PointerEvent e) => dragBeginPos = e.Position;

    private void OnDragEnd(PointerEvent e)
    {
        dragEndPos = e.Position;
        var view = _ScrollRect;
        scrollbar ??= layout == Layout.Vertical ? view?.VerticalBar : view?.HorizontalBar;
        if (scrollbar == null)
        {
            return;
        }

        var value = scrollbar.Value;
        if (value == 1f)
        {
            StartRoutine(LoadRoutine(true));
        }
        else if (value == 0f)
        {
            StartRoutine(LoadRoutine(false));
        }
    }

    private IEnumerator LoadRoutine(bool history)
    {
        if (history ? !isLoadHistory : !isLoadNew)
        {
            yield break;
        }

        if (history)
        {
            isLoadHistory = false;
        }
        else
        {
            isLoadNew = false;
        }

        if (history)
        {
            if (lstTopData.Count == 0)
            {
                onLoadHistoryItem?.Invoke();
                ListScript.Call(onLoadHistoryItemLua, mSelf);
            }
        }
        else if (lstBottomData.Count == 0)
        {
            onLoadNewItem?.Invoke();
            ListScript.Call(onLoadNewItemLua, mSelf);
        }

        if (lstData.Count != 0)
        {
            SetDataNow(history);
        }

        yield return new WaitSeconds(1f);
        if (history)
        {
            isLoadHistory = true;
        }
        else
        {
            isLoadNew = true;
        }
    }

    private IEnumerator Insert(List<ListItemData> copy, bool atStart)
    {
        yield return new WaitSeconds(0.2f);
        var height = 0f;
        foreach (var record in copy)
        {
            height += record.itemSize.Y + spacing.Y;
        }

        if (atStart)
        {
            foreach (var record in lstData)
            {
                record.index += copy.Count;
            }

            lstData.InsertRange(0, copy);
            onHistoryAdd?.Invoke();
            ListScript.Call(onHistoryAddLua, mSelf);
        }
        else
        {
            var old = lstData.Count;
            foreach (var record in copy)
            {
                record.index += old;
            }

            lstData.AddRange(copy);
            onNewItemAdd?.Invoke();
            ListScript.Call(onNewItemAddLua, mSelf);
        }

        ItemsChangedFrom(atStart ? 0 : lstData.Count - copy.Count);
        ResizeContent();
        UpdateRectItem();
        var c = _Content;
        if (c is { IsAlive: true })
        {
            var d = MathF.Abs(dragEndPos.Y - dragBeginPos.Y);
            c.AnchoredPosition += atStart ? new Vector2(0f, height - d) : new Vector2(0f, d + copy[0].itemSize.Y + spacing.Y);
        }
    }
}
