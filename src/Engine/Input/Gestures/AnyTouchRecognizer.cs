using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// Any touch over a frame: <see cref="Entered"/> when a touch begins inside it or moves into it,
/// <see cref="Left"/> when it moves out or ends inside it. It follows one touch wherever it began.
/// </summary>
public sealed class AnyTouchRecognizer : GestureRecognizer
{
    private bool inside;

    public AnyTouchRecognizer(Rect? frame = null)
    {
        Frame = frame;
    }

    public event Action<AnyTouchRecognizer>? Entered;

    public event Action<AnyTouchRecognizer>? Left;

    /// <summary>Whether the touch it follows is inside the frame.</summary>
    public bool IsInside => inside;

    protected override bool TracksOutsideTouches => true;

    public override void Reset()
    {
        base.Reset();
        inside = false;
    }

    protected override void TouchesBegan(double now) => Follow();

    protected override void TouchesMoved(double now) => Follow();

    protected override void TouchEnded(TrackedTouch touch, double now)
    {
        if (inside)
        {
            inside = false;
            Left?.Invoke(this);
        }

        State = GestureState.FailedOrEnded;
    }

    private void Follow()
    {
        var now = Contains(CurrentLocation);
        if (now == inside)
        {
            return;
        }

        inside = now;
        if (now)
        {
            Entered?.Invoke(this);
        }
        else
        {
            Left?.Invoke(this);
        }
    }
}
