/*
 * Wraps a point for the sweep's queue, reading its coordinates from the node at each call.
 */
namespace VoronoiKw;

/// <summary>The sweep line reaches an input point.</summary>
public sealed class SiteEvent : IEvent
{
    private readonly VectorNode _vector;

    public SiteEvent(VectorNode vector)
    {
        _vector = vector;
    }

    public float X() => _vector.x;

    public float Y() => _vector.y;

    /// <summary>
    /// Equals Y, as a site has no radius to subtract.
    /// </summary>
    public float GetDistanceToLine() => _vector.y;

    public VectorNode V() => _vector;
}
