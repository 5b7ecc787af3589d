using Engine.Maths;
using Engine.Timing;

namespace Engine.Input;

/// <summary>
/// The touches of the current frame for one loop, read from its <see cref="Source"/> at frame start.
/// The pointer queries treat the first touch as the left button; the mouse queries read the mouse itself
/// (held, pressed, released, wheel) when the source knows one, so that two fingers never read as a mouse.
/// </summary>
public sealed class TouchInput : IFrameSystem
{
    private readonly List<Touch> touches = [];
    private readonly Queue<Vector2> taps = new();
    private Vector2? tapDown;
    private MouseReading mouse;

    /// <summary>Where touches come from; none by default.</summary>
    public ITouchSource? Source { get; set; }

    public FramePhase Phase => FramePhase.Starting;

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>The last known pointer position (pixels, bottom-left origin).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the first touch is down this frame.</summary>
    public bool PointerHeld => touches.Count > 0 && touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    /// <summary>Whether the first touch began this frame.</summary>
    public bool PointerPressed => touches.Count > 0 && touches[0].Phase == TouchPhase.Began;

    /// <summary>Whether the first touch ended this frame.</summary>
    public bool PointerReleased => touches.Count > 0 && touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>Whether the left mouse button is held this frame (never for touches alone).</summary>
    public bool MouseHeld => mouse.Held;

    /// <summary>Whether the left mouse button went down since the previous frame.</summary>
    public bool MousePressed => mouse.Pressed;

    /// <summary>Whether the left mouse button came up since the previous frame.</summary>
    public bool MouseReleased => mouse.Released;

    /// <summary>The mouse position (pixels, bottom-left origin), as last read.</summary>
    public Vector2 MousePosition => mouse.Position;

    /// <summary>The wheel's turn this frame, in steps.</summary>
    public Vector2 MouseWheel => mouse.Wheel;

    /// <summary>Scripted taps not yet finished (queued, or pressed and waiting for their release).</summary>
    public int PendingTaps => taps.Count + (tapDown.HasValue ? 1 : 0);

    public Touch GetTouch(int index) => touches[index];

    /// <summary>
    /// Queues a tap at a screen point (pixels, bottom-left origin): from the next frame the first finger goes
    /// down there for one frame and comes up the frame after, the path a mouse click takes. Taps wait while
    /// the source reports touches of its own.
    /// </summary>
    public void QueueTap(Vector2 screen) => taps.Enqueue(screen);

    public void Tick(FrameLoop loop)
    {
        touches.Clear();
        Source?.Poll(touches);
        if (touches.Count == 0)
        {
            if (tapDown is { } down)
            {
                touches.Add(new Touch(0, down, Vector2.Zero, TouchPhase.Ended));
                tapDown = null;
            }
            else if (taps.TryDequeue(out var tap))
            {
                touches.Add(new Touch(0, tap, Vector2.Zero, TouchPhase.Began));
                tapDown = tap;
            }
        }

        var position = mouse.Position;
        mouse = Source is IMouseSource mice ? mice.ReadMouse() : new MouseReading(position, false, false, false, Vector2.Zero);
        if (touches.Count > 0)
        {
            PointerPosition = touches[0].Position;
        }
    }
}
