using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>The name of the graphics device the window's OpenGL context runs on (GL_RENDERER).</summary>
internal static unsafe class GpuInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name, or null when OpenGL's library or entry point is not found.</summary>
    public static string? RendererName()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var entry))
            {
                var getString = (delegate* unmanaged<uint, byte*>)entry;
                var text = getString(GlRenderer);
                return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
            }
        }

        return null;
    }
}
