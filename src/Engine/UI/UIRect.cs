using Engine.Content;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle. Two anchors (fractions of the
/// parent's rectangle, min and max) give a reference area; <see cref="SizeDelta"/> is how much bigger than
/// that area the rectangle is, and <see cref="AnchoredPosition"/> is where the <see cref="Pivot"/> sits
/// relative to the pivot's point of the reference area. The element's local position (x, y) follows from
/// these values and is kept in step with them; z is left to the caller. Moving the local position by other
/// means (a tween, a script) moves the anchored position by the same amount.
/// </summary>
/// <remarks>
/// Changes are applied at once and passed on to child rectangles. A rectangle under an object without one
/// treats its parent's rectangle as empty at the origin. After a real change of size the components of the
/// object that are <see cref="IRectSizeChangeReceiver"/> are told once; after reparenting the
/// <see cref="IParentChangeReceiver"/> ones. Either also asks the layout around the object for a pass.
/// </remarks>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Rect rect;
    private UIRect? boundParent;
    private int boundParentVersion = -1;
    private Rect? drivenParentRect;
    private Vector2 placedAt;
    private bool placed;
    private bool hasSize;

    /// <summary>Grows whenever <see cref="Rect"/> or the local position derived from it changes.</summary>
    public int LayoutVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptMovedPosition();
            return anchoredPosition;
        }

        set
        {
            // A local move since the last layout is taken in first, so that it is not added to the new value.
            AdoptMovedPosition();
            Set(ref anchoredPosition, value);
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    [DerivedField]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += Vector2.Scale(change, Vector2.One - pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    [DerivedField]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + Vector2.Scale(sizeDelta, Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += Vector2.Scale(change, pivot);
            Relayout();
        }
    }

    /// <summary>The rectangle in the element's own local space (its pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            return rect;
        }
    }

    /// <summary>The layout component that sets some of this rectangle's values, or null.</summary>
    public Component? DrivenBy { get; internal set; }

    /// <summary>Which values <see cref="DrivenBy"/> sets (it overwrites them at each layout pass).</summary>
    public DrivenFields Driven { get; internal set; }

    /// <summary>The parent's rectangle this one is placed in (empty at the origin when the parent has none).</summary>
    public Rect ParentRect => drivenParentRect ?? (ParentUIRect()?.Rect ?? default);

    /// <summary>Sets all five values at once (one relayout).</summary>
    public void SetLayout(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        if (anchorMin.Equals(newAnchorMin) && anchorMax.Equals(newAnchorMax) && pivot.Equals(newPivot) &&
            anchoredPosition.Equals(newAnchoredPosition) && sizeDelta.Equals(newSizeDelta))
        {
            return;
        }

        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
        Relayout();
    }

    /// <summary>Stretches the rectangle over its parent's (anchors 0 to 1, no offsets).</summary>
    public void Stretch() => SetLayout(Vector2.Zero, Vector2.One, pivot, Vector2.Zero, Vector2.Zero);

    /// <summary>Makes the rectangle's size along one axis the given size, keeping the anchors and the pivot's place.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect.Size;
        var delta = sizeDelta;
        delta[i] = size - (parentSize[i] * (anchorMax[i] - anchorMin[i]));
        SizeDelta = delta;
    }

    /// <summary>
    /// Pins the rectangle to one edge of its parent: both anchors on that edge, the pivot's place set so that the
    /// rectangle starts <paramref name="inset"/> from the edge and is <paramref name="size"/> long along that axis.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchorValue = end ? 1f : 0f;
        var newMin = anchorMin;
        var newMax = anchorMax;
        newMin[axis] = anchorValue;
        newMax[axis] = anchorValue;
        var delta = sizeDelta;
        delta[axis] = size;
        var position = anchoredPosition;
        position[axis] = end ? -inset - (size * (1f - pivot[axis])) : inset + (size * pivot[axis]);
        anchorMin = newMin;
        anchorMax = newMax;
        sizeDelta = delta;
        anchoredPosition = position;
        Relayout();
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var matrix = Owner.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = matrix.MultiplyPoint3x4(corners[i]);
        }
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The four corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>
    /// Recomputes the rectangle when the parent changed (another parent, or the parent's rectangle moved or
    /// resized) since the last layout. Cheap when nothing changed.
    /// </summary>
    public void Sync()
    {
        AdoptMovedPosition();
        if (drivenParentRect is not null)
        {
            return;
        }

        var parent = ParentUIRect();
        if (parent is null)
        {
            if (boundParent is not null || boundParentVersion != 0)
            {
                Relayout();
            }

            return;
        }

        parent.Sync();
        if (parent != boundParent || parent.LayoutVersion != boundParentVersion)
        {
            Relayout();
        }
    }

    /// <summary>
    /// Lays the rectangle out inside a parent rectangle given by its owner instead of the scene parent (a
    /// canvas root inside the screen). Null returns to the scene parent.
    /// </summary>
    internal void DriveParentRect(Rect? parentRect)
    {
        if (drivenParentRect == parentRect)
        {
            return;
        }

        drivenParentRect = parentRect;
        Relayout();
    }

    /// <summary>A rectangle added to a placed object keeps the object where it is: the place becomes its anchored position.</summary>
    protected override void OnCreated()
    {
        var parentRect = drivenParentRect ?? ParentUIRect()?.rect ?? default;
        var refMin = parentRect.Min + Vector2.Scale(parentRect.Size, anchorMin);
        var refMax = parentRect.Min + Vector2.Scale(parentRect.Size, anchorMax);
        placedAt = refMin + Vector2.Scale(refMax - refMin, pivot) + anchoredPosition;
        placed = true;
        Relayout();
    }

    protected override void OnEnabled() => LayoutQueue.MarkForRebuild(this);

    protected override void OnDisabled() => LayoutQueue.MarkForRebuild(this);

    internal override void ParentChanged()
    {
        var old = boundParent;
        Relayout();
        if (old is { IsAlive: true })
        {
            LayoutQueue.MarkForRebuild(old);
        }

        LayoutQueue.MarkForRebuild(this);
        var components = Owner.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is IParentChangeReceiver receiver && components[i].IsActiveAndEnabled)
            {
                Notify(receiver, null);
            }
        }
    }

    /// <summary>Tells one receiver of a parent or size change (no closure: this runs for every cell a list moves).</summary>
    private static void Notify(IParentChangeReceiver? parentReceiver, IRectSizeChangeReceiver? sizeReceiver)
    {
        try
        {
            parentReceiver?.OnParentChanged();
            sizeReceiver?.OnRectSizeChanged();
        }
        catch (Exception e)
        {
            Engine.Diagnostics.EngineConsole.Error($"[UI] a rectangle change receiver failed: {e}");
        }
    }

    private void RaiseSizeChanged()
    {
        LayoutQueue.MarkForRebuild(this);
        var components = Owner.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is IRectSizeChangeReceiver receiver && components[i].IsActiveAndEnabled)
            {
                Notify(null, receiver);
            }
        }
    }

    private UIRect? ParentUIRect() => Owner?.Parent?.GetComponent<UIRect>();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        Relayout();
    }

    /// <summary>A local position moved by other code (a tween, a script) moves the anchored position with it.</summary>
    private void AdoptMovedPosition()
    {
        if (!placed || Owner is null)
        {
            return;
        }

        var local = Owner.LocalPosition;
        if (local.X != placedAt.X || local.Y != placedAt.Y)
        {
            anchoredPosition += new Vector2(local.X - placedAt.X, local.Y - placedAt.Y);
            placedAt = new Vector2(local.X, local.Y);
        }
    }

    private void Relayout()
    {
        if (Owner is null)
        {
            return;
        }

        AdoptMovedPosition();

        Rect parentRect;
        if (drivenParentRect is { } driven)
        {
            parentRect = driven;
            boundParent = null;
            boundParentVersion = 0;
        }
        else
        {
            var parent = ParentUIRect();
            boundParent = parent;
            parentRect = parent?.rect ?? default;
            boundParentVersion = parent?.LayoutVersion ?? 0;
        }

        var refMin = parentRect.Min + Vector2.Scale(parentRect.Size, anchorMin);
        var refMax = parentRect.Min + Vector2.Scale(parentRect.Size, anchorMax);
        var size = refMax - refMin + sizeDelta;
        var pivotPoint = refMin + Vector2.Scale(refMax - refMin, pivot) + anchoredPosition;
        var sizeChanged = hasSize && (rect.Width != size.X || rect.Height != size.Y);
        hasSize = true;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = Owner.LocalPosition;
        if (local.X != pivotPoint.X || local.Y != pivotPoint.Y)
        {
            Owner.LocalPosition = new Vector3(pivotPoint.X, pivotPoint.Y, local.Z);
        }

        placedAt = pivotPoint;
        placed = true;

        LayoutVersion++;
        Owner.HasChanged = true;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponent<UIRect>()?.Relayout();
        }

        if (sizeChanged)
        {
            RaiseSizeChanged();
        }
    }
}
