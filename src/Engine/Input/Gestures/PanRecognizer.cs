using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// A pan: between <see cref="MinimumTouches"/> and <see cref="MaximumTouches"/> touches whose average moved
/// more than <see cref="MinimumDistance"/> centimetres from where they began. Recognised on the move that
/// starts it and on every move after, with <see cref="Delta"/> since the previous report; completed when the
/// touches are lifted.
/// </summary>
public sealed class PanRecognizer : GestureRecognizer
{
    private Vector2 last;

    public PanRecognizer(float minimumDistance = 0.5f)
    {
        MinimumDistance = minimumDistance;
        MaximumTouches = 2;
    }

    /// <summary>Centimetres the touches must move before the pan starts.</summary>
    public float MinimumDistance { get; set; }

    public int MinimumTouches { get; set; } = 1;

    /// <summary>How far the touches moved (pixels) since the previous report.</summary>
    public Vector2 Delta { get; private set; }

    public override void Reset()
    {
        base.Reset();
        Delta = Vector2.Zero;
    }

    protected override void TouchesBegan(double now)
    {
        // A touch added or lifted mid-pan moves the average: measure from there, not from a jump.
        last = CurrentLocation;
    }

    protected override void TouchesMoved(double now)
    {
        if (TrackedCount < MinimumTouches)
        {
            return;
        }

        if (State == GestureState.Possible)
        {
            if (Vector2.Distance(StartLocation, CurrentLocation) <= Pixels(MinimumDistance))
            {
                return;
            }

            State = GestureState.Began;
            Delta = CurrentLocation - last;
        }
        else
        {
            State = GestureState.Changed;
            Delta = CurrentLocation - last;
        }

        last = CurrentLocation;
        RaiseRecognized();
    }

    protected override void TouchEnded(TrackedTouch touch, double now)
    {
        if (TrackedCount > 0 && TrackedCount >= MinimumTouches)
        {
            return;
        }

        if (State is GestureState.Began or GestureState.Changed)
        {
            State = GestureState.FailedOrEnded;
            RaiseCompleted();
        }
        else if (TrackedCount == 0)
        {
            State = GestureState.FailedOrEnded;
        }
    }
}
