using Engine.Timing;

namespace Engine.Tweens;

/// <summary>Drives the tweens of one loop, once per frame after the components' updates.</summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> tweens = [];
    private int passDepth;

    /// <summary>Whether tweens whose target object is destroyed stop (without their completion callback).</summary>
    public bool WatchTargets { get; set; } = true;

    /// <summary>The ease new tweens get.</summary>
    public Ease DefaultEase { get; set; } = Ease.Linear;

    public int Count => tweens.Count;

    public FramePhase Phase => FramePhase.Update;

    /// <summary>The runner of a loop, added on first use.</summary>
    public static TweenRunner For(FrameLoop loop)
    {
        var runner = loop.GetSystem<TweenRunner>();
        if (runner is null)
        {
            runner = new TweenRunner();
            loop.AddSystem(runner);
        }

        return runner;
    }

    public T Add<T>(T tween)
        where T : Tween
    {
        tween.Runner = this;
        tween.SetEase(DefaultEase);
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of the target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var count = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsPlaying && Equals(tweens[i].Target, target))
            {
                tweens[i].Kill(complete);
                count++;
            }
        }

        return count;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            tweens[i].Kill(complete);
        }
    }

    public void Tick(FrameLoop loop)
    {
        if (tweens.Count == 0)
        {
            return;
        }

        var scaled = loop.Time.DeltaTime;
        var unscaled = loop.Time.UnscaledDeltaTime;
        var ended = false;
        passDepth++;
        try
        {
            var n = tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var tween = tweens[i];
                if (!tween.Advance(tween.Unscaled ? unscaled : scaled))
                {
                    ended = true;
                }
            }
        }
        finally
        {
            passDepth--;
        }

        if (ended && passDepth == 0)
        {
            tweens.RemoveAll(static t => !t.IsPlaying);
        }
    }
}
