/*
 * Sizes and places a group's children in a row or a column, in two steps per axis. Measure turns
 * the children's sizes into minimum, preferred and flexible totals and stores them through
 * SetTotals; Arrange reads those totals back to divide the group's actual size, so an axis must be
 * measured before it is arranged. Both steps take child sizes from ChildSizes, which keeps them in
 * agreement. MainAxis decides whether an axis adds the children up or fits each one on its own.
 */
namespace Engine.UI;

/// <summary>
/// Base of <see cref="RowLayout"/> and <see cref="ColumnLayout"/>: children one after another along the main
/// axis with <see cref="Spacing"/> between. With <see cref="ControlChildWidth"/> (height) the group sets the
/// children's sizes from their layout sizes; otherwise it keeps their sizes and only places them. Force
/// expand makes every child take a share of leftover space (as if flexible 1).
/// </summary>
public abstract class LinearLayout : GroupLayout
{
    private float spacing;
    private bool controlChildWidth = true;
    private bool controlChildHeight = true;
    private bool forceExpandWidth = true;
    private bool forceExpandHeight = true;

    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set => Set(ref controlChildWidth, value);
    }

    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set => Set(ref controlChildHeight, value);
    }

    public bool ForceExpandWidth
    {
        get => forceExpandWidth;
        set => Set(ref forceExpandWidth, value);
    }

    public bool ForceExpandHeight
    {
        get => forceExpandHeight;
        set => Set(ref forceExpandHeight, value);
    }

    /// <summary>The main axis: 0 for rows, 1 for columns.</summary>
    protected abstract int MainAxis { get; }

    public override void MeasureHorizontal()
    {
        base.MeasureHorizontal();
        Measure(0);
    }

    public override void MeasureVertical() => Measure(1);

    public override void ArrangeHorizontal() => Arrange(0);

    public override void ArrangeVertical() => Arrange(1);

    private void ChildSizes(UIRect child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? controlChildWidth : controlChildHeight;
        var expand = axis == 0 ? forceExpandWidth : forceExpandHeight;
        if (control)
        {
            min = LayoutSizes.GetMinSize(child, axis);
            preferred = LayoutSizes.GetPreferredSize(child, axis);
            flexible = LayoutSizes.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child reports its current size as both minimum and preferred, so the
            // space reserved for it can only grow through force expand.
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }

        if (expand)
        {
            // Raises the weight to at least 1 but keeps a larger one, so a child with flexible 3
            // still gets three times the share of a child with none.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private void Measure(int axis)
    {
        var padding = Padding(axis);
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        var across = axis != MainAxis;
        var children = LaidOutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds a spacing after each child, one more than there are gaps. Three minimums
        // of 50 with spacing 10 and padding 20 give 20 + 180 - 10 = 190; an empty group stays at
        // its padding.
        if (!across && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void Arrange(int axis)
    {
        var size = RectTransform.Rect.Size[axis];
        var control = axis == 0 ? controlChildWidth : controlChildHeight;
        var alignment = AlignmentOnAxis(axis);
        var children = LaidOutChildren;
        if (axis != MainAxis)
        {
            var inner = size - Padding(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With size 200 and padding 20, a child of minimum 50 and preferred 100 gets 100,
                // or 180 if flexible; a minimum of 250 overflows the group. The inner Max keeps
                // the upper bound from falling below min, which would make Math.Clamp throw.
                var required = Math.Clamp(inner, min, flexible > 0f ? MathF.Max(min, size) : preferred);
                var start = StartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its size and is shifted within its slot: a child of 100 in a
                    // slot of 180 moves by 40 at alignment 0.5.
                    SetChildAlongAxis(child, axis, start + ((required - child.SizeDelta[axis]) * alignment));
                }
            }

            return;
        }

        var position = PaddingStart(axis);
        var flexibleShare = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0f)
        {
            if (TotalFlexible(axis) == 0f)
            {
                // With nobody to take the surplus, the children are aligned as one block; padding
                // is taken off because the total includes it.
                position = StartOffset(axis, TotalPreferred(axis) - Padding(axis));
            }
            else
            {
                flexibleShare = surplus / TotalFlexible(axis);
            }
        }

        var minToPreferred = 0f;
        // Equal totals would divide by zero. Otherwise a size of 150 between totals of 100 and 200
        // gives 0.5, putting each child halfway from minimum to preferred; below the minimum it
        // stays 0 and the children overflow.
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            minToPreferred = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + ((preferred - min) * minToPreferred) + (flexible * flexibleShare);
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                SetChildAlongAxis(child, axis, position + ((childSize - child.SizeDelta[axis]) * alignment));
            }

            // Advances by the slot, not by the child's own size, so an uncontrolled child smaller
            // than its slot leaves the rest of it empty.
            position += childSize + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class RowLayout : LinearLayout
{
    protected override int MainAxis => 0;
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class ColumnLayout : LinearLayout
{
    /// <summary>
    /// Heights are therefore summed with spacing, while the width follows the widest child.
    /// </summary>
    protected override int MainAxis => 1;
}
