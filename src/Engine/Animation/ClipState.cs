namespace Engine.Animation;

/// <summary>
/// One clip of a clip-animation component under a name: whether it plays, its time (which keeps growing
/// while a looping clip repeats), speed, weight, layer and wrap mode.
/// </summary>
public sealed class ClipState
{
    private readonly ClipMixer mixer;
    private int layer;
    private float time;

    internal ClipState(ClipMixer mixer, string name, Clip clip, int[] channels)
    {
        this.mixer = mixer;
        Name = name;
        Clip = clip;
        Channels = channels;
        Wrap = clip.Wrap;
    }

    public string Name { get; }

    public Clip Clip { get; }

    /// <summary>The wrap mode; <see cref="ClipWrap.Default"/> plays once.</summary>
    public ClipWrap Wrap { get; set; }

    /// <summary>States of higher layers override those of lower ones, by their weight.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer != value)
            {
                layer = value;
                mixer.LayersChanged();
            }
        }
    }

    /// <summary>Seconds played; setting it moves the clip there (events count from the new time).</summary>
    public float Time
    {
        get => time;
        set
        {
            time = value;
            Fresh = true;
        }
    }

    /// <summary>The time as a share of the length (above 1 after loops); 0 for a clip of length 0.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? time / Length : 0f;
        set => Time = value * Length;
    }

    public float Length => Clip.Length;

    /// <summary>Time runs at this rate; 0 freezes the state.</summary>
    public float Speed { get; set; } = 1f;

    public float Weight { get; set; }

    /// <summary>Whether the state plays (advances and poses its nodes).</summary>
    public bool Enabled { get; set; }

    /// <summary>True while a once state has reached its end this frame: it poses the last frame, then stops.</summary>
    internal bool Finishing { get; set; }

    /// <summary>Whether events at the current time itself fire on the next step (a state just started or moved).</summary>
    internal bool Fresh { get; set; }

    /// <summary>Weight change per second while fading (0: not fading).</summary>
    internal float FadeRate { get; set; }

    internal float FadeTarget { get; set; }

    /// <summary>Stop the state once a fade has taken its weight to 0.</summary>
    internal bool StopWhenFaded { get; set; }

    /// <summary>For each binding of the clip, its channel in the mixer.</summary>
    internal int[] Channels { get; set; }

    internal bool EffectiveOnce => Wrap is ClipWrap.Once or ClipWrap.Default;

    /// <summary>Whether a queued fade may start over this state: it has stopped or reached its end.</summary>
    internal bool IsComplete => !Enabled || Finishing || (Wrap == ClipWrap.ClampForever && time >= Length);

    /// <summary>The time the clip is posed at.</summary>
    internal float SampleTime()
    {
        var length = Length;
        if (length <= 0f)
        {
            return 0f;
        }

        if (Wrap == ClipWrap.Loop)
        {
            var t = time % length;
            return t < 0f ? t + length : t;
        }

        return Math.Clamp(time, 0f, length);
    }

    internal void Advance(float step) => time += step;

    internal void Reset()
    {
        Enabled = false;
        Finishing = false;
        FadeRate = 0f;
        StopWhenFaded = false;
        Weight = 0f;
        time = 0f;
        Fresh = true;
    }
}
