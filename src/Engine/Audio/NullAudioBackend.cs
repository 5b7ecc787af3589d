/*
 * Simulates playback by keeping a clock per voice. CreateVoice registers a voice that starts out
 * stopped, and Tick hands the frame's delta to the registered voices, which move their position
 * through VoicePlayTime. A voice that ends stays registered until Dispose removes it.
 */
namespace Engine.Audio;

/// <summary>
/// Plays nothing but keeps time as if it did: a playing voice's position moves with the loop's unscaled
/// time (times its pitch), wraps when looping, and the voice stops at the end of its clip.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<Voice> voices = [];

    public float MasterVolume { get; set; } = 1f;

    public bool Paused { get; set; }

    public int VoiceCount => voices.Count;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(this, clip);
        voices.Add(voice);
        return voice;
    }

    public void Tick(double unscaledDelta)
    {
        // The delta is dropped while paused, not saved up, so positions go on from where they
        // stood.
        if (Paused)
        {
            return;
        }

        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Advance((float)unscaledDelta);
        }
    }

    private sealed class Voice(NullAudioBackend owner, AudioClip clip) : IAudioVoice
    {
        private float pitch = 1f;
        private bool loop;
        private bool paused;

        public AudioClip Clip { get; } = clip;

        public bool IsPlaying { get; private set; }

        public float Time { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch
        {
            set => pitch = value;
        }

        public bool Loop
        {
            set => loop = value;
        }

        public void Play()
        {
            IsPlaying = true;
            paused = false;
        }

        public void Stop()
        {
            IsPlaying = false;
            paused = false;
            Time = 0f;
        }

        /// <summary>
        /// Leaves IsPlaying and Time alone, so a held voice still reports that it is playing.
        /// </summary>
        public void Pause(bool value) => paused = value;

        public void Dispose() => owner.voices.Remove(this);

        public void Advance(float delta)
        {
            if (!IsPlaying || paused)
            {
                return;
            }

            // A property cannot be passed by ref, hence the local. At 1.5 s of a 2 s clip, a 0.5 s
            // delta at pitch 2 gives 2.5: looping wraps to 0.5, otherwise Stop rewinds to 0.
            var time = Time;
            var step = VoicePlayTime.Advance(ref time, delta, pitch, Clip.Length, loop);
            Time = time;
            if (step == VoiceStep.Ended)
            {
                Stop();
            }
        }
    }
}
