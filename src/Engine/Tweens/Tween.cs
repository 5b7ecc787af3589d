using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// A value moving to a target over a time, driven by the frame loop (scaled time unless
/// <see cref="SetUnscaled"/>). The start value is read when the tween starts (after its delay). A tween
/// whose target object is destroyed stops without its completion callback.
/// </summary>
public abstract partial class Tween
{
    internal TweenRunner? Runner { get; set; }

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    public bool Unscaled { get; private set; }

    /// <summary>What the tween animates (used by kill-by-target and target watching).</summary>
    public object? Target { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsPlaying => !IsComplete && !IsKilled;

    private Action? onComplete;
    private Action? onUpdate;
    private bool started;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on unscaled time, unaffected by the time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Whether this tween animates the given object (its target).</summary>
    public bool Drives(object? target) => target is not null && ReferenceEquals(Target, target);

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Called after every change of the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    /// <summary>Stops the tween. With complete the value jumps to its end and the completion callback runs; otherwise neither.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }
        else
        {
            IsKilled = true;
        }
    }

    /// <summary>Advances by a frame's delta; false once the tween has ended.</summary>
    internal bool Advance(float delta)
    {
        if (!IsPlaying)
        {
            return false;
        }

        if (Target is EngineObject engineObject && !engineObject.IsAlive && (Runner?.WatchTargets ?? true))
        {
            IsKilled = true;
            return false;
        }

        Elapsed += delta;
        if (Elapsed < Delay)
        {
            return true;
        }

        if (!started)
        {
            started = true;
            Begin();
        }

        var t = Duration <= 0f ? 1f : (Elapsed - Delay) / Duration;
        if (t >= 1f)
        {
            Finish();
            return false;
        }

        Apply(Easing.Evaluate(Ease, t));
        Notify(onUpdate);
        return true;
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value at eased progress p (0 start, 1 end).</summary>
    protected abstract void Apply(float p);

    private void Finish()
    {
        if (!started)
        {
            started = true;
            Begin();
        }

        Apply(1f);
        IsComplete = true;
        Notify(onUpdate);
        Notify(onComplete);
    }

    private static void Notify(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Tween callback failed: {e}");
        }
    }
}
