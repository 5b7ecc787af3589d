using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Gives a render texture a combined depth and stencil buffer (24 + 8 bits) in place of Raylib's depth-only
/// one, through the few OpenGL calls Raylib does not wrap. Without those calls, or when the framebuffer
/// would not be complete, the texture keeps its depth buffer.
/// </summary>
internal static unsafe class GlStencil
{
    private const uint Framebuffer = 0x8D40;
    private const uint Renderbuffer = 0x8D41;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint DepthAttachment = 0x8D00;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint RenderbufferStencilSize = 0x8D55;

    private static bool loaded;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, int*, void> getRenderbufferParameter;

    /// <summary>Replaces the texture's depth buffer by a depth and stencil one; false (nothing changed) when that cannot be done.</summary>
    public static bool Attach(ref RenderTexture2D target)
    {
        if (!Load())
        {
            return false;
        }

        uint buffer;
        genRenderbuffers(1, &buffer);
        bindRenderbuffer(Renderbuffer, buffer);
        renderbufferStorage(Renderbuffer, Depth24Stencil8, target.Texture.Width, target.Texture.Height);
        bindRenderbuffer(Renderbuffer, 0);
        Rlgl.EnableFramebuffer(target.Id);
        framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, buffer);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        if (!complete)
        {
            framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, 0);
            framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, target.Depth.Id);
        }

        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            deleteRenderbuffers(1, &buffer);
            return false;
        }

        var old = target.Depth.Id;
        if (old != 0)
        {
            deleteRenderbuffers(1, &old);
        }

        target.Depth.Id = buffer;
        return true;
    }

    /// <summary>The stencil bits of the texture's depth buffer, 0 when it has none or that cannot be asked.</summary>
    public static int StencilBits(RenderTexture2D target)
    {
        if (!Load() || target.Depth.Id == 0)
        {
            return 0;
        }

        var bits = 0;
        bindRenderbuffer(Renderbuffer, target.Depth.Id);
        getRenderbufferParameter(Renderbuffer, RenderbufferStencilSize, &bits);
        bindRenderbuffer(Renderbuffer, 0);
        return bits;
    }

    private static bool Load()
    {
        if (loaded)
        {
            return genRenderbuffers != null;
        }

        loaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "glGenRenderbuffers", out var gen)
                && NativeLibrary.TryGetExport(library, "glBindRenderbuffer", out var bind)
                && NativeLibrary.TryGetExport(library, "glRenderbufferStorage", out var storage)
                && NativeLibrary.TryGetExport(library, "glFramebufferRenderbuffer", out var attach)
                && NativeLibrary.TryGetExport(library, "glDeleteRenderbuffers", out var delete)
                && NativeLibrary.TryGetExport(library, "glGetRenderbufferParameteriv", out var query))
            {
                genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
                bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
                renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)storage;
                framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach;
                deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)delete;
                getRenderbufferParameter = (delegate* unmanaged<uint, uint, int*, void>)query;
                return true;
            }
        }

        return false;
    }
}
