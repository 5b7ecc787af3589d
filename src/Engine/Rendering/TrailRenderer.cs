using Engine.Content;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A point of a <see cref="TrailRenderer"/>: where its object was, and when (seconds of the trail's own clock).</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);

/// <summary>
/// A ribbon behind a moving object: each late update it adds the object's position when it has moved at
/// least <see cref="MinVertexDistance"/> from the last point, and drops points older than <see cref="Time"/>
/// seconds (a time of 1000000 keeps every point). Drawn as a camera-facing strip <see cref="Width"/> wide in
/// the transparent queue, fading towards its tail. The point store only grows, so a steady trail allocates
/// nothing.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>A time this long keeps every point.</summary>
    public const float KeepForever = 1000000f;

    private readonly List<TrailPoint> points = [];
    private float clock;
    private int first;

    public float Time { get; set; } = 1f;

    public float Width { get; set; } = 0.2f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether new points are added.</summary>
    public bool Emitting { get; set; } = true;

    [NotAField]
    public int PointCount => points.Count - first;

    /// <summary>The points, oldest first.</summary>
    [NotAField]
    public ReadOnlySpan<TrailPoint> Points => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points)[first..];

    /// <summary>Seconds the trail has run (the points' clock).</summary>
    [NotAField]
    public float Clock => clock;

    [NotAField]
    public override Bounds WorldBounds
    {
        get
        {
            var bounds = new Bounds(Owner.Position, Vector3.Zero);
            foreach (var p in Points)
            {
                bounds.Encapsulate(p.Position);
            }

            bounds.Expand(Width);
            return bounds;
        }
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        points.Clear();
        first = 0;
    }

    protected override void OnEnabled() => Clear();

    protected override void OnLateUpdate()
    {
        clock += Owner.Loop.Time.DeltaTime;
        if (Time < KeepForever)
        {
            while (first < points.Count && clock - points[first].Time > Time)
            {
                first++;
            }

            // Compact now and then rather than shifting the list at every dropped point.
            if (first > 64 && first * 2 > points.Count)
            {
                points.RemoveRange(0, first);
                first = 0;
            }
        }

        if (!Emitting)
        {
            return;
        }

        var at = Owner.Position;
        if (PointCount == 0 || (points[^1].Position - at).Length >= MinVertexDistance)
        {
            points.Add(new TrailPoint(at, clock));
        }
    }
}
