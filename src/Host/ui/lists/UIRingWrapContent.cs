/*
 * Shows data items on a ring that turns, using one record per item and three angles in degrees:
 * current, target and last applied. InitItem sets the count and builds the records; AddItem and
 * DelItem change them while the ring keeps its angle. A drag writes the target and a speed.
 * OnLateUpdate then corrects the target in UpdateBounds, eases the current angle and calls
 * UpdateItemPostion, which turns the content and has SetUpdateItems create, refill or destroy
 * views. Angles, radius and window size are read when bounds and places are computed, so set them
 * before InitItem.
 */
using System.Globalization;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Items on a circle around the content's pivot; dragging around the ring turns it. Only a window of
/// <see cref="ViewItemNum"/> items from the current one (and the one before) has views, cloned from the
/// template as they come in and destroyed as they leave; each view stays upright while the ring turns. After
/// a drag the ring eases to its target angle on unscaled time and, in <see cref="ShowType.Normal"/> clockwise
/// mode, springs back when turned past either end.
/// </summary>
[ScriptVisible]
public class UIRingWrapContent : Component, IBeginDragTarget, IDragTarget, IEndDragTarget
{
    [ScriptHidden]
    public Action<SceneObject, int>? onInitializeItem;

    public LuaFunction? onInitializeItemLua;
    public LuaTable? onInitializeItemLuaSelf;

    public UIRect? m_Content;
    public SceneObject? m_ItemPrefab;
    public float m_Radius = 10f;
    public float m_ItemRadius = 10f;
    public float m_StartAngle;
    public float m_StartOffsetAngle;
    public float m_EndOffsetAngle;
    public float m_OneItemAngle;
    public float m_ItemOffsetAngle;
    public int m_ViewItemNum = 4;
    public float m_Elasticity = 0.1f;
    public bool m_Inertia = true;
    public UIRect? m_Viewport;
    public Direction m_Direction = Direction.clockwise;
    public ShowType m_ShowType = ShowType.Normal;

    /// <summary>
    /// One record per data item, shown or not; RemoveItem renumbers so that a record's Index stays
    /// its place in this list.
    /// </summary>
    private readonly List<ItemData> m_kItemList = [];
    private readonly Vector2 m_baseV = new(0f, 1f);
    private UIRect? m_ViewRect;
    private int m_iDataCount;
    private Vector2 m_PointerStartLocalCursor;
    private bool m_Dragging;
    private float m_fCurContentAngle;
    /// <summary>
    /// The angle last applied to the content; UpdateItemPostion does nothing while the current
    /// angle equals it.
    /// </summary>
    private float m_fPrevCurContentAngle;
    private float m_fTarContentAngle;
    /// <summary>
    /// Written by OnDrag, then handed by reference to SmoothDampAngle, which updates it from frame
    /// to frame.
    /// </summary>
    private float m_fVelocity;
    /// <summary>
    /// Both bounds stay null until CalculateBaseValue runs with a positive window size, and
    /// UpdateBounds does nothing until then.
    /// </summary>
    private AngleBounds? m_ViewBound;
    private AngleBounds? m_ContentBound;
    private float m_BeginAngle;

    public float Radius { get => m_Radius; set => m_Radius = value; }

    public float ItemRadius { get => m_ItemRadius; set => m_ItemRadius = value; }

    public float StartAngle { get => m_StartAngle; set => m_StartAngle = value; }

    public float StartOffsetAngle { get => m_StartOffsetAngle; set => m_StartOffsetAngle = value; }

    public float EndOffsetAngle { get => m_EndOffsetAngle; set => m_EndOffsetAngle = value; }

    public float OneItemAngle { get => m_OneItemAngle; set => m_OneItemAngle = value; }

    public float ItemOffsetAngle { get => m_ItemOffsetAngle; set => m_ItemOffsetAngle = value; }

    public int ViewItemNum { get => m_ViewItemNum; set => m_ViewItemNum = value; }

    public bool inertia { get => m_Inertia; set => m_Inertia = value; }

    /// <summary>The rectangle drags are measured in; setting it recomputes the bounds and places the items again.</summary>
    public UIRect? viewport
    {
        get => m_Viewport;
        set
        {
            m_Viewport = value;
            CalculateBaseValue();
            foreach (var record in m_kItemList)
            {
                if (record.ItemObj != null && ItemPosition(record.Index) is { } at)
                {
                    record.ItemObj.LocalPosition = at;
                }
            }
        }
    }

    /// <summary>The ring's current angle in degrees.</summary>
    public float CurrentAngle
    {
        get => m_fCurContentAngle;
        // Moves only the current angle: the next late update eases back toward TargetAngle, so a
        // lasting jump must set both.
        set => m_fCurContentAngle = value;
    }

    /// <summary>The angle the ring eases to.</summary>
    public float TargetAngle
    {
        get => m_fTarContentAngle;
        // In Normal clockwise mode UpdateBounds replaces a target while the ring stands past
        // either end.
        set => m_fTarContentAngle = value;
    }

    public int DataCount => m_iDataCount;

    [ScriptHidden]
    public IReadOnlyList<ItemData> Items => m_kItemList;

    [ScriptHidden]
    public AngleBounds? ViewBound => m_ViewBound;

    [ScriptHidden]
    public AngleBounds? ContentBound => m_ContentBound;

    private UIRect ViewRect => m_ViewRect ??= m_Viewport ?? Owner.GetOrAddComponent<UIRect>();

    public void InitItem(int count)
    {
        m_iDataCount = Math.Max(0, count);
        ReCreateAll();
    }

    public void ReCreateAll()
    {
        // m_fPrevCurContentAngle keeps its old value, so a ring that was turned differs from 0 and
        // the next UpdateItemPostion turns the content back.
        m_fCurContentAngle = 0f;
        m_fTarContentAngle = 0f;
        CalculateBaseValue();
        ClearItems();
        for (var i = 0; i < m_iDataCount; i++)
        {
            m_kItemList.Add(new ItemData(i));
        }

        SetUpdateItems(0);
    }

    public void AddItem()
    {
        m_kItemList.Add(new ItemData(m_iDataCount));
        m_iDataCount++;
        CalculateBaseValue();
        SetUpdateItems(CurrentIndex());
    }

    public void DelItem(int index)
    {
        // Both sizes are checked because setDataCount can change the count without touching the
        // records.
        if (index < 0 || index >= m_iDataCount || index >= m_kItemList.Count)
        {
            return;
        }

        RemoveItem(index);
        m_iDataCount--;
        CalculateBaseValue();
        // After the last item goes, SetUpdateItems returns at once; RemoveItem has already
        // destroyed that view.
        SetUpdateItems(CurrentIndex());
    }

    /// <summary>
    /// Changes the records only; DelItem also lowers the count, recomputes the bounds and updates
    /// the window.
    /// </summary>
    public void RemoveItem(int index)
    {
        if (index < 0 || index >= m_kItemList.Count)
        {
            return;
        }

        DestroyView(m_kItemList[index]);
        m_kItemList.RemoveAt(index);
        // Later items move down one index, so their views must be filled again. Removing index 2
        // of 5 turns items 3 and 4 into 2 and 3, both dirty.
        for (var i = index; i < m_kItemList.Count; i++)
        {
            m_kItemList[i].DirtyFlag = true;
        }

        for (var i = 0; i < m_kItemList.Count; i++)
        {
            m_kItemList[i].Index = i;
        }
    }

    public void ClearItems()
    {
        foreach (var record in m_kItemList)
        {
            DestroyView(record);
        }

        m_kItemList.Clear();
    }

    /// <summary>Refills one shown item (numbers from 1) through the given callback, or the fill callback without one.</summary>
    public void UpdateItemData(int number, LuaFunction? callback)
    {
        var i = number - 1;
        if (i < 0 || i >= m_kItemList.Count || m_kItemList[i].ItemObj is not { } view)
        {
            return;
        }

        // Only the Lua side is called here; the onInitializeItem action is not.
        ListScript.CallWithSlot(callback ?? onInitializeItemLua, onInitializeItemLuaSelf, view, i);
    }

    public void UpdateItemPostion()
    {
        if (m_fCurContentAngle == m_fPrevCurContentAngle)
        {
            return;
        }

        m_fPrevCurContentAngle = m_fCurContentAngle;
        // Uses the new angle, so views entering the window exist before the content turns.
        SetUpdateItems(CurrentIndex());
        if (m_Content is { IsAlive: true })
        {
            m_Content.Owner.Rotation = Quaternion.Euler(0f, 0f, m_fCurContentAngle);
            // Turning the content turns its children too, so the upright world rotation is set
            // again after it.
            foreach (var record in m_kItemList)
            {
                if (record.ItemObj != null)
                {
                    record.ItemObj.Rotation = Quaternion.Identity;
                }
            }
        }
    }

    public void SetDirection(Direction direction) => m_Direction = direction;

    public void SetShowType(ShowType type) => m_ShowType = type;

    /// <summary>
    /// Sets the number alone: records are not built and the bounds stay as they are until
    /// CalculateBaseValue runs, for instance through SetDirtyCaching.
    /// </summary>
    [ScriptHidden]
    public void setDataCount(int count) => m_iDataCount = count;

    [ScriptHidden]
    public void SetDirtyCaching()
    {
        CalculateBaseValue();
        UpdateItemPostion();
    }

    /// <summary>The index the ring is turned to.</summary>
    public int CurrentIndex()
    {
        var step = m_OneItemAngle + m_ItemOffsetAngle;
        // The sign is dropped, as forward turns in clockwise mode are negative. With a step of 30,
        // an angle of -65 gives 65 / 30, cut to index 2; a zero step gives 0 instead of dividing.
        return step == 0f ? 0 : (int)(MathF.Abs(m_fCurContentAngle) / step);
    }

    /// <summary>The local place of an item on the ring; null while the window is empty.</summary>
    public Vector3? ItemPosition(int index)
    {
        if (m_ViewItemNum <= 0)
        {
            return null;
        }

        // Degrees from the first item. With 30 per item, no gap or offsets and radius 10, index 3
        // lies at 90 degrees, (0, 10); contraclockwise it lies at -90, (0, -10). m_StartAngle
        // keeps its sign in both directions.
        var a = (m_OneItemAngle * index) + (m_ItemOffsetAngle * index);
        var o = m_StartOffsetAngle;
        if (m_Direction == Direction.contraclockwise)
        {
            a = -a;
            o = -m_StartOffsetAngle;
        }

        var theta = (o + a + m_StartAngle) * 0.017453292f;
        return new Vector3(m_Radius * MathF.Cos(theta), m_Radius * MathF.Sin(theta), 0f);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (m_Content is not { IsAlive: true })
        {
            return;
        }

        UIGeometry.ScreenPointToLocalPointInRectangle(ViewRect, e.Position, null, out m_PointerStartLocalCursor);
        m_Dragging = true;
        m_BeginAngle = m_fCurContentAngle;
    }

    public void OnDrag(PointerEvent e)
    {
        if (m_Content is not { IsAlive: true } || !UIGeometry.ScreenPointToLocalPointInRectangle(ViewRect, e.Position, null, out var local))
        {
            return;
        }

        // Measured from the start of the drag, not from the last event, so errors do not add up. A
        // pointer going from straight up to straight right moves from 0 to 90 degrees and sets the
        // target to m_BeginAngle + 90.
        m_fTarContentAngle = m_BeginAngle + ((AngleOf(local) - AngleOf(m_PointerStartLocalCursor)) * 57.29578f);
        m_fVelocity = (AngleOf(local - e.Delta) - AngleOf(local)) * 57.29578f;
        UpdateItemPostion();
    }

    public void OnEndDrag(PointerEvent e) => m_Dragging = false;

    protected override void OnLateUpdate()
    {
        if (m_Content is not { IsAlive: true })
        {
            return;
        }

        // Runs before the easing so that a target past an end is replaced before the ring moves
        // toward it.
        UpdateBounds();
        if (MathF.Abs(m_fVelocity) > 0.1f || MathF.Abs(m_fTarContentAngle - m_fCurContentAngle) > 0.1f)
        {
            m_fCurContentAngle = MathUtil.SmoothDampAngle(m_fCurContentAngle, m_fTarContentAngle, ref m_fVelocity, m_Elasticity, Time.UnscaledDeltaTime);
        }
        else
        {
            // Within 0.1 of the target and nearly still, the ring lands exactly, so later frames
            // find an unchanged angle and skip the item work.
            m_fCurContentAngle = m_fTarContentAngle;
        }

        UpdateItemPostion();
    }

    protected override void OnDestroyed()
    {
        ClearItems();
        ListScript.Drop(ref onInitializeItemLua);
    }

    private float AngleOf(Vector2 v)
    {
        var length = v.Length;
        if (length == 0f)
        {
            return 0f;
        }

        // Rounding can push the cosine just past 1, where Acos would return NaN. The result is the
        // angle from straight up, in radians from 0 to pi.
        var cos = MathUtil.Clamp(((v.X * m_baseV.X) + (v.Y * m_baseV.Y)) / m_baseV.Length / length, -1f, 1f);
        return MathF.Acos(cos);
    }

    private void CalculateBaseValue()
    {
        if (m_ViewItemNum <= 0)
        {
            return;
        }

        var step = m_OneItemAngle;
        var gap = m_ItemOffsetAngle;
        // There is one gap fewer than items: 4 items of 30 with gaps of 5 span 120 + 15 = 135
        // degrees.
        m_ViewBound = new AngleBounds(m_StartAngle, m_StartAngle + (step * m_ViewItemNum) + (gap * (m_ViewItemNum - 1)));
        m_ContentBound = new AngleBounds(m_StartAngle, m_StartAngle + (step * m_iDataCount) + (gap * (m_iDataCount - 1)));
    }

    private void UpdateBounds()
    {
        if (m_ContentBound == null || m_ViewBound == null)
        {
            return;
        }

        if (MathF.Abs(m_ContentBound.min - m_fCurContentAngle - m_StartAngle) > 0.01f)
        {
            // The content's start follows the ring's angle; differences up to 0.01 are ignored.
            m_ContentBound.min = m_StartAngle + m_fCurContentAngle;
        }

        // The ends are not enforced during a drag, so the ring can be pulled past them and returns
        // after OnEndDrag.
        if (m_ShowType != ShowType.Normal || m_Dragging || m_Direction != Direction.clockwise)
        {
            return;
        }

        // The content starts after the window only when the angle is above 0; the target then
        // becomes 0.
        if (m_ContentBound.min > m_ViewBound.min)
        {
            m_fTarContentAngle = m_ViewBound.min - m_StartAngle;
        }
        else if (m_ContentBound.max < m_ViewBound.max - m_EndOffsetAngle)
        {
            // Brings the content's end to the window's end, less the end offset. With a window end
            // of 120, twice the extents 300, and start and end offset 0, the target is -180.
            m_fTarContentAngle = m_ViewBound.max - (2f * m_ContentBound.extents) - m_StartAngle - m_EndOffsetAngle;
        }
    }

    private void SetUpdateItems(int current)
    {
        if (m_iDataCount <= 0)
        {
            return;
        }

        // The window runs from current - 1 to current + m_ViewItemNum - 1: index 5 with 4 in view
        // keeps items 4 to 8. Fill callbacks run inside this loop and must not add or remove
        // items, since changing a list while it is enumerated throws.
        foreach (var record in m_kItemList)
        {
            if (record.Index < current - 1 || record.Index > current + m_ViewItemNum - 1)
            {
                DestroyView(record);
            }
            else
            {
                Show(record);
            }
        }
    }

    private void Show(ItemData record)
    {
        if (ItemPosition(record.Index) is not { } at)
        {
            return;
        }

        if (record.ItemObj == null)
        {
            // Without a template or content the record stays without a view, and a later update
            // tries again.
            if (m_ItemPrefab is not { IsAlive: true } || m_Content is not { IsAlive: true })
            {
                return;
            }

            var view = SceneObject.Instantiate(m_ItemPrefab, m_Content.Owner);
            view.Name = m_ItemPrefab.Name + record.Index.ToString(CultureInfo.InvariantCulture);
            view.SetActive(true);
            view.LocalScale = Vector3.One;
            view.LocalPosition = at;
            view.Rotation = Quaternion.Identity;
            // Must be set before Fill, which passes the record's view to the callbacks.
            record.ItemObj = view;
            Fill(record);
            return;
        }

        if (record.DirtyFlag)
        {
            Fill(record);
        }

        record.ItemObj.SetActive(true);
        record.ItemObj.LocalPosition = at;
        record.ItemObj.Rotation = Quaternion.Identity;
    }

    private void Fill(ItemData record)
    {
        // Cleared before the callbacks, so a record marked dirty by one of them is filled again at
        // the next update.
        record.DirtyFlag = false;
        onInitializeItem?.Invoke(record.ItemObj!, record.Index);
        ListScript.CallWithSlot(onInitializeItemLua, onInitializeItemLuaSelf, record.ItemObj!, record.Index);
    }

    private static void DestroyView(ItemData record)
    {
        if (record.ItemObj != null)
        {
            EngineObject.Destroy(record.ItemObj);
            // A null view is what makes Show clone a new one when the item comes back into the
            // window.
            record.ItemObj = null;
        }
    }
}
