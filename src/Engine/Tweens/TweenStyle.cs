namespace Engine.Tweens;

/// <summary>What a component tween does when it reaches its end.</summary>
public enum TweenStyle
{
    /// <summary>Stops at the end (the tweener disables itself and reports that it finished).</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Turns round and plays back, and so on.</summary>
    PingPong,
}
