using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A short clip played on a UI object: keys of time (seconds), offset from the place where the clip
/// started (reference units) and alpha (through a canvas group on the object, added when missing),
/// interpolated linearly over scaled frame time. It plays once and then stands at its last key.
/// </summary>
public sealed class ClipAnimation : Component
{
    public float[] times = [0f, 0.25f, 1.25f, 1.5f];
    public Vector2[] offsets = [new(0f, -20f), Vector2.Zero, Vector2.Zero, new(0f, 40f)];
    public float[] alphas = [0f, 1f, 1f, 0f];

    private float elapsed;
    private Vector2 origin;
    private bool playing;

    public bool IsPlaying => playing;

    /// <summary>The clip's length: its last key time.</summary>
    public float Length => times.Length == 0 ? 0f : times[^1];

    /// <summary>Plays from the start, from where the object stands now.</summary>
    public void Play()
    {
        var rect = Owner.GetComponent<UIRect>();
        origin = rect?.AnchoredPosition ?? Vector2.Zero;
        elapsed = 0f;
        playing = true;
        Apply(0f);
    }

    /// <summary>Stops and puts the object back where the clip started.</summary>
    public void Rewind()
    {
        if (playing)
        {
            var rect = Owner.GetComponent<UIRect>();
            if (rect != null)
            {
                rect.AnchoredPosition = origin;
            }
        }

        playing = false;
        elapsed = 0f;
    }

    protected override void OnUpdate()
    {
        if (!playing)
        {
            return;
        }

        elapsed += Owner.Loop.Time.DeltaTime;
        if (elapsed >= Length)
        {
            elapsed = Length;
            playing = false;
        }

        Apply(elapsed);
    }

    private void Apply(float time)
    {
        var count = Math.Min(times.Length, Math.Min(offsets.Length, alphas.Length));
        if (count == 0)
        {
            return;
        }

        var i = 0;
        while (i < count - 1 && times[i + 1] <= time)
        {
            i++;
        }

        var offset = offsets[i];
        var alpha = alphas[i];
        if (i < count - 1)
        {
            var span = times[i + 1] - times[i];
            var t = span <= 0f ? 1f : Math.Clamp((time - times[i]) / span, 0f, 1f);
            offset = Vector2.Lerp(offsets[i], offsets[i + 1], t);
            alpha = alphas[i] + ((alphas[i + 1] - alphas[i]) * t);
        }

        var rect = Owner.GetComponent<UIRect>();
        if (rect != null)
        {
            rect.AnchoredPosition = origin + offset;
        }

        Owner.GetOrAddComponent<CanvasGroup>().Alpha = alpha;
    }
}
