/*
 * Checks the arithmetic of UIRect: how anchors, pivot, position and size delta give a rectangle
 * and a local position, and how offsets, insets, world corners, screen points and templates agree
 * with them. Most tests place a child in the 200 x 100 rectangle from Parent, change one thing and
 * read the result at once, with no layout call between. A rectangle is given relative to its own
 * pivot, so tests that expect edges in the parent's space pass it through Shift first. The screen
 * point test builds a scaled canvas and a camera instead.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Expected numbers are worked out by hand from the parent's edges at x -100 and 100, y -50 and 50.
/// </summary>
public class UIRectTests
{
    /// <summary>
    /// Serves both as an anchor and as a pivot.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Columns: anchor minimum, anchor maximum, pivot, position, size delta, expected rectangle,
    /// expected local position. The rectangle starts at minus pivot times size. In the fourth row
    /// the anchor (100, 50) plus (-5, -5) gives the local position (95, 45), and pivot (1, 1) with
    /// size 40 x 20 gives a rectangle from (-40, -20). In the last row the anchors span x -100 to 0
    /// and y -50 to 50, so a zero size delta still gives 100 x 100.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts => new()
    {
        // Parent 200 x 100 centred on its pivot: its rectangle is (-100, -50) to (100, 50).
        { Centre, Centre, Centre, Vector2.Zero, new Vector2(40f, 20f), new Rect(-20f, -10f, 40f, 20f), Vector2.Zero },
        { Centre, Centre, Vector2.Zero, new Vector2(10f, 5f), new Vector2(40f, 20f), new Rect(0f, 0f, 40f, 20f), new Vector2(10f, 5f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40f, 20f), new Rect(0f, 0f, 40f, 20f), new Vector2(-100f, -50f) },
        { Vector2.One, Vector2.One, Vector2.One, new Vector2(-5f, -5f), new Vector2(40f, 20f), new Rect(-40f, -20f, 40f, 20f), new Vector2(95f, 45f) },
        { new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(30f, 30f), new Rect(0f, -30f, 30f, 30f), new Vector2(-90f, 40f) },

        // Stretch: size delta adds to the anchored area; the pivot sits at its place in that area.
        { Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new Rect(-100f, -50f, 200f, 100f), Vector2.Zero },
        { Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-20f, -10f), new Rect(-90f, -45f, 180f, 90f), Vector2.Zero },
        { new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(5f, 0f), Vector2.Zero, new Rect(0f, 0f, 100f, 100f), new Vector2(-95f, -50f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rectangle_and_local_position_follow_anchors_pivot_position_and_size(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expectedRect, Vector2 expectedLocal)
    {
        var parent = Parent();
        var rect = UIFixture.Rect(parent.Owner, "child", anchorMin, anchorMax, pivot, position, size);

        // The rectangle does not depend on where the pivot lies in the parent, so the local
        // position is checked apart from it.
        AssertRect(expectedRect, rect.Rect);
        Assert.Equal(expectedLocal.X, rect.Owner.LocalPosition.X, 4);
        Assert.Equal(expectedLocal.Y, rect.Owner.LocalPosition.Y, 4);
    }

    [Fact]
    public void Offsets_of_a_stretched_rectangle_inset_its_edges()
    {
        var parent = Parent();
        var rect = UIFixture.Rect(parent.Owner, "child", Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Each offset moves its own corner and must leave the other where it is; the first is read
        // back below, after the second was set. The edges become -100 + 10 = -90, -50 + 20 = -30,
        // 100 - 30 = 70 and 50 - 5 = 45.
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -5f);

        // The width is 160 and the pivot at a quarter of it, so the local x is -90 + 40 = -50 and
        // the rectangle itself starts at -40. The sum gives the edge at -90.
        AssertRect(Rect.MinMaxRect(-90f, -30f, 70f, 45f), Shift(rect.Rect, rect.Owner.LocalPosition));
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-30f, -5f), rect.OffsetMax);
        // The size delta is the maximum offset less the minimum one: -30 - 10 = -40 and -5 - 20 =
        // -25.
        Assert.Equal(new Vector2(-40f, -25f), rect.SizeDelta);
    }

    [Fact]
    public void Resizing_the_parent_moves_and_resizes_stretched_children()
    {
        var parent = Parent();
        var rect = UIFixture.Rect(parent.Owner, "child", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-20f, -20f));
        // Only the parent is touched. The child keeps its size delta of -20, so it becomes 400 -
        // 20 = 380 wide and 300 - 20 = 280 high, still centred.
        parent.SizeDelta = new Vector2(400f, 300f);

        AssertRect(new Rect(-190f, -140f, 380f, 280f), rect.Rect);
    }

    /// <summary>
    /// The size asked for is the final width, so the size delta must be that width less the
    /// anchored width: 80 - 0 = 80 with the anchors together, 80 - 200 = -120 across the whole
    /// parent, 80 - 100 = -20 across half of it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 80f, 80f)]
    [InlineData(0f, 1f, 80f, -120f)]
    [InlineData(0.5f, 1f, 80f, -20f)]
    public void Set_size_with_current_anchors_keeps_the_anchors(float anchorMinX, float anchorMaxX, float size, float expectedDelta)
    {
        var parent = Parent();
        var rect = UIFixture.Rect(parent.Owner, "child", new Vector2(anchorMinX, 0.5f), new Vector2(anchorMaxX, 0.5f), Centre, Vector2.Zero, new Vector2(10f, 10f));
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size);

        Assert.Equal(expectedDelta, rect.SizeDelta.X, 4);
        Assert.Equal(size, rect.Rect.Width, 4);
        Assert.Equal(new Vector2(anchorMinX, 0.5f), rect.AnchorMin);
    }

    /// <summary>
    /// The inset runs inwards from the named edge and the size goes on from there. Left: -100 + 10
    /// = -90, then 50 more to -40. Right: 100 - 10 = 90, and back 50 to 40. Bottom and top do the
    /// same from y -50 and 50.
    /// </summary>
    [Theory]
    [InlineData(RectEdge.Left, 10f, 50f, -90f, -40f)]
    [InlineData(RectEdge.Right, 10f, 50f, 40f, 90f)]
    [InlineData(RectEdge.Bottom, 5f, 20f, -45f, -25f)]
    [InlineData(RectEdge.Top, 5f, 20f, 25f, 45f)]
    public void Inset_and_size_from_a_parent_edge(RectEdge edge, float inset, float size, float expectedMin, float expectedMax)
    {
        var parent = Parent();
        // The uneven pivot makes a wrong pivot term show. For the left edge the pivot must land at
        // -90 + 0.3 * 50 = -75.
        var rect = UIFixture.Rect(parent.Owner, "child", Centre, Centre, new Vector2(0.3f, 0.7f), Vector2.Zero, new Vector2(10f, 10f));
        rect.SetInsetAndSizeFromParentEdge(edge, inset, size);

        var placed = Shift(rect.Rect, rect.Owner.LocalPosition);
        // A left or right edge sets the horizontal axis, so only that axis has expected values in
        // the row; top and bottom are read on the vertical one.
        var horizontal = edge is RectEdge.Left or RectEdge.Right;
        Assert.Equal(expectedMin, horizontal ? placed.XMin : placed.YMin, 4);
        Assert.Equal(expectedMax, horizontal ? placed.XMax : placed.YMax, 4);
    }

    [Fact]
    public void World_corners_go_through_the_objects_pose()
    {
        var parent = Parent();
        // The scale sits on the parent, so it reaches the child's position as well as its size: x
        // 10 to 30 and y 0 to 10 become 20 to 60 and 0 to 20.
        parent.Owner.LocalScale = new Vector3(2f, 2f, 1f);
        var rect = UIFixture.Rect(parent.Owner, "child", Centre, Centre, Vector2.Zero, new Vector2(10f, 0f), new Vector2(20f, 10f));

        var corners = rect.GetWorldCorners();

        // The order of the corners is fixed: lower left, upper left, upper right, lower right.
        Assert.Equal(new Vector3(20f, 0f, 0f), corners[0]);
        Assert.Equal(new Vector3(20f, 20f, 0f), corners[1]);
        Assert.Equal(new Vector3(60f, 20f, 0f), corners[2]);
        Assert.Equal(new Vector3(60f, 0f, 0f), corners[3]);
    }

    [Fact]
    public void Reparenting_lays_the_rectangle_out_in_the_new_parent()
    {
        var ui = new UIFixture();
        var small = new SceneObject("small", ui.Loop).AddComponent<UIRect>();
        small.SizeDelta = new Vector2(100f, 100f);
        var big = new SceneObject("big", ui.Loop).AddComponent<UIRect>();
        big.SizeDelta = new Vector2(300f, 300f);
        var child = UIFixture.Rect(small.Owner, "child", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);

        // The child is stretched with a zero size delta, so its width is that of whichever parent
        // it has: 100 before this call, 300 after it.
        child.Owner.SetParent(big.Owner, keepWorldPose: false);

        Assert.Equal(300f, child.Rect.Width, 4);
    }

    [Fact]
    public void Screen_point_to_local_point_through_an_overlay_canvas_and_a_camera()
    {
        var ui = new UIFixture(1000, 500);
        var scaler = new SceneObject("Canvas", ui.Loop).AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        // Width and height both give the factor 2 (1000 / 500 and 500 / 250), so the result does
        // not depend on which of them the scaler follows.
        scaler.ReferenceResolution = new Vector2(500f, 250f);
        var canvas = scaler.Owner.AddComponent<Canvas>();
        var rect = UIFixture.Rect(canvas.Owner, "panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 50f), new Vector2(100f, 100f));
        // Called once the scaler and the panel are set up, and before any screen point is
        // converted.
        canvas.Prepare();

        // Scale factor 2: the panel's lower-left corner is at canvas (100, 50) from the lower left, screen (200, 100).
        Assert.True(UIGeometry.ScreenPointToLocalPointInRectangle(rect, new Vector2(260f, 140f), null, out var local));
        // The distance from the panel's corner in pixels, divided by the scale factor: (260 - 200)
        // / 2 = 30 and (140 - 100) / 2 = 20.
        Assert.Equal(30f, local.X, 3);
        Assert.Equal(20f, local.Y, 3);
        // One pixel to either side of the panel's left edge, at screen x 200.
        Assert.True(UIGeometry.RectangleContainsScreenPoint(rect, new Vector2(201f, 101f), null));
        Assert.False(UIGeometry.RectangleContainsScreenPoint(rect, new Vector2(199f, 101f), null));

        // A world rectangle 10 units in front of an orthographic camera of half height 5 on a 1000 x 500 screen:
        // 50 pixels per unit, the camera's axis at the screen centre.
        var cameraObj = new SceneObject("camera", ui.Loop);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        var world = new SceneObject("world", ui.Loop).AddComponent<UIRect>();
        world.Owner.LocalPosition = new Vector3(1f, 2f, 10f);
        Assert.True(UIGeometry.ScreenPointToLocalPointInRectangle(world, new Vector2(600f, 350f), camera, out var hit));
        // The point is (600 - 500) / 50 = 2 and (350 - 250) / 50 = 2 in the world; less the
        // rectangle's position (1, 2) that leaves (1, 0).
        Assert.Equal(1f, hit.X, 3);
        Assert.Equal(0f, hit.Y, 3);
        // The other direction: 500 + 1 * 50 = 550 and 250 + 2 * 50 = 350.
        Assert.Equal(new Vector2(550f, 350f), UIGeometry.WorldToScreenPoint(camera, new Vector3(1f, 2f, 10f)));
    }

    /// <summary>
    /// The three rows hold the same layout in different field orders. An offset applied before the
    /// anchors or the pivot would give another rectangle. The last row also checks that field names
    /// ignore case and that the offsets win over a size delta of 999.
    /// </summary>
    [Theory]
    [InlineData("\"anchorMin\": [0, 0], \"anchorMax\": [1, 1], \"pivot\": [0, 1], \"offsetMin\": [10, 5], \"offsetMax\": [-20, -15]")]
    [InlineData("\"offsetMin\": [10, 5], \"offsetMax\": [-20, -15], \"pivot\": [0, 1], \"anchorMin\": [0, 0], \"anchorMax\": [1, 1]")]
    [InlineData("\"OFFSETMAX\": [-20, -15], \"anchorMax\": [1, 1], \"sizeDelta\": [999, 999], \"anchorMin\": [0, 0], \"offsetMin\": [10, 5], \"pivot\": [0, 1]")]
    public void Offsets_in_a_template_apply_after_the_other_fields_in_any_order(string fields)
    {
        using var log = new LogCapture();
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as they are.
        var root = Engine.Content.ObjectTemplate.Parse($$"""
            { "name": "Parent", "components": [ { "kind": "UIRect", "fields": { "sizeDelta": [200, 100] } } ],
              "children": [ { "name": "Child", "components": [ { "kind": "UIRect", "fields": { {{fields}} } } ] } ] }
            """).Instantiate();

        var rect = root.FindChild("Child")!.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(10f, 5f), rect.OffsetMin);
        Assert.Equal(new Vector2(-20f, -15f), rect.OffsetMax);
        Assert.Equal(new Vector2(-30f, -20f), rect.SizeDelta);
        // The size is 200 - 30 = 170 by 100 - 20 = 80, and the pivot at the upper left puts the
        // rectangle below its origin, from y -80 to 0.
        AssertRect(new Rect(0f, -80f, 170f, 80f), rect.Rect);
        // None of the fields, the upper-case one included, may lead to a log line about UIRect.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("UIRect", StringComparison.Ordinal));
    }

    [Fact]
    public void Capturing_a_rectangle_leaves_its_derived_offsets_out()
    {
        var parent = Parent();
        var rect = UIFixture.Rect(parent.Owner, "child", Vector2.Zero, Vector2.One, Centre, new Vector2(3f, 4f), new Vector2(-10f, -20f));

        var json = Engine.Content.ObjectTemplate.Capture(rect.Owner).ToJson();
        // The copy goes under the same parent: the size of a stretched rectangle depends on the
        // parent, so the two could not be compared otherwise.
        var copy = Engine.Content.ObjectTemplate.Parse(json).Instantiate(parent.Owner).GetComponent<UIRect>()!;

        Assert.DoesNotContain("offset", json, StringComparison.OrdinalIgnoreCase);
        AssertRect(rect.Rect, copy.Rect);
        // The offset comes back although it was not written, since it follows from position, pivot
        // and size delta: 3 + 0.5 * 10 = 8 and 4 + 0.5 * 20 = 14.
        Assert.Equal(rect.OffsetMin, copy.OffsetMin);
    }

    /// <summary>
    /// Makes a rectangle of 200 x 100 in a fresh scene. The pivot and position keep their initial
    /// values, which the expected numbers take as centred and zero; another size here would change
    /// the numbers in nearly all the tests that use it.
    /// </summary>
    private static UIRect Parent()
    {
        var ui = new UIFixture();
        var parent = new SceneObject("parent", ui.Loop).AddComponent<UIRect>();
        parent.SizeDelta = new Vector2(200f, 100f);
        return parent;
    }

    /// <summary>
    /// Moves a rectangle from its pivot's space to the parent's by adding the local position. This
    /// holds only for a child that is neither turned nor scaled, as in the tests that call it.
    /// </summary>
    private static Rect Shift(Rect r, Vector3 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    /// <summary>
    /// Compares the four edges to three decimals, so a wrong size shows as a wrong maximum edge.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.XMin, actual.XMin, 3);
        Assert.Equal(expected.YMin, actual.YMin, 3);
        Assert.Equal(expected.XMax, actual.XMax, 3);
        Assert.Equal(expected.YMax, actual.YMax, 3);
    }
}
