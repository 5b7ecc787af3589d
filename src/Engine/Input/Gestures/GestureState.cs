namespace Engine.Input;

/// <summary>Where a gesture recognizer stands with the touches it tracks.</summary>
public enum GestureState
{
    /// <summary>Waiting for touches, or tracking ones that may still become its gesture.</summary>
    Possible,

    /// <summary>A continuous gesture (pan, long press, touch pad) has started.</summary>
    Began,

    /// <summary>A continuous gesture goes on.</summary>
    Changed,

    /// <summary>A one-shot gesture (tap) was recognised this frame; reset at the end of the frame.</summary>
    Recognized,

    /// <summary>The touches can no longer be its gesture, or the gesture ended; reset at the end of the frame.</summary>
    FailedOrEnded,
}
