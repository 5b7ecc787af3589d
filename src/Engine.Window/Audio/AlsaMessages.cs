using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Window.Audio;

/// <summary>
/// Keeps the Linux sound library from writing its own error lines to the console when it looks for a
/// device (on a machine without a sound card it writes a dozen); the audio backend reports the outcome
/// itself. Nothing happens where the library is not installed.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        silenced = true;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound library: nothing to silence.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library calls it with a format and variable arguments; the fixed ones are all it reads here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
