using Engine.Audio;
using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Window.Audio;

/// <summary>Gives a window build's frame loop the audio device, or leaves it on the null backend when there is none.</summary>
public static class WindowAudio
{
    /// <summary>
    /// Puts the device backend on the loop and returns it for disposal at shutdown; without a device logs
    /// one line, keeps the loop's null backend (sounds keep their timing, nothing is heard) and returns null.
    /// </summary>
    public static RaylibAudioBackend? Attach(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var backend = RaylibAudioBackend.TryOpen(out var reason);
        if (backend == null)
        {
            EngineConsole.Log("[Audio] " + reason + "; sounds are not heard");
            if (loop.Audio.Backend is not NullAudioBackend)
            {
                loop.Audio.Backend = new NullAudioBackend();
            }

            return null;
        }

        loop.Audio.Backend = backend;
        return backend;
    }
}
