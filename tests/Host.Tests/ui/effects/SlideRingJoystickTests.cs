/*
 * Checks the drag mover, slide actors, ring, joystick and item container by their positions and
 * states after hand-driven frames. Widgets are built under the bed's canvas, mostly through one
 * helper that centres them, so expected values can be worked out from sizes and offsets. The mover
 * and ring receive pointer events directly, while the joystick is driven by simulated touches that
 * pass through the gesture manager. Several widgets need a frame between being configured and
 * being used.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.Lists;

namespace Host.Tests.Effects;

/// <summary>The drag mover, the slide actors, the ring and the joystick on the 1000 × 800 list bed (canvas units are pixels).</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SlideRingJoystickTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly ListBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Centres everything on its parent, so a position is simply the offset from the parent's
    /// centre.
    /// </summary>
    private UIRect Rect(SceneObject parent, string name, Vector2 position, Vector2 size) => ListBed.Rect(parent, name, Centre, Centre, Centre, position, size);

    [Fact]
    public void The_drag_mover_keeps_the_root_covered()
    {
        // Against a 1000 × 500 screen the 2000 × 1000 picture has 500 to spare on each side in x,
        // (2000 - 1000) / 2, and 250 in y, (1000 - 500) / 2. Those are the limits checked below.
        bed.Env.Loop.Display.SetSize(1000, 500);
        var picture = Rect(bed.Canvas.Owner, "Map", Vector2.Zero, new Vector2(2000f, 1000f));
        var mover = picture.Owner.AddComponent<UIScreenDragMover>();
        mover.IsScreenBound = true;
        bed.Frames(1);
        mover.Switch(true);

        Assert.Equal(new Vector2(-500f, -250f), mover.minAnchoredPosition);
        Assert.Equal(new Vector2(500f, 250f), mover.maxAnchoredPosition);

        var e = new PointerEvent(0) { Position = new Vector2(500f, 400f) };
        mover.OnBeginDrag(e);
        // A move of -2000 and +1600 overshoots both limits, so the target must be clamped on both
        // axes.
        e.Position = new Vector2(-1500f, 2000f);
        mover.OnDrag(e);
        bed.Env.Frames(60);
        Assert.Equal(-500f, mover.targetAnchoredPosition.X);
        Assert.Equal(250f, MathF.Abs(mover.targetAnchoredPosition.Y));
        // The picture eases towards its target, so after 60 frames it is required to be within 10
        // units, not exactly there.
        Assert.InRange(picture.AnchoredPosition.X, -500f, -490f);
    }

    [Fact]
    public void A_left_entry_starts_outside_the_reference_screen_and_arrives_in_its_duration()
    {
        var part = Rect(bed.Canvas.Owner, "Part", new Vector2(0f, 10f), new Vector2(300f, 100f));
        var actor = part.Owner.AddComponent<UIScreenMoveActor>();
        actor.enter = UIScreenMoveActor.MoveType.Left;
        actor.duration = 0.5f;

        actor.PlayEnter();
        // The start depends on the 1500 wide reference screen, not on the 1000 wide bed: -(750 +
        // 150), half the screen plus half the part's width. The y of 10 is kept.
        Assert.Equal(new Vector2(-900f, 10f), part.AnchoredPosition);
        // Five steps of 0.1 s add up to the duration, yet the actor still counts as entering; the
        // sixth step settles it on its original position.
        bed.Env.Frames(5, 0.1);
        Assert.Equal(UIScreenMoveActor.PlayState.Entering, actor.playState);
        bed.Env.Frames(1, 0.1);

        Assert.Equal(UIScreenMoveActor.PlayState.None, actor.playState);
        Assert.Equal(new Vector2(0f, 10f), part.AnchoredPosition);
    }

    [Fact]
    public void A_mover_without_actors_reports_completion_next_frame()
    {
        var mover = new SceneObject("Mover").AddComponent<UIScreenMover>();
        var reports = new List<bool>();
        mover.Completed = reports.Add;
        bed.Frames(1);
        // Drops whatever the first frame reported, so the list holds just the outcome of
        // PlayEnter.
        reports.Clear();

        mover.PlayEnter();
        // Completion must not be reported from inside PlayEnter, even with nothing to move. It
        // comes once, in a later frame, and the mover then disables itself.
        Assert.Empty(reports);
        bed.Frames(2);

        Assert.Equal([true], reports);
        Assert.False(mover.Enabled);
    }

    /// <summary>
    /// Builds a ring with radius 100 and runs one frame so that it lays out its items. The fields
    /// are set before that frame. The template stays outside the items root, so the children
    /// counted there are the ring's own copies.
    /// </summary>
    private UIAnnular Ring(float angle, int dataCount, int viewCount)
    {
        var dragRoot = Rect(bed.Canvas.Owner, "Wheel", Vector2.Zero, new Vector2(400f, 400f));
        dragRoot.Owner.AddComponent<PointerEventRelay>();
        var items = Rect(dragRoot.Owner, "Items", Vector2.Zero, new Vector2(400f, 400f));
        var template = Rect(bed.Canvas.Owner, "Item", Vector2.Zero, new Vector2(20f, 20f)).Owner;
        var ring = new SceneObject("Ring").AddComponent<UIAnnular>();
        (ring.dragRoot, ring.rootGo, ring.itemGo) = (dragRoot.Owner, items.Owner, template);
        (ring.angle, ring.angle1, ring.data_count, ring.view_count, ring.Radius, ring.rang) = (angle, 0f, dataCount, viewCount, 100, new Vector2(50f, 150f));
        bed.Frames(1);
        return ring;
    }

    [Fact]
    public void The_ring_puts_five_items_on_slots_11_to_7_and_clamps_its_turn()
    {
        var ring = Ring(30f, 5, 3);
        var items = ring.rootGo!.Children;

        Assert.Equal(5, items.Count);
        for (var k = 0; k < 5; k++)
        {
            // Item k sits at 30 × (11 - k) degrees: item 0 at 330° is (86.6, -50), item 2 at 270°
            // is (0, -100) and item 4 at 210° is (-86.6, -50).
            var theta = 30f * (11 - k) * MathF.PI / 180f;
            var at = items[k].GetComponent<UIRect>()!.AnchoredPosition;
            Assert.Equal(100f * MathF.Cos(theta), at.X, 2);
            Assert.Equal(100f * MathF.Sin(theta), at.Y, 2);
        }

        var relay = ring.dragRoot!.GetComponent<PointerEventRelay>()!;
        Assert.Equal(3, relay.EntryCount);
        // This point is 100 to the right of the ring's centre, between the 50 and 150 given as
        // rang.
        var e = new PointerEvent(0) { Position = new Vector2(600f, 400f) };
        relay.OnBeginDrag(e);
        e.Delta = new Vector2(0f, -400f);
        relay.OnDrag(e);
        Assert.True(ring.IsDragging());
        // Five items with three in view leave two to turn past, so the turn stops at 2 × 30 = 60
        // degrees however long the drag is.
        Assert.Equal(60f, ring.ChangeAngle);
        e.Delta = new Vector2(0f, 400f);
        relay.OnDrag(e);
        // Dragging back by the same amount stops at 0; the turn does not go negative.
        Assert.Equal(0f, ring.ChangeAngle);
        relay.OnEndDrag(e);
        Assert.False(ring.IsDragging());
    }

    [Theory]
    [InlineData(30f, 2, 5, 0f)] // fewer items than the view: no turn at all
    [InlineData(0f, 5, 3, 0f)] // no angle: nothing laid out
    public void The_ring_handles_short_data_and_a_bad_angle(float angle, int data, int view, float maxTurn)
    {
        var ring = Ring(angle, data, view);
        var relay = ring.dragRoot!.GetComponent<PointerEventRelay>()!;
        var e = new PointerEvent(0) { Position = new Vector2(600f, 400f) };
        relay.OnBeginDrag(e);
        // The same drag turns the full ring by 60 degrees, so a result of 0 comes from the data or
        // the angle, not from a weak drag.
        e.Delta = new Vector2(0f, -400f);
        relay.OnDrag(e);

        Assert.Equal(maxTurn, ring.ChangeAngle);
        Assert.Equal(angle > 0f ? data : 0, ring.rootGo!.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// Returns the joystick still inactive, so its images and callback are in place before it is
    /// first enabled; the caller activates it. A report reads "x,y,z power".
    /// </summary>
    private UI_Joystick_Ctrl Joystick(List<string> reports)
    {
        var area = Rect(bed.Canvas.Owner, "Stick", Vector2.Zero, new Vector2(1000f, 800f));
        var bg = Rect(area.Owner, "Bg", Vector2.Zero, new Vector2(160f, 160f)).Owner.AddComponent<Image>();
        var fg = Rect(bg.Owner, "Knob", Vector2.Zero, new Vector2(60f, 60f)).Owner.AddComponent<Image>();
        var point = Rect(bg.Owner, "Point", Vector2.Zero, new Vector2(10f, 20f)).Owner.AddComponent<Image>();
        var stick = new SceneObject("Joystick");
        stick.SetActive(false);
        stick.SetParent(area.Owner);
        var ctrl = stick.AddComponent<UI_Joystick_Ctrl>();
        ctrl.SetImage(bg, fg, point);
        ctrl.OnJoystickMoveFunc = (d, p) => reports.Add($"{d.X},{d.Y},{d.Z} {p}");
        return ctrl;
    }

    [Fact]
    public void A_follow_joystick_pushed_160_right_follows_by_80_at_full_power_and_resets_the_knob_when_released()
    {
        var reports = new List<string>();
        var ctrl = Joystick(reports);
        var gestures = GestureManager.For(bed.Env.Loop);
        // The recogniser exists just while the joystick is enabled: none before activation,
        // registered with the manager afterwards, and removed again on disabling.
        Assert.Null(ctrl.m_PanRecognizer);
        ctrl.Owner.SetActive(true);
        Assert.Contains(ctrl.m_PanRecognizer!, gestures.Recognizers);
        Assert.True(ctrl.m_PanRecognizer!.StationaryAsMove);

        bed.Touches.Press(0, new Vector2(500f, 400f));
        bed.Frames(1);
        for (var x = 520f; x <= 660f; x += 20f)
        {
            bed.Touches.Move(0, new Vector2(x, 400f));
            bed.Frames(1);
        }

        // The touch travels 160 from 500 to 660. The knob reaches at most 80, half the
        // background's 160, and the background follows by the remaining 80.
        Assert.Equal(80f, ctrl.m_Trans_Bg!.LocalPosition.X, 2);
        // The knob is a child of the background, so its local position is the 80 it is pushed out,
        // whatever distance the background has moved.
        Assert.Equal(new Vector3(80f, 0f, 0f), ctrl.m_Trans_Fg!.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, 0f), ctrl.Direction);
        Assert.Equal(100f, ctrl.Power, 2);
        Assert.True(ctrl.Image_Point!.Owner.ActiveSelf);
        Assert.Equal("1,0,0 100", reports[^1]);

        bed.Touches.Release(0);
        bed.Frames(1);
        Assert.Equal(Vector3.Zero, ctrl.m_Trans_Fg.LocalPosition);
        Assert.Equal(Vector3.Zero, ctrl.Direction);
        // Release resets the knob and the direction but leaves the power at its last value, so a
        // power of 100 does not mean the stick is held.
        Assert.Equal(100f, ctrl.Power, 2);
        Assert.False(ctrl.Image_Point.Owner.ActiveSelf);

        ctrl.Enabled = false;
        Assert.Null(ctrl.m_PanRecognizer);
        Assert.DoesNotContain(gestures.Recognizers, r => r is PanRecognizer);
    }

    [Fact]
    public void The_item_container_holds_a_copy_between_its_bottom_and_mark_and_deleting_destroys_the_copy()
    {
        var slot = Rect(bed.Canvas.Owner, "Slot", Vector2.Zero, new Vector2(100f, 100f)).Owner;
        var container = slot.AddComponent<UI_Item_Container>();
        container.BottomImage = Rect(bed.Canvas.Owner, "Back", Vector2.Zero, new Vector2(100f, 100f)).Owner;
        container.TopMarkImage = Rect(bed.Canvas.Owner, "Tick", Vector2.Zero, new Vector2(20f, 20f)).Owner;
        bed.Frames(1);
        var item = Rect(bed.Canvas.Owner, "Sword", Vector2.Zero, new Vector2(80f, 80f)).Owner;

        container.setContent(item);
        // Later siblings draw on top, so this order puts the content over the bottom image and the
        // mark over both.
        Assert.Equal(["Panel", "content", "mark"], slot.Children.Select(c => c.Name));
        container.onChoosed();
        Assert.True(container.isChoosed);
        Assert.True(slot.FindChild("mark")!.ActiveSelf);

        container.deleteContent();
        bed.Frames(1);
        Assert.Null(container.contentObject);
        Assert.Equal(["Panel", "mark"], slot.Children.Select(c => c.Name));
        // Only the copy is destroyed; the object passed to setContent stays with the caller.
        Assert.True(item.IsAlive);
    }
}
