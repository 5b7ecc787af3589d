using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Window.Audio;

/// <summary>
/// Plays clips on the audio device through Raylib. Each clip is decoded once (from its WAV or OGG file, or
/// from its samples) into a sound that every voice of the clip shares. Voices keep their play position on
/// the loop's unscaled clock, as the null backend does, so that the host's timing is the same with and
/// without a device; the device only renders what that clock says. Main thread only.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> sounds = [];
    private readonly List<Voice> voices = [];
    private float masterVolume = 1f;
    private bool paused;
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(masterVolume);
        }
    }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }

            paused = value;
            foreach (var voice in voices)
            {
                voice.ApplyPause();
            }
        }
    }

    /// <summary>Opens the audio device, or returns null with the reason when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(out string reason)
    {
        // Raylib and the system's sound library report a missing device in several lines of their own;
        // the caller reports it in one.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
                reason = "no audio device could be opened";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the audio library is missing: " + e.Message;
            return null;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        reason = string.Empty;
        return new RaylibAudioBackend();
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var voice = new Voice(this, clip, Load(clip));
        voices.Add(voice);
        return voice;
    }

    public void Tick(double unscaledDelta)
    {
        if (paused)
        {
            return;
        }

        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Advance((float)unscaledDelta);
        }
    }

    /// <summary>Releases every voice and decoded clip and closes the device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var voice in voices.ToArray())
        {
            voice.Dispose();
        }

        foreach (var sound in sounds.Values)
        {
            if (sound is { } s)
            {
                Raylib.UnloadSound(s);
            }
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>The clip's shared sound, decoded on first use; null (logged once) when it cannot be decoded.</summary>
    private Sound? Load(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known))
        {
            return known;
        }

        var wave = Decode(clip);
        Sound? sound = null;
        if (wave is { } w)
        {
            var made = Raylib.LoadSoundFromWave(w);
            Raylib.UnloadWave(w);
            if (Raylib.IsSoundValid(made))
            {
                sound = made;
            }
        }

        if (sound == null)
        {
            EngineConsole.Warning($"[Audio] clip \"{clip.Name}\" cannot be decoded; it plays silently");
        }

        sounds[clip] = sound;
        return sound;
    }

    private static unsafe Wave? Decode(AudioClip clip)
    {
        if (clip.EncodedData is { Length: > 0 } data && clip.EncodedFormat is { } format)
        {
            var wave = Raylib.LoadWaveFromMemory(format, data);
            return Raylib.IsWaveValid(wave) ? wave : null;
        }

        if (clip.Samples is { Length: > 0 } samples && clip.Channels > 0 && clip.Frequency > 0)
        {
            // Raylib copies the samples when it makes the sound; the wave only lends them.
            var copy = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
            samples.AsSpan().CopyTo(new Span<float>(copy, samples.Length));
            return new Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = copy,
            };
        }

        return null;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend owner;
        private readonly Sound? sound;
        private float volume = 1f;
        private float pitch = 1f;
        private bool loop;
        private bool selfPaused;
        private bool disposed;

        public Voice(RaylibAudioBackend owner, AudioClip clip, Sound? shared)
        {
            this.owner = owner;
            Clip = clip;
            if (shared is { } s)
            {
                sound = Raylib.LoadSoundAlias(s);
            }
        }

        public AudioClip Clip { get; }

        public bool IsPlaying { get; private set; }

        /// <summary>
        /// The play position on the host's clock. Setting it moves that clock; the device cannot seek a
        /// shared sound, so a position other than 0 is heard from the start of the clip.
        /// </summary>
        public float Time { get; set; }

        public float Volume
        {
            set
            {
                volume = value;
                if (sound is { } s)
                {
                    Raylib.SetSoundVolume(s, volume);
                }
            }
        }

        public float Pitch
        {
            set
            {
                pitch = value;
                if (sound is { } s)
                {
                    Raylib.SetSoundPitch(s, MathF.Max(0.01f, MathF.Abs(pitch)));
                }
            }
        }

        public bool Loop
        {
            set => loop = value;
        }

        public void Play()
        {
            IsPlaying = true;
            selfPaused = false;
            Time = 0f;
            if (sound is { } s)
            {
                Raylib.SetSoundVolume(s, volume);
                Raylib.PlaySound(s);
                ApplyPause();
            }
        }

        public void Stop()
        {
            IsPlaying = false;
            selfPaused = false;
            Time = 0f;
            if (sound is { } s)
            {
                Raylib.StopSound(s);
            }
        }

        public void Pause(bool value)
        {
            selfPaused = value;
            ApplyPause();
        }

        public void ApplyPause()
        {
            if (sound is not { } s || !IsPlaying)
            {
                return;
            }

            if (selfPaused || owner.paused)
            {
                Raylib.PauseSound(s);
            }
            else
            {
                Raylib.ResumeSound(s);
            }
        }

        public void Advance(float delta)
        {
            if (!IsPlaying || selfPaused)
            {
                return;
            }

            var time = Time;
            var step = VoicePlayTime.Advance(ref time, delta, pitch, Clip.Length, loop);
            Time = time;
            if (step == VoiceStep.Wrapped)
            {
                // The clock wrapped to the start of the clip: start the device's sound over with it.
                if (sound is { } s)
                {
                    Raylib.PlaySound(s);
                }
            }
            else if (step == VoiceStep.Ended)
            {
                Stop();
            }
        }

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            if (sound is { } s)
            {
                Raylib.StopSound(s);
                Raylib.UnloadSoundAlias(s);
            }

            owner.voices.Remove(this);
        }
    }
}
