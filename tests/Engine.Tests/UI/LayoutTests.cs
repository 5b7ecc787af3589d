/*
 * Checks the column, row and grid layouts, the size fitter and the change notices of rects. Most
 * tests build a group under a canvas, give it a layout and children with preferred sizes, then
 * call Prepare on the canvas, which runs the pending layout; sizes and positions are read only
 * after that. The last test sets rects directly and needs no Prepare, as its notices arrive within
 * the setters. Expected numbers are sums of padding, spacing and preferred sizes, so a change to
 * one input shifts them all.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Counts the notices its own object gets, so a test can tell one notice from two and not just
    /// whether one came.
    /// </summary>
    private sealed class Watcher : Component, IRectSizeChangeReceiver, IParentChangeReceiver
    {
        public int SizeChanges { get; private set; }

        public int ParentChanges { get; private set; }

        public void OnRectSizeChanged() => SizeChanges++;

        public void OnParentChanged() => ParentChanges++;
    }

    /// <summary>
    /// Both anchors sit at the centre, so the size given is the size of the rect and does not
    /// depend on the canvas. Tests pass 0 on the axis that a SizeFitter is to set.
    /// </summary>
    private static (UIFixture Ui, Canvas Canvas, UIRect Group) Group(Vector2 size)
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var group = UIFixture.Rect(canvas.Owner, "group", Centre, Centre, Centre, Vector2.Zero, size);
        return (ui, canvas, group);
    }

    /// <summary>
    /// The row starts at 10 × 10, unlike the sizes the tests expect, so a row the layout skipped
    /// would show up.
    /// </summary>
    private static UIRect Row(UIRect parent, string name, float preferredHeight)
    {
        var row = UIFixture.Rect(parent.Owner, name, Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        row.Owner.AddComponent<LayoutOverride>().PreferredHeight = preferredHeight;
        return row;
    }

    /// <summary>Distance of a child's top edge below its parent's top edge.</summary>
    private static float TopInset(UIRect parent, UIRect child) =>
        parent.Rect.YMax - (child.Owner.LocalPosition.Y + child.Rect.YMax);

    [Fact]
    public void A_column_with_padding_and_spacing_under_a_preferred_size_fitter_is_as_high_as_its_rows()
    {
        var (_, canvas, group) = Group(new Vector2(200f, 0f));
        var column = group.Owner.AddComponent<ColumnLayout>();
        column.SetPadding(10f);
        column.Spacing = 5f;
        // Without this the column would share spare height among its rows, and they would not be
        // held to their preferred heights.
        column.ForceExpandHeight = false;
        group.Owner.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new[] { Row(group, "a", 20f), Row(group, "b", 30f), Row(group, "c", 40f) };

        canvas.Prepare();

        // 10 + 20 + 5 + 30 + 5 + 40 + 10 = 120: padding at both ends and spacing only between
        // rows.
        Assert.Equal(120f, group.Rect.Height, 3);
        Assert.Equal([20f, 30f, 40f], rows.Select(r => r.Rect.Height));
        // Each top is the one before plus that row's height and the spacing: 10, then 10 + 20 + 5
        // = 35, then 35 + 30 + 5 = 70.
        Assert.Equal([10f, 35f, 70f], rows.Select(r => TopInset(group, r)));

        // Width: the rows fill the inner width (force expand is on across).
        Assert.All(rows, r => Assert.Equal(180f, r.Rect.Width, 3));
        // A driven rect names the layout that sets it and flags the fields taken over.
        Assert.Equal(column, rows[0].DrivenBy);
        Assert.True(rows[0].Driven.HasFlag(DrivenFields.SizeDeltaY));
    }

    [Fact]
    public void Force_expand_shares_the_leftover_height_between_the_rows()
    {
        var (_, canvas, group) = Group(new Vector2(200f, 300f));
        var column = group.Owner.AddComponent<ColumnLayout>();
        column.SetPadding(10f);
        column.Spacing = 5f;
        var rows = new[] { Row(group, "a", 20f), Row(group, "b", 30f), Row(group, "c", 40f) };

        canvas.Prepare();

        // 300 - 120 = 180 left over, 60 each.
        Assert.Equal([80f, 90f, 100f], rows.Select(r => r.Rect.Height));
        // The tops use the expanded heights: 10 + 80 + 5 = 95 and 95 + 90 + 5 = 190. The last row
        // ends at 290, which leaves the bottom padding of 10.
        Assert.Equal([10f, 95f, 190f], rows.Select(r => TopInset(group, r)));
    }

    [Fact]
    public void A_row_places_children_left_to_right_and_skips_those_that_ignore_layout()
    {
        var (_, canvas, group) = Group(new Vector2(0f, 50f));
        var row = group.Owner.AddComponent<RowLayout>();
        row.Spacing = 10f;
        row.ForceExpandWidth = false;
        group.Owner.AddComponent<SizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var a = UIFixture.Rect(group.Owner, "a", Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        a.Owner.AddComponent<LayoutOverride>().PreferredWidth = 40f;
        // It stands between a and b in child order, so if it took any width or an extra gap, b
        // would land further right than 50.
        var free = UIFixture.Rect(group.Owner, "free", Centre, Centre, Centre, new Vector2(7f, 7f), new Vector2(33f, 33f));
        free.Owner.AddComponent<LayoutOverride>().IgnoreLayout = true;
        var b = UIFixture.Rect(group.Owner, "b", Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        b.Owner.AddComponent<LayoutOverride>().PreferredWidth = 60f;

        canvas.Prepare();

        // 40 + 10 + 60 = 110: one gap, as only two children take part.
        Assert.Equal(110f, group.Rect.Width, 3);
        Assert.Equal(group.Rect.XMin, a.Owner.LocalPosition.X + a.Rect.XMin, 3);
        Assert.Equal(group.Rect.XMin + 50f, b.Owner.LocalPosition.X + b.Rect.XMin, 3);
        // An ignored child keeps the position and size it was given and has no driver.
        Assert.Equal(new Vector2(7f, 7f), free.AnchoredPosition);
        Assert.Equal(new Vector2(33f, 33f), free.SizeDelta);
        Assert.Null(free.DrivenBy);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft)]
    [InlineData(GridCorner.UpperRight)]
    public void A_three_column_grid_of_ten_has_four_rows_and_its_start_corner_sets_the_first_cell(GridCorner corner)
    {
        // The width is exactly three cells of 50, so the columns fill it with nothing left over.
        var (_, canvas, group) = Group(new Vector2(150f, 0f));
        var grid = group.Owner.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(50f, 40f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        group.Owner.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 10).Select(i => UIFixture.Rect(group.Owner, $"cell{i}", Centre, Centre, Centre, Vector2.Zero, new Vector2(5f, 5f))).ToArray();

        canvas.Prepare();

        // Ten cells in three columns need four rows, the last with one cell: 4 × 40 = 160.
        Assert.Equal(160f, group.Rect.Height, 3);
        Assert.All(cells, c => Assert.Equal(new Vector2(50f, 40f), c.Rect.Size));
        // The local position places the child's pivot in the parent's space, so adding the rect's
        // XMin gives its left edge; taking off the group's XMin measures it from the group's left
        // side.
        float Left(UIRect c) => c.Owner.LocalPosition.X + c.Rect.XMin - group.Rect.XMin;
        var mirrored = corner == GridCorner.UpperRight;
        // From the upper right the columns run leftwards, so the first cell starts at 150 - 50 =
        // 100 and the third at 0.
        Assert.Equal(mirrored ? 100f : 0f, Left(cells[0]), 3);
        Assert.Equal(mirrored ? 0f : 100f, Left(cells[2]), 3);
        Assert.Equal(0f, TopInset(group, cells[0]), 3);
        // Cell 9 is in row 9 / 3 = 3 and column 0, so its top is 3 × 40 = 120 down and its left
        // edge matches that of cell 0.
        Assert.Equal(120f, TopInset(group, cells[9]), 3);
        Assert.Equal(mirrored ? 100f : 0f, Left(cells[9]), 3);
    }

    [Fact]
    public void Changes_in_one_frame_make_one_layout_pass_and_an_unchanged_tree_none()
    {
        var (ui, canvas, group) = Group(new Vector2(200f, 0f));
        group.Owner.AddComponent<ColumnLayout>().ForceExpandHeight = false;
        group.Owner.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Row(group, "a", 20f);
        var b = Row(group, "b", 30f);
        // Settles the new tree first, so the count read below does not include the pass that
        // building it needs.
        canvas.Prepare();
        var layout = UISystem.For(ui.Loop).Layout;
        var passes = layout.RebuildCount;

        a.Owner.GetComponent<LayoutOverride>()!.PreferredHeight = 25f;
        b.Owner.GetComponent<LayoutOverride>()!.PreferredHeight = 35f;
        canvas.Prepare();
        // The second call finds nothing changed and must not add a pass.
        canvas.Prepare();

        Assert.Equal(passes + 1, layout.RebuildCount);
        // 25 + 35 = 60 shows that the one pass took in both changes.
        Assert.Equal(60f, group.Rect.Height, 3);

        // A row switched off leaves the column at the next pass.
        b.Owner.SetActive(false);
        canvas.Prepare();
        Assert.Equal(passes + 2, layout.RebuildCount);
        Assert.Equal(25f, group.Rect.Height, 3);
    }

    [Fact]
    public void A_size_change_is_told_once_per_real_change_and_a_parent_change_only_on_reparenting()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var parent = UIFixture.Rect(canvas.Owner, "parent", Centre, Centre, Centre, Vector2.Zero, new Vector2(200f, 200f));
        var other = UIFixture.Rect(canvas.Owner, "other", Centre, Centre, Centre, Vector2.Zero, new Vector2(300f, 300f));
        // Anchored to the parent's whole area, so its size is the parent's size plus SizeDelta.
        var child = UIFixture.Rect(parent.Owner, "child", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var watcher = child.Owner.AddComponent<Watcher>();

        child.SizeDelta = new Vector2(-10f, -10f);
        Assert.Equal(1, watcher.SizeChanges);
        child.SizeDelta = new Vector2(-10f, -10f);
        // Neither setting the same size again nor moving the rect changes its size, so the count
        // must stay at 1.
        child.AnchoredPosition = new Vector2(5f, 5f);
        Assert.Equal(1, watcher.SizeChanges);

        // The stretched child follows its parent's size.
        parent.SizeDelta = new Vector2(250f, 200f);
        Assert.Equal(2, watcher.SizeChanges);
        // Halving the anchor span takes the width from 250 - 10 = 240 to 125 - 10 = 115 with
        // SizeDelta untouched, and this too counts as a size change.
        child.AnchorMax = new Vector2(0.5f, 1f);
        Assert.Equal(3, watcher.SizeChanges);
        Assert.Equal(0, watcher.ParentChanges);

        child.Owner.SetParent(other.Owner, keepWorldPose: false);
        Assert.Equal(1, watcher.ParentChanges);
        // The new parent is 300 × 300, so the child goes from 115 × 190 to 140 × 290, and both
        // axes together give one notice.
        Assert.Equal(4, watcher.SizeChanges);
        // Setting the parent it already has is not a parent change.
        child.Owner.SetParent(other.Owner, keepWorldPose: false);
        Assert.Equal(1, watcher.ParentChanges);
    }
}
