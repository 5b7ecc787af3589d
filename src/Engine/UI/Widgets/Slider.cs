/*
 * Turns pointer presses and drags into a clamped number and mirrors it in the anchors of two
 * optional rectangles. Pointer input goes through MoveTo to NormalizedValue and on to Value. Each
 * change of the number ends in Set, which clamps, stores, redraws and, if asked, notifies.
 */
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along
/// the slider's rectangle from left to right. The fill rectangle spans from the left to the value, the
/// handle sits at the value.
/// </summary>
public sealed class Slider : Control, IDragTarget, IPotentialDragTarget
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public UISignal<float> OnValueChanged { get; } = new();

    public UIRect? FillRect { get; set; }

    public UIRect? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Runs the current value through the new range, so moving a bound can notify
            // listeners: with value 0 and maximum 1, a minimum of 5 gives the range 1 to 5 and the
            // value 1.
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from min to max.</summary>
    public float NormalizedValue
    {
        // A range of almost no width reads as 0 instead of dividing by zero.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + ((maxValue - minValue) * MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        MoveTo(e);
    }

    public void OnPotentialDrag(PointerEvent e) => e.Use();

    public void OnDrag(PointerEvent e) => MoveTo(e);

    private void MoveTo(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        var canvas = Owner.GetComponentInParent<Canvas>();
        var rect = Owner.GetComponent<UIRect>();
        if (canvas is null || rect is null || !canvas.ScreenToLocal(Owner, e.Position, out var local))
        {
            return;
        }

        var r = rect.Rect;
        if (r.Width > 0f)
        {
            // With XMin -50 and width 200, a local X of 0 gives 0.25; a drag past either end is
            // clamped by the setter.
            NormalizedValue = (local.X - r.XMin) / r.Width;
        }
    }

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so reversed bounds are put in
        // order first.
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        newValue = Math.Clamp(newValue, low, high);
        if (WholeNumbers)
        {
            newValue = MathF.Round(newValue);
        }

        if (newValue == value)
        {
            // An equal value still redraws, since a bound may have moved: 5 of 10 sits at 0.5, 5
            // of 20 at 0.25.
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
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }
}
