using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Base of the component tweens: a component that, while enabled, turns time into a factor from 0 to 1 (after
/// <see cref="delay"/>, over <see cref="duration"/> seconds of scaled time, or unscaled with
/// <see cref="ignoreTimeScale"/>), eases it and hands it to <see cref="OnUpdate(float, bool)"/>. Played once it
/// stops at its end, disables itself and raises <see cref="OnFinished"/>; looped or ping-ponged it runs on.
/// One tweener of a type per object: <see cref="Begin{T}"/> reuses it.
/// </summary>
public abstract class Tweener : Component
{
    /// <summary>Seconds from start to end; 0 or less jumps to the end at once.</summary>
    public float duration = 1f;

    /// <summary>Seconds waited after each (re)start before the tween moves.</summary>
    public float delay;

    public Ease ease = Ease.Linear;

    public TweenStyle style = TweenStyle.Once;

    /// <summary>Runs on unscaled time, unaffected by the time scale.</summary>
    public bool ignoreTimeScale;

    private float factor;
    private float delayLeft;
    private TweenDirection direction = TweenDirection.Forward;

    /// <summary>Raised each time a tween played once reaches its end (forward or back).</summary>
    public UIEvent OnFinished { get; } = new();

    /// <summary>Host callback run each time a tween played once reaches its end, before <see cref="OnFinished"/>.</summary>
    public Action? onFinished;

    /// <summary>The progress before easing, 0 at the start and 1 at the end.</summary>
    public float tweenFactor
    {
        get => factor;
        set => factor = Math.Clamp(value, 0f, 1f);
    }

    public TweenDirection Direction => direction;

    /// <summary>
    /// The tweener of type <typeparamref name="T"/> on the object (added when missing), with the duration set, reset to
    /// its start and enabled. The caller then sets its values and calls <see cref="EndIfInstant"/>.
    /// </summary>
    public static T Begin<T>(SceneObject obj, float duration, float delay = 0f)
        where T : Tweener, new()
    {
        var tween = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        tween.duration = duration;
        tween.delay = delay;
        tween.direction = TweenDirection.Forward;
        tween.ResetToBeginning();
        tween.Enabled = true;
        return tween;
    }

    /// <summary>With a duration of 0 or less: samples the end (factor 1, finished) and disables the tweener.</summary>
    public void EndIfInstant()
    {
        if (duration <= 0f)
        {
            factor = 1f;
            Sample(1f, true);
            Enabled = false;
        }
    }

    /// <summary>Back to the start of the current direction, the delay to wait again (nothing is sampled).</summary>
    public void ResetToBeginning()
    {
        factor = direction == TweenDirection.Forward ? 0f : 1f;
        delayLeft = delay;
    }

    /// <summary>Plays from where it stands toward the end (forward) or the start.</summary>
    public void Play(bool forward)
    {
        direction = forward ? TweenDirection.Forward : TweenDirection.Reverse;
        Enabled = true;
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Turns the direction round and plays on.</summary>
    public void Toggle() => Play(direction != TweenDirection.Forward);

    /// <summary>Applies an un-eased progress at once: eases it and calls <see cref="OnUpdate(float, bool)"/>.</summary>
    public void Sample(float progress, bool isFinished)
    {
        var eased = Easing.Evaluate(ease, Math.Clamp(progress, 0f, 1f));
        OnUpdate(eased, isFinished);
    }

    /// <summary>Sets what the tween moves for an eased factor (0 start, 1 end).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    protected override void OnUpdate()
    {
        var time = Owner.Loop.Time;
        Step(ignoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Advances by <paramref name="delta"/> seconds and samples.</summary>
    protected void Step(float delta)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= delta;
            if (delayLeft > 0f)
            {
                return;
            }

            delta = -delayLeft;
            delayLeft = 0f;
        }

        var rate = duration > 0f ? 1f / duration : float.PositiveInfinity;
        factor += (float.IsPositiveInfinity(rate) ? 1f : rate * delta) * (int)direction;
        switch (style)
        {
            case TweenStyle.Loop when factor > 1f || factor < 0f:
                factor -= MathF.Floor(factor);
                break;
            case TweenStyle.PingPong when factor > 1f:
                factor = 1f - (factor - MathF.Floor(factor));
                direction = TweenDirection.Reverse;
                break;
            case TweenStyle.PingPong when factor < 0f:
                factor = -factor;
                factor -= MathF.Floor(factor);
                direction = TweenDirection.Forward;
                break;
        }

        var done = style == TweenStyle.Once && (direction == TweenDirection.Forward ? factor >= 1f : factor <= 0f);
        if (!done)
        {
            Sample(factor, false);
            return;
        }

        factor = direction == TweenDirection.Forward ? 1f : 0f;
        Sample(factor, true);
        Enabled = false;
        try
        {
            onFinished?.Invoke();
            OnFinished.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Tween finish callback failed: {e}");
        }
    }
}
