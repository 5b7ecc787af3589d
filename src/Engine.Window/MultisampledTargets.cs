using Engine.Diagnostics;
using Raylib_cs;
using EngineTarget = Engine.Rendering.RenderTarget;

namespace Engine.Window;

/// <summary>
/// The multisampled twins of render targets that ask for anti-aliasing (<see cref="EngineTarget.AntiAliasing"/>
/// of 2 or more): a camera pass into such a target draws into its twin, which is then resolved into the target
/// over the pass's viewport. Made on first use (the sample count cut to the driver's most), made again when the
/// count changes, released when the target is destroyed. Main thread, window open.
/// </summary>
internal sealed class MultisampledTargets : IDisposable
{
    private readonly Dictionary<EngineTarget, Twin> twins = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTarget> dead = [];
    private readonly HashSet<int> refused = [];

    /// <summary>The twin to draw into instead of the target, or null when the target asks for none or none can be made.</summary>
    public RenderTexture2D? For(EngineTarget target)
    {
        var asked = GlFramebuffers.UsableSamples(target.AntiAliasing);

        if (twins.TryGetValue(target, out var twin))
        {
            if (twin.Samples == asked)
            {
                return twin.Bind(target);
            }

            GlFramebuffers.Delete(twin.Framebuffer, twin.Color, twin.Depth);
            twins.Remove(target);
        }

        if (asked == 0 || refused.Contains(asked))
        {
            return null;
        }

        if (!GlFramebuffers.CreateMultisampled(target.Width, target.Height, asked, out var framebuffer, out var color, out var depth))
        {
            refused.Add(asked);
            EngineConsole.Warning($"[Window] no multisampled buffer of {asked} samples for a {target.Width}x{target.Height} render target; it draws without anti-aliasing");
            return null;
        }

        twin = new Twin(framebuffer, color, depth, asked);
        twins[target] = twin;
        return twin.Bind(target);
    }

    /// <summary>Releases the twins of destroyed targets.</summary>
    public void Evict()
    {
        foreach (var (target, twin) in twins)
        {
            if (!target.IsAlive)
            {
                GlFramebuffers.Delete(twin.Framebuffer, twin.Color, twin.Depth);
                dead.Add(target);
            }
        }

        foreach (var target in dead)
        {
            twins.Remove(target);
        }

        dead.Clear();
    }

    public void Dispose()
    {
        foreach (var twin in twins.Values)
        {
            GlFramebuffers.Delete(twin.Framebuffer, twin.Color, twin.Depth);
        }

        twins.Clear();
    }

    private readonly record struct Twin(uint Framebuffer, uint Color, uint Depth, int Samples)
    {
        // Raylib's texture mode needs only the framebuffer and the size.
        public RenderTexture2D Bind(EngineTarget target) =>
            new() { Id = Framebuffer, Texture = new Raylib_cs.Texture2D { Width = target.Width, Height = target.Height } };
    }
}
