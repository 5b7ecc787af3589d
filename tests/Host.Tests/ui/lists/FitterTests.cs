/*
 * Checks the components and helpers that size rectangles: the ratio fitter, the rectangle tools,
 * the text follower, the automatic size and the grid view. Each test builds small rectangles under
 * the bed's canvas with centred anchors, so a size delta equals the size until something changes
 * the anchors. The layout then runs through LayoutQueue.RebuildNow, a direct call or a frame, and
 * the resulting sizes and anchors are compared with sums worked out by hand.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

[Collection(HostStaticsCollection.Name)]
public sealed class FitterTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly ListBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Gives a child with a set preferred width in a 400 wide parent. The limits of 0.25 and 0.5
    /// are shares of the parent, so the child may be 100 to 200 wide; a preferred 300 ends at 200.
    /// </summary>
    private (UIRect Parent, UIRect Child, ContentRatioFitter Fitter) Fitted(float preferredWidth)
    {
        var parent = ListBed.Rect(bed.Canvas.Owner, "Parent", Centre, Centre, Centre, Vector2.Zero, new Vector2(400f, 300f));
        var child = ListBed.Rect(parent.Owner, "Child", Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        child.Owner.AddComponent<LayoutOverride>().PreferredWidth = preferredWidth;
        var fitter = child.Owner.AddComponent<ContentRatioFitter>();
        fitter._horFit = true;
        fitter._horLimit = new Limit(0.25f, 0.5f);
        return (parent, child, fitter);
    }

    [Theory]
    [InlineData(50f, 100f)]
    [InlineData(150f, 150f)]
    [InlineData(300f, 200f)]
    public void The_preferred_width_is_clamped_to_the_share_of_the_parent(float preferred, float width)
    {
        var (_, child, _) = Fitted(preferred);
        LayoutQueue.RebuildNow(child);

        Assert.Equal(width, child.Rect.Width, 3);
        // Only the horizontal fit is on, so the height keeps its 10 and the width is the only
        // driven field.
        Assert.Equal(10f, child.Rect.Height, 3);
        Assert.Equal(DrivenFields.SizeDeltaX, child.Driven);
    }

    [Fact]
    public void With_anchors_the_width_becomes_the_parents_share()
    {
        var (parent, child, fitter) = Fitted(300f);
        fitter._useAnchors = true;
        LayoutQueue.RebuildNow(child);

        // The clamped width of 200 is half of the parent's 400, spread evenly about the centre:
        // 0.5 - 0.25 and 0.5 + 0.25. The offsets drop to 0 so that the anchors alone carry the
        // width.
        Assert.Equal(0.25f, child.AnchorMin.X, 3);
        Assert.Equal(0.75f, child.AnchorMax.X, 3);
        Assert.Equal(0f, child.OffsetMin.X, 3);
        Assert.Equal(0f, child.OffsetMax.X, 3);
        Assert.Equal(0.5f, child.AnchorMin.Y, 3);

        // No rebuild follows: the anchors make the child half of the new 800 at once.
        parent.SizeDelta = new Vector2(800f, 300f);
        Assert.Equal(400f, child.Rect.Width, 3);
    }

    [Fact]
    public void A_rectangle_of_zero_world_scale_keeps_its_anchors()
    {
        var (_, child, fitter) = Fitted(300f);
        fitter._useAnchors = true;
        // With a world scale of 0 across, the fitter leaves the anchors alone even though they are
        // asked for, and the width of 200 is still set through the size.
        child.Owner.LocalScale = new Vector3(0f, 1f, 1f);
        LayoutQueue.RebuildNow(child);

        Assert.Equal(Centre, child.AnchorMin);
        Assert.Equal(Centre, child.AnchorMax);
        Assert.Equal(200f, child.Rect.Width, 3);
    }

    [Fact]
    public void A_turned_childs_box_encloses_its_corners()
    {
        var parent = ListBed.Rect(bed.Canvas.Owner, "Parent", Centre, Centre, Centre, Vector2.Zero, new Vector2(400f, 400f));
        var child = ListBed.Rect(parent.Owner, "Child", Centre, Centre, Centre, new Vector2(50f, 0f), new Vector2(100f, 100f));
        child.Owner.LocalRotation = Quaternion.Euler(0f, 0f, 45f);

        var box = UILayoutTool.CalculateRelativeRect(parent, child);

        // A square of side 100 turned by 45 degrees reaches half its diagonal from its centre, 50
        // * sqrt(2) or about 70.71. Around the centre at x = 50 the box starts at about -20.71 and
        // is about 141.42 wide.
        var half = 50f * MathF.Sqrt(2f);
        Assert.Equal(50f - half, box.X, 2);
        Assert.Equal(-half, box.Y, 2);
        Assert.Equal(2f * half, box.Width, 2);
        Assert.Equal(2f * half, box.Height, 2);
        // A missing child gives an empty rectangle, not an exception.
        Assert.Equal(Rect.Zero, ContentRatioFitter.CalculateRelativeRect(parent, null));
    }

    [Fact]
    public void Full_fill_covers_the_parent()
    {
        var parent = ListBed.Rect(bed.Canvas.Owner, "Parent", Centre, Centre, Centre, Vector2.Zero, new Vector2(400f, 300f));
        var child = ListBed.Rect(parent.Owner, "Child", Centre, Centre, Centre, new Vector2(30f, 20f), new Vector2(10f, 10f));

        UILayoutTool.FullFillRectParent(child);

        Assert.Equal(Vector2.Zero, child.AnchorMin);
        Assert.Equal(Vector2.One, child.AnchorMax);
        // The rectangle is measured from the pivot in the middle, so a 400 by 300 fill starts at
        // (-200, -150). The earlier offset of (30, 20) must be gone, or the fill would be shifted.
        Assert.Equal(new Rect(-200f, -150f, 400f, 300f), child.Rect);
        UILayoutTool.FullFillRectParent(null);
    }

    /// <summary>
    /// Reports a preferred size set by the test, so the expected sums do not depend on a font's
    /// measurements.
    /// </summary>
    private sealed class SizedLabel : Label
    {
        public Vector2 Preferred { get; set; }

        public override float PreferredWidth => Preferred.X;

        public override float PreferredHeight => Preferred.Y;
    }

    [Fact]
    public void A_text_follower_caps_at_its_maximum_and_shrinks_the_text_inside_the_padding()
    {
        var box = ListBed.Rect(bed.Canvas.Owner, "Box", Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var text = ListBed.Rect(box.Owner, "Text", Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f)).Owner.AddComponent<SizedLabel>();
        text.Preferred = new Vector2(400f, 40f);
        text.FontSize = 30;
        var follower = box.Owner.AddComponent<SizeDepency>();
        follower.depency = text;
        follower.padding = new Vector2(20f, 10f);
        // A maximum of 0 sets no limit on that axis. Text plus padding is 420 by 50: the width is
        // cut to 300, the height stays 50, and the text keeps 300 - 20 = 280 by 50 - 10 = 40.
        follower.size_max = new Vector2(300f, 0f);
        bed.Frames(1);

        Assert.Equal(new Vector2(300f, 50f), box.SizeDelta);
        Assert.Equal(new Vector2(280f, 40f), text.RectTransform.SizeDelta);
        Assert.True(text.ResizeTextForBestFit);
        Assert.Equal((2, 30), (text.ResizeTextMinSize, text.ResizeTextMaxSize));

        // A change of the text's content resizes again.
        text.Preferred = new Vector2(100f, 20f);
        // Setting Preferred tells the follower nothing, so it comes first and the change of Text
        // sets off the resize: 100 + 20 by 20 + 10, without waiting for a frame.
        text.Text = "short";
        Assert.Equal(new Vector2(120f, 30f), box.SizeDelta);
    }

    [Fact]
    public void An_auto_size_without_sources_or_children_is_its_offset_and_images_add_up()
    {
        var box = ListBed.Rect(bed.Canvas.Owner, "Box", Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var auto = box.Owner.AddComponent<PreferredAutoSize>();
        auto.Offset = new Vector2(4f, 6f);
        auto.DefaultSize = new Vector2(50f, 60f);
        auto.ApplyHeight = false;
        auto.UpdateSize();
        // With no sources the width is 0 + 4. The height is not applied, so it falls back to the
        // default 60 plus 6.
        Assert.Equal(new Vector2(4f, 66f), box.SizeDelta);

        box.Owner.AddComponent<Image>();
        ListBed.Rect(box.Owner, "A", Centre, Centre, Centre, Vector2.Zero, new Vector2(30f, 20f)).Owner.AddComponent<Image>();
        ListBed.Rect(box.Owner, "B", Centre, Centre, Centre, Vector2.Zero, new Vector2(12f, 8f)).Owner.AddComponent<Image>();
        auto.FindImage = true;
        auto.ApplyHeight = true;
        auto.ForceUpdate();
        // The two children add up on both axes, 30 + 12 + 4 by 20 + 8 + 6. The image on the box
        // itself is not counted.
        Assert.Equal(new Vector2(46f, 34f), box.SizeDelta);
    }

    /// <summary>
    /// Four columns and two rows cut 400 by 300 into cells of 100 by 150. With 0 columns the cell
    /// size stays at 10 by 10 and a message is logged.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 100f, 150f)]
    [InlineData(0, 2, 10f, 10f)]
    public void A_grid_view_splits_its_rectangle_into_cells_and_refuses_no_columns(int col, int row, float w, float h)
    {
        var box = ListBed.Rect(bed.Canvas.Owner, "Grid", Centre, Centre, Centre, Vector2.Zero, new Vector2(400f, 300f));
        var grid = box.Owner.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(10f, 10f);
        var view = box.Owner.AddComponent<AutoLayoutGridView>();
        view.col = col;
        view.row = row;
        bed.Frames(1);

        Assert.Equal(new Vector2(w, h), grid.CellSize);
        // Compares both ways: the message must appear for 0 columns and must be absent for the
        // valid grid.
        Assert.Equal(col < 1, bed.Env.Logged("must both be at least 1"));
    }
}
