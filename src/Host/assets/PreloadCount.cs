namespace HostFramework;

/// <summary>The preload count of one template (or material) name.</summary>
public struct PreloadCount
{
    /// <summary>Loads not yet given back.</summary>
    public int count;

    /// <summary>Always 0.</summary>
    public int times;

    /// <summary>The cache flag of the pooled load that made the entry; nothing reads it.</summary>
    public bool cache;

    /// <summary>The template has (or is getting) a pool; never cleared while the entry lives.</summary>
    public bool isPool;
}
