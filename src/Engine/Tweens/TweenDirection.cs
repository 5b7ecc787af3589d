namespace Engine.Tweens;

/// <summary>The way a component tween plays: from its start to its end, or back.</summary>
public enum TweenDirection
{
    Reverse = -1,
    Forward = 1,
}
