using Engine.Maths;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// A gesture recognizer processed once per frame by the <see cref="GestureManager"/> it was added to. It tracks
/// the touches that began inside its <see cref="Frame"/> (the whole screen when not set), and, when one of them
/// begins, records whether it began over a UI element that counts (<see cref="OverUI"/>, <see cref="UIObject"/>).
/// The recognizer itself never reads that record: its owner decides what to do with it.
/// </summary>
public abstract class GestureRecognizer
{
    private readonly List<TrackedTouch> tracked = new(4);

    /// <summary>Whether the recognizer takes touches at all.</summary>
    public bool Enabled { get; set; } = true;

    public GestureState State { get; protected set; }

    /// <summary>The screen rectangle in pixels (bottom-left origin) inside which touches must begin; null is the whole screen.</summary>
    public Rect? Frame { get; set; }

    /// <summary>Whether the last touch that began inside the frame began over a UI element that counts.</summary>
    public bool OverUI { get; internal set; }

    /// <summary>The front-most UI object under that touch; null when <see cref="OverUI"/> is false.</summary>
    public SceneObject? UIObject { get; internal set; }

    /// <summary>Whether a touch that stays still counts as a move (an on-screen joystick wants this).</summary>
    public bool StationaryAsMove { get; set; }

    /// <summary>The average position of the tracked touches; zero when none is tracked.</summary>
    public Vector2 CurrentLocation { get; private set; }

    /// <summary>The average position where the tracked touches began.</summary>
    public Vector2 StartLocation { get; private set; }

    /// <summary>How many touches the recognizer tracks at most.</summary>
    public int MaximumTouches { get; set; } = 1;

    /// <summary>How many touches it tracks now.</summary>
    public int TrackedCount => tracked.Count;

    /// <summary>The manager that processes it, or null.</summary>
    public GestureManager? Manager { get; internal set; }

    /// <summary>Raised when the gesture is recognised (each frame a continuous gesture changes).</summary>
    public event Action<GestureRecognizer>? Recognized;

    /// <summary>Raised when a continuous gesture ends.</summary>
    public event Action<GestureRecognizer>? Completed;

    /// <summary>Whether the recognizer also tracks touches that began outside its frame (any-touch enter and leave).</summary>
    protected virtual bool TracksOutsideTouches => false;

    protected IReadOnlyList<TrackedTouch> Tracked => tracked;

    /// <summary>Whether a screen point lies inside the frame.</summary>
    public bool Contains(Vector2 point) => Frame is not { } frame || frame.Contains(point);

    /// <summary>Forgets the tracked touches and returns to <see cref="GestureState.Possible"/>.</summary>
    public virtual void Reset()
    {
        tracked.Clear();
        State = GestureState.Possible;
        CurrentLocation = Vector2.Zero;
    }

    /// <summary>Runs one frame of touches: the over-UI record first, then the gesture logic.</summary>
    internal void Process(IReadOnlyList<Touch> touches, double now, GestureManager manager)
    {
        if (!Enabled || State is GestureState.FailedOrEnded or GestureState.Recognized)
        {
            return;
        }

        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began && Contains(touch.Position))
            {
                manager.RecordOverUI(this, touches);
                break;
            }
        }

        var changed = false;
        var began = false;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began)
            {
                if (tracked.Count < MaximumTouches && Find(touch.FingerId) < 0 && (TracksOutsideTouches || Contains(touch.Position)))
                {
                    tracked.Add(new TrackedTouch(touch.FingerId, touch.Position, touch.Position, touch.Position, now));
                    began = true;
                }

                continue;
            }

            var index = Find(touch.FingerId);
            if (index < 0)
            {
                continue;
            }

            var entry = tracked[index];
            tracked[index] = entry with { Previous = entry.Position, Position = touch.Position };
            changed |= touch.Phase == TouchPhase.Moved || (StationaryAsMove && touch.Phase == TouchPhase.Stationary);
        }

        if (began)
        {
            UpdateLocations();
            TouchesBegan(now);
        }

        if (changed)
        {
            UpdateLocations();
            TouchesMoved(now);
        }

        // Ends last, so that a touch that moved and ended in one frame is seen moving first.
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled && Find(touch.FingerId) is var index and >= 0)
            {
                var entry = tracked[index];
                tracked[index] = entry with { Previous = entry.Position, Position = touch.Position };
                UpdateLocations();
                var last = tracked[index];
                tracked.RemoveAt(index);
                TouchEnded(last, now);
                if (tracked.Count > 0)
                {
                    UpdateLocations();
                }
            }
        }

        Tick(now);
    }

    /// <summary>Resets a recognizer whose gesture was recognised or ended this frame.</summary>
    internal void EndFrame()
    {
        if (State is GestureState.FailedOrEnded or GestureState.Recognized)
        {
            Reset();
        }
    }

    /// <summary>New touches are tracked (locations already updated).</summary>
    protected virtual void TouchesBegan(double now)
    {
    }

    /// <summary>Tracked touches moved (or stayed, with <see cref="StationaryAsMove"/>).</summary>
    protected virtual void TouchesMoved(double now)
    {
    }

    /// <summary>A tracked touch ended; it is no longer in <see cref="Tracked"/>.</summary>
    protected virtual void TouchEnded(TrackedTouch touch, double now)
    {
    }

    /// <summary>Called once per processed frame after the touches (timed gestures).</summary>
    protected virtual void Tick(double now)
    {
    }

    protected void RaiseRecognized() => Recognized?.Invoke(this);

    protected void RaiseCompleted() => Completed?.Invoke(this);

    /// <summary>Centimetres on the screen in pixels, from the display's density.</summary>
    protected float Pixels(float centimetres) => GestureManager.CentimetresToPixels(centimetres, Manager);

    private int Find(int fingerId)
    {
        for (var i = 0; i < tracked.Count; i++)
        {
            if (tracked[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private void UpdateLocations()
    {
        if (tracked.Count == 0)
        {
            return;
        }

        var current = Vector2.Zero;
        var start = Vector2.Zero;
        for (var i = 0; i < tracked.Count; i++)
        {
            current += tracked[i].Position;
            start += tracked[i].Start;
        }

        CurrentLocation = current / tracked.Count;
        StartLocation = start / tracked.Count;
    }
}

/// <summary>One touch a recognizer follows: where it began, was last frame and is now, and when it began.</summary>
public readonly record struct TrackedTouch(int FingerId, Vector2 Start, Vector2 Previous, Vector2 Position, double BeganAt);
