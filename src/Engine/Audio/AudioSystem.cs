using Engine.Timing;

namespace Engine.Audio;

/// <summary>The audio of one loop: its backend, ticked at every frame start with the unscaled delta.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private IAudioBackend backend = new NullAudioBackend();

    /// <summary>The backend; the null backend unless the host sets another before sounds play.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public FramePhase Phase => FramePhase.Starting;

    public void Tick(FrameLoop loop) => backend.Tick(loop.Time.UnscaledDeltaExact);
}
