using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A handle that slides along a track: <see cref="Value"/> (0 to 1) is where it is, <see cref="Size"/> (0 to 1)
/// how much of the track it covers. Dragging the handle moves it; a press on the track beside the handle moves
/// it by one handle length towards the press. Used alone or as the bar of a <see cref="ScrollView"/>.
/// </summary>
/// <remarks>
/// The bar's own rectangle is the track; <see cref="HandleRect"/> should be a child of it (or of a stretched
/// sliding area inside it) whose anchors the bar drives.
/// </remarks>
public sealed class ScrollBar : Control, IPotentialDragTarget, IBeginDragTarget, IDragTarget
{
    private float value;
    private float size = 0.2f;
    private int numberOfSteps;
    private ScrollBarDirection direction = ScrollBarDirection.LeftToRight;
    private UIRect? handleRect;
    private bool draggingHandle;
    private float grabOffset;

    /// <summary>Raised with the new value when the pointer or <see cref="Value"/> changes it.</summary>
    public UISignal<float> OnValueChanged { get; } = new();

    public UIRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public ScrollBarDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Position of the handle along the track, 0 to 1.</summary>
    public float Value
    {
        get => Snap(value);
        set => Set(value, notify: true);
    }

    /// <summary>Fraction of the track the handle covers, 0 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            if (clamped != size)
            {
                size = clamped;
                UpdateVisuals();
            }
        }
    }

    /// <summary>Distinct values the bar takes (0 or 1: any value); 5 steps are 0, 0.25, 0.5, 0.75 and 1.</summary>
    public int NumberOfSteps
    {
        get => numberOfSteps;
        set
        {
            numberOfSteps = Math.Max(0, value);
            Set(this.value, notify: true);
        }
    }

    private int Axis => direction is ScrollBarDirection.LeftToRight or ScrollBarDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.TopToBottom;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        draggingHandle = false;
        if (!IsInteractable() || !TrackPosition(e.Position, out var along))
        {
            return;
        }

        var handleStart = HandleStart;
        if (along >= handleStart && along <= handleStart + size)
        {
            draggingHandle = true;
            grabOffset = along - handleStart;
            return;
        }

        // A press beside the handle pages one handle length towards it.
        var page = size > 0f ? size : 0.1f;
        var towards = along < handleStart ? -page : page;
        var step = Reversed ? -towards : towards;
        Value = value + step;
    }

    public void OnPotentialDrag(PointerEvent e) => e.Use();

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (!draggingHandle || !IsInteractable() || !TrackPosition(e.Position, out var along))
        {
            return;
        }

        var room = 1f - size;
        if (room <= 0f)
        {
            return;
        }

        var start = along - grabOffset;
        var fraction = MathUtil.Clamp01(start / room);
        Value = Reversed ? 1f - fraction : fraction;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        UpdateVisuals();
    }

    /// <summary>Where the handle starts along the track, as a fraction of the track (after any reversal).</summary>
    private float HandleStart
    {
        get
        {
            var v = Snap(value);
            return (Reversed ? 1f - v : v) * (1f - size);
        }
    }

    /// <summary>The pointer's place along the track as a fraction from the track's low end.</summary>
    private bool TrackPosition(Vector2 screen, out float along)
    {
        along = 0f;
        var track = handleRect?.Owner.Parent?.GetComponent<UIRect>() ?? Owner.GetComponent<UIRect>();
        var canvas = Owner.GetComponentInParent<Canvas>();
        if (track is null || canvas is null || !canvas.ScreenToLocal(track.Owner, screen, out var local))
        {
            return false;
        }

        var r = track.Rect;
        var axis = Axis;
        if (r.Size[axis] <= 0f)
        {
            return false;
        }

        along = (local[axis] - r.Min[axis]) / r.Size[axis];
        return true;
    }

    private float Snap(float v)
    {
        if (numberOfSteps > 1)
        {
            v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        }

        return v;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = float.IsNaN(newValue) ? 0f : Snap(MathUtil.Clamp01(newValue));
        if (newValue == value)
        {
            UpdateVisuals();
            return;
        }

        value = newValue;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(newValue);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect is not { IsAlive: true })
        {
            return;
        }

        var axis = Axis;
        var start = HandleStart;
        var min = handleRect.AnchorMin;
        var max = handleRect.AnchorMax;
        min[axis] = start;
        max[axis] = start + size;
        min[1 - axis] = 0f;
        max[1 - axis] = 1f;
        handleRect.AnchorMin = min;
        handleRect.AnchorMax = max;
    }
}
