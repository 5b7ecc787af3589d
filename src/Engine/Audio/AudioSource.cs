using Engine.Content;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Plays a clip through the loop's audio backend. Disabling or destroying the source stops it.
/// One-shot sounds play on voices of their own and do not change <see cref="Time"/> or <see cref="IsPlaying"/>.
/// </summary>
public sealed partial class AudioSource : Component
{
    private readonly List<IAudioVoice> oneShots = [];
    private IAudioVoice? voice;
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool paused;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
            {
                return;
            }

            ReleaseVoice();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplySettings();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            ApplySettings();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            ApplySettings();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplySettings();
        }
    }

    /// <summary>Whether the clip starts playing whenever the source becomes active and enabled.</summary>
    public bool PlayOnCreate { get; set; } = true;

    [NotAField]
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or the next <see cref="Play"/> or <see cref="Stop"/>).</summary>
    [NotAField]
    public bool IsPaused => paused;

    /// <summary>Playback position in seconds.</summary>
    [NotAField]
    public float Time
    {
        get => voice?.Time ?? 0f;
        set
        {
            if (EnsureVoice() is { } v)
            {
                v.Time = Math.Clamp(value, 0f, clip!.Length);
            }
        }
    }

    public void Play()
    {
        if (!IsActiveAndEnabled || EnsureVoice() is not { } v)
        {
            return;
        }

        v.Stop();
        ApplySettings();
        paused = false;
        v.Pause(false);
        v.Play();
    }

    public void Stop()
    {
        paused = false;
        voice?.Pause(false);
        voice?.Stop();
    }

    /// <summary>Holds the clip and every one-shot sound where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Resumes what <see cref="Pause"/> held; nothing when not paused.</summary>
    public void UnPause()
    {
        if (paused)
        {
            SetPaused(false);
        }
    }

    /// <summary>Plays a clip once at volumeScale times this source's volume, beside whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !shot.IsAlive || !IsActiveAndEnabled)
        {
            return;
        }

        oneShots.RemoveAll(static v =>
        {
            if (v.IsPlaying)
            {
                return false;
            }

            v.Dispose();
            return true;
        });
        var v = Owner.Loop.Audio.Backend.CreateVoice(shot);
        v.Volume = mute ? 0f : volume * volumeScale;
        v.Pitch = pitch;
        v.Play();
        if (paused)
        {
            v.Pause(true);
        }

        oneShots.Add(v);
    }

    protected override void OnEnabled()
    {
        if (PlayOnCreate && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        paused = false;
        voice?.Pause(false);
        voice?.Stop();
        foreach (var v in oneShots)
        {
            v.Dispose();
        }

        oneShots.Clear();
    }

    protected override void OnDestroyed() => ReleaseVoice();

    private void SetPaused(bool value)
    {
        paused = value;
        voice?.Pause(value);
        foreach (var v in oneShots)
        {
            v.Pause(value);
        }
    }

    private IAudioVoice? EnsureVoice()
    {
        if (clip is null || !clip.IsAlive || Owner is null)
        {
            return null;
        }

        if (voice is null)
        {
            voice = Owner.Loop.Audio.Backend.CreateVoice(clip);
            ApplySettings();
        }

        return voice;
    }

    private void ApplySettings()
    {
        if (voice is null)
        {
            return;
        }

        voice.Volume = mute ? 0f : volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
    }

    private void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
    }
}
