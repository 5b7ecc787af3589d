/*
 * Passes text to and from Raylib's clipboard; until the window is ready, reads give an empty
 * string and writes are dropped.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Window;

/// <summary>The window's system copy buffer (main thread only).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? string.Empty : string.Empty;
        set
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.SetClipboardText(value ?? string.Empty);
            }
        }
    }
}
