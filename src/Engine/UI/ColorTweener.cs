using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Moves the colour of the graphic on its object from one colour to another over a time of scaled frame
/// time, after an optional delay; raises <see cref="Finished"/> once the end colour is set. One tweener per
/// object: starting again restarts it.
/// </summary>
public sealed class ColorTweener : Component
{
    private Graphic? graphic;
    private float elapsed;
    private bool running;

    public Color From { get; set; } = Color.White;

    public Color To { get; set; } = Color.White;

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public bool IsRunning => running;

    /// <summary>Raised once when the end colour has been set.</summary>
    public event Action? Finished;

    /// <summary>Starts (or restarts) a colour move on the object's graphic; the tweener is added when missing.</summary>
    public static ColorTweener Begin(SceneObject obj, float duration, Color from, Color to, float delay = 0f)
    {
        var tweener = obj.GetOrAddComponent<ColorTweener>();
        tweener.Finished = null;
        tweener.From = from;
        tweener.To = to;
        tweener.Duration = duration;
        tweener.Delay = delay;
        tweener.Play();
        return tweener;
    }

    /// <summary>Sets the start colour and runs from the beginning.</summary>
    public void Play()
    {
        graphic = Owner.GetComponent<Graphic>();
        elapsed = 0f;
        running = true;
        Apply(0f);
        if (Duration <= 0f && Delay <= 0f)
        {
            Finish();
        }
    }

    /// <summary>Stops where it is, without the finish event.</summary>
    public void Stop() => running = false;

    protected override void OnUpdate()
    {
        if (!running)
        {
            return;
        }

        elapsed += Owner.Loop.Time.DeltaTime;
        var t = Duration <= 0f ? 1f : Math.Clamp((elapsed - Delay) / Duration, 0f, 1f);
        if (elapsed < Delay)
        {
            return;
        }

        Apply(t);
        if (t >= 1f)
        {
            Finish();
        }
    }

    private void Apply(float t)
    {
        if (graphic != null)
        {
            graphic.Color = Color.Lerp(From, To, t);
        }
    }

    private void Finish()
    {
        running = false;
        Apply(1f);
        Finished?.Invoke();
    }
}
