using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// What the screen's camera passes draw into when the picture needs more than the destination offers: a
/// multisampled framebuffer when anti-aliasing is asked (resolved into <see cref="Picture"/>), else the
/// picture itself, which the camera's effects read and which is laid over the destination when the passes
/// are done. Made again when the size or the sample count changes. Main thread, window open.
/// </summary>
internal sealed class SceneSurface : IDisposable
{
    private RenderTexture2D picture;
    private uint multisampled;
    private uint color;
    private uint depth;
    private int samples;
    private int madeFor;
    private int toldSamples;
    private int toldAsked = -1;

    public int Width => picture.Texture.Width;

    public int Height => picture.Texture.Height;

    /// <summary>Samples per pixel the passes draw with (0: one).</summary>
    public int Samples => samples;

    /// <summary>The single-sample picture: effects read it, and it is what the destination gets.</summary>
    public RenderTexture2D Picture => picture;

    /// <summary>The framebuffer the passes bind (the multisampled one, or the picture's).</summary>
    public RenderTexture2D DrawTarget => multisampled == 0
        ? picture
        : new RenderTexture2D { Id = multisampled, Texture = picture.Texture with { Id = 0 } };

    /// <summary>
    /// Readies the surface for a destination size and an asked sample count (0, 2, 4, 8; cut to the driver's
    /// most). False when even the picture cannot be made.
    /// </summary>
    public bool Ensure(int width, int height, int askedSamples)
    {
        if (askedSamples >= 2 && GlFramebuffers.MaxSamples < askedSamples && toldAsked != askedSamples)
        {
            toldAsked = askedSamples;
            EngineConsole.Warning($"[Window] anti-aliasing of {askedSamples} samples asked; the graphics driver offers at most {GlFramebuffers.MaxSamples}");
        }

        var wanted = GlFramebuffers.UsableSamples(askedSamples);

        // A sample count the driver refused is not tried again until the size or the count changes.
        if (picture.Id != 0 && Width == width && Height == height && madeFor == wanted)
        {
            return true;
        }

        Release();
        picture = Raylib.LoadRenderTexture(width, height);
        if (picture.Id == 0)
        {
            return false;
        }

        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture.Texture, TextureWrap.Clamp);
        samples = 0;
        madeFor = wanted;
        if (wanted > 0)
        {
            if (GlFramebuffers.CreateMultisampled(width, height, wanted, out multisampled, out color, out depth))
            {
                samples = wanted;
                if (toldSamples != wanted)
                {
                    toldSamples = wanted;
                    EngineConsole.Log($"[Window] the 3D scene draws with {wanted} samples per pixel");
                }
            }
            else
            {
                EngineConsole.Warning($"[Window] no multisampled buffer of {wanted} samples at {width}x{height}; the scene draws without anti-aliasing");
            }
        }

        return true;
    }

    /// <summary>Copies the multisampled passes into the picture (a rectangle of it, origin bottom left).</summary>
    public void Resolve(int x, int y, int width, int height)
    {
        if (multisampled != 0)
        {
            GlFramebuffers.CopyColor(multisampled, picture.Id, x, y, width, height);
        }
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (multisampled != 0)
        {
            GlFramebuffers.Delete(multisampled, color, depth);
            multisampled = color = depth = 0;
        }

        if (picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(picture);
            picture = default;
        }

        samples = 0;
        madeFor = 0;
    }
}
