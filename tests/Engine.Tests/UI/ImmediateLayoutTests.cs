/*
 * Checks that layout can be forced inside a call and that objects report changes to their
 * placement. The tests start from a column of three rows that has already been laid out, so a
 * later rise in the queue's rebuild count comes from the test's own steps.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Laying a tree out inside a call, and the per-object change flag readers clear.</summary>
public class ImmediateLayoutTests
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    private static (UIFixture Ui, Canvas Canvas, UIRect Column) Column()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var column = UIFixture.Rect(canvas.Owner, "column", Top, Top, Top, Vector2.Zero, new Vector2(200f, 0f));
        var layout = column.Owner.AddComponent<ColumnLayout>();
        layout.ForceExpandHeight = false;
        layout.Spacing = 10f;
        // The column fits its height to its rows, so three rows of 50 with two gaps of 10 make
        // 170. The final Prepare works off the pending layout.
        column.Owner.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            Row(column, "row" + i);
        }

        canvas.Prepare();
        return (ui, canvas, column);
    }

    /// <summary>
    /// Starts 10 high but prefers 50, so a height of 50 shows that the layout has run.
    /// </summary>
    private static UIRect Row(UIRect parent, string name)
    {
        var row = UIFixture.Rect(parent.Owner, name, Top, Top, Top, Vector2.Zero, new Vector2(10f, 10f));
        row.Owner.AddComponent<LayoutOverride>().PreferredHeight = 50f;
        return row;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_row_added_first_or_last_is_placed_and_measured_in_the_call_and_not_laid_out_again(bool first)
    {
        var (ui, canvas, column) = Column();
        var queue = UISystem.For(ui.Loop).Layout;
        var row = Row(column, "new");
        if (first)
        {
            row.Owner.SetAsFirstSibling();
        }

        var before = queue.RebuildCount;
        // Rebuilding from the row must also resize its parent: four rows and three gaps make 230.
        // The distance from the column's top is 0 for a first row, or 3 x 60 = 180 for a last one.
        LayoutQueue.RebuildNow(row);

        Assert.Equal(before + 1, queue.RebuildCount);
        Assert.Equal(230f, column.Rect.Height, 3);
        Assert.Equal(50f, row.Rect.Height, 3);
        var top = column.Rect.YMax - (row.Owner.LocalPosition.Y + row.Rect.YMax);
        Assert.Equal(first ? 0f : 180f, top, 3);
        Assert.False(queue.HasPending);

        // The next Prepare must find nothing left to do, so the count stays put.
        canvas.Prepare();
        Assert.Equal(before + 1, queue.RebuildCount);
    }

    [Fact]
    public void Rebuilding_every_canvas_runs_each_waiting_tree_once()
    {
        var (ui, canvas, column) = Column();
        var queue = UISystem.For(ui.Loop).Layout;
        Row(column, "a");
        Row(column, "b");
        var before = queue.RebuildCount;

        LayoutQueue.RebuildAllNow(ui.Loop);
        canvas.Prepare();

        // Two added rows wait in the same tree, which is rebuilt once: five rows and four gaps
        // make 290.
        Assert.Equal(before + 1, queue.RebuildCount);
        Assert.Equal(290f, column.Rect.Height, 3);
    }

    [Fact]
    public void The_change_flag_is_set_by_moves_resizes_and_parent_moves_and_stays_clear_until_then()
    {
        var (_, _, column) = Column();
        var row = column.Owner.GetChild(0);
        column.Owner.HasChanged = false;
        row.HasChanged = false;

        Assert.False(column.Owner.HasChanged);
        column.AnchoredPosition = new Vector2(0f, -5f);
        Assert.True(column.Owner.HasChanged);
        Assert.True(row.HasChanged);

        // The flag stays set until a reader clears it, so it is cleared before each change to tie
        // the next assertion to that change.
        column.Owner.HasChanged = false;
        column.SizeDelta = new Vector2(300f, column.SizeDelta.Y);
        Assert.True(column.Owner.HasChanged);

        column.Owner.HasChanged = false;
        column.Owner.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.True(column.Owner.HasChanged);
    }
}
