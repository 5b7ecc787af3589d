namespace Engine.Audio;

/// <summary>Where sounds are played: the null backend headless, a real device in the window build.</summary>
public interface IAudioBackend
{
    /// <summary>Overall volume (the listener's), 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Pauses or resumes every voice.</summary>
    bool Paused { get; set; }

    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per frame with the frame's unscaled delta.</summary>
    void Tick(double unscaledDelta);
}
