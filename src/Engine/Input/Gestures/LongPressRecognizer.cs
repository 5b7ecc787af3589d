/*
 * Recognises a press held in place, driven by the base class's per-frame pass: moves first, then
 * lifts, then the timer in Tick. Excess movement or the last lift therefore fails the press before
 * that frame's time check. After recognition only a lift matters, and the end-of-frame reset
 * allows a new press.
 */
using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// A long press: <see cref="RequiredTouches"/> touches held at least <see cref="MinimumDuration"/> seconds,
/// none moving more than <see cref="AllowableMovement"/> centimetres. Recognised once when the time is up,
/// completed when the touches are lifted after that.
/// </summary>
public sealed class LongPressRecognizer : GestureRecognizer
{
    public LongPressRecognizer(float minimumDuration = 0.5f, float allowableMovement = 1f, int requiredTouches = 1)
    {
        MinimumDuration = minimumDuration;
        AllowableMovement = allowableMovement;
        RequiredTouches = requiredTouches;
        // Tracking stops at this limit, so raising RequiredTouches later needs MaximumTouches
        // raised too.
        MaximumTouches = requiredTouches;
    }

    public float MinimumDuration { get; set; }

    public float AllowableMovement { get; set; }

    public int RequiredTouches { get; set; }

    protected override void TouchesMoved(double now)
    {
        if (State != GestureState.Possible)
        {
            return;
        }

        for (var i = 0; i < TrackedCount; i++)
        {
            if (Vector2.Distance(Tracked[i].Start, Tracked[i].Position) > Pixels(AllowableMovement))
            {
                State = GestureState.FailedOrEnded;
                return;
            }
        }
    }

    protected override void TouchEnded(TrackedTouch touch, double now)
    {
        if (State == GestureState.Began)
        {
            // The first lift ends the press, even with other touches still down; the state is set
            // first so handlers see it ended.
            State = GestureState.FailedOrEnded;
            RaiseCompleted();
        }
        else if (TrackedCount == 0)
        {
            State = GestureState.FailedOrEnded;
        }
    }

    protected override void Tick(double now)
    {
        if (State != GestureState.Possible || TrackedCount < RequiredTouches)
        {
            return;
        }

        // Timing runs from the newest touch: with two required, begun at 1.0 and 1.3, a 0.5 second
        // press is due at 1.8.
        var since = Tracked[0].BeganAt;
        for (var i = 1; i < TrackedCount; i++)
        {
            since = Math.Max(since, Tracked[i].BeganAt);
        }

        if (now - since >= MinimumDuration - 1e-6)
        {
            State = GestureState.Began;
            RaiseRecognized();
        }
    }
}
