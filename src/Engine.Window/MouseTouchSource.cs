using Engine.Input;
using Engine.Maths;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Feeds the left mouse button to the engine as one touch (finger 0): a press is Began, dragging is Moved,
/// a release is Ended. Positions are turned from the window's top-left origin into screen pixels with the
/// origin at the bottom left. Presses and releases are taken in the order the window reported them, one
/// change of phase per frame: a click shorter than a frame gives Began in one frame and Ended in the next,
/// and a release followed by a new press gives Ended, then Began. The same button, the pointer and the wheel
/// are also the mouse reading, which follows these phases. While Ctrl is held with the button down, a second
/// touch (finger 1) mirrored about the screen centre goes with the first, so two-touch pans and pinches can be
/// made with one mouse; it begins when Ctrl goes down or the press begins and ends when either ends.
/// </summary>
public sealed class MouseTouchSource : ITouchSource, IMouseSource
{
    private readonly Func<MouseState> read;
    private readonly Queue<MouseButtonChange> pending = new();
    private bool down;
    private bool endNextFrame;
    private Vector2 reported;
    private Vector2 endAt;
    private MouseReading mouse;
    private bool mirrorDown;
    private Vector2 mirrorReported;

    /// <summary>Reads the Raylib window's mouse (main thread only).</summary>
    public MouseTouchSource()
        : this(ReadRaylib)
    {
    }

    /// <summary>Reads the mouse through the given function (tests).</summary>
    public MouseTouchSource(Func<MouseState> read)
    {
        this.read = read;
    }

    public void Poll(List<Touch> output)
    {
        var first = output.Count;
        var state = read();
        PollButton(state, output);
        PollMirror(state, output, first);
        var phase = output.Count > first ? output[first].Phase : (TouchPhase?)null;
        var position = output.Count > first ? output[first].Position : ToScreen(state.WindowPosition, state.ScreenHeight);
        mouse = new MouseReading(
            position,
            phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary,
            phase == TouchPhase.Began,
            phase == TouchPhase.Ended,
            state.Wheel);
    }

    public MouseReading ReadMouse() => mouse;

    private void PollButton(MouseState mouse, List<Touch> output)
    {
        foreach (var change in mouse.Changes)
        {
            pending.Enqueue(ToScreen(change, mouse.ScreenHeight));
        }

        var position = ToScreen(mouse.WindowPosition, mouse.ScreenHeight);

        // The button state can change without a reported press or release (the window lost a release while
        // it had no focus, or it reports no changes at all): follow the state once nothing else is waiting.
        if (pending.Count == 0 && !endNextFrame && mouse.Down != down)
        {
            pending.Enqueue(new MouseButtonChange(mouse.Down, position));
        }

        if (endNextFrame)
        {
            // The release of a click that began last frame.
            endNextFrame = false;
            down = false;
            output.Add(new Touch(0, endAt, endAt - reported, TouchPhase.Ended));
            reported = endAt;
            return;
        }

        if (!down)
        {
            // A release while up changes nothing.
            while (pending.TryPeek(out var first) && !first.Down)
            {
                pending.Dequeue();
            }

            if (!pending.TryDequeue(out var press))
            {
                return;
            }

            down = true;
            reported = press.WindowPosition;
            output.Add(new Touch(0, reported, Vector2.Zero, TouchPhase.Began));
            if (pending.TryPeek(out var next) && !next.Down)
            {
                pending.Dequeue();
                endNextFrame = true;
                endAt = next.WindowPosition;
            }

            return;
        }

        // Down: a further press without a release between is the same press.
        while (pending.TryPeek(out var first) && first.Down)
        {
            pending.Dequeue();
        }

        if (pending.TryDequeue(out var release))
        {
            down = false;
            output.Add(new Touch(0, release.WindowPosition, release.WindowPosition - reported, TouchPhase.Ended));
            reported = release.WindowPosition;
            return;
        }

        var delta = position - reported;
        output.Add(new Touch(0, position, delta, delta.LengthSquared > 0f ? TouchPhase.Moved : TouchPhase.Stationary));
        reported = position;
    }

    private void PollMirror(MouseState state, List<Touch> output, int first)
    {
        var primary = output.Count > first ? output[first] : (Touch?)null;
        var held = primary is { Phase: not (TouchPhase.Ended or TouchPhase.Canceled) };
        if (!mirrorDown)
        {
            if (state.Mirror && held && state.ScreenWidth > 0)
            {
                mirrorDown = true;
                mirrorReported = Mirrored(primary!.Value.Position, state);
                output.Add(new Touch(1, mirrorReported, Vector2.Zero, TouchPhase.Began));
            }

            return;
        }

        var at = primary is { } p ? Mirrored(p.Position, state) : mirrorReported;
        var delta = at - mirrorReported;
        mirrorReported = at;
        if (!state.Mirror || !held)
        {
            mirrorDown = false;
            output.Add(new Touch(1, at, delta, TouchPhase.Ended));
            return;
        }

        output.Add(new Touch(1, at, delta, delta.LengthSquared > 0f ? TouchPhase.Moved : TouchPhase.Stationary));
    }

    private static Vector2 Mirrored(Vector2 screen, MouseState state) => new(state.ScreenWidth - screen.X, state.ScreenHeight - screen.Y);

    private static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    private static MouseButtonChange ToScreen(MouseButtonChange change, int screenHeight) =>
        change with { WindowPosition = ToScreen(change.WindowPosition, screenHeight) };

    private static MouseState ReadRaylib()
    {
        var p = Raylib.GetMousePosition();
        IReadOnlyList<MouseButtonChange> changes;
        if (MouseButtonEvents.Installed)
        {
            changes = MouseButtonEvents.Take();
        }
        else
        {
            // Without the window library's events only the state between frames is known: a click within
            // one frame is not seen.
            var list = new List<MouseButtonChange>(2);
            var at = new Vector2(p.X, p.Y);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                list.Add(new MouseButtonChange(true, at));
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                list.Add(new MouseButtonChange(false, at));
            }

            changes = list;
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        return new MouseState(new Vector2(p.X, p.Y), Raylib.IsMouseButtonDown(MouseButton.Left), WindowScreen.Height, changes)
        {
            Wheel = new Vector2(wheel.X, wheel.Y),
            Mirror = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl),
            ScreenWidth = WindowScreen.Width,
        };
    }
}
