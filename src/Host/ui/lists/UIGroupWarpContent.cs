/*
 * Turns a count of items per group into rows with pooled views placed by hand. Init and OnCreated
 * both lead to TryInitialize, which needs both, then builds the pools and header records and hands
 * the counts to ApplyCounts. Later edits build a new count array and take the same path.
 * LayoutPass walks the records with a running offset, and Place decides for each whether ShowAt
 * takes a view and fills it or Release gives it back. A record's ItemPoolCtrl is the link to its
 * view, null while it has none. OnUpdate and OnLateUpdate separately track dragging, report stops
 * and snap the content.
 */
using System.Globalization;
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
/// A vertical list of groups, each a header followed, while open, by its items. Only headers and items that
/// overlap the view have views, from two pools (one per template, named after the template and this list).
/// With <see cref="topHover"/> the header of an open group stays at the top of the view while its items pass
/// under it, until the group's end pushes it up.
/// </summary>
[ScriptVisible]
public class UIGroupWarpContent : Component
{
    [ScriptHidden]
    public Action<SceneObject, string, int, bool>? onInitializeItem;

    /// <summary>
    /// Called with mSelf, the view, the template name, the index and the open flag. The name is
    /// what tells a header from an item, and their indexes count separately.
    /// </summary>
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onBeginDragLua;
    public LuaFunction? onStopLua;

    public bool isDragging;
    public bool isLerping;
    public Vector3 currentPosition;
    public Vector3 lastPosition;
    /// <summary>
    /// Distance moved since the last late update, not per second, so the threshold it is tested
    /// against depends on the frame rate.
    /// </summary>
    public Vector3 currentVelocity;
    public Vector3 anchor;
    public LuaTable? mSelf;
    public bool CanLerp;
    public bool topHover = true;
    public LerpType lerpType = LerpType.Grid;
    /// <summary>
    /// This and headerHeight are copied into each record when it is made, while ResizeContent and
    /// SetContentPosition read the fields directly. Set both before Init; a later change would make
    /// rows and content height disagree.
    /// </summary>
    public float cellHeight;
    public float headerHeight;
    public float heightSpace;
    /// <summary>
    /// Height of the visible window that Place tests against. It isn't read from the scroll view,
    /// so it has to match the real view: too small and rows at the bottom get no view.
    /// </summary>
    public float viewPixel = 200f;
    public ScrollView? scrollRect;
    public UIRect? content;
    public SceneObject? goItemPrefab;
    public SceneObject? goHeaderPrefab;

    [ScriptHidden]
    public Action? onStop;

    [ScriptHidden]
    public Action? onBeginDrag;

    /// <summary>
    /// Keyed by template name, as are the two dictionaries below, and a record finds its pool
    /// through its Name. The two templates therefore need different names, or the second would
    /// reuse the pool of the first.
    /// </summary>
    private readonly Dictionary<string, GameObjectPool> ItemPool = new(StringComparer.Ordinal);

    // Each pool's release, made with the pool: a delegate made for every view spawned would be garbage each time.
    private readonly Dictionary<string, PoolCtrl.ReleaseFunc> releases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> poolNames = new(StringComparer.Ordinal);
    private readonly List<GroupWarpItemData> groupList = [];
    /// <summary>
    /// The array last applied, held by reference. ApplyCounts skips an array identical to this one,
    /// and Locate reads it to map indexes to groups.
    /// </summary>
    private int[]? GroupDataCounts;
    private int[] m_iDataCounts = [];
    /// <summary>
    /// Set while pressed and cleared when the stop is reported, so each drag gives one stop report
    /// at most.
    /// </summary>
    private bool isMoving;
    private int currentLerpIndex = -1;
    private bool isAwake;
    private bool isInit;
    private bool anchored;
    private Vector3 lerpOffset;
    private readonly ViewportAnchor viewportAnchor = new();
    private Action<Vector2>? valueChangedHandler;

    public int GetCurrentLerpIndex => currentLerpIndex;

    public int GroupCount => groupList.Count;

    [ScriptHidden]
    public IReadOnlyList<GroupWarpItemData> Groups => groupList;

    /// <summary>The names of the list's two pools (template name and list id), empty before the first initialisation.</summary>
    [ScriptHidden]
    public IReadOnlyCollection<string> PoolNames => poolNames.Values;

    /// <summary>
    /// May come before or after OnCreated; whichever is second does the work. The array is kept,
    /// not copied. Null counts as empty, and an empty array ends the set-up before pools or groups
    /// are touched.
    /// </summary>
    public void Init(int[]? counts)
    {
        isInit = true;
        m_iDataCounts = counts ?? [];
        TryInitialize();
    }

    public void AddInitFunction(LuaTable? self) => mSelf = self;

    public void AddHeader(int count)
    {
        if (goHeaderPrefab == null)
        {
            return;
        }

        // The record joins the list before CurrentCounts runs, so the new array already has a last
        // slot for it, which is then set to the wanted count.
        groupList.Add(new GroupWarpItemData { Index = groupList.Count, Name = goHeaderPrefab.Name, Height = headerHeight, BoundY = headerHeight, IsOpen = true });
        var counts = CurrentCounts();
        counts[^1] = Math.Max(0, count);
        ApplyCounts(counts);
        LayoutPass();
    }

    public void AddItem(int group, int count)
    {
        if (group < 0 || group >= groupList.Count || count <= 0)
        {
            return;
        }

        var counts = CurrentCounts();
        counts[group] += count;
        ApplyCounts(counts);
        LayoutPass();
    }

    /// <summary>
    /// Removes from the end of the group, since ApplyCounts trims the tail. A count larger than the
    /// group holds is ignored as a whole, not cut down.
    /// </summary>
    public void DelItem(int group, int count)
    {
        if (group < 0 || group >= groupList.Count || count <= 0 || count > GetGroupCount(group))
        {
            return;
        }

        var counts = CurrentCounts();
        counts[group] -= count;
        ApplyCounts(counts);
        LayoutPass();
    }

    /// <summary>
    /// Sets only the flag. Nothing is filled, placed or resized until something else runs a layout
    /// pass or a resize.
    /// </summary>
    public void SetGroupOpen(int group, bool open)
    {
        if (group >= 0 && group < groupList.Count)
        {
            groupList[group].IsOpen = open;
        }
    }

    public void ClickHeader(int group)
    {
        if (group < 0 || group >= groupList.Count)
        {
            return;
        }

        var header = groupList[group];
        header.IsOpen = !header.IsOpen;
        if (header.ChildItemList != null)
        {
            // For a header, BoundY becomes the height of the whole group, which Place uses to hold
            // the header at the top. With a header of 40, three items of 60 and a gap of 10, open
            // gives 40 + 3 * 70 = 250 and closed gives 40.
            header.BoundY = header.Height;
            if (header.IsOpen)
            {
                foreach (var item in header.ChildItemList)
                {
                    header.BoundY += item.BoundY + heightSpace;
                }
            }
        }

        Fill(header);
        LayoutPass();
        ResizeContent();
    }

    /// <summary>
    /// Gives -1 for a group that doesn't exist and 0 for an empty one, so DelItem can compare
    /// against it directly.
    /// </summary>
    public int GetGroupCount(int group) =>
        group < 0 || group >= groupList.Count ? -1 : groupList[group].ChildItemList?.Count ?? 0;

    public int GetItemIndexInGroup(int index) => Locate(index, inGroup: true);

    public int GetItemGroupId(int index) => Locate(index, inGroup: false);

    public void RefreshHeader(int group)
    {
        if (group >= 0 && group < groupList.Count && groupList[group].ItemPoolCtrl != null)
        {
            Fill(groupList[group]);
        }
    }

    /// <summary>
    /// Items without a view are passed over, as they are filled when they next get one.
    /// </summary>
    public void RefreshGroup(int group)
    {
        if (group < 0 || group >= groupList.Count)
        {
            return;
        }

        foreach (var item in groupList[group].ChildItemList ?? [])
        {
            if (item.ItemPoolCtrl != null)
            {
                Fill(item);
            }
        }

        RefreshHeader(group);
    }

    public void RefreshAll()
    {
        for (var g = 0; g < groupList.Count; g++)
        {
            RefreshHeader(g);
            RefreshGroup(g);
        }
    }

    public void ResetPos()
    {
        // Movement is stopped first, so that leftover scrolling speed doesn't carry the content
        // away from the top again.
        scrollRect?.StopMovement();
        if (content is { IsAlive: true })
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        }
    }

    /// <summary>Scrolls to item <paramref name="item"/> of group <paramref name="group"/> (numbers from 1), less an offset, capped at the end.</summary>
    public void SetContentPosition(int visibleHeight, int offset, int group, int item)
    {
        if (content is not { IsAlive: true })
        {
            return;
        }

        var header = (int)(headerHeight + heightSpace);
        var cell = (int)(cellHeight + heightSpace);
        // With counts 3 and 2, header 40, cell 60 and gap 10, the steps are 50 and 70. Group 1,
        // item 2, offset 0 gives 50 + 70, and the loop adds 3 * 70 for group 0, making 330. That
        // item starts at 380, so it lands one header step below the top of the view.
        var y = (group * header) + ((item - 1) * cell) - offset;
        for (var g = 0; g < group && g < m_iDataCounts.Length; g++)
        {
            y += m_iDataCounts[g] * cell;
        }

        var height = content.Rect.Height;
        if (height - visibleHeight < y)
        {
            y = (int)height - visibleHeight;
        }

        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    [ScriptHidden]
    public void setUpdateRectItem() => LayoutPass();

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
        // Pending layout is settled before positions are read, or the anchor and the first
        // velocity would start from a stale place.
        UISystem.For(Owner.Loop).Layout.Flush();
        if (content is { IsAlive: true })
        {
            var at = content.Owner.Position;
            anchor = viewportAnchor.Take(content.Owner);
            currentPosition = at;
            lastPosition = at;
        }
    }

    protected override void OnUpdate()
    {
        // There is no test of where the pointer is, so a press outside the list counts too.
        // Without a held mouse, two touches count as no drag.
        if (Pointer.MouseHeld || Pointer.TouchCount == 1)
        {
            isMoving = true;
            // isDragging still holds the last frame's state here, which makes the begin callbacks
            // fire once per press.
            if (!isDragging)
            {
                onBeginDrag?.Invoke();
                ListScript.Call(onBeginDragLua, null);
            }

            isDragging = true;
            isLerping = false;
        }
        else
        {
            isDragging = false;
            isLerping = true;
        }
    }

    protected override void OnLateUpdate()
    {
        if (content is not { IsAlive: true })
        {
            return;
        }

        viewportAnchor.Follow(ref anchor);
        currentPosition = content.Owner.Position;
        currentVelocity = currentPosition - lastPosition;
        if (!isDragging && isLerping)
        {
            currentLerpIndex = ListMotion.NearestChild(content.Owner, anchor, out lerpOffset);

            var speed = currentVelocity.Length;
            // Fires on the first frame after release in which the content hasn't moved at all,
            // before any snap step of that frame.
            if (speed == 0f && isMoving)
            {
                onStop?.Invoke();
                ListScript.Call(onStopLua, null);
                isMoving = false;
            }

            // isLerping is turned on again by each OnUpdate without a press, so a false result
            // from the snap step lasts only until then.
            if (speed < 0.5f && CanLerp && currentLerpIndex >= 0)
            {
                isLerping = ListMotion.SnapStep(content.Owner, lerpOffset, lerpType, scrollRect);
            }
        }

        // Uses the position read before the snap step, so any move made by that step shows up in
        // the next frame's velocity.
        lastPosition = currentPosition;
    }

    protected override void OnDestroyed()
    {
        var module = PoolModule.Registered();
        foreach (var (template, pool) in ItemPool)
        {
            pool.UnSpawnAll();
            module?.Clear(false, poolNames[template]);
        }

        onInitializeItem = null;
        onBeginDrag = null;
        onStop = null;
        scrollRect = null;
        content = null;
        goItemPrefab = null;
        goHeaderPrefab = null;
        ListScript.Drop(ref onInitializeItemLua);
        ListScript.Drop(ref onBeginDragLua);
        ListScript.Drop(ref onStopLua);
        ItemPool.Clear();
        releases.Clear();
    }

    private void TryInitialize()
    {
        if (!isAwake || !isInit)
        {
            return;
        }

        if (scrollRect is not { IsAlive: true } || content is not { IsAlive: true } || goItemPrefab is not { IsAlive: true } || goHeaderPrefab is not { IsAlive: true })
        {
            EngineConsole.Error($"UIGroupWarpContent {Owner.Name}: check that its scroll view, content, item template and header template fields are set: scrollRect={scrollRect}, content={content}, goItemPrefab={goItemPrefab}, goHeaderPrefab={goHeaderPrefab}");
            return;
        }

        if (m_iDataCounts.Length == 0)
        {
            return;
        }

        var module = PoolModule.Registered();
        if (module == null)
        {
            EngineConsole.Error($"UIGroupWarpContent {Owner.Name}: no pool module; the list shows nothing");
            return;
        }

        // Preparing a pool that already exists takes back its views. This must come before the
        // records are cleared, as they are dropped without a Release of their own.
        PreparePool(module, goItemPrefab, 4);
        PreparePool(module, goHeaderPrefab, 2);
        groupList.Clear();
        for (var g = 0; g < m_iDataCounts.Length; g++)
        {
            // IsOpen is left at its default here, whereas AddHeader opens its group explicitly.
            groupList.Add(new GroupWarpItemData { Index = g, Name = goHeaderPrefab.Name, Height = headerHeight, BoundY = headerHeight });
        }

        // Without this, a second Init with the same array would be skipped as already applied, and
        // the new headers would get no items.
        GroupDataCounts = null;
        ApplyCounts(m_iDataCounts);
        // Keeps a repeated Init from adding the handler twice, but also removes listeners that
        // others put on this scroll view.
        scrollRect.OnValueChanged.RemoveAllListeners();
        valueChangedHandler ??= _ => LayoutPass();
        scrollRect.OnValueChanged.AddListener(valueChangedHandler);
        LayoutPass();
    }

    private void PreparePool(PoolModule module, SceneObject template, int count)
    {
        if (ItemPool.TryGetValue(template.Name, out var pool))
        {
            pool.UnSpawnAll();
            return;
        }

        // Named after the list too, so that two lists with like-named templates never share views.
        var name = template.Name + InstanceId.ToString(CultureInfo.InvariantCulture);
        pool = module.CreatePool(name, ObjectTemplate.Capture(template), count, false, content!.Owner);
        if (pool != null)
        {
            ItemPool[template.Name] = pool;
            releases[template.Name] = pool.UnSpawn;
            poolNames[template.Name] = name;
        }
    }

    private int[] CurrentCounts()
    {
        var counts = new int[groupList.Count];
        for (var g = 0; g < groupList.Count; g++)
        {
            counts[g] = groupList[g].ChildItemList?.Count ?? 0;
        }

        return counts;
    }

    private void ApplyCounts(int[] counts)
    {
        if (ReferenceEquals(counts, GroupDataCounts))
        {
            return;
        }

        GroupDataCounts = counts;
        var running = 0;
        for (var g = 0; g < groupList.Count; g++)
        {
            var header = groupList[g];
            header.ChildItemList ??= [];
            var count = g < counts.Length ? Math.Max(0, counts[g]) : 0;
            for (var k = 0; k < count; k++)
            {
                if (header.ChildItemList.Count < k + 1)
                {
                    header.ChildItemList.Add(new GroupWarpItemData { Name = goItemPrefab!.Name, Height = cellHeight, BoundY = cellHeight });
                }

                // Item indexes run on across groups: counts 3 and 2 give 0 to 2, then 3 and 4.
                // They are rewritten on every change, since an earlier group may have grown or
                // shrunk.
                header.ChildItemList[k].Index = running + k;
            }

            while (header.ChildItemList.Count > count)
            {
                // The view goes back before its record is dropped, as nothing else would lead to
                // it afterwards.
                Release(header.ChildItemList[^1]);
                header.ChildItemList.RemoveAt(header.ChildItemList.Count - 1);
            }

            running += count;
        }

        ResizeContent();
    }

    private void ResizeContent()
    {
        if (content is not { IsAlive: true })
        {
            return;
        }

        var groups = groupList.Count;
        // Gaps lie between rows only. Two open groups of 3 and 2 items, with header 40, cell 60
        // and gap 10, give 80 + 10 + 5 * 70 = 440.
        var height = (headerHeight * groups) + (heightSpace * (groups - 1));
        foreach (var header in groupList)
        {
            if (header.IsOpen)
            {
                height += (cellHeight + heightSpace) * (header.ChildItemList?.Count ?? 0);
            }
        }

        if (content.Rect.Height != height)
        {
            content.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        }
    }

    /// <summary>
    /// Visits every record on each scroll change, but rows out of view cost only arithmetic. Items
    /// of a closed group give up their views and don't advance the offset, so the next header moves
    /// up.
    /// </summary>
    private void LayoutPass()
    {
        if (content is not { IsAlive: true })
        {
            return;
        }

        var y0 = content.AnchoredPosition.Y;
        var offset = 0f;
        foreach (var header in groupList)
        {
            Place(header, ref offset, y0, isHeader: true);
            if (header.ChildItemList == null)
            {
                continue;
            }

            foreach (var item in header.ChildItemList)
            {
                if (header.IsOpen)
                {
                    Place(item, ref offset, y0, isHeader: false);
                }
                else
                {
                    Release(item);
                }
            }
        }
    }

    private void Place(GroupWarpItemData record, ref float offset, float y0, bool isHeader)
    {
        // Distance of the row below the top of the view, negative once it has passed it. Scrolled
        // by 300, a row at 250 with BoundY 60 has top -50 and still reaches 10 into the view, so
        // it is shown.
        var top = offset - y0;
        if (top + record.BoundY < 0f || top > viewPixel)
        {
            Release(record);
        }
        else
        {
            ShowAt(record, offset, isHeader);
        }

        if (isHeader && topHover && record.ItemPoolCtrl != null && record.ChildItemList != null && record.IsOpen)
        {
            if (top < 0f)
            {
                ShowAt(record, y0, isHeader);
            }

            // Overrides the hold at the top when less than a header's height of the group is left.
            // For a group at 0 with BoundY 250 and header 40, a scroll of 100 holds the header at
            // 100, while a scroll of 230 puts it at 210, so 20 of it is pushed out.
            if (top + (record.BoundY - record.Height) < 0f)
            {
                ShowAt(record, offset + record.BoundY - record.Height, isHeader);
            }
        }

        // Advances by the row's own place even if the header was held elsewhere, so holding it
        // never shifts the rows below.
        offset += record.Height + heightSpace;
    }

    private void ShowAt(GroupWarpItemData record, float offset, bool isHeader)
    {
        if (record.ItemPoolCtrl == null)
        {
            if (!ItemPool.TryGetValue(record.Name, out var pool) || pool.Spawn(Vector3.Zero, Quaternion.Identity) is not { } view)
            {
                return;
            }

            view.LocalScale = Vector3.One;
            view.LocalPosition = Vector3.Zero;
            if (isHeader)
            {
                // Headers go to the end of the sibling order and items to the front, which lets
                // items pass under a held header.
                view.SetAsLastSibling();
            }
            else
            {
                view.SetAsFirstSibling();
            }

            var ctrl = view.GetOrAddComponent<PoolCtrl>();
            ctrl.SetReleaseFunc(releases[record.Name]);
            ctrl.Initialize(false);
            // Must be set before Fill, which does nothing for a record without a view.
            record.ItemPoolCtrl = ctrl;
            Fill(record);
        }

        // A view already held is only moved, not filled again; changed data reaches it through the
        // refresh methods. Y is set after the fill callbacks and overrides theirs, while X and Z
        // are kept.
        var node = record.ItemPoolCtrl.Owner;
        var local = node.LocalPosition;
        node.LocalPosition = new Vector3(local.X, -offset, local.Z);
    }

    /// <summary>
    /// Can run inside the loops of LayoutPass, so the callbacks must not add or remove groups or
    /// items: changing a list during its foreach throws.
    /// </summary>
    private void Fill(GroupWarpItemData record)
    {
        if (record.ItemPoolCtrl is not { } ctrl)
        {
            return;
        }

        onInitializeItem?.Invoke(ctrl.Owner, record.Name, record.Index, record.IsOpen);
        ListScript.Call(onInitializeItemLua, mSelf, ctrl.Owner, record.Name, record.Index, record.IsOpen);
    }

    private static void Release(GroupWarpItemData record)
    {
        if (record.ItemPoolCtrl is { } ctrl)
        {
            record.ItemPoolCtrl = null;
            ctrl.Release();
        }
    }

    /// <summary>
    /// Subtracts group counts until the index fits. With counts 3 and 2, index 4 becomes 1 in group
    /// 1, and index 5 runs past the end and gives -1.
    /// </summary>
    private int Locate(int index, bool inGroup)
    {
        var counts = GroupDataCounts ?? [];
        for (var g = 0; g < counts.Length; g++)
        {
            if (index < counts[g])
            {
                return inGroup ? index : g;
            }

            index -= counts[g];
        }

        return -1;
    }
}
