using Engine.Scenes;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>The ears of the scene; its statics set the overall volume and pause of the current loop's audio.</summary>
public sealed class AudioListener : Component
{
    public static float Volume
    {
        get => FrameLoop.Current?.Audio.Backend.MasterVolume ?? 1f;
        set
        {
            if (FrameLoop.Current is { } loop)
            {
                loop.Audio.Backend.MasterVolume = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    public static bool Pause
    {
        get => FrameLoop.Current?.Audio.Backend.Paused ?? false;
        set
        {
            if (FrameLoop.Current is { } loop)
            {
                loop.Audio.Backend.Paused = value;
            }
        }
    }
}
