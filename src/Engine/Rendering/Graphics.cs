using Engine.Maths;
using Engine.Timing;

namespace Engine.Rendering;

/// <summary>One blit of the current loop, as recorded: source, destination, shader, pass and the material's floats then.</summary>
public sealed record BlitRecord(RenderTarget Source, RenderTarget Destination, string ShaderName, int Pass, IReadOnlyDictionary<string, float> Floats);

/// <summary>Drawing helpers outside the frame's passes.</summary>
public static class Graphics
{
    /// <summary>How many blits a loop keeps in <see cref="CameraRegistry.Blits"/> (the oldest go first).</summary>
    public const int BlitLogLength = 256;

    /// <summary>
    /// Draws the source over the whole destination through a pass of the material's shader (no material: a
    /// plain copy). The window runs the shader; headless (no renderer, or one that cannot) the source's read
    /// pixels are copied, resampled to the destination's size. Every blit is recorded in the loop's
    /// <see cref="CameraRegistry.Blits"/> with the pass and the material's float values at that moment.
    /// </summary>
    public static void Blit(RenderTarget source, RenderTarget destination, Material? material = null, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var loop = FrameLoop.Current;
        if (loop is not null)
        {
            var log = loop.Cameras.Blits;
            if (log.Count >= BlitLogLength)
            {
                log.RemoveAt(0);
            }

            log.Add(new BlitRecord(source, destination, material?.ShaderName ?? string.Empty, pass, material is null ? new Dictionary<string, float>() : new Dictionary<string, float>(material.Floats)));
        }

        if (loop?.Cameras.Renderer is { } renderer && renderer.Blit(source, destination, material, pass))
        {
            return;
        }

        CopyPixels(source, destination);
    }

    /// <summary>Nearest-pixel copy of what the source holds into the destination; a source without pixels leaves a blank destination.</summary>
    private static void CopyPixels(RenderTarget source, RenderTarget destination)
    {
        if (source.Pixels is not { } from)
        {
            destination.Pixels = null;
            return;
        }

        if (ReferenceEquals(source, destination))
        {
            return;
        }

        var to = destination.Pixels is { } existing && existing.Length == destination.Width * destination.Height ? existing : new Color32[destination.Width * destination.Height];
        for (var y = 0; y < destination.Height; y++)
        {
            var sy = Math.Min(source.Height - 1, y * source.Height / destination.Height);
            for (var x = 0; x < destination.Width; x++)
            {
                var sx = Math.Min(source.Width - 1, x * source.Width / destination.Width);
                var i = (sy * source.Width) + sx;
                to[(y * destination.Width) + x] = i < from.Length ? from[i] : default;
            }
        }

        destination.Pixels = to;
    }
}
