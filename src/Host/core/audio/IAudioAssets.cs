using Engine.Audio;

/// <summary>
/// Where the audio manager gets its sound table and clips. The resource facade and bundle loader serve
/// them in the game; until they do, <see cref="FolderAudioAssets"/> reads them from the content folder,
/// and tests hand in their own.
/// </summary>
public interface IAudioAssets
{
    /// <summary>The bytes of a configuration table by name ("client/AudioConfig"), or null when missing.</summary>
    byte[]? LoadConfigBytes(string name);

    /// <summary>A sound-effect clip by its table path, loaded at once, or null when missing.</summary>
    AudioClip? LoadSE(string path);

    /// <summary>Loads a music clip by its table path and calls back with it (null when missing), now or later.</summary>
    void LoadBGM(string path, Action<AudioClip?> done);

    /// <summary>Gives back what was held for a music clip.</summary>
    void ReleaseBGM(string path);
}
