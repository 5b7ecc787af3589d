using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Window;

/// <summary>One keyboard event the window library reported: a key press or repeat with the modifiers held then, or a typed character.</summary>
/// <param name="Key">The window library's key code (Raylib's key numbers are the same), or 0 for a character.</param>
/// <param name="Codepoint">The typed character, or 0 for a key.</param>
public readonly record struct KeyboardChange(int Key, int Codepoint, KeyModifiers Modifiers, bool Repeat)
{
    public static KeyboardChange Press(int key, KeyModifiers modifiers, bool repeat = false) => new(key, 0, modifiers, repeat);

    public static KeyboardChange Typed(int codepoint) => new(0, codepoint, KeyModifiers.None, false);
}

/// <summary>
/// Every key press, key repeat and typed character the window library reports, in the order it reports them,
/// each key with the modifiers held at that moment. Raylib keeps only which keys are held between two frames, so
/// a modifier pressed and released within one frame (ctrl+Left sent at once) is not held when the frame reads
/// the keys, and keys and characters lose their order. Its window layer calls a key function and a character
/// function for each event; both are wrapped here: each event is recorded, then handed on to Raylib's own.
/// Main thread only (the window layer calls back while Raylib polls its events at the end of a frame).
/// </summary>
public static unsafe class KeyboardEvents
{
    /// <summary>Most events kept between two frames; later ones of the same frame are dropped.</summary>
    public const int MaxPending = 256;

    // The window layer's key actions and the modifier bits it reports (the same bits as KeyModifiers).
    private const int Release = 0;
    private const int Repeat = 2;
    private const int ModifierBits = 0xF;

    private static readonly WindowEventQueue<KeyboardChange> Pending = new(MaxPending);
    private static nint setKeyCallback;
    private static nint setCharCallback;
    private static nint window;
    private static nint previousKey;
    private static nint previousChar;

    /// <summary>Whether key events are being recorded.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts recording for the open window; false, with the reason, when the window layer's functions cannot be
    /// found or no window is open.
    /// </summary>
    public static bool Install(out string reason)
    {
        Installed = WindowLibrary.Hook(Installed, out reason, (functions, handle) =>
        {
            setKeyCallback = functions.SetKeyCallback;
            setCharCallback = functions.SetCharCallback;
            window = handle;
            Pending.Clear();
            previousKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, nint>)setKeyCallback)(handle, &OnKey);
            previousChar = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, nint>)setCharCallback)(handle, &OnChar);
        });
        return Installed;
    }

    /// <summary>Gives Raylib its own functions back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed)
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setKeyCallback)(window, previousKey);
        ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setCharCallback)(window, previousChar);
        Installed = false;
        previousKey = previousChar = window = 0;
        Pending.Clear();
    }

    /// <summary>The events since the last call, oldest first.</summary>
    public static IReadOnlyList<KeyboardChange> Take() => Pending.Take();

    /// <summary>Records one event as the window layer's functions do (tests).</summary>
    internal static void Record(KeyboardChange change) => Pending.Add(change);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint handle, int key, int scancode, int action, int mods)
    {
        if (action != Release && key > 0)
        {
            Record(KeyboardChange.Press(key, (KeyModifiers)(mods & ModifierBits), action == Repeat));
        }

        if (previousKey != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previousKey)(handle, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint handle, uint codepoint)
    {
        if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
        {
            Record(KeyboardChange.Typed((int)codepoint));
        }

        if (previousChar != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, uint, void>)previousChar)(handle, codepoint);
        }
    }
}
