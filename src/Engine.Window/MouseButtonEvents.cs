using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Maths;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Every press and release of the left mouse button the window library reports, in order. Raylib keeps
/// only the button state between two frames, so a click whose press and release arrive in the same frame
/// (a quick tap, a scripted click) leaves no trace there. Its window layer calls a mouse-button function
/// for each event; that function is wrapped here: each event is recorded, then handed on to Raylib's own.
/// Main thread only (the window layer calls back while Raylib polls its events at the end of a frame).
/// </summary>
public static unsafe class MouseButtonEvents
{
    private static readonly WindowEventQueue<MouseButtonChange> Pending = new(256);
    private static nint setCallback;
    private static nint window;
    private static nint previous;

    /// <summary>Whether presses and releases are being recorded.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts recording for the open window; false, with the reason, when the window layer's functions
    /// cannot be found or no window is open.
    /// </summary>
    public static bool Install(out string reason)
    {
        Installed = WindowLibrary.Hook(Installed, out reason, (functions, handle) =>
        {
            setCallback = functions.SetMouseButtonCallback;
            window = handle;
            Pending.Clear();
            previous = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setCallback)(handle, &OnButton);
        });
        return Installed;
    }

    /// <summary>Gives Raylib its own function back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed)
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback)(window, previous);
        Installed = false;
        previous = 0;
        window = 0;
        Pending.Clear();
    }

    /// <summary>The presses and releases since the last call, oldest first.</summary>
    public static IReadOnlyList<MouseButtonChange> Take() => Pending.Take();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint handle, int button, int action, int mods)
    {
        // Button 0 is the left one; action 1 is a press, 0 a release.
        if (button == 0 && action is 0 or 1)
        {
            var p = Raylib.GetMousePosition();
            Pending.Add(new MouseButtonChange(action == 1, new Vector2(p.X, p.Y)));
        }

        if (previous != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous)(handle, button, action, mods);
        }
    }
}
