using Engine.Maths;

/// <summary>
/// Where the items of a different-size list lie: a running sum of the item lengths and gaps along the list's
/// axis, kept as items come, change and go, so that finding the first visible item, the items in view, an item's
/// position and the content's length are searches by halves and lookups rather than walks from the first item.
/// Sizes change through <see cref="AddItem(int, Vector2, int)"/>, <see cref="UpdateItem"/>, <see cref="DelItem"/>
/// and the loading at the ends; a list the script replaced, or whose count it changed, is summed again whole.
/// </summary>
public partial class UIDiffSizeWarpContent
{
    // ends[i]: the length of items 0 to i with the gap after each; current below endsValid.
    private readonly List<double> ends = [];
    private int endsValid;

    // The first item whose length and gap are negative (the sum falls there); int.MaxValue when none is.
    private int endsFall = int.MaxValue;

    // What the sums were made for: a list, count, gap or layout that differs (a script replaced or edited the
    // list itself) makes them again from the first item.
    private List<ListItemData>? endsList;
    private int endsCount;
    private float endsGap;
    private Layout endsLayout;

    /// <summary>The anchored position of an item's view: after the earlier items and their gaps.</summary>
    public Vector2 ItemPosition(int index)
    {
        if (lstData.Count == 0)
        {
            return Vector2.Zero;
        }

        index = Math.Min(index, lstData.Count - 1);
        UpdateEnds();
        var sum = index > 0 ? (float)ends[index - 1] : 0f;
        return layout == Layout.Vertical ? new Vector2(0f, -sum) : new Vector2(sum, 0f);
    }

    /// <summary>The number of items the content has scrolled past (0 when past all of them).</summary>
    public int FirstVisibleIndex()
    {
        var passed = PassedCount();
        return passed == lstData.Count ? 0 : passed;
    }

    /// <summary>The list's own changes: sizes from <paramref name="index"/> on are to be summed again.</summary>
    private void ItemsChangedFrom(int index)
    {
        endsValid = Math.Max(Math.Min(endsValid, index), 0);
        endsCount = lstData.Count;
    }

    /// <summary>The length of every item with its gap.</summary>
    private float MeasuredLength()
    {
        UpdateEnds();
        return lstData.Count == 0 ? 0f : (float)ends[lstData.Count - 1];
    }

    /// <summary>
    /// How many items the content has scrolled past: vertical, item i is passed while the content's y is at least
    /// its end and two gaps; horizontal, while −x is at least its end without the gap.
    /// </summary>
    private int PassedCount()
    {
        var p = _Content?.AnchoredPosition ?? Vector2.Zero;
        var reach = layout == Layout.Vertical ? (double)p.Y - spacing.Y : -(double)p.X + spacing.X;
        UpdateEnds();
        return LeadingEndsAtMost(reach, lstData.Count);
    }

    /// <summary>How many items begin before the far edge of the view.</summary>
    private int ItemsStartingInView()
    {
        var count = lstData.Count;
        var p = _Content?.AnchoredPosition ?? Vector2.Zero;
        var far = layout == Layout.Vertical ? (double)p.Y + scrollRectSize.Y : -(double)p.X + scrollRectSize.X;
        if (count == 0 || far <= 0d)
        {
            return 0;
        }

        // Item i > 0 begins where item i − 1 ends.
        UpdateEnds();
        return 1 + LeadingEndsBelow(far, count - 1);
    }

    /// <summary>How many of the first <paramref name="limit"/> ends, taken in order, are at most <paramref name="reach"/>.</summary>
    private int LeadingEndsAtMost(double reach, int limit)
    {
        if (limit <= endsFall)
        {
            return Split(reach, limit, orEqual: true);
        }

        var n = 0;
        while (n < limit && ends[n] <= reach)
        {
            n++;
        }

        return n;
    }

    /// <summary>How many of the first <paramref name="limit"/> ends, taken in order, are below <paramref name="reach"/>.</summary>
    private int LeadingEndsBelow(double reach, int limit)
    {
        if (limit <= endsFall)
        {
            return Split(reach, limit, orEqual: false);
        }

        var n = 0;
        while (n < limit && ends[n] < reach)
        {
            n++;
        }

        return n;
    }

    /// <summary>The first index below <paramref name="limit"/> whose end lies past <paramref name="reach"/> (the ends grow there).</summary>
    private int Split(double reach, int limit, bool orEqual)
    {
        int low = 0, high = limit;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (orEqual ? ends[mid] <= reach : ends[mid] < reach)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    /// <summary>Sums the lengths again from the first changed item on.</summary>
    private void UpdateEnds()
    {
        var count = lstData.Count;
        var vertical = layout == Layout.Vertical;
        var gap = vertical ? spacing.Y : spacing.X;
        if (!ReferenceEquals(endsList, lstData) || endsCount != count || endsGap != gap || endsLayout != layout)
        {
            endsList = lstData;
            endsCount = count;
            endsGap = gap;
            endsLayout = layout;
            endsValid = 0;
        }

        if (endsValid >= count && ends.Count == count)
        {
            return;
        }

        if (ends.Count > count)
        {
            ends.RemoveRange(count, ends.Count - count);
        }

        while (ends.Count < count)
        {
            ends.Add(0d);
        }

        if (endsFall >= endsValid)
        {
            endsFall = int.MaxValue;
        }

        var sum = endsValid > 0 ? ends[endsValid - 1] : 0d;
        for (var i = endsValid; i < count; i++)
        {
            var size = lstData[i].itemSize;
            var step = (double)(vertical ? size.Y : size.X) + gap;
            if (step < 0d && endsFall == int.MaxValue)
            {
                endsFall = i;
            }

            sum += step;
            ends[i] = sum;
        }

        endsValid = count;
    }
}
