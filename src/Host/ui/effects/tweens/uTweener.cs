using Engine.Scenes;
using Engine.Tweens;

/// <summary>
/// Base of the component tweens: turns time into a factor from 0 to 1 (duration, delay, easing) and hands
/// it to the component's update, which decides what the factor moves. Runs on game time unless
/// <see cref="ignoreTimeScale"/>; a tween stays on its object after it finishes and is reused by the next
/// start of the same type.
/// </summary>
public abstract class uTweener : Component
{
    public float duration = 1f;
    public float delay;
    public bool ignoreTimeScale;
    public Ease method = Ease.Linear;

    /// <summary>Called once when the tween reaches its end.</summary>
    public Action? onFinished;

    private float elapsed;
    private bool finished;

    /// <summary>The eased progress of the last update.</summary>
    public float factor { get; private set; }

    /// <summary>Whether the tween has reached its end since it was last reset.</summary>
    public bool isFinished => finished;

    /// <summary>Goes back to the start: the next update counts the delay and the duration from zero.</summary>
    public void ResetToBeginning()
    {
        elapsed = 0f;
        finished = false;
        factor = 0f;
    }

    /// <summary>Sets the state at raw progress t (0 start, 1 end) at once.</summary>
    public void Sample(float t, bool isFinished)
    {
        factor = Easing.Evaluate(method, Math.Clamp(t, 0f, 1f));
        OnUpdate(factor, isFinished);
    }

    /// <summary>Moves what the tween drives to eased progress f.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    protected override void OnUpdate()
    {
        if (finished)
        {
            return;
        }

        var time = Owner.Loop.Time;
        elapsed += ignoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
        if (elapsed < delay)
        {
            return;
        }

        var t = duration <= 0f ? 1f : (elapsed - delay) / duration;
        if (t < 1f)
        {
            Sample(t, false);
            return;
        }

        finished = true;
        Sample(1f, true);
        try
        {
            onFinished?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Diagnostics.EngineConsole.Error($"{GetType().Name} finish callback failed: {e}");
        }

        Enabled = false;
    }

    /// <summary>
    /// The tween of type T on the object (added when missing) with the duration set, reset to its start and
    /// enabled.
    /// </summary>
    protected static T Begin<T>(SceneObject go, float duration)
        where T : uTweener, new()
    {
        var tween = go.GetOrAddComponent<T>();
        tween.duration = duration;
        tween.ResetToBeginning();
        tween.Enabled = true;
        return tween;
    }

    /// <summary>With a duration of 0 or less: the end state at once and the tween switched off.</summary>
    protected void EndAtOnceWhenInstant()
    {
        if (duration <= 0f)
        {
            finished = true;
            Sample(1f, true);
            Enabled = false;
        }
    }
}

/// <summary>A component tween of one value type, from <see cref="from"/> to <see cref="to"/>.</summary>
public abstract class uTween<T> : uTweener
{
    public T from = default!;
    public T to = default!;

    /// <summary>The tweened value, read and written where the tween keeps it.</summary>
    public abstract T value { get; set; }
}
