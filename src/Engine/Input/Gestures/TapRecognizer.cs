namespace Engine.Input;

/// <summary>A tap: one touch lifted within <see cref="MaxDuration"/> seconds, having moved at most <see cref="MaxMovement"/> centimetres.</summary>
public sealed class TapRecognizer : GestureRecognizer
{
    // Rounding of a movement of exactly the limit must not fail the tap.
    private const float Slack = 0.01f;

    public TapRecognizer(float maxDuration = 0.5f, float maxMovement = 1f)
    {
        MaxDuration = maxDuration;
        MaxMovement = maxMovement;
    }

    /// <summary>Seconds from press to release at most.</summary>
    public float MaxDuration { get; set; }

    /// <summary>Centimetres the touch may move from where it began.</summary>
    public float MaxMovement { get; set; }

    protected override void TouchesMoved(double now)
    {
        var touch = Tracked[0];
        if (Vector2Distance(touch) > Pixels(MaxMovement) + Slack)
        {
            State = GestureState.FailedOrEnded;
        }
    }

    protected override void TouchEnded(TrackedTouch touch, double now)
    {
        if (now - touch.BeganAt <= MaxDuration + 1e-6 && Vector2Distance(touch) <= Pixels(MaxMovement) + Slack)
        {
            State = GestureState.Recognized;
            RaiseRecognized();
        }
        else
        {
            State = GestureState.FailedOrEnded;
        }
    }

    protected override void Tick(double now)
    {
        // A touch held past the duration can no longer be a tap.
        if (State == GestureState.Possible && TrackedCount > 0 && now - Tracked[0].BeganAt > MaxDuration + 1e-6)
        {
            State = GestureState.FailedOrEnded;
        }
    }

    private static float Vector2Distance(TrackedTouch touch) => Maths.Vector2.Distance(touch.Start, touch.Position);
}
