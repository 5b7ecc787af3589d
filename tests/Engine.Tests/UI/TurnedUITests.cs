/*
 * Checks that rotation and negative scale reach hit testing, clipping, draw items and culling
 * alike. The pointer tests ask the event system for hits at screen points, while the drawing tests
 * run the scene through Draw and inspect the recorded items. The screen is 1000 by 500, so a
 * centred element lies around (500, 250). A 100 unit square turned 45° reaches 50 * √2 = 70.71
 * from its centre along each axis.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Turned and mirrored UI: drawn by its corners, hit in its own space, culled by the corners' box.</summary>
public class TurnedUITests
{
    /// <summary>
    /// Takes the whole path from the loop's scene through the draw list to the backend, so the
    /// items returned are those left after culling, in drawing order.
    /// </summary>
    private static DrawItem[] Draw(UIFixture ui)
    {
        var backend = new RecordingBackend(ui.Screen);
        var list = new DrawList();
        new SceneDrawer(ui.Loop).Fill(list, ui.Screen);
        backend.Present(list);
        return [.. backend.LastFrame];
    }

    /// <summary>
    /// Turned corners come from sines and cosines, so they are compared to two decimals instead of
    /// exactly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>
    /// A point is inside when its x and y distances from the centre add up to at most 70.71. (545,
    /// 295) gives 90 and misses although the upright square would hold it; (500, 315) gives 65 and
    /// hits although that square ends at 300.
    /// </summary>
    [Theory]
    [InlineData(545f, 295f, false)]
    [InlineData(530f, 250f, true)]
    [InlineData(500f, 315f, true)]
    [InlineData(455f, 205f, false)]
    public void A_turned_image_is_hit_inside_its_diamond_only(float x, float y, bool hit)
    {
        var ui = new UIFixture(1000, 500);
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        var image = UIFixture.Image(canvas.Owner, "turned", 0f, 0f, 100f, 100f);
        image.Owner.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        var hits = new List<UIHit>();
        Assert.Equal(hit ? 1 : 0, system.RaycastAll(new Vector2(x, y), hits));
    }

    [Fact]
    public void A_turned_clip_hides_its_children_from_the_pointer_outside_its_diamond()
    {
        var ui = new UIFixture(1000, 500);
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        var clip = UIFixture.Rect(canvas.Owner, "clip", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        clip.Owner.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        clip.Owner.AddComponent<ClipRect>();
        // The child turns with its parent and covers both points below, so only the clip can keep
        // the pointer from it.
        UIFixture.Image(clip.Owner, "inside", 0f, 0f, 300f, 300f);

        var hits = new List<UIHit>();
        Assert.Equal(0, system.RaycastAll(new Vector2(545f, 295f), hits));
        Assert.Equal(1, system.RaycastAll(new Vector2(530f, 250f), hits));

        // Drawing clips by the diamond's screen box.
        var push = Draw(ui).First(i => i.Kind == DrawItemKind.PushClip);
        // The box is 141.42 wide and takes in (545, 295), where the pointer finds nothing: drawing
        // clips more loosely than hit testing.
        Assert.Equal(100f * MathF.Sqrt(2f), push.Rect.Width, 2);
    }

    [Fact]
    public void Draw_items_carry_the_turned_and_mirrored_corners()
    {
        var ui = new UIFixture(1000, 500);
        var canvas = ui.Canvas();
        var turned = UIFixture.Image(canvas.Owner, "turned", 0f, 0f, 100f, 100f);
        turned.Owner.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var mirrored = UIFixture.Image(canvas.Owner, "mirrored", 200f, 0f, 100f, 50f);
        mirrored.Owner.LocalScale = new Vector3(-1f, 1f, 1f);
        var label = UIFixture.Rect(canvas.Owner, "label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-200f, 0f), new Vector2(100f, 40f)).Owner.AddComponent<Label>();
        label.Text = "turned";
        label.Owner.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var upright = UIFixture.Image(canvas.Owner, "upright", 0f, 150f, 20f, 20f);

        var items = Draw(ui);
        var d = 50f * MathF.Sqrt(2f);

        // Turned 45° anticlockwise: the bottom-left corner goes to the bottom tip.
        var q = items[0].Corners!.Value;
        AssertNear(new Vector2(500f, 250f - d), q.BottomLeft);
        AssertNear(new Vector2(500f - d, 250f), q.TopLeft);
        AssertNear(new Vector2(500f, 250f + d), q.TopRight);
        AssertNear(new Vector2(500f + d, 250f), q.BottomRight);
        Assert.Equal(2f * d, items[0].Rect.Width, 2);

        // Mirrored: the left corners land on the right.
        var m = items[1].Corners!.Value;
        AssertNear(new Vector2(750f, 225f), m.BottomLeft);
        AssertNear(new Vector2(650f, 225f), m.BottomRight);
        // Mirroring about the centred pivot swaps the corners but leaves the box as it was: centre
        // 700 and half width 50 give 650 to 750.
        Assert.Equal(new Rect(650f, 225f, 100f, 50f), items[1].Rect);

        // The text's mesh is turned a quarter: the top edge of its first glyph runs upwards.
        var text = items.Single(i => i.Kind == DrawItemKind.TextMesh);
        // Vertices 0 and 1 are the top left and top right of the first glyph in the text's own
        // space; TextMapping takes them to the screen.
        var topLeft = text.TextMapping.ToScreen(text.TextMesh![0].Position);
        var topRight = text.TextMapping.ToScreen(text.TextMesh[1].Position);
        Assert.True(topRight.Y > topLeft.Y);
        Assert.Equal(topLeft.X, topRight.X, 2);

        // An upright image carries no corners, its rectangle being enough; it is found by its
        // width of 20.
        Assert.Null(items.Single(i => i.Rect.Width == 20f).Corners);
        Assert.NotNull(upright);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    public void A_turned_image_just_off_screen_is_kept_while_its_corners_box_reaches_in(float angle, bool kept)
    {
        var ui = new UIFixture(1000, 500);
        var canvas = ui.Canvas();

        // Upright it spans x -110 to -10; turned 45° its box reaches x 10.7.
        var image = UIFixture.Image(canvas.Owner, "edge", -560f, 0f, 100f, 100f);
        // The centre lies at 500 - 560 = -60. Half the width is 50 upright, which ends at -10, and
        // 70.71 turned, which ends at 10.71.
        image.Owner.LocalEulerAngles = new Vector3(0f, 0f, angle);

        // The image is the canvas's only graphic, so a rectangle item in the frame means that it
        // was kept.
        Assert.Equal(kept, Draw(ui).Any(i => i.Kind == DrawItemKind.Rectangle));
    }
}
