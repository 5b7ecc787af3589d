using Engine.Scenes;

namespace Engine.Audio;

/// <summary>A sound: its length, and for backends that play it, its samples or the file it came from.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, float length, int frequency = 44100, int channels = 2)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples in [-1, 1], when the clip was made from samples.</summary>
    public float[]? Samples { get; set; }

    /// <summary>The encoded file data (for example OGG or WAV), when the clip was loaded from a file.</summary>
    public byte[]? EncodedData { get; set; }

    /// <summary>The file extension of <see cref="EncodedData"/> including the dot (".ogg", ".wav"), or null.</summary>
    public string? EncodedFormat { get; set; }
}
