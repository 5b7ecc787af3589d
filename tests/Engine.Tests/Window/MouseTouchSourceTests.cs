/*
 * Drives a MouseTouchSource from a scripted mouse and checks the touches, the mouse reading and
 * the button clicks that come out. Presses, moves and releases pile up in ScriptedMouse until a
 * poll reads them, so calls made between two polls count as one frame. Most tests poll the source
 * directly through Poll; the click test instead installs it as the input source of a UI loop and
 * lets RunFrame do the polling. The screen is 1000 by 500, with window y running down and touch y
 * running up.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;
using Engine.Window;

namespace Engine.Tests.Window;

public class MouseTouchSourceTests
{
    /// <summary>
    /// The flip of y rests on this height: window y 480 becomes touch y 500 - 480 = 20.
    /// </summary>
    private const int Height = 500;

    [Fact]
    public void LeftButtonIsOneTouchWithTheOriginAtTheBottomLeft()
    {
        var mouse = new ScriptedMouse(new Vector2(10f, 480f));
        var source = new MouseTouchSource(mouse.Read);

        Assert.Empty(Poll(source));

        mouse.Press();
        Assert.Equal([new Touch(0, new Vector2(10f, 20f), Vector2.Zero, TouchPhase.Began)], Poll(source));

        // Window y falls from 480 to 430, so touch y rises from 20 to 70 and the delta is (20,
        // 50). The next poll sees no movement and reports the touch as stationary.
        mouse.MoveTo(new Vector2(30f, 430f));
        Assert.Equal([new Touch(0, new Vector2(30f, 70f), new Vector2(20f, 50f), TouchPhase.Moved)], Poll(source));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Poll(source)).Phase);

        mouse.Release();
        Assert.Equal([new Touch(0, new Vector2(30f, 70f), Vector2.Zero, TouchPhase.Ended)], Poll(source));
        Assert.Empty(Poll(source));
    }

    [Fact]
    public void HoldingCtrlAddsASecondTouchMirroredAboutTheScreenCentre()
    {
        // In touch coordinates the mouse is at (100, 100), and its mirror about the centre (500,
        // 250) is (1000 - 100, 500 - 100) = (900, 400). Ctrl alone gives no touch; the button has
        // to be down as well.
        var mouse = new ScriptedMouse(new Vector2(100f, 400f)) { Ctrl = true };
        var source = new MouseTouchSource(mouse.Read);
        Assert.Empty(Poll(source));

        mouse.Press();
        Assert.Equal(
            [new Touch(0, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Began), new Touch(1, new Vector2(900f, 400f), Vector2.Zero, TouchPhase.Began)],
            Poll(source));

        // The mirror moves the opposite way: x goes from 900 to 850 while the mouse goes from 100
        // to 150.
        mouse.MoveTo(new Vector2(150f, 400f));
        Assert.Equal(new Touch(1, new Vector2(850f, 400f), new Vector2(-50f, 0f), TouchPhase.Moved), Poll(source)[1]);

        // Ctrl let go: the mirror ends, the first touch goes on; Ctrl again mid-press begins it again.
        mouse.Ctrl = false;
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], Poll(source).Select(t => t.Phase));
        Assert.Single(Poll(source));
        mouse.Ctrl = true;
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Began], Poll(source).Select(t => t.Phase));

        mouse.Release();
        Assert.Equal([(0, TouchPhase.Ended), (1, TouchPhase.Ended)], Poll(source).Select(t => (t.FingerId, t.Phase)));
        Assert.Empty(Poll(source));
    }

    [Fact]
    public void TheMouseReadingFollowsTheButtonsPhasesAndCarriesTheWheel()
    {
        var mouse = new ScriptedMouse(new Vector2(10f, 480f));
        var source = new MouseTouchSource(mouse.Read);
        // Both changes fall before the first poll, so the press shows in one reading and the
        // release in the next. The wheel comes with the first reading only, because a read resets
        // it.
        mouse.Press();
        mouse.Release();
        mouse.Wheel = new Vector2(0f, 2f);
        Poll(source);
        Assert.Equal(new MouseReading(new Vector2(10f, 20f), true, true, false, new Vector2(0f, 2f)), source.ReadMouse());
        Poll(source);
        Assert.Equal(new MouseReading(new Vector2(10f, 20f), false, false, true, Vector2.Zero), source.ReadMouse());
        Poll(source);
        Assert.False(source.ReadMouse().Held);
    }

    /// <summary>Presses (P) and releases (R) reported within one frame, and the phases of the frames that follow.</summary>
    [Theory]
    [InlineData("PR", "Began Ended -")]
    [InlineData("PRPR", "Began Ended Began Ended -")]
    [InlineData("PRP", "Began Ended Began Stationary")]
    [InlineData("R", "- -")]
    [InlineData("PP", "Began Stationary")]
    public void ChangesWithinOneFrameAreDeliveredInOrderOnePhaseChangeAFrame(string changes, string phases)
    {
        // Each poll delivers at most one phase change, so PRPR needs four polls and a fifth to
        // show that nothing is left. A release without a press gives no touch, and a second press
        // while held does not begin the touch again.
        var mouse = new ScriptedMouse(new Vector2(5f, 5f));
        var source = new MouseTouchSource(mouse.Read);
        foreach (var c in changes)
        {
            if (c == 'P')
            {
                mouse.Press();
            }
            else
            {
                mouse.Release();
            }
        }

        var seen = new List<string>();
        // The number of expected phases sets how many frames are polled; the words themselves are
        // compared at the end.
        foreach (var _ in phases.Split(' '))
        {
            var touches = Poll(source);
            seen.Add(touches.Count == 0 ? "-" : Assert.Single(touches).Phase.ToString());
        }

        Assert.Equal(phases, string.Join(' ', seen));
    }

    [Fact]
    public void AReleaseAndANewPressWithinOneFrameEndThenBeginAgain()
    {
        var mouse = new ScriptedMouse(new Vector2(5f, 5f));
        var source = new MouseTouchSource(mouse.Read);
        mouse.Press();
        Assert.Equal(TouchPhase.Began, Assert.Single(Poll(source)).Phase);

        mouse.Release();
        mouse.MoveTo(new Vector2(50f, 5f));
        mouse.Press();
        // The end is reported where the button was released, (5, 500 - 5), although the mouse has
        // already moved on. The new touch begins at the second press with a zero delta, so the
        // jump from 5 to 50 is not seen as a drag.
        Assert.Equal(new Touch(0, new Vector2(5f, 495f), Vector2.Zero, TouchPhase.Ended), Assert.Single(Poll(source)));
        Assert.Equal(new Touch(0, new Vector2(50f, 495f), Vector2.Zero, TouchPhase.Began), Assert.Single(Poll(source)));
    }

    [Fact]
    public void WithoutReportedChangesTheButtonStateIsFollowed()
    {
        // A window that reports no presses and releases: only the state between frames.
        var mouse = new ScriptedMouse(new Vector2(5f, 5f)) { ReportsChanges = false };
        var source = new MouseTouchSource(mouse.Read);
        mouse.Press();
        Assert.Equal(TouchPhase.Began, Assert.Single(Poll(source)).Phase);
        mouse.Release();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Poll(source)).Phase);
        Assert.Empty(Poll(source));
    }

    [Theory]
    [InlineData("press and release within one frame", 1)]
    [InlineData("press, then release the next frame", 1)]
    [InlineData("press, move off the button, release", 0)]
    [InlineData("two clicks within one frame", 2)]
    public void AWindowClickOnAButtonClicksIt(string click, int expected)
    {
        // The same size as ScriptedMouse reports, so that touch positions and the layout agree.
        // The mouse starts at the centre of the screen, over the button, and x 800 is off it.
        var ui = new UIFixture(1000, Height);
        ui.EventSystem();
        var canvas = ui.Canvas();
        var button = UIFixture.Image(canvas.Owner, "button", 0f, 0f, 100f, 100f).Owner.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var mouse = new ScriptedMouse(new Vector2(500f, 250f));
        ui.Loop.Input.Source = new MouseTouchSource(mouse.Read);
        ui.Loop.RunFrame(0.016);

        switch (click)
        {
            case "press and release within one frame":
                mouse.Press();
                mouse.Release();
                break;
            case "press, then release the next frame":
                mouse.Press();
                ui.Loop.RunFrame(0.016);
                mouse.Release();
                break;
            case "press, move off the button, release":
                mouse.Press();
                ui.Loop.RunFrame(0.016);
                mouse.MoveTo(new Vector2(800f, 250f));
                ui.Loop.RunFrame(0.016);
                mouse.Release();
                break;
            default:
                mouse.Press();
                mouse.Release();
                mouse.Press();
                mouse.Release();
                break;
        }

        // Queued changes play out one a frame: two clicks within one frame take four frames, so
        // stopping earlier could miss the second click.
        for (var i = 0; i < 5; i++)
        {
            ui.Loop.RunFrame(0.016);
        }

        Assert.Equal(expected, clicks);
    }

    /// <summary>
    /// Polls one frame into a fresh list. Every call reads the mouse and so uses up its pending
    /// changes; calling it twice means two frames.
    /// </summary>
    private static List<Touch> Poll(MouseTouchSource source)
    {
        var touches = new List<Touch>();
        source.Poll(touches);
        return touches;
    }

    /// <summary>A mouse driven in code: what it did since the last read is handed over at the next read, as the window does.</summary>
    private sealed class ScriptedMouse(Vector2 position)
    {
        /// <summary>
        /// Each change keeps the position at its own moment, so a later MoveTo does not shift a
        /// press or release already made.
        /// </summary>
        private readonly List<MouseButtonChange> changes = [];
        private Vector2 position = position;
        private bool down;

        /// <summary>
        /// When false, a read hands over an empty list and only the button's current state tells of
        /// a press.
        /// </summary>
        public bool ReportsChanges { get; init; } = true;

        public void Press()
        {
            down = true;
            changes.Add(new MouseButtonChange(true, position));
        }

        public void Release()
        {
            down = false;
            changes.Add(new MouseButtonChange(false, position));
        }

        public Vector2 Wheel { get; set; }

        public bool Ctrl { get; set; }

        public void MoveTo(Vector2 to) => position = to;

        public MouseState Read()
        {
            // The array is a copy because the list is cleared on the next line; passing the list
            // itself would leave the state without changes. Position, button and Ctrl last until
            // they are set again, while changes and wheel are handed over once.
            var state = new MouseState(position, down, Height, ReportsChanges ? changes.ToArray() : []) { Wheel = Wheel, Mirror = Ctrl, ScreenWidth = 1000 };
            changes.Clear();
            Wheel = Vector2.Zero;
            return state;
        }
    }
}
