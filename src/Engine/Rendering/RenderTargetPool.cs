namespace Engine.Rendering;

/// <summary>
/// Temporary render targets: a released target of the same size, depth, anti-aliasing and format is handed
/// out again instead of a new one, so short-lived users (panel models, snapshots) do not make a target each time.
/// </summary>
public static class RenderTargetPool
{
    private static readonly List<RenderTarget> Free = [];

    /// <summary>How many released targets wait for reuse.</summary>
    public static int FreeCount => Free.Count;

    /// <summary>A target of the size and settings: a free one when one matches, else a new one.</summary>
    public static RenderTarget GetTemporary(int width, int height, int depthBits = 0, int antiAliasing = 1, RenderTargetFormat format = RenderTargetFormat.ARGB32)
    {
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var target = Free[i];
            if (!target.IsAlive)
            {
                Free.RemoveAt(i);
                continue;
            }

            if (target.Width == width && target.Height == height && target.DepthBits == depthBits && target.AntiAliasing == antiAliasing && target.Format == format)
            {
                Free.RemoveAt(i);
                return target;
            }
        }

        return new RenderTarget(Math.Max(1, width), Math.Max(1, height), depthBits) { AntiAliasing = antiAliasing, Format = format };
    }

    /// <summary>A target of the size, depth and format without anti-aliasing (see the full overload).</summary>
    public static RenderTarget GetTemporary(int width, int height, int depthBits, RenderTargetFormat format) =>
        GetTemporary(width, height, depthBits, 1, format);

    /// <summary>Gives a temporary target back for reuse; null and targets already free are ignored.</summary>
    public static void ReleaseTemporary(RenderTarget? target)
    {
        if (target is { IsAlive: true } && !Free.Contains(target))
        {
            Free.Add(target);
        }
    }

    /// <summary>Forgets every free target (test reset and scene teardown).</summary>
    public static void Clear() => Free.Clear();
}
