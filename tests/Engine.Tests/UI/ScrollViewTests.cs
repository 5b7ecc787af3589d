/*
 * Checks scrolling by touch, the speed left after a release, the normalised position and the
 * scroll bars. ScrollScene joins a fixture, a touch source, an event system and one view; Drag and
 * Release set the touches and run frames, and it is in those frames that the view moves. Drag
 * leaves the finger down, so a test must release it itself to see coasting or springing back. With
 * 2000 of content in a view of 600, the scroll range is 1400, from normalised position 1 at the
 * top to 0 at the bottom.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A vertical scroll view 600 high over a content 2000 high, driven by touches on a 60 Hz manual clock. The
/// screen is 1000 × 800, so the view spans y 100 to 700 on screen.
/// </summary>
public class ScrollViewTests
{
    /// <summary>
    /// One frame in seconds; the expected speeds and coasting factors are worked out from the same
    /// step.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Shared with MultiPointerTests, so a change to its sizes or positions also shifts the numbers
    /// expected there.
    /// </summary>
    internal sealed class ScrollScene
    {
        public ScrollScene(ScrollMovement movement = ScrollMovement.Elastic, float contentHeight = 2000f)
        {
            Ui = new UIFixture(1000, 800);
            Touches = new ManualTouchSource();
            // The loop reads its input from this source, so a press or move set on it has no
            // effect until the next frame runs.
            Ui.Loop.Input.Source = Touches;
            Events = Ui.EventSystem();
            Canvas = Ui.Canvas();
            View = AddView(Canvas.Owner, "view", 0f, movement, contentHeight);
        }

        public UIFixture Ui { get; }

        public ManualTouchSource Touches { get; }

        public EventSystem Events { get; }

        public Canvas Canvas { get; }

        public ScrollView View { get; }

        public UIRect Content => View.Content!;

        /// <summary>
        /// Static, so a test can put a second view on the same canvas. Only vertical scrolling is
        /// left on, and the view is centred on the parent at the given x.
        /// </summary>
        public static ScrollView AddView(SceneObject parent, string name, float x, ScrollMovement movement, float contentHeight)
        {
            var image = UIFixture.Image(parent, name, x, 0f, 400f, 600f);
            var view = image.Owner.AddComponent<ScrollView>();
            view.Horizontal = false;
            view.Movement = movement;
            view.Owner.AddComponent<ClipRect>();
            // Anchored along the view's top edge with the pivot at the top: the width follows the
            // view, the y of SizeDelta is the height, and AnchoredPosition.Y is 0 at the top and
            // grows as the content moves up.
            var content = UIFixture.Rect(view.Owner, name + ".content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, contentHeight));
            view.Content = content;
            return view;
        }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Ui.Loop.RunFrame(Dt);
            }
        }

        /// <summary>Presses finger 0 at a point, then moves it by step per frame for the given frames (positions seen after each frame).</summary>
        public void Drag(Vector2 from, Vector2 step, int frames, Action? eachFrame = null, int finger = 0)
        {
            Touches.Press(finger, from);
            // The press needs a frame of its own, or the first move would be merged into it and
            // shift the point the drag is measured from.
            Frames(1);
            var at = from;
            for (var i = 0; i < frames; i++)
            {
                at += step;
                Touches.Move(finger, at);
                Frames(1);
                eachFrame?.Invoke();
            }
        }

        /// <summary>
        /// Runs the release frame too, so the first frame of coasting is already over on return. A
        /// test that needs the speed at the moment of release calls Touches.Release itself.
        /// </summary>
        public void Release(int finger = 0)
        {
            Touches.Release(finger);
            Frames(1);
        }
    }

    [Fact]
    public void Clamped_content_never_passes_either_edge()
    {
        var scene = new ScrollScene(ScrollMovement.Clamped);
        scene.Frames(1);
        // Run after each frame and not just at the end, so a brief step past an edge that is put
        // right later still fails.
        void Inside()
        {
            var content = scene.View.ContentBounds;
            var view = scene.View.ViewBounds;
            Assert.True(content.YMax >= view.YMax - 0.01f, $"top {content.YMax} below {view.YMax}");
            Assert.True(content.YMin <= view.YMin + 0.01f, $"bottom {content.YMin} above {view.YMin}");
        }

        // Down past the top, then far up past the bottom, then a throw against the bottom.
        scene.Drag(new Vector2(500f, 400f), new Vector2(0f, -20f), 10, Inside);
        scene.Release();
        // Twenty steps of 100 pull the content 2000 up where the range is only 1400, so it must
        // stop at the bottom while the finger goes on.
        scene.Drag(new Vector2(500f, 200f), new Vector2(0f, 100f), 20, Inside);
        scene.Release();
        // One second of frames, in which the speed left from the drag pushes against the edge.
        for (var i = 0; i < 60; i++)
        {
            scene.Frames(1);
            Inside();
        }

        Assert.Equal(0f, scene.View.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void An_elastic_pull_past_the_top_gives_less_than_the_pull_and_springs_back_without_overshoot()
    {
        var scene = new ScrollScene(ScrollMovement.Elastic);
        scene.Frames(1);
        var top = scene.View.ViewBounds.YMax;
        scene.Drag(new Vector2(500f, 600f), new Vector2(0f, -20f), 10);
        var gap = top - scene.View.ContentBounds.YMax;
        // The finger pulls 10 × 20 = 200 down, so a gap below 199 shows resistance and one above 1
        // shows that the content did give way.
        Assert.InRange(gap, 1f, 199f);

        scene.Release();
        // Two seconds for the spring. Overshoot would show as the content's top above the view's
        // top, so that is checked in every frame.
        for (var i = 0; i < 120; i++)
        {
            scene.Frames(1);
            Assert.True(scene.View.ContentBounds.YMax <= top + 0.01f, "sprang past the edge");
        }

        Assert.Equal(top, scene.View.ContentBounds.YMax, 2);
        Assert.Equal(Vector2.Zero, scene.View.Velocity);
    }

    [Theory]
    [InlineData(0.135f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_release_coasts_from_the_drag_speed_and_loses_speed_at_the_deceleration_rate(float rate)
    {
        // With no edges to stop at and a very tall content, only the deceleration rate changes the
        // speed.
        var scene = new ScrollScene(ScrollMovement.Unrestricted, contentHeight: 100000f);
        scene.View.DecelerationRate = rate;
        scene.Frames(1);

        // 50 units a frame at 60 Hz is 3000 units per second.
        scene.Drag(new Vector2(500f, 120f), new Vector2(0f, 50f), 40);
        // The finger moves at 3000; the range lets the measured speed lag up to 50 behind and
        // leaves 1 for rounding above.
        Assert.InRange(scene.View.Velocity.Y, 2950f, 3001f);
        scene.Touches.Release(0);
        // Read before the release frame, because that frame already applies the first loss of
        // speed.
        var before = scene.View.Velocity.Y;
        scene.Frames(1);
        // Zero to any positive power is zero, so the speed is gone within the release frame and
        // the content must not move again.
        if (rate == 0f)
        {
            Assert.Equal(0f, scene.View.Velocity.Y);
            var at = scene.Content.AnchoredPosition;
            scene.Frames(5);
            Assert.Equal(at, scene.Content.AnchoredPosition);
            return;
        }

        // The rate is the share of speed left after one second, so a frame keeps rate to the power
        // 1/60. At 0.5 that is about 0.9885, which takes 3000 to about 2965 in the first frame.
        var factor = MathF.Pow(rate, Dt);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(before * factor, scene.View.Velocity.Y, 1);
            before = scene.View.Velocity.Y;
            scene.Frames(1);
        }

        // Twenty seconds at 0.5 would still leave about 0.003 by the formula alone, so an exact
        // zero shows that a small remainder is cut off.
        scene.Frames(60 * 20);
        Assert.Equal(0f, scene.View.Velocity.Y);
        var rest = scene.Content.AnchoredPosition;
        scene.Frames(3);
        Assert.Equal(rest, scene.Content.AnchoredPosition);
    }

    [Fact]
    public void A_drag_held_still_for_a_tenth_of_a_second_before_release_does_not_coast()
    {
        var scene = new ScrollScene(ScrollMovement.Unrestricted, contentHeight: 100000f);
        scene.Frames(1);
        scene.Drag(new Vector2(500f, 120f), new Vector2(0f, 50f), 20);
        // Six frames of 1/60 s make the tenth of a second with the finger down but still.
        scene.Frames(6);
        scene.Release();
        Assert.Equal(Vector2.Zero, scene.View.Velocity);
        var at = scene.Content.AnchoredPosition;
        scene.Frames(10);
        Assert.Equal(at, scene.Content.AnchoredPosition);
    }

    [Fact]
    public void The_normalised_position_is_one_at_the_top_zero_at_the_bottom_and_a_half_centres_the_content()
    {
        var scene = new ScrollScene();
        scene.Frames(1);
        Assert.Equal(1f, scene.View.VerticalNormalizedPosition, 3);

        // The setter moves the content at once, so the bounds are compared without running a
        // frame. Here the content's bottom meets the view's bottom.
        scene.View.VerticalNormalizedPosition = 0f;
        Assert.Equal(scene.View.ViewBounds.YMin, scene.View.ContentBounds.YMin, 2);
        Assert.Equal(0f, scene.View.VerticalNormalizedPosition, 3);

        scene.View.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(scene.View.ViewBounds.Center.Y, scene.View.ContentBounds.Center.Y, 2);
        // Half a second of frames shows that nothing pulls the content away from a position set in
        // code.
        scene.Frames(30);
        Assert.Equal(0.5f, scene.View.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_content_shorter_than_the_view_reads_zero_and_does_not_move()
    {
        // 300 of content in a view of 600 leaves no range to scroll. The position then reads 0,
        // and setting it must change nothing.
        var scene = new ScrollScene(contentHeight: 300f);
        scene.Frames(1);
        var at = scene.Content.AnchoredPosition;
        Assert.Equal(0f, scene.View.VerticalNormalizedPosition);
        scene.View.VerticalNormalizedPosition = 0.5f;
        scene.Frames(10);
        Assert.Equal(at, scene.Content.AnchoredPosition);
        Assert.Equal(0f, scene.View.VerticalNormalizedPosition);
    }

    [Fact]
    public void Value_changed_is_raised_in_every_frame_the_content_moves_and_never_at_rest()
    {
        var scene = new ScrollScene();
        scene.Frames(1);
        var raised = 0;
        scene.View.OnValueChanged.AddListener(_ => raised++);
        var moves = new List<(bool Moved, int Raised)>();
        var last = scene.Content.AnchoredPosition;
        // Compares the position with that of the last record and resets the count, so each entry
        // pairs one step's movement with the events raised in it.
        void Record()
        {
            var now = scene.Content.AnchoredPosition;
            moves.Add((now != last, raised));
            last = now;
            raised = 0;
        }

        scene.Drag(new Vector2(500f, 200f), new Vector2(0f, 30f), 10, Record);
        scene.Touches.Release(0);
        // Five seconds, long enough for the coasting to end, so that the list also holds frames at
        // rest.
        for (var i = 0; i < 300; i++)
        {
            scene.Frames(1);
            Record();
        }

        Assert.Contains(moves, m => m.Moved);
        // One event in a frame with movement, none in a frame without; two events in one frame
        // would fail as well.
        Assert.All(moves, m => Assert.Equal(m.Moved ? 1 : 0, m.Raised));
        Assert.False(moves[^1].Moved);
    }

    [Fact]
    public void A_vertical_bar_shows_the_view_share_and_follows_the_content_both_ways()
    {
        var scene = new ScrollScene();
        var track = UIFixture.Image(scene.Canvas.Owner, "bar", 220f, 0f, 20f, 600f);
        var bar = track.Owner.AddComponent<ScrollBar>();
        // With this direction value 1 is at the top of the track, which matches the view's
        // normalised position.
        bar.Direction = ScrollBarDirection.BottomToTop;
        var handle = UIFixture.Rect(track.Owner, "handle", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        handle.Owner.AddComponent<Image>();
        bar.HandleRect = handle;
        scene.View.VerticalBar = bar;
        scene.Frames(2);

        // The handle takes the share of the content that is in view: 600 / 2000 = 0.3.
        Assert.Equal(600f / 2000f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        // The content moves: the bar follows.
        scene.Drag(new Vector2(500f, 200f), new Vector2(0f, 35f), 10);
        scene.Release();
        scene.Frames(120);
        Assert.Equal(scene.View.VerticalNormalizedPosition, bar.Value, 3);
        // Keeps the check above from passing trivially with the content resting at either end.
        Assert.InRange(bar.Value, 0.01f, 0.99f);

        // The bar moves: the content follows.
        bar.Value = 0f;
        // No frame runs in between: setting the bar moves the content at once.
        Assert.Equal(0f, scene.View.VerticalNormalizedPosition, 3);

        // Dragging the handle (at the bottom of the track) up to the middle.
        var handleCentre = scene.Canvas.LocalToScreen(handle.Owner, Vector3.Zero);
        scene.Drag(handleCentre, new Vector2(0f, 21f), 10);
        scene.Release();
        // The handle fills 0.3 of the track, so it can travel 600 × 0.7 = 420. Ten steps of 21
        // move it 210, which is half the travel, so the value is 0.5.
        Assert.Equal(210f / (600f * 0.7f), bar.Value, 2);
        Assert.Equal(bar.Value, scene.View.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void An_auto_hiding_bar_is_hidden_while_the_content_fits()
    {
        var scene = new ScrollScene(contentHeight: 300f);
        var track = UIFixture.Image(scene.Canvas.Owner, "bar", 220f, 0f, 20f, 600f);
        var bar = track.Owner.AddComponent<ScrollBar>();
        scene.View.VerticalBar = bar;
        scene.View.VerticalBarVisibility = ScrollBarVisibility.AutoHide;
        scene.Frames(2);
        Assert.False(bar.Owner.ActiveSelf);

        // The content's height is the y of SizeDelta, so this makes it taller than the view, and
        // one frame must be enough to show the bar.
        scene.Content.SizeDelta = new Vector2(0f, 2000f);
        scene.Frames(1);
        Assert.True(bar.Owner.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_track_beside_the_handle_pages_one_handle_length_towards_it()
    {
        var scene = new ScrollScene();
        var track = UIFixture.Image(scene.Canvas.Owner, "bar", 300f, 0f, 20f, 600f);
        var bar = track.Owner.AddComponent<ScrollBar>();
        bar.Direction = ScrollBarDirection.BottomToTop;
        // This bar is not joined to the view, so its size is set by hand and nothing else changes
        // its value.
        bar.Size = 0.25f;
        var handle = UIFixture.Rect(track.Owner, "handle", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        handle.Owner.AddComponent<Image>();
        bar.HandleRect = handle;
        scene.Frames(1);

        // The handle is at the bottom; a tap near the top of the track pages up.
        scene.Touches.Press(0, new Vector2(800f, 690f));
        scene.Frames(1);
        scene.Release();
        Assert.Equal(0.25f, bar.Value, 4);
        // The free travel is 0.75 × 600 = 450, and value 0.25 puts the handle's lower edge 112.5
        // above the track's bottom, which is at y 100 on screen.
        Assert.Equal(0.25f * 0.75f * 600f, scene.Canvas.LocalToScreen(handle.Owner, new Vector3(0f, handle.Rect.YMin, 0f)).Y - 100f, 2);
    }

    [Fact]
    public void A_bar_that_hides_while_the_content_fits_gives_its_room_to_the_viewport()
    {
        var scene = new ScrollScene(contentHeight: 300f);
        // The inset of -30 gives a width of 370, which is neither of the widths expected below, so
        // both must come from the scroll view.
        var viewport = UIFixture.Rect(scene.View.Owner, "viewport", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-30f, 0f));
        // The content keeps its local anchors and offsets, so it now lines up with the viewport's
        // top edge.
        scene.Content.Owner.SetParent(viewport.Owner, keepWorldPose: false);
        scene.View.Viewport = viewport;
        var bar = UIFixture.Image(scene.View.Owner, "bar", 190f, 0f, 20f, 600f).Owner.AddComponent<ScrollBar>();
        scene.View.VerticalBar = bar;
        scene.View.VerticalBarVisibility = ScrollBarVisibility.AutoHideAndExpandViewport;
        scene.View.VerticalBarSpacing = 5f;
        scene.Frames(2);
        Assert.False(bar.Owner.ActiveSelf);
        // With the bar hidden the viewport gets the view's full width of 400.
        Assert.Equal(400f, viewport.Rect.Width, 3);

        scene.Content.SizeDelta = new Vector2(0f, 2000f);
        scene.Frames(1);
        Assert.True(bar.Owner.ActiveSelf);
        // With the bar shown it gives up the bar's 20 and the spacing of 5: 400 - 25 = 375.
        Assert.Equal(375f, viewport.Rect.Width, 3);
    }

    /// <summary>
    /// Five steps leave four gaps, so the value is rounded to the nearest quarter: 0.3 × 4 = 1.2
    /// goes to 1, which is 0.25, and 0.4 × 4 = 1.6 goes to 2, which is 0.5. The other two cases end
    /// at the limits 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.25f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.1f, 0f)]
    public void Five_steps_snap_the_value_to_quarters(float set, float expected)
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var bar = UIFixture.Image(canvas.Owner, "bar", 0f, 0f, 200f, 20f).Owner.AddComponent<ScrollBar>();
        bar.NumberOfSteps = 5;
        // The value is read back with no frame in between, so the snapping has to happen by then.
        bar.Value = set;
        Assert.Equal(expected, bar.Value, 4);
    }
}
