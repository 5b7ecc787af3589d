using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// A touch pad over a screen rectangle: recognised each frame its touch moves inside the frame, completed when
/// that touch ends after at least one recognised frame. A touch that never moved reports nothing.
/// </summary>
public sealed class TouchPadRecognizer : GestureRecognizer
{
    public TouchPadRecognizer(Rect frame)
    {
        Frame = frame;
    }

    protected override void TouchesMoved(double now)
    {
        if (!Contains(CurrentLocation))
        {
            return;
        }

        State = GestureState.Changed;
        RaiseRecognized();
    }

    protected override void TouchEnded(TrackedTouch touch, double now)
    {
        if (State == GestureState.Changed)
        {
            RaiseCompleted();
        }

        State = GestureState.FailedOrEnded;
    }
}
