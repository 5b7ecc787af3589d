using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Maths;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Every press and release of the left mouse button the window library reports, in order. Raylib keeps
/// only the button state between two frames, so a click whose press and release arrive in the same frame
/// (a quick tap, a scripted click) leaves no trace there. Its window layer (GLFW, built into the Raylib
/// library) calls a mouse-button function for each event; that function is wrapped here: each event is
/// recorded, then handed on to Raylib's own. GLFW's functions are not exported, so they are found through
/// the library's symbol table; when that is not possible the window goes on with Raylib's state alone.
/// Main thread only (the window library calls back while Raylib polls its events at the end of a frame).
/// </summary>
public static unsafe partial class MouseButtonEvents
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string CurrentWindowName = "glfwGetCurrentContext";
    private const string ExportedName = "GetWindowHandle";
    private const int MaxPending = 256;

    private static readonly List<MouseButtonChange> Pending = [];
    private static nint setCallback;
    private static nint window;
    private static nint previous;

    /// <summary>Whether presses and releases are being recorded.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts recording for the open window; false, with the reason, when the window library's functions
    /// cannot be found.
    /// </summary>
    public static bool Install(out string reason)
    {
        if (Installed)
        {
            reason = string.Empty;
            return true;
        }

        if (!Locate(out var set, out var current, out reason))
        {
            return false;
        }

        var handle = ((delegate* unmanaged[Cdecl]<nint>)current)();
        if (handle == 0)
        {
            reason = "no window is open";
            return false;
        }

        setCallback = set;
        window = handle;
        Pending.Clear();
        previous = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)set)(handle, &OnButton);
        Installed = true;
        reason = string.Empty;
        return true;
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
    public static IReadOnlyList<MouseButtonChange> Take()
    {
        if (Pending.Count == 0)
        {
            return [];
        }

        var taken = Pending.ToArray();
        Pending.Clear();
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint handle, int button, int action, int mods)
    {
        // Button 0 is the left one; action 1 is a press, 0 a release.
        if (button == 0 && action is 0 or 1 && Pending.Count < MaxPending)
        {
            var p = Raylib.GetMousePosition();
            Pending.Add(new MouseButtonChange(action == 1, new Vector2(p.X, p.Y)));
        }

        if (previous != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous)(handle, button, action, mods);
        }
    }

    /// <summary>Finds the two window-library functions in the loaded Raylib library.</summary>
    private static bool Locate(out nint set, out nint current, out string reason)
    {
        set = 0;
        current = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, ExportedName, out var exported))
        {
            reason = "the Raylib library is not loaded";
            return false;
        }

        if (FindLoadedFile(exported, out var file, out var loadedAt) == 0)
        {
            reason = "the Raylib library file is not known";
            return false;
        }

        var symbols = ElfSymbols.Find(file, [SetCallbackName, CurrentWindowName, ExportedName]);

        // The exported function tells whether the table's addresses match the library as loaded.
        if (!symbols.TryGetValue(ExportedName, out var exportedValue) || loadedAt + (nint)exportedValue != exported ||
            !symbols.TryGetValue(SetCallbackName, out var setValue) || !symbols.TryGetValue(CurrentWindowName, out var currentValue))
        {
            reason = $"{file} has no usable symbol table";
            return false;
        }

        set = loadedAt + (nint)setValue;
        current = loadedAt + (nint)currentValue;
        reason = string.Empty;
        return true;
    }

    private static int FindLoadedFile(nint address, out string file, out nint loadedAt)
    {
        file = string.Empty;
        loadedAt = 0;
        LoadedObject info;
        if (LookUpAddress(address, &info) == 0 || info.File == 0)
        {
            return 0;
        }

        file = Marshal.PtrToStringUTF8(info.File) ?? string.Empty;
        loadedAt = info.Base;
        return file.Length;
    }

    /// <summary>What the dynamic loader knows of an address (Dl_info).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedObject
    {
        public nint File;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int LookUpAddress(nint address, LoadedObject* info);
}
