/*
 * Selects the formula Easing.Evaluate applies; Linear, the zero value, takes its default branch.
 */
namespace Engine.Tweens;

/// <summary>Standard easing curves.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,
}
