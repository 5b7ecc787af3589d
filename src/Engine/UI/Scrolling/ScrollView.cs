using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Lets the pointer drag a content rectangle inside a viewport rectangle, along either axis or both. Past an
/// edge the content stops (<see cref="ScrollMovement.Clamped"/>), stretches like a rubber band and springs
/// back (<see cref="ScrollMovement.Elastic"/>), or goes on (<see cref="ScrollMovement.Unrestricted"/>). Let
/// go, it coasts with the pointer's smoothed speed, losing speed at <see cref="DecelerationRate"/>. The
/// mouse wheel over the view scrolls it.
/// </summary>
/// <remarks>
/// The content is expected to be a child of the viewport (positions are compared in the viewport's space and
/// moved through the content's anchored position). Motion, springing back and the value-changed event run
/// in the late update, after every component's update, on unscaled time. The drag handlers are virtual so
/// that specialised lists can hook them.
/// </remarks>
public class ScrollView : Component, IPotentialDragTarget, IBeginDragTarget, IDragTarget, IEndDragTarget, IScrollTarget
{
    private const float StopSpeed = 1f;
    private const float PauseStopsCoasting = 0.1f;
    private UIRect? content;
    private UIRect? viewport;
    private ScrollBar? horizontalBar;
    private ScrollBar? verticalBar;
    private Vector2 velocity;
    private bool dragging;
    private int dragPointer = int.MinValue;
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private float lastDragMove;
    private Rect viewBounds;
    private Rect contentBounds;
    private Vector2 previousPosition;
    private Rect previousContentBounds;
    private Rect previousViewBounds;
    private bool hasPrevious;
    private Action<float>? horizontalListener;
    private Action<float>? verticalListener;

    /// <summary>The rectangle that moves.</summary>
    public UIRect? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The rectangle the content is seen through (the view's own when not set).</summary>
    public UIRect? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Smoothing time in seconds of the spring back after an elastic pull.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content coasts after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the coasting speed left after one second (0 stops at once).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units the content moves per step of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public ScrollBarVisibility HorizontalBarVisibility { get; set; }

    public ScrollBarVisibility VerticalBarVisibility { get; set; }

    /// <summary>Room left between the viewport and a bar when the viewport grows over hidden bars.</summary>
    public float HorizontalBarSpacing { get; set; }

    public float VerticalBarSpacing { get; set; }

    public ScrollBar? HorizontalBar
    {
        get => horizontalBar;
        set => horizontalBar = Bind(horizontalBar, value, ref horizontalListener, 0);
    }

    public ScrollBar? VerticalBar
    {
        get => verticalBar;
        set => verticalBar = Bind(verticalBar, value, ref verticalListener, 1);
    }

    /// <summary>The content's speed in units per second (set it to throw the content).</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Whether a pointer is dragging the content now.</summary>
    public bool IsDragging => dragging;

    /// <summary>Raised with the normalised position in every frame the content moved or resized.</summary>
    public UISignal<Vector2> OnValueChanged { get; } = new();

    /// <summary>The rectangle the content is seen through: the viewport, else the view's own.</summary>
    public UIRect ViewRect => viewport is { IsAlive: true } ? viewport : Owner.GetOrAddComponent<UIRect>();

    /// <summary>The content's bounding box in the viewport's local space.</summary>
    public Rect ContentBounds
    {
        get
        {
            UpdateBounds();
            return contentBounds;
        }
    }

    /// <summary>The viewport's rectangle in its own local space.</summary>
    public Rect ViewBounds
    {
        get
        {
            UpdateBounds();
            return viewBounds;
        }
    }

    /// <summary>Where the view is along each axis: 0 left or bottom, 1 right or top; 0 while the content fits.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalizedPosition(0), GetNormalizedPosition(1));
        set
        {
            SetNormalizedPosition(0, value.X);
            SetNormalizedPosition(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(1, value);
    }

    /// <summary>Stops coasting and springing back where the content is now.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        if (hidden <= 0f)
        {
            return 0f;
        }

        return (viewBounds.Min[axis] - contentBounds.Min[axis]) / hidden;
    }

    /// <summary>Moves the content so that the view is at a fraction of the hidden length; nothing moves while the content fits.</summary>
    public void SetNormalizedPosition(int axis, float value)
    {
        if (content is not { IsAlive: true } || float.IsNaN(value))
        {
            return;
        }

        UpdateBounds();
        var hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        if (hidden <= 0f)
        {
            return;
        }

        var wantedMin = viewBounds.Min[axis] - (value * hidden);
        var move = wantedMin - contentBounds.Min[axis];
        if (MathF.Abs(move) > 0.001f)
        {
            var position = content.AnchoredPosition;
            position[axis] += move;
            content.AnchoredPosition = position;
            velocity[axis] = 0f;
            UpdateBounds();
        }
    }

    public virtual void OnPotentialDrag(PointerEvent e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEvent e)
    {
        if (dragging || !IsActiveAndEnabled || content is not { IsAlive: true } || !ToViewLocal(e.Position, out var local))
        {
            return;
        }

        UpdateBounds();
        dragging = true;
        dragPointer = e.PointerId;
        pointerStartLocal = local;
        contentStartPosition = content.AnchoredPosition;
        lastDragMove = Now;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!dragging || e.PointerId != dragPointer || content is not { IsAlive: true } || !ToViewLocal(e.Position, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            for (var axis = 0; axis < 2; axis++)
            {
                if (offset[axis] != 0f)
                {
                    position[axis] -= RubberDelta(offset[axis], viewBounds.Size[axis]);
                }
            }
        }

        if (SetContentPosition(position))
        {
            lastDragMove = Now;
        }
    }

    public virtual void OnEndDrag(PointerEvent e)
    {
        if (!dragging || e.PointerId != dragPointer)
        {
            return;
        }

        dragging = false;
        dragPointer = int.MinValue;

        // A finger held still before it lifts means "stop here", not "throw".
        if (Now - lastDragMove >= PauseStopsCoasting - 1e-4f)
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>The wheel over the view: a vertical wheel scrolls a view that only scrolls sideways sideways.</summary>
    public virtual void OnScroll(PointerEvent e)
    {
        if (!IsActiveAndEnabled || content is not { IsAlive: true })
        {
            return;
        }

        UpdateBounds();
        var delta = e.ScrollDelta;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta = new Vector2(delta.Y, 0f);
        }

        // Turning the wheel away from the user shows what is above: the content moves down.
        var position = content.AnchoredPosition + new Vector2(-delta.X, -delta.Y) * ScrollSensitivity;
        if (Movement == ScrollMovement.Clamped)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentPosition(position);
        e.Use();
    }

    protected override void OnDisabled()
    {
        dragging = false;
        dragPointer = int.MinValue;
        velocity = Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (content is not { IsAlive: true })
        {
            return;
        }

        var dt = Owner.Loop.Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (Movement == ScrollMovement.Elastic && offset[axis] != 0f)
                {
                    var speed = velocity[axis];
                    var target = position[axis] + offset[axis];
                    position[axis] = MathUtil.SmoothDamp(position[axis], target, ref speed, Elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < StopSpeed)
                    {
                        speed = 0f;
                        if (MathF.Abs(target - position[axis]) < 0.01f)
                        {
                            position[axis] = target;
                        }
                    }

                    velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    var speed = velocity[axis] * MathF.Pow(MathUtil.Clamp01(DecelerationRate), dt);
                    if (MathF.Abs(speed) < StopSpeed)
                    {
                        speed = 0f;
                    }

                    velocity[axis] = speed;
                    position[axis] += speed * dt;
                }
                else
                {
                    velocity[axis] = 0f;
                }
            }

            if (Movement == ScrollMovement.Clamped)
            {
                var clampOffset = CalculateOffset(position - content.AnchoredPosition);
                position += clampOffset;
                for (var axis = 0; axis < 2; axis++)
                {
                    if (clampOffset[axis] != 0f)
                    {
                        velocity[axis] = 0f;
                    }
                }
            }

            SetContentPosition(position);
        }

        if (dragging && Inertia && dt > 0f)
        {
            var moved = (content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, dt * 10f);
        }

        UpdateBars();
        var now = content.AnchoredPosition;
        if (hasPrevious && (now != previousPosition || contentBounds != previousContentBounds || viewBounds != previousViewBounds))
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }

        previousPosition = now;
        previousContentBounds = contentBounds;
        previousViewBounds = viewBounds;
        hasPrevious = true;
    }

    protected override void OnStart()
    {
        UpdateBounds();
        UpdateBars();
    }

    /// <summary>How far past the edge a pull of <paramref name="overStretching"/> shows in a view of <paramref name="viewSize"/>: less the further it goes.</summary>
    protected static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>Moves the content's anchored position (only along the scrolling axes); true when it moved.</summary>
    protected virtual bool SetContentPosition(Vector2 position)
    {
        if (content is not { IsAlive: true })
        {
            return false;
        }

        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position.Equals(current))
        {
            return false;
        }

        content.AnchoredPosition = position;
        UpdateBounds();
        return true;
    }

    /// <summary>What the content must move by, after moving by <paramref name="delta"/>, to be inside the edges again.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted)
        {
            return offset;
        }

        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > viewBounds.XMin)
            {
                offset.X = viewBounds.XMin - min.X;
            }
            else if (max.X < viewBounds.XMax)
            {
                offset.X = viewBounds.XMax - max.X;
            }
        }

        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < viewBounds.YMax)
            {
                offset.Y = viewBounds.YMax - max.Y;
            }
            else if (min.Y > viewBounds.YMin)
            {
                offset.Y = viewBounds.YMin - min.Y;
            }
        }

        return offset;
    }

    /// <summary>Reads the viewport's rectangle and the content's box in the viewport's space.</summary>
    protected void UpdateBounds()
    {
        // A content sized by a layout is measured after its pending pass.
        UISystem.For(Owner.Loop).Layout.Flush();
        var view = ViewRect;
        viewBounds = view.Rect;
        if (content is not { IsAlive: true })
        {
            contentBounds = default;
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.Owner.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = toView.MultiplyPoint3x4(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // A content smaller than the view is treated as filling it around its pivot, so that it rests there.
        var size = max - min;
        var pivot = content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = viewBounds.Size[axis] - size[axis];
            if (excess > 0f)
            {
                min[axis] -= excess * pivot[axis];
                max[axis] += excess * (1f - pivot[axis]);
            }
        }

        contentBounds = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private float Now => Owner.Loop.Time.UnscaledTimeSinceStart;

    private bool ToViewLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Owner.GetComponentInParent<Canvas>();
        return canvas is not null && canvas.ScreenToLocal(ViewRect.Owner, screen, out local);
    }

    private ScrollBar? Bind(ScrollBar? old, ScrollBar? bar, ref Action<float>? listener, int axis)
    {
        if (old is not null && listener is not null)
        {
            old.OnValueChanged.RemoveListener(listener);
        }

        listener = null;
        if (bar is not null)
        {
            listener = value => SetNormalizedPosition(axis, value);
            bar.OnValueChanged.AddListener(listener);
        }

        return bar;
    }

    private void UpdateBars()
    {
        UpdateBar(horizontalBar, 0, HorizontalBarVisibility, HorizontalBarSpacing);
        UpdateBar(verticalBar, 1, VerticalBarVisibility, VerticalBarSpacing);
    }

    private void UpdateBar(ScrollBar? bar, int axis, ScrollBarVisibility visibility, float spacing)
    {
        if (bar is not { IsAlive: true })
        {
            return;
        }

        var contentSize = contentBounds.Size[axis];
        var viewSize = viewBounds.Size[axis];
        var fits = contentSize <= viewSize + 0.001f;
        if (visibility != ScrollBarVisibility.Permanent)
        {
            var show = !fits;
            if (bar.Owner.ActiveSelf != show)
            {
                bar.Owner.SetActive(show);
            }

            // The viewport takes the bar's place across the other axis while the bar is hidden.
            if (visibility == ScrollBarVisibility.AutoHideAndExpandViewport && viewport is { IsAlive: true } view && view != Owner.GetComponent<UIRect>())
            {
                var across = 1 - axis;
                var barRect = bar.Owner.GetComponent<UIRect>();
                var room = show && barRect is not null ? -(barRect.Rect.Size[across] + spacing) : 0f;
                var delta = view.SizeDelta;
                if (delta[across] != room)
                {
                    delta[across] = room;
                    view.SizeDelta = delta;
                    UpdateBounds();
                }
            }
        }

        var offset = CalculateOffset(Vector2.Zero)[axis];
        bar.Size = contentSize > 0f ? MathUtil.Clamp01((viewSize - MathF.Abs(offset)) / contentSize) : 1f;
        bar.SetValueWithoutNotify(GetNormalizedPosition(axis));
    }
}
