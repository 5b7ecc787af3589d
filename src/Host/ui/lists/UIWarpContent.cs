using Engine.Content;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;
using LuaBinding;

/// <summary>
/// A grid list beside a scroll view that keeps item views only for the lines in sight: <see cref="viewCount"/>
/// lines from the first visible one, <see cref="maxPerLine"/> cells each. Views come from a pool of the pool
/// module named after the template and this list, and scripts fill each view as it comes into sight. The list
/// reports the start of a press, every scroll move and the moment the content comes to rest, and can snap the
/// content to the nearest view when it slows down.
/// </summary>
[ScriptVisible]
public partial class UIWarpContent : Component
{
    /// <summary>Host-side fill, before the script's.</summary>
    [ScriptHidden]
    public Action<SceneObject, int>? onInitializeItem;

    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onBeginDragLua;
    public LuaFunction? onStopLua;
    public LuaFunction? onValueChangedLua;

    /// <summary>
    /// True while the mouse is held or exactly one touch is down, wherever the pointer is.
    /// </summary>
    public bool isDragging;
    public bool isLerping;
    public bool isDirty = true;
    public Vector3 currentPosition;
    public Vector3 lastPosition;
    public Vector3 currentVelocity;
    public Vector3 anchor;

    /// <summary>
    /// Passed as the first argument to the script callbacks, so it should be set through
    /// AddInitFunction before Init, which may already fill views.
    /// </summary>
    public LuaTable? mSelf;

    public bool deleteLastSpace;
    public bool CanLerp;
    public Arrangement arrangement = Arrangement.Horizontal;
    public LerpType lerpType = LerpType.Grid;
    public int maxPerLine = 1;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    public float cellWidthSpace;
    public float cellHeightSpace;
    /// <summary>
    /// Lines that get views, counted from the first line in sight. Aiming uses visibleCount
    /// instead, so the two can differ.
    /// </summary>
    public int viewCount = 5;
    public int FixMaxCount = 5;
    public int visibleCount = 1;
    public float offsetForVisible;

    public ScrollView? scrollRect;
    public UIRect? content;
    public SceneObject? goItemPrefab;
    public bool notIndexingAuto;
    public GridLayout? gridLayoutGroup;
    public bool ChangeItemSize;
    public Image? m_Image_Viewport;

    /// <summary>Host-side, before <see cref="onStopLua"/>.</summary>
    [ScriptHidden]
    public Action? onStop;

    /// <summary>Host-side, before <see cref="onBeginDragLua"/>.</summary>
    [ScriptHidden]
    public Action? onBeginDrag;

    private readonly List<WarpItemData> m_kItemList = [];

    // The items [windowFirst, windowEnd) that the last line change showed; none have views outside it, so the
    // operations on alive views walk only these.
    private int windowFirst;
    private int windowEnd;
    private int dataCount;
    /// <summary>
    /// -1 until a line is first shown.
    /// </summary>
    private int curScrollPerLineIndex = -1;
    private GameObjectPool? m_kItemPool;

    // The pool's release, made once: a delegate made for every view spawned would be garbage each time.
    private PoolCtrl.ReleaseFunc? releaseToPool;
    private ObjectTemplate? itemTemplate;
    private string? m_sPoolName;
    /// <summary>
    /// Set by a press and cleared when the stop is reported, so one press gives at most one stop,
    /// and motion started by code alone gives none.
    /// </summary>
    private bool isMoving;
    private int currentLerpIndex = -1;
    private bool isAwake;
    private bool isInit;
    /// <summary>
    /// The count Init asked for. dataCount is the live one, which AddItem and DelItem change.
    /// </summary>
    private int m_iDataCount;
    private bool anchored;
    private Vector3 lerpOffset;
    private readonly ViewNames viewNames = new();
    private readonly ViewportAnchor viewportAnchor = new();
    private Action<Vector2>? valueChangedHandler;

    public int GetCurrentScrollPerLineIndex => curScrollPerLineIndex;

    public int GetCurrentLerpIndex => currentLerpIndex;

    /// <summary>The current item count.</summary>
    public int DataCount => dataCount;

    /// <summary>The name of the list's view pool, or null before the first initialisation.</summary>
    public string? PoolName => m_sPoolName;

    /// <summary>The view pool, or null before the first initialisation.</summary>
    [ScriptHidden]
    public GameObjectPool? ItemPool => m_kItemPool;

    /// <summary>The records, one per item in data order.</summary>
    [ScriptHidden]
    public IReadOnlyList<WarpItemData> Items => m_kItemList;

    /// <summary>Views shown at the moment.</summary>
    public int AliveCount
    {
        get
        {
            var n = 0;
            for (var i = WindowFrom; i < WindowTo; i++)
            {
                if (m_kItemList[i].ItemPoolCtrl != null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Instances the view pool ever made (0 before it exists).</summary>
    public int CloneCount => m_kItemPool?.GetAllCount() ?? 0;

    /// <summary>
    /// May be called before or after OnCreated; the later of the two does the setup. Calling it
    /// again rebuilds the records and returns the list to its start. A negative count becomes 0.
    /// </summary>
    public void Init(int count)
    {
        isInit = true;
        m_iDataCount = Math.Max(0, count);
        TryInitialize();
    }

    public void AddInitFunction(LuaTable? self) => mSelf = self;

    /// <summary>
    /// Marks the view for the next OnUpdate, so several calls in one frame cost one fill. An item
    /// without a view needs no mark, as it is filled when it comes into sight.
    /// </summary>
    public void UpdateItem(int index)
    {
        for (var i = WindowFrom; i < WindowTo; i++)
        {
            var record = m_kItemList[i];
            if (record.Index == index && record.ItemPoolCtrl != null)
            {
                record.DirtyFlag = true;
                isDirty = true;
                return;
            }
        }
    }

    /// <summary>
    /// Fills at once instead of waiting for OnUpdate, and leaves items without views alone.
    /// </summary>
    public void Refresh()
    {
        for (var i = WindowFrom; i < WindowTo; i++)
        {
            var record = m_kItemList[i];
            if (record.ItemPoolCtrl != null)
            {
                Fill(record);
            }
        }
    }

    public void setUpdateRectItem(int line)
    {
        if (line < 0)
        {
            return;
        }

        curScrollPerLineIndex = line;
        if (dataCount == 0)
        {
            return;
        }

        // Only the items of the window shown last can have views: walk that window and the new one.
        var first = line * maxPerLine;
        var end = (line + viewCount) * maxPerLine;
        var from = windowEnd > windowFirst ? Math.Min(first, windowFirst) : first;
        var to = Math.Min(windowEnd > windowFirst ? Math.Max(end, windowEnd) : end, m_kItemList.Count);
        // The new window is stored before the walk, so fill callbacks that ask for AliveCount or
        // call UpdateItem already work on it.
        windowFirst = first;
        windowEnd = end;
        for (var i = Math.Max(from, 0); i < to; i++)
        {
            var record = m_kItemList[i];
            if (i < first || i >= end)
            {
                ReleaseView(record);
            }
            else
            {
                ShowItem(record);
            }
        }
    }

    /// <summary>
    /// An index equal to the count appends. The caller's data should already hold the new item,
    /// because views may be filled before this returns.
    /// </summary>
    public void AddItem(int index)
    {
        if (index < 0 || index > dataCount)
        {
            return;
        }

        // The new record goes at the end whatever the index, which keeps Index equal to list
        // position. Adding at 3 in a list of 10 creates record 10 and refills the views from 3 on.
        m_kItemList.Add(WarpItemData.Take(dataCount));
        dataCount++;
        ResizeContent();
        MarkFrom(index);
        setUpdateRectItem(LineFromContent());
    }

    public void DelItem(int index)
    {
        if (index < 0 || index >= dataCount || m_kItemList.Count == 0)
        {
            return;
        }

        // The last record goes whatever the index, for the same reason as in AddItem; views from
        // the deleted index on are refilled with the data that moved up.
        var last = m_kItemList[^1];
        ReleaseView(last);
        m_kItemList.RemoveAt(m_kItemList.Count - 1);
        WarpItemData.Return(last);
        dataCount--;
        ResizeContent();
        MarkFrom(index);
        setUpdateRectItem(LineFromContent());
    }

    /// <summary>
    /// Returns the views in one go through the pool, then the records. The content's size is left
    /// to the next OnLateUpdate.
    /// </summary>
    public void ClearItems()
    {
        dataCount = 0;
        m_kItemPool?.UnSpawnAll();
        foreach (var record in m_kItemList)
        {
            WarpItemData.Return(record);
        }

        m_kItemList.Clear();
        windowFirst = windowEnd = 0;
    }

    /// <summary>Adopts a count without touching any view (host-side).</summary>
    [ScriptHidden]
    public void setDataCount(int count)
    {
        if (count != dataCount)
        {
            dataCount = count;
            ResizeContent();
        }
    }

    /// <summary>
    /// Distance from the start of one line to the start of the next: 200 high with spacing 10 gives
    /// 210.
    /// </summary>
    private float StepV => cellHeight + cellHeightSpace;

    private float StepH => cellWidth + cellWidthSpace;

    protected override void OnCreated()
    {
        isAwake = true;
        TryInitialize();
    }

    protected override void OnStart()
    {
        if (anchored)
        {
            return;
        }

        anchored = true;
        // Pending layout is applied first, so the anchor and the starting position are read from
        // settled places.
        UISystem.For(Owner.Loop).Layout.Flush();
        if (content is { IsAlive: true })
        {
            var at = content.Owner.Position;
            anchor = viewportAnchor.Take(content.Owner);
            currentPosition = at;
            // Equal positions make the first measured velocity count from here and not from zero.
            lastPosition = at;
        }
    }

    protected override void OnUpdate()
    {
        if (Pointer.MouseHeld || Pointer.TouchCount == 1)
        {
            isMoving = true;
            // isDragging still holds last frame's state here, so the begin callbacks run once per
            // press.
            if (!isDragging)
            {
                onBeginDrag?.Invoke();
                ListScript.Call(onBeginDragLua, mSelf);
            }

            isDragging = true;
            isLerping = false;
        }
        else
        {
            isDragging = false;
            // Set again on each frame without a press, so a snap that ended is checked anew by
            // OnLateUpdate.
            isLerping = true;
        }

        if (!isDirty)
        {
            return;
        }

        for (var i = WindowFrom; i < WindowTo; i++)
        {
            var record = m_kItemList[i];
            if (record.ItemPoolCtrl != null && record.DirtyFlag)
            {
                Fill(record);
            }
        }

        isDirty = false;
    }

    protected override void OnLateUpdate()
    {
        if (content is not { IsAlive: true })
        {
            return;
        }

        viewportAnchor.Follow(ref anchor);
        currentPosition = content.Owner.Position;
        // This is movement per frame, not per second, so the 0.5 limit below depends on the frame
        // rate.
        currentVelocity = currentPosition - lastPosition;
        ResizeContent();
        if (!isDragging && isLerping)
        {
            currentLerpIndex = ListMotion.NearestChild(content.Owner, anchor, out lerpOffset);
            var speed = currentVelocity.Length;
            // The stop needs a speed of exactly 0 after a press. A tap that never moved the
            // content reports one too.
            if (speed == 0f && isMoving)
            {
                onStop?.Invoke();
                ListScript.Call(onStopLua, mSelf, ScrollBarValue());
                isMoving = false;
            }

            if (speed < 0.5f && CanLerp && currentLerpIndex >= 0)
            {
                isLerping = ListMotion.SnapStep(content.Owner, lerpOffset, lerpType, scrollRect);
            }
        }

        // This is the position read before the snap step, so the snap's own movement counts as
        // speed in the next frame and delays the stop report.
        lastPosition = currentPosition;
    }

    protected override void OnDestroyed()
    {
        onInitializeItem = null;
        if (scrollRect is { IsAlive: true } && valueChangedHandler != null)
        {
            scrollRect.OnValueChanged.RemoveListener(valueChangedHandler);
        }

        ListScript.Drop(ref onInitializeItemLua);
        // Must run while m_kItemPool is still set, since the views go back through it; the
        // module's pool is cleared by name afterwards.
        ClearItems();
        if (m_sPoolName != null)
        {
            PoolModule.Registered()?.Clear(false, m_sPoolName);
        }

        scrollRect = null;
        content = null;
        m_kItemPool = null;
        goItemPrefab = null;
        itemTemplate = null;
    }

    private void TryInitialize()
    {
        if (!isAwake || !isInit)
        {
            return;
        }

        if (scrollRect is not { IsAlive: true } || content is not { IsAlive: true } || goItemPrefab is not { IsAlive: true })
        {
            EngineConsole.Error($"UIWarpContent {Owner.Name}: check that its scroll view, content and item template fields are set: scrollRect={scrollRect}, content={content}, goItemPrefab={goItemPrefab}");
            return;
        }

        var templateRect = goItemPrefab.GetComponent<UIRect>();
        if (templateRect != null)
        {
            // Anchors the template to the top left, the corner from which getLocalPositionByIndex
            // measures right and down. This must precede the capture below for the pooled views to
            // have it.
            templateRect.AnchorMin = new Vector2(0f, 1f);
            templateRect.AnchorMax = new Vector2(0f, 1f);
        }

        // A repeated Init gives back the old views and records before new ones are taken.
        for (var i = m_kItemList.Count - 1; i >= 0; i--)
        {
            ReleaseView(m_kItemList[i]);
            WarpItemData.Return(m_kItemList[i]);
        }

        m_kItemList.Clear();
        windowFirst = windowEnd = 0;
        for (var i = 0; i < m_iDataCount; i++)
        {
            m_kItemList.Add(WarpItemData.Take(i));
        }

        var module = PoolModule.Registered();
        if (module == null)
        {
            EngineConsole.Error($"UIWarpContent {Owner.Name}: no pool module; the list shows nothing");
            return;
        }

        if (m_kItemPool != null)
        {
            m_kItemPool.UnSpawnAll();
        }
        else
        {
            itemTemplate = ObjectTemplate.Capture(goItemPrefab);
            // The instance id keeps two lists with the same template name in separate pools.
            m_sPoolName = goItemPrefab.Name + InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_kItemPool = module.CreatePool(m_sPoolName, itemTemplate, 4, false, content.Owner);
            releaseToPool = m_kItemPool is { } made ? made.UnSpawn : null;
        }

        if (m_iDataCount != dataCount)
        {
            dataCount = m_iDataCount;
            ResizeContent();
        }

        // This also removes listeners that other code put on the scroll view, so those have to be
        // added after initialisation.
        scrollRect.OnValueChanged.RemoveAllListeners();
        valueChangedHandler ??= OnScrollValueChanged;
        scrollRect.OnValueChanged.AddListener(valueChangedHandler);

        var position = content.AnchoredPosition;
        if (arrangement == Arrangement.Vertical)
        {
            content.AnchoredPosition = new Vector2(position.X, 0f);
        }
        else if (arrangement == Arrangement.Horizontal)
        {
            content.AnchoredPosition = new Vector2(0f, position.Y);
        }

        setUpdateRectItem(0);

        if (gridLayoutGroup == null)
        {
            gridLayoutGroup = content.Owner.GetComponent<GridLayout>();
            if (gridLayoutGroup != null)
            {
                // Decided when the grid is first found; later calls skip this block. With
                // FixMaxCount 5, 5 items use the grid with scrolling off, and 6 turn the grid off
                // and scrolling on.
                gridLayoutGroup.Enabled = FixMaxCount >= dataCount;
                scrollRect.Enabled = FixMaxCount < dataCount;
                var image = m_Image_Viewport ?? Owner.GetComponent<Image>();
                if (image != null)
                {
                    image.RaycastTarget = scrollRect.Enabled;
                }
            }
        }
    }
}
