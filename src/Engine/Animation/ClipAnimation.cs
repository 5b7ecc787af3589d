using Engine.Content;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays clips on its object and the nodes below it: states by name in the order they were added, each with
/// a wrap mode, layer, time, speed and weight; play, cross-fade, queued cross-fade, stop, rewind and
/// sampling. States advance by the frame's scaled time in the update; events of the clips go to the
/// object's components that registered a handler under the event's name
/// (<see cref="SceneObject.AddClipEventHandler"/>).
/// </summary>
public sealed class ClipAnimation : Component
{
    private ClipMixer? mixer;

    /// <summary>The clip <see cref="Play()"/> plays, added under its own name.</summary>
    public Clip? Clip { get; set; }

    /// <summary>Clips added under their names when the component is created.</summary>
    public Clip?[] Clips { get; set; } = [];

    /// <summary>Plays <see cref="Clip"/> as soon as the component is created.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The states in the order they were added.</summary>
    [NotAField]
    public IReadOnlyList<ClipState> States => Mixer.States;

    /// <summary>How many states there are.</summary>
    public int GetClipCount() => Mixer.States.Count;

    /// <summary>The state of that name, or null.</summary>
    public ClipState? this[string name] => Mixer.Find(name);

    /// <summary>The state of that name, or null (the indexer, for scripts).</summary>
    public ClipState? GetState(string name) => Mixer.Find(name);

    /// <summary>Whether any state plays.</summary>
    public bool IsPlaying() => Mixer.IsPlayingAny();

    public bool IsPlaying(string name) => Mixer.IsPlaying(name);

    /// <summary>Adds a clip as a state under a name (replacing a state of that name); false, with an error, when the clip animates a node the object lacks.</summary>
    public bool AddClip(Clip? clip, string name)
    {
        if (!Exists(clip) || string.IsNullOrEmpty(name))
        {
            return false;
        }

        return Mixer.Add(clip!, name) is not null;
    }

    public bool AddClip(Clip? clip) => clip is not null && AddClip(clip, clip.Name);

    public bool RemoveClip(string name) => Mixer.Remove(name);

    /// <summary>The clip of the state of that name, or null.</summary>
    public Clip? GetClip(string name) => Mixer.Find(name)?.Clip;

    /// <summary>Plays the default clip, stopping the other states of its layer.</summary>
    public bool Play() => Clip is { } clip && Play(clip.Name);

    /// <summary>Plays a state at full weight, stopping the other states of its layer.</summary>
    public bool Play(string name) => Mixer.Play(name);

    /// <summary>Fades a state in over seconds and the other states of its layer out (they stop at weight 0).</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f) => Mixer.CrossFade(name, fadeLength);

    /// <summary>Cross-fades to a state from its start once every other state has completed, stopping them.</summary>
    public bool CrossFadeQueued(string name, float fadeLength = 0.3f) => Mixer.CrossFadeQueued(name, fadeLength);

    public void Stop() => Mixer.StopAll();

    public bool Stop(string name) => Mixer.Stop(name);

    /// <summary>Puts every state back to time 0.</summary>
    public void Rewind()
    {
        foreach (var state in Mixer.States)
        {
            state.Time = 0f;
        }
    }

    public bool Rewind(string name)
    {
        if (Mixer.Find(name) is not { } state)
        {
            return false;
        }

        state.Time = 0f;
        return true;
    }

    /// <summary>Poses the nodes from the playing states at their current times, now.</summary>
    public void Sample() => Mixer.Apply();

    protected override void OnCreated()
    {
        if (Clip is { IsAlive: true } main)
        {
            Mixer.Add(main, main.Name);
        }

        foreach (var clip in Clips)
        {
            if (clip is { IsAlive: true } && Mixer.Find(clip.Name) is null)
            {
                Mixer.Add(clip, clip.Name);
            }
        }

        if (PlayAutomatically && Clip is { IsAlive: true } first)
        {
            Mixer.Play(first.Name);
        }
    }

    protected override void OnUpdate()
    {
        var m = Mixer;
        m.Advance(Owner.Loop.Time.DeltaTime);
        m.Apply();
    }

    private ClipMixer Mixer => mixer ??= new ClipMixer(Owner) { EventFired = OnEvent };

    private void OnEvent(ClipState state, ClipEvent e) => Owner.SendClipEvent(e.Method, e.Value);
}
