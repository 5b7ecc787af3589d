using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// The OpenGL framebuffer calls Raylib does not wrap: multisampled colour and depth buffers, the copy
/// (with the resolve of samples) from one framebuffer to another, and the multisample switch and limits.
/// Every call does nothing (or answers 0) when the entry points cannot be found. Main thread only, with
/// the window's context current.
/// </summary>
internal static unsafe class GlFramebuffers
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint MaxSamplesName = 0x8D57;
    private const uint SamplesName = 0x80A9;
    private const uint Multisample = 0x809D;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint DrawFramebufferBinding = 0x8CA6;

    private static bool loaded;
    private static delegate* unmanaged<int, uint*, void> genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    private static delegate* unmanaged<uint, uint, void> bindFramebuffer;
    private static delegate* unmanaged<uint, uint> checkFramebufferStatus;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;
    private static delegate* unmanaged<uint, int*, void> getInteger;
    private static delegate* unmanaged<uint, void> enable;
    private static delegate* unmanaged<uint, void> disable;

    /// <summary>Whether the calls are there.</summary>
    public static bool Available => Load();

    private static int maxSamples = -1;

    /// <summary>
    /// The most samples a multisampled buffer may have (0 when unknown). Fixed for the window's context, so it is
    /// asked of the driver once (once the functions are loaded), not on every pass that draws anti-aliased.
    /// </summary>
    public static int MaxSamples
    {
        get
        {
            if (maxSamples < 0 && Load())
            {
                maxSamples = Integer(MaxSamplesName);
            }

            return Math.Max(0, maxSamples);
        }
    }

    /// <summary>The samples a buffer asked for <paramref name="asked"/> gets: 2 or more, cut to the driver's most; else 0.</summary>
    public static int UsableSamples(int asked) => asked >= 2 && MaxSamples >= 2 ? Math.Min(asked, MaxSamples) : 0;

    /// <summary>The samples per pixel of the framebuffer bound for drawing now (0: not multisampled).</summary>
    public static int BoundSamples => Integer(SamplesName);

    /// <summary>The framebuffer bound for drawing now (0: the window's).</summary>
    public static uint BoundFramebuffer => (uint)Integer(DrawFramebufferBinding);

    /// <summary>Turns multisampled rasterising on or off (it only matters while a multisampled framebuffer is bound).</summary>
    public static void SetMultisample(bool on)
    {
        if (!Load())
        {
            return;
        }

        if (on)
        {
            enable(Multisample);
        }
        else
        {
            disable(Multisample);
        }
    }

    /// <summary>
    /// Makes a framebuffer of multisampled colour (8 bits a channel) and depth-and-stencil buffers; false when
    /// the calls are missing or the driver will not complete it (nothing is left behind then).
    /// </summary>
    public static bool CreateMultisampled(int width, int height, int samples, out uint framebuffer, out uint color, out uint depth)
    {
        framebuffer = color = depth = 0;
        if (!Load() || samples < 2)
        {
            return false;
        }

        uint fb, c, d;
        genFramebuffers(1, &fb);
        genRenderbuffers(1, &c);
        genRenderbuffers(1, &d);
        bindRenderbuffer(Renderbuffer, c);
        renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        bindRenderbuffer(Renderbuffer, d);
        renderbufferStorageMultisample(Renderbuffer, samples, Depth24Stencil8, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        var previous = BoundFramebuffer;
        bindFramebuffer(Framebuffer, fb);
        framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, d);
        var complete = checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        bindFramebuffer(Framebuffer, previous);
        if (!complete)
        {
            Delete(fb, c, d);
            return false;
        }

        (framebuffer, color, depth) = (fb, c, d);
        return true;
    }

    /// <summary>Deletes a framebuffer made by <see cref="CreateMultisampled"/> with its buffers.</summary>
    public static void Delete(uint framebuffer, uint color, uint depth)
    {
        if (!Load())
        {
            return;
        }

        deleteFramebuffers(1, &framebuffer);
        deleteRenderbuffers(1, &color);
        deleteRenderbuffers(1, &depth);
    }

    /// <summary>
    /// Copies the colour of a rectangle of one framebuffer to the same rectangle of another (pixels, origin bottom
    /// left), resolving samples when the source is multisampled. The framebuffer bound before stays bound.
    /// </summary>
    public static void CopyColor(uint from, uint to, int x, int y, int width, int height)
    {
        if (!Load())
        {
            return;
        }

        var previous = BoundFramebuffer;
        bindFramebuffer(ReadFramebuffer, from);
        bindFramebuffer(DrawFramebuffer, to);
        blitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit, Nearest);
        bindFramebuffer(Framebuffer, previous);
    }

    private static int Integer(uint name)
    {
        if (!Load())
        {
            return 0;
        }

        var value = 0;
        getInteger(name, &value);
        return value;
    }

    private static bool Load()
    {
        if (loaded)
        {
            return blitFramebuffer != null;
        }

        loaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            nint Export(string symbol) => NativeLibrary.TryGetExport(library, symbol, out var address) ? address : 0;
            var entries = new[]
            {
                Export("glGenFramebuffers"), Export("glDeleteFramebuffers"), Export("glBindFramebuffer"),
                Export("glCheckFramebufferStatus"), Export("glGenRenderbuffers"), Export("glDeleteRenderbuffers"),
                Export("glBindRenderbuffer"), Export("glRenderbufferStorageMultisample"), Export("glFramebufferRenderbuffer"),
                Export("glBlitFramebuffer"), Export("glGetIntegerv"), Export("glEnable"), Export("glDisable"),
            };
            if (Array.IndexOf(entries, (nint)0) >= 0)
            {
                continue;
            }

            genFramebuffers = (delegate* unmanaged<int, uint*, void>)entries[0];
            deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)entries[1];
            bindFramebuffer = (delegate* unmanaged<uint, uint, void>)entries[2];
            checkFramebufferStatus = (delegate* unmanaged<uint, uint>)entries[3];
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)entries[4];
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)entries[5];
            bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)entries[6];
            renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)entries[7];
            framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)entries[8];
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)entries[9];
            getInteger = (delegate* unmanaged<uint, int*, void>)entries[10];
            enable = (delegate* unmanaged<uint, void>)entries[11];
            disable = (delegate* unmanaged<uint, void>)entries[12];
            return true;
        }

        return false;
    }
}
