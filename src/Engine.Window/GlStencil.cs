using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Gives a render texture a combined depth and stencil buffer (24 + 8 bits) in place of Raylib's depth-only
/// one, through the few OpenGL calls Raylib does not wrap. Without those calls, or when the framebuffer
/// would not be complete, the texture keeps its depth buffer. Also the stencil state UI masks draw with
/// (Raylib wraps no stencil calls).
/// </summary>
internal static unsafe class GlStencil
{
    private const uint Framebuffer = 0x8D40;
    private const uint Renderbuffer = 0x8D41;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint DepthAttachment = 0x8D00;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint RenderbufferStencilSize = 0x8D55;

    private const uint StencilTest = 0x0B90;
    private const uint StencilBufferBit = 0x0400;
    private const uint Keep = 0x1E00;
    private const uint Replace = 0x1E01;
    private const uint NeverFunction = 0x0200;
    private const uint WindowStencil = 0x1802;
    private const uint StencilAttachment = 0x8D20;
    private const uint AttachmentStencilSize = 0x2217;
    private const uint StencilBitsName = 0x0D57;

    private static bool loaded;
    private static bool drawLoaded;
    private static delegate* unmanaged<uint, void> enable;
    private static delegate* unmanaged<uint, void> disable;
    private static delegate* unmanaged<uint, int, uint, void> stencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> stencilOp;
    private static delegate* unmanaged<uint, void> stencilMask;
    private static delegate* unmanaged<int, void> clearStencil;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, uint, uint, int*, void> getAttachmentParameter;
    private static delegate* unmanaged<uint, int*, void> getInteger;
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

    /// <summary>The stencil bits of the framebuffer bound now (the window's own when none is), 0 when it has none or that cannot be asked.</summary>
    public static int BoundStencilBits(bool windowFramebuffer)
    {
        if (!LoadDraw())
        {
            return 0;
        }

        var bits = 0;
        getAttachmentParameter(Framebuffer, windowFramebuffer ? WindowStencil : StencilAttachment, AttachmentStencilSize, &bits);
        if (bits == 0 && windowFramebuffer && getInteger != null)
        {
            // Some drivers answer the attachment query for the window's own framebuffer with 0; the older query still knows.
            getInteger(StencilBitsName, &bits);
        }

        return bits;
    }

    /// <summary>Sets every stencil value of the bound framebuffer to 0 (inside the scissor, when one is on).</summary>
    public static void Clear()
    {
        if (!LoadDraw())
        {
            return;
        }

        stencilMask(0xFF);
        clearStencil(0);
        clear(StencilBufferBit);
    }

    /// <summary>
    /// What the next draws do with the stencil: write <paramref name="reference"/> wherever they draw, test against it,
    /// or neither. Call with the draw batch flushed.
    /// </summary>
    public static void Apply(bool write, Engine.Rendering.StencilCompare test, int reference)
    {
        if (!LoadDraw())
        {
            return;
        }

        if (write)
        {
            enable(StencilTest);
            stencilMask(0xFF);
            stencilFunc(NeverFunction + 7, reference, 0xFF);
            stencilOp(Keep, Keep, Replace);
        }
        else if (test != Engine.Rendering.StencilCompare.Disabled)
        {
            enable(StencilTest);
            stencilMask(0x00);

            // The test numbers run in OpenGL's order of comparison functions, from "never" to "always".
            stencilFunc(NeverFunction + (uint)test - 1, reference, 0xFF);
            stencilOp(Keep, Keep, Keep);
        }
        else
        {
            stencilMask(0xFF);
            disable(StencilTest);
        }
    }

    private static bool LoadDraw()
    {
        if (drawLoaded)
        {
            return enable != null;
        }

        drawLoaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "glEnable", out var en)
                && NativeLibrary.TryGetExport(library, "glDisable", out var dis)
                && NativeLibrary.TryGetExport(library, "glStencilFunc", out var func)
                && NativeLibrary.TryGetExport(library, "glStencilOp", out var op)
                && NativeLibrary.TryGetExport(library, "glStencilMask", out var mask)
                && NativeLibrary.TryGetExport(library, "glClearStencil", out var clearValue)
                && NativeLibrary.TryGetExport(library, "glClear", out var clearBuffers)
                && NativeLibrary.TryGetExport(library, "glGetFramebufferAttachmentParameteriv", out var attachment))
            {
                enable = (delegate* unmanaged<uint, void>)en;
                disable = (delegate* unmanaged<uint, void>)dis;
                stencilFunc = (delegate* unmanaged<uint, int, uint, void>)func;
                stencilOp = (delegate* unmanaged<uint, uint, uint, void>)op;
                stencilMask = (delegate* unmanaged<uint, void>)mask;
                clearStencil = (delegate* unmanaged<int, void>)clearValue;
                clear = (delegate* unmanaged<uint, void>)clearBuffers;
                getAttachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)attachment;
                getInteger = NativeLibrary.TryGetExport(library, "glGetIntegerv", out var integer) ? (delegate* unmanaged<uint, int*, void>)integer : null;
                return true;
            }
        }

        return false;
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
