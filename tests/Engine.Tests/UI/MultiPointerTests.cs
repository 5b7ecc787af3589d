/*
 * Checks how touches, the mouse and the wheel reach scroll views and buttons, using the scene from
 * ScrollViewTests. A test sets the state of the manual touch source, and the next frame of the
 * loop turns it into pointer events, so each step is followed by Frames before anything is
 * asserted. The button tests record the events in a log, where the order matters as much as the
 * set.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Several fingers, the mouse apart from them, the wheel, and presses that turn into drags.</summary>
public class MultiPointerTests
{
    private sealed class Pressable : Component, IPointerDownTarget, IPointerUpTarget, IPointerClickTarget
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown(PointerEvent e) => Log.Add("down");

        public void OnPointerUp(PointerEvent e) => Log.Add("up");

        public void OnPointerClick(PointerEvent e) => Log.Add("click");
    }

    /// <summary>
    /// Takes the same press events as Pressable and the drag events as well, so the drag stops here
    /// and does not go on to the scroll view around it.
    /// </summary>
    private sealed class DraggablePressable : Component, IPointerDownTarget, IPointerUpTarget, IPointerClickTarget, IBeginDragTarget, IDragTarget, IEndDragTarget
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown(PointerEvent e) => Log.Add("down");

        public void OnPointerUp(PointerEvent e) => Log.Add("up");

        public void OnPointerClick(PointerEvent e) => Log.Add("click");

        public void OnBeginDrag(PointerEvent e) => Log.Add("begin");

        /// <summary>
        /// Left out of the log, so the expected text does not depend on how many frames the drag
        /// lasts.
        /// </summary>
        public void OnDrag(PointerEvent e)
        {
        }

        public void OnEndDrag(PointerEvent e) => Log.Add("end");
    }

    /// <summary>
    /// Each view is 400 wide and the screen 1000, so centres at -250 and 250 put them at x 50 to
    /// 450 and 550 to 950. The gap between them, around x 500, belongs to neither.
    /// </summary>
    private static (ScrollViewTests.ScrollScene Scene, ScrollView Left, ScrollView Right) TwoViews()
    {
        var scene = new ScrollViewTests.ScrollScene();

        // The scene's own view is in the middle; move it to the left and add one on the right.
        scene.View.Owner.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-250f, 0f);
        var right = ScrollViewTests.ScrollScene.AddView(scene.Canvas.Owner, "right", 250f, ScrollMovement.Elastic, 2000f);
        scene.Frames(1);
        return (scene, scene.View, right);
    }

    [Fact]
    public void Two_fingers_on_two_scroll_views_drag_both()
    {
        var (scene, left, right) = TwoViews();
        scene.Touches.Press(0, new Vector2(250f, 200f));
        scene.Touches.Press(1, new Vector2(750f, 200f));
        // Both presses get a frame of their own, so the moves that follow are measured from the
        // press points.
        scene.Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            scene.Touches.Move(0, new Vector2(250f, 200f + (20f * i)));
            scene.Touches.Move(1, new Vector2(750f, 200f + (30f * i)));
            scene.Frames(1);
        }

        Assert.True(left.IsDragging);
        Assert.True(right.IsDragging);
        // Ten steps of 20 move the finger 200, but the first step only starts the drag, so the
        // content follows for nine: 180. The other finger gives 9 × 30 = 270 in the same way.
        Assert.Equal(180f, left.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(270f, right.Content!.AnchoredPosition.Y, 2);

        // Lifting one finger ends only its drag.
        scene.Touches.Release(0);
        scene.Frames(1);
        Assert.False(left.IsDragging);
        Assert.True(right.IsDragging);
    }

    [Fact]
    public void Touches_alone_never_read_as_the_mouse_and_the_mouse_makes_no_touch()
    {
        var scene = new ScrollViewTests.ScrollScene();
        scene.Touches.Press(0, new Vector2(100f, 100f));
        scene.Touches.Press(1, new Vector2(200f, 100f));
        scene.Frames(1);
        var input = scene.Ui.Loop.Input;
        Assert.Equal(2, input.TouchCount);
        // Two fingers are down, yet the mouse state must stay untouched.
        Assert.False(input.MouseHeld);

        scene.Touches.Release(0);
        scene.Touches.Release(1);
        scene.Touches.PressMouse(new Vector2(300f, 300f));
        scene.Frames(1);
        Assert.True(input.MouseHeld);
        Assert.True(input.MousePressed);
        // A press is reported for one frame only, while held lasts until the release; the second
        // frame tells the two apart.
        scene.Frames(1);
        Assert.Equal(0, input.TouchCount);
        Assert.True(input.MouseHeld);
        Assert.False(input.MousePressed);
        scene.Touches.ReleaseMouse();
        scene.Frames(1);
        Assert.False(input.MouseHeld);
        // The release is reported in the same frame in which held turns false.
        Assert.True(input.MouseReleased);
    }

    [Fact]
    public void The_wheel_scrolls_only_the_view_under_the_mouse()
    {
        var (scene, left, right) = TwoViews();
        // Half way down, either view has room to move both ways, so a wheel turn sent to the wrong
        // one would be seen.
        left.VerticalNormalizedPosition = 0.5f;
        right.VerticalNormalizedPosition = 0.5f;
        var leftAt = left.Content!.AnchoredPosition.Y;
        var rightAt = right.Content!.AnchoredPosition.Y;

        scene.Touches.MoveMouse(new Vector2(750f, 400f));
        scene.Touches.TurnWheel(new Vector2(0f, 2f));
        scene.Frames(1);

        Assert.Equal(leftAt, left.Content.AnchoredPosition.Y);
        // A positive turn goes towards the top of the content, which lowers its position by the
        // sensitivity for each unit of the wheel.
        Assert.Equal(rightAt - (2f * right.ScrollSensitivity), right.Content.AnchoredPosition.Y, 2);

        // Off every view the wheel does nothing.
        scene.Touches.MoveMouse(new Vector2(500f, 400f));
        scene.Touches.TurnWheel(new Vector2(0f, -1f));
        scene.Frames(1);
        Assert.Equal(leftAt, left.Content.AnchoredPosition.Y);
        Assert.Equal(rightAt - (2f * right.ScrollSensitivity), right.Content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The first case lets the drag pass through to the scroll view, the second has the button keep
    /// it. A click must be missing from both, and in the second the pointer up comes before the end
    /// of the drag.
    /// </summary>
    [Theory]
    [InlineData(false, "down up")]
    [InlineData(true, "down begin up end")]
    public void A_drag_begun_on_a_button_in_a_scroll_view_gives_pointer_up_and_no_click(bool buttonTakesTheDrag, string expected)
    {
        var scene = new ScrollViewTests.ScrollScene();
        var button = UIFixture.Image(scene.Content.Owner, "button", 0f, 900f, 200f, 60f);
        List<string> log;
        if (buttonTakesTheDrag)
        {
            log = button.Owner.AddComponent<DraggablePressable>().Log;
        }
        else
        {
            log = button.Owner.AddComponent<Pressable>().Log;
        }

        scene.Frames(1);
        var onButton = scene.Canvas.LocalToScreen(button.Owner, Vector3.Zero);
        // Six steps of 15 move the finger 90 from where it pressed the button, enough to turn the
        // press into a drag.
        scene.Drag(onButton, new Vector2(0f, 15f), 6);
        scene.Release();

        Assert.Equal(expected, string.Join(' ', log));
        // Just one of the two may take the drag: the content moves when the button does not take
        // it and stays put when it does.
        Assert.Equal(!buttonTakesTheDrag, scene.Content.AnchoredPosition.Y > 0f);
    }
}
