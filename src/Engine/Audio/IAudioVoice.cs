namespace Engine.Audio;

/// <summary>One playing instance of a clip in an audio backend.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    bool IsPlaying { get; }

    /// <summary>Playback position in seconds.</summary>
    float Time { get; set; }

    float Volume { set; }

    float Pitch { set; }

    bool Loop { set; }

    void Play();

    void Stop();

    void Pause(bool paused);
}
