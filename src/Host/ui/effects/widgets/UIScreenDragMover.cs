/*
 * Turns drag events into a target position and eases the element towards it. OnBeginDrag stores
 * the event and the grabbed point, OnDrag computes the target, and OnUpdate moves the element
 * while an event is stored, so clearing it in OnEndDrag stops the easing where it stands. The
 * limits are refreshed by Switch and OnStart, not during a drag; after a change of size, pivot or
 * anchors, call ComputeBounds again.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Lets the player drag a UI element larger than the screen (a map-like picture): the element eases towards
/// the dragged place at <see cref="speed"/>, and with <see cref="IsScreenBound"/> stays where it covers the root.
/// </summary>
public class UIScreenDragMover : Component, IBeginDragTarget, IDragTarget, IEndDragTarget
{
    public bool IsScreenBound;
    public bool isOn;
    public float speed = 5f;
    public Vector2 minAnchoredPosition;
    public Vector2 maxAnchoredPosition;
    public Vector2 targetAnchoredPosition;
    public Vector2 moveFactor;
    public PointerEvent? eventData;
    public UIRect? rectTransform;

    public void Switch(bool on)
    {
        isOn = on;
        if (on && IsScreenBound)
        {
            ComputeBounds();
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!isOn || rectTransform is null)
        {
            return;
        }

        eventData = e;
        if (UIGeometry.ScreenPointToLocalPointInRectangle(rectTransform, e.Position, null, out var local))
        {
            moveFactor = local;
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (!isOn || rectTransform is null || !UIGeometry.ScreenPointToLocalPointInRectangle(rectTransform, e.Position, null, out var local))
        {
            return;
        }

        // Both points are in the element's own space, so their difference is the step that brings
        // the grabbed point back under the pointer: grabbed at x 10 and now at 25, the target lies
        // 15 further right.
        var target = rectTransform.AnchoredPosition + (local - moveFactor);
        if (IsScreenBound)
        {
            target = new Vector2(Clamp(target.X, minAnchoredPosition.X, maxAnchoredPosition.X), Clamp(target.Y, minAnchoredPosition.Y, maxAnchoredPosition.Y));
        }

        targetAnchoredPosition = target;
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (isOn)
        {
            eventData = null;
        }
    }

    /// <summary>The lowest and highest anchored positions that keep the root canvas covered.</summary>
    public void ComputeBounds()
    {
        if (rectTransform is null || RootRect() is not { } root)
        {
            return;
        }

        var r = root.Rect.Size;
        var size = rectTransform.Rect.Size;
        var p = rectTransform.Pivot;
        var aMin = rectTransform.AnchorMin;
        var aMax = rectTransform.AnchorMax;
        // The part of the size that exceeds the anchored span. With a root 1000 wide, an element
        // 1600 wide and anchors and pivot at 0.5, s.X is 1600, the minimum 500 - 800 = -300 and
        // the maximum 800 - 500 = 300.
        var s = new Vector2(size.X - (r.X * (aMax.X - aMin.X)), size.Y - (r.Y * (aMax.Y - aMin.Y)));
        minAnchoredPosition = new Vector2((r.X * (1f - aMax.X)) - (s.X * (1f - p.X)), (r.Y * (1f - aMax.Y)) - (s.Y * (1f - p.Y)));
        maxAnchoredPosition = new Vector2((p.X * s.X) - (r.X * aMin.X), (p.Y * s.Y) - (r.Y * aMin.Y));
    }

    protected override void OnCreated() => rectTransform = Owner.GetComponent<UIRect>();

    protected override void OnStart()
    {
        if (isOn && IsScreenBound)
        {
            ComputeBounds();
        }
    }

    protected override void OnUpdate()
    {
        if (eventData is not null && rectTransform is not null)
        {
            // Covers a share of the remaining distance per frame, so the motion slows near the
            // target: speed 5 at 0.02 s gives a tenth.
            rectTransform.AnchoredPosition = Vector2.Lerp(rectTransform.AnchoredPosition, targetAnchoredPosition, speed * Owner.Loop.Time.DeltaTime);
        }
    }

    /// <summary>
    /// Accepts min above max, which an element smaller than the root produces, where Math.Clamp
    /// would throw.
    /// </summary>
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    private UIRect? RootRect()
    {
        if (Owner.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas is not { } root)
        {
            return null;
        }

        root.Prepare();
        return root.Owner.GetComponent<UIRect>();
    }
}
