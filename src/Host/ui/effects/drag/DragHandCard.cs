using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A card of a hand shown in a scroll list. A drag that moves far enough along an allowed axis (and little
/// enough across it) drags the card, or a copy of it, under the finger over drop targets; any other drag
/// scrolls the list (with <see cref="hasScroll"/>). Callbacks get <see cref="DragParam"/> and <see cref="DropParam"/>.
/// </summary>
[ScriptVisible]
public partial class DragHandCard : Component, IBeginDragTarget, IDragTarget, IEndDragTarget, IPointerDownTarget, IPointerUpTarget
{
    public SceneObject? m_DraggingIcon;
    public bool hasScroll;
    public bool isDragX = true;
    public bool isDragY = true;
    public float minDragOffset = 1f;
    public float maxConstraintOffset = 2f;
    public bool isSelf;
    public Vector2 beginPos;
    public bool isCanDrag;
    public SceneObject? m_Parent;
    public float clickDownTime;
    public bool isClick;
    public float timeDelay = 0.5f;
    public bool isDragItem;
    public int DragParam;
    public int DropParam;
    public Action<int, int, SceneObject>? DragBeginFun;
    public Action<int, int>? DragEndFun;
    public Action<int, int>? OnDragStay;

    private ScrollView? m_grandRect;
    private bool scrollCleared;

    /// <summary>The scroll view three levels up (the card's parent's parent's parent), looked up once.</summary>
    [ScriptHidden]
    public ScrollView? Scroll => m_grandRect ??= Owner.Parent?.Parent?.Parent?.GetComponent<ScrollView>();

    /// <summary>Whether a card drag is under way with a live icon (what drop targets accept).</summary>
    [ScriptHidden]
    public bool HasLiveIcon => m_DraggingIcon is { IsAlive: true };

    public void SetParent(SceneObject? parent) => m_Parent = parent;

    public void OnBeginDrag(PointerEvent eventData)
    {
        beginPos = eventData.Position;
        if (hasScroll)
        {
            Scroll?.OnBeginDrag(eventData);
        }
    }

    public void OnDrag(PointerEvent eventData)
    {
        if (!isCanDrag)
        {
            isCanDrag = MayDrag(eventData.Position);
            if (!isCanDrag)
            {
                if (hasScroll)
                {
                    Scroll?.OnDrag(eventData);
                }

                return;
            }
        }

        if (!HasLiveIcon)
        {
            StartCardDrag(eventData);
        }

        Place(eventData);
        isDragItem = true;
        OnDragStay?.Invoke(DragParam, DropParam);
    }

    public void OnEndDrag(PointerEvent eventData)
    {
        if (isCanDrag && HasLiveIcon)
        {
            DragEndFun?.Invoke(DragParam, DropParam);
            SceneObject.Destroy(m_DraggingIcon);
            m_DraggingIcon = null;
            isDragItem = false;
        }
        else if (hasScroll)
        {
            Scroll?.OnEndDrag(eventData);
        }

        beginPos = Vector2.Zero;
        if (scrollCleared)
        {
            hasScroll = true;
            scrollCleared = false;
        }

        isCanDrag = false;
    }

    public void OnPointerDown(PointerEvent eventData) => isClick = true;

    public void OnPointerUp(PointerEvent eventData)
    {
        isClick = false;
        clickDownTime = 0f;
    }

    /// <summary>Whether the finger at a point has moved far enough along an allowed axis to drag the card.</summary>
    [ScriptHidden]
    public bool MayDrag(Vector2 position)
    {
        var dx = MathF.Abs(position.X - beginPos.X);
        var dy = MathF.Abs(position.Y - beginPos.Y);
        return (isDragX, isDragY) switch
        {
            (true, true) => true,
            (true, false) => dy < maxConstraintOffset && dx >= minDragOffset,
            (false, true) => dx < maxConstraintOffset && dy >= minDragOffset,
            _ => minDragOffset <= 0f,
        };
    }

    protected override void OnUpdate()
    {
        if (isClick)
        {
            clickDownTime += Owner.Loop.Time.DeltaTime;
        }
    }

    private void StartCardDrag(PointerEvent eventData)
    {
        var icon = isSelf ? Owner : SceneObject.Instantiate(Owner);
        icon.SetParent(m_Parent is { IsAlive: true } parent ? parent : Owner, keepWorldPose: false);
        icon.SetAsLastSibling();
        var group = icon.GetOrAddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        // A copy must not start drags of its own.
        if (!isSelf && icon.GetComponent<DragHandCard>() is { } copy)
        {
            copy.Enabled = false;
        }

        m_DraggingIcon = icon;
        Place(eventData);
        if (isSelf && hasScroll)
        {
            hasScroll = false;
            scrollCleared = true;
        }

        DragBeginFun?.Invoke(DragParam, DropParam, icon);
    }

    private void Place(PointerEvent eventData)
    {
        if (m_DraggingIcon?.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        if (UIGeometry.ScreenPointToWorldPointInRectangle(rect, eventData.Position, null, out var world))
        {
            rect.Owner.Position = world;
        }
    }
}
