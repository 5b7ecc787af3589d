using Engine.Scenes;

namespace Engine.Window;

/// <summary>
/// Engine objects copied to the graphics card: uploaded on first use, uploaded again when their version
/// changes, and released when destroyed or not drawn for <see cref="UnusedFrames"/> frames. Main thread only.
/// </summary>
internal abstract class GpuCache<TSource, TGpu> : IDisposable
    where TSource : EngineObject
    where TGpu : struct
{
    public const long UnusedFrames = 600;

    private readonly Dictionary<TSource, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> evicted = [];

    public int Count => entries.Count;

    /// <summary>The GPU copy of source, or null when it cannot be drawn (for instance an empty mesh).</summary>
    public TGpu? Get(TSource source, long frame)
    {
        var version = VersionOf(source);
        if (!entries.TryGetValue(source, out var entry))
        {
            entry = new Entry(Upload(source, null), version, frame);
        }
        else if (entry.Version != version)
        {
            entry = new Entry(Upload(source, entry.Gpu), version, frame);
        }

        entries[source] = entry with { LastUsed = frame };
        return entry.Gpu;
    }

    /// <summary>Releases what was destroyed or has not been drawn for a while (checked once a second at 60 frames per second).</summary>
    public void Evict(long frame)
    {
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (source, entry) in entries)
        {
            if (!source.IsAlive || (EvictsUnused && frame - entry.LastUsed > UnusedFrames))
            {
                evicted.Add(source);
            }
        }

        foreach (var source in evicted)
        {
            if (entries.Remove(source, out var entry) && entry.Gpu is { } gpu)
            {
                Release(gpu);
            }
        }

        evicted.Clear();
    }

    public virtual void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Gpu is { } gpu)
            {
                Release(gpu);
            }
        }

        entries.Clear();
    }

    /// <summary>Whether copies not drawn for a while are released (false for what cannot be uploaded again).</summary>
    protected virtual bool EvictsUnused => true;

    protected abstract int VersionOf(TSource source);

    /// <summary>Makes the GPU copy; previous is the stale copy to refresh in place or release, if any.</summary>
    protected abstract TGpu? Upload(TSource source, TGpu? previous);

    protected abstract void Release(TGpu gpu);

    private readonly record struct Entry(TGpu? Gpu, int Version, long LastUsed);
}
