/*
 * Moves a UI element between its on-screen place and a place past one screen edge. PlayEnter and
 * PlayOut make sure the on-screen place is recorded, work out the outside place and the vector
 * between the two, and call Begin to restart the clock. OnUpdate then sets the position from the
 * curve until time passes duration, when playState returns to None; UIScreenMover polls that state
 * to learn that the slide is over.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Slides a panel part in from outside the screen (<see cref="enter"/>) or out of it (<see cref="leave"/>) over
/// <see cref="duration"/> along <see cref="animationCurve"/>. Its on-screen place is recorded once, at the first
/// play or reset.
/// </summary>
public class UIScreenMoveActor : Component
{
    public enum MoveType
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }

    public enum PlayState
    {
        None = 0,
        Entering = 2,
        Outing = 3,
    }

    public MoveType enter;
    public MoveType leave;
    public float duration = 1f;
    public float durationFactor = 1f;
    public Curve animationCurve = new(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(1f, 1f, 1f, 0f));
    public bool isUseScreenSize;
    public float time;
    public Vector2 screenSize = new(1500f, 750f);
    public Vector2 inAnchoredPos;
    public Vector2 outAnchoredPos;
    public Vector2 diffVector;
    public UIRect? rectTransform;
    public PlayState playState;

    public void PlayEnter()
    {
        // Must come first: WayOut needs both the rect and the recorded place.
        EnsureRecorded();
        outAnchoredPos = WayOut(enter);
        // Jumps outside at once, so the element is not seen in its final place before the first
        // update.
        rectTransform!.AnchoredPosition = outAnchoredPos;
        diffVector = inAnchoredPos - outAnchoredPos;
        Begin(PlayState.Entering);
    }

    public void PlayOut()
    {
        EnsureRecorded();
        outAnchoredPos = WayOut(leave);
        diffVector = outAnchoredPos - inAnchoredPos;
        Begin(PlayState.Outing);
    }

    public void ResetPlay()
    {
        // A first call only records, since the element is then still in its on-screen place.
        if (rectTransform is null)
        {
            EnsureRecorded();
        }
        else
        {
            rectTransform.AnchoredPosition = inAnchoredPos;
        }
    }

    /// <summary>The place outside the screen on a side.</summary>
    public Vector2 WayOut(MoveType side)
    {
        // MoveType.None yields the on-screen place, so the play runs its full time without visible
        // movement.
        if (rectTransform is not { } rect || side == MoveType.None)
        {
            return inAnchoredPos;
        }

        if (isUseScreenSize)
        {
            // If no root canvas rect is found the size is zero and the element stays where it is.
            var root = Owner.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas.Owner.GetComponent<UIRect>()?.Rect.Size ?? Vector2.Zero;
            return side switch
            {
                MoveType.Left => inAnchoredPos - new Vector2(root.X, 0f),
                MoveType.Right => inAnchoredPos + new Vector2(root.X, 0f),
                MoveType.Up => inAnchoredPos + new Vector2(0f, root.Y),
                _ => inAnchoredPos - new Vector2(0f, root.Y),
            };
        }

        var size = rect.Rect.Size;
        var p = rect.Pivot;
        var aMin = rect.AnchorMin;
        var aMax = rect.AnchorMax;
        var d = aMax - aMin;
        var (sx, sy) = (screenSize.X, screenSize.Y);
        // Puts the near edge of the element on the screen edge. With screenSize.X 1500, anchors
        // and pivot at 0.5 and a width of 400, Left gives -(750 + 200) = -950 and Right gives 950.
        return side switch
        {
            MoveType.Left => new Vector2(-((aMax.X * sx) + ((1f - p.X) * (size.X - (d.X * sx)))), inAnchoredPos.Y),
            MoveType.Right => new Vector2(((1f - aMin.X) * sx) + (p.X * (size.X - (d.X * sx))), inAnchoredPos.Y),
            MoveType.Up => new Vector2(inAnchoredPos.X, ((1f - aMin.Y) * sy) + (p.Y * (size.Y - (d.Y * sy)))),
            _ => new Vector2(inAnchoredPos.X, -((aMax.Y * sy) + ((1f - p.Y) * (size.Y - (d.Y * sy))))),
        };
    }

    protected override void OnUpdate()
    {
        if (playState == PlayState.None || rectTransform is null)
        {
            return;
        }

        time += Owner.Loop.Time.DeltaTime;
        var progress = animationCurve.Evaluate(time * durationFactor);
        // Written before the end test, so the last frame samples the curve just past 1 instead of
        // stopping short of the end.
        rectTransform.AnchoredPosition = (playState == PlayState.Entering ? outAnchoredPos : inAnchoredPos) + (diffVector * progress);
        if (time > duration)
        {
            playState = PlayState.None;
        }
    }

    private void EnsureRecorded()
    {
        // A null rectTransform marks the place as not yet recorded; assigning the field beforehand
        // skips the recording.
        if (rectTransform is null)
        {
            rectTransform = Owner.GetOrAddComponent<UIRect>();
            inAnchoredPos = rectTransform.AnchoredPosition;
        }
    }

    private void Begin(PlayState state)
    {
        time = 0f;
        // Scales time to curve input: a duration of 2 gives 0.5, so 1 second samples the curve at
        // 0.5.
        durationFactor = duration > 0f ? 1f / duration : float.PositiveInfinity;
        playState = state;
        // Activated last, when the start position and state are already set.
        if (!Owner.ActiveInHierarchy)
        {
            Owner.SetActive(true);
        }
    }
}
