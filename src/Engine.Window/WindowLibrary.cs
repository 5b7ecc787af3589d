using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// The few functions of Raylib's window layer (GLFW, built into the Raylib library) the window host calls
/// itself: starting the layer before Raylib does, so that a failed start can be seen and retried (Raylib
/// itself crashes when it fails), and its mouse-button, key and character hooks. The layer's functions are not exported, so
/// they are found in the library's symbol table, checked against an exported Raylib function. When they
/// cannot be found the host goes on with Raylib alone.
/// </summary>
internal static unsafe partial class WindowLibrary
{
    private const string ExportedName = "GetWindowHandle";
    private static readonly string[] Names = ["glfwInit", "glfwGetError", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", ExportedName];
    private static readonly Lazy<(Functions? Found, string Reason)> Located = new(Locate);

    /// <summary>The functions, or null with the reason they could not be found.</summary>
    public static Functions? Find(out string reason)
    {
        var (found, why) = Located.Value;
        reason = why;
        return found;
    }

    /// <summary>
    /// Hooks event functions of the open window once: unless <paramref name="hooked"/>, <paramref name="hook"/> runs
    /// with the layer's functions and the window. False, with the reason, when the functions cannot be found or no
    /// window is open.
    /// </summary>
    public static bool Hook(bool hooked, out string reason, Action<Functions, nint> hook)
    {
        reason = string.Empty;
        if (hooked)
        {
            return true;
        }

        if (Find(out reason) is not { } functions)
        {
            return false;
        }

        var window = ((delegate* unmanaged[Cdecl]<nint>)functions.GetCurrentContext)();
        if (window == 0)
        {
            reason = "no window is open";
            return false;
        }

        hook(functions, window);
        return true;
    }

    /// <summary>Starts the window layer (connects to the display); false, with the layer's own message, when it cannot.</summary>
    public static bool Start(Functions functions, out string reason)
    {
        if (((delegate* unmanaged[Cdecl]<int>)functions.Init)() != 0)
        {
            reason = string.Empty;
            return true;
        }

        nint text = 0;
        var code = ((delegate* unmanaged[Cdecl]<nint*, int>)functions.GetError)(&text);
        var message = text == 0 ? null : Marshal.PtrToStringUTF8(text);
        reason = message is null ? $"the window library did not start (error {code})" : $"the window library did not start: {message}";
        return false;
    }

    private static (Functions?, string) Locate()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, ExportedName, out var exported))
        {
            return (null, "the Raylib library is not loaded");
        }

        LoadedObject info;
        if (LookUpAddress(exported, &info) == 0 || info.File == 0)
        {
            return (null, "the Raylib library file is not known");
        }

        var file = Marshal.PtrToStringUTF8(info.File) ?? string.Empty;
        var symbols = ElfSymbols.Find(file, Names);

        // The exported function tells whether the table's addresses match the library as loaded.
        if (symbols.Count != Names.Length || info.Base + (nint)symbols[ExportedName] != exported)
        {
            return (null, $"{file} has no usable symbol table");
        }

        var loadedAt = info.Base;
        nint At(string name) => loadedAt + (nint)symbols[name];
        return (new Functions(At("glfwInit"), At("glfwGetError"), At("glfwGetCurrentContext"), At("glfwSetMouseButtonCallback"), At("glfwSetKeyCallback"), At("glfwSetCharCallback")), string.Empty);
    }

    /// <summary>Addresses of the window layer's functions in this process.</summary>
    internal sealed record Functions(nint Init, nint GetError, nint GetCurrentContext, nint SetMouseButtonCallback, nint SetKeyCallback, nint SetCharCallback);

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
