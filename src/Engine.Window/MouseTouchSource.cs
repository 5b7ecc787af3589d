using Engine.Input;
using Engine.Maths;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Feeds the left mouse button to the engine as one touch (finger 0): pressed is Began, dragging is Moved,
/// released is Ended. Positions are turned from the window's top-left origin into screen pixels with the
/// origin at the bottom left. A click shorter than a frame still gives Began, then Ended.
/// </summary>
public sealed class MouseTouchSource : ITouchSource
{
    private readonly ManualTouchSource touches = new();
    private readonly Func<MouseState> read;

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
        var mouse = read();
        var position = new Vector2(mouse.WindowPosition.X, mouse.ScreenHeight - mouse.WindowPosition.Y);
        var down = touches.IsDown(0);
        if (mouse.Pressed || (mouse.Down && !down))
        {
            touches.Press(0, position);
            down = true;
        }
        else if (down)
        {
            touches.Move(0, position);
        }

        if (down && (mouse.Released || !mouse.Down))
        {
            touches.Release(0);
        }

        touches.Poll(output);
    }

    private static MouseState ReadRaylib()
    {
        var p = Raylib.GetMousePosition();
        return new MouseState(
            new Vector2(p.X, p.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetScreenHeight());
    }
}
