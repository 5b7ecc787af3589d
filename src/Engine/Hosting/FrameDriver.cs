using Engine.Drawing;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// One host frame, the same for the window and headless hosts: run the frame loop (its clock gives the
/// delta; a manual clock is stepped by <see cref="FrameInterval"/>), then turn the scene into a draw list
/// and hand it to the drawing backend. Hosts differ only in clock, input source and backend.
/// </summary>
public sealed class FrameDriver
{
    private readonly DrawList list = new();

    public FrameDriver(FrameLoop loop, IDrawBackend backend, SceneDrawer? drawer = null)
    {
        Loop = loop;
        Backend = backend;
        Drawer = drawer ?? new SceneDrawer(loop);
    }

    public FrameLoop Loop { get; }

    public IDrawBackend Backend { get; }

    public SceneDrawer Drawer { get; }

    /// <summary>Frame length used when the loop runs on a <see cref="ManualClock"/>.</summary>
    public double FrameInterval { get; set; } = 1d / 60d;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The list the last frame drew.</summary>
    public DrawList LastList => list;

    /// <summary>Raised before each frame's loop run (hosts poll their input here).</summary>
    public event Action? BeforeFrame;

    public void Step()
    {
        BeforeFrame?.Invoke();
        // A render resolution the game set stands for the screen; the backend scales it to its window.
        var screen = Loop.Display.Resolution is { } resolution ? new Maths.Vector2(resolution.Width, resolution.Height) : Backend.ScreenSize;
        Loop.Display.SetSize((int)screen.X, (int)screen.Y);
        if (Loop.Clock is ManualClock)
        {
            Loop.RunFrame(FrameInterval);
        }
        else
        {
            Loop.RunFrame();
        }

        Drawer.Fill(list, screen);
        Backend.Present(list);
        Frames++;
    }
}
