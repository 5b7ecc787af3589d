/*
 * Keeps the enabled 2D colliders of one loop and finds the nearest one that a line segment meets.
 * Colliders enter and leave the list through Add and Remove as they are enabled and disabled.
 * Linecast copies each eligible collider's outline into a buffer, asks Inside whether a closed
 * outline holds the start, and otherwise tests the edges with Intersect. The buffer is shared by
 * all casts on the same world, so two casts must not run at once.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Physics;

/// <summary>The 2D colliders of one loop and line casts against them (layer masks as in <see cref="PhysicsWorld"/>).</summary>
public sealed class Physics2DWorld
{
    private readonly List<Collider2D> colliders = [];
    /// <summary>
    /// Only grows, and keeps old corners past the count GetOutline returns, so read no further than
    /// that count.
    /// </summary>
    private Vector2[] outline = new Vector2[16];

    public static Physics2DWorld? Current => FrameLoop.Current?.Physics2D;

    public int Count => colliders.Count;

    /// <summary>
    /// The nearest hit on the segment from start to end. A solid shape (box, polygon) that holds the start
    /// is hit at the start, with the normal against the cast.
    /// </summary>
    public bool Linecast(Vector2 start, Vector2 end, out CastHit2D hit, int layerMask = Layers.DefaultCastLayers)
    {
        hit = default;
        var along = end - start;
        var length = along.Length;
        // An end that is not finite makes the length not finite, so only the start needs its own
        // check. A zero length is let through: it can still hit a closed shape around the start.
        if (!float.IsFinite(length) || !float.IsFinite(start.X) || !float.IsFinite(start.Y))
        {
            return false;
        }

        var best = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActiveAndEnabled || !Layers.MaskContains(layerMask, collider.Owner.Layer))
            {
                continue;
            }

            var needed = collider.OutlineCount;
            if (needed < 2)
            {
                continue;
            }

            if (outline.Length < needed)
            {
                // At least doubles, to make repeated growth rare: a need of 20 corners turns 16
                // slots into 32.
                outline = new Vector2[Math.Max(needed, outline.Length * 2)];
            }

            var n = collider.GetOutline(outline, out var closed);
            if (closed && Inside(outline.AsSpan(0, n), start))
            {
                var back = length > 0f ? -(along / length) : Vector2.Zero;
                // With best at 0 no edge can replace this hit, since an edge must be strictly
                // nearer. A later closed shape that also holds the start does replace it.
                best = 0f;
                hit = new CastHit2D(start, back, 0f, 0f, collider);
                continue;
            }

            // A closed outline has one more edge, from the last corner back to the first: with
            // four corners, edge 3 joins corners 3 and 0.
            var edges = closed ? n : n - 1;
            for (var e = 0; e < edges; e++)
            {
                var a = outline[e];
                var b = outline[(e + 1) % n];
                if (Intersect(start, along, a, b, out var t) && t * length < best)
                {
                    best = t * length;
                    var edge = b - a;
                    var normal = new Vector2(-edge.Y, edge.X);
                    normal = normal.LengthSquared > 0f ? normal / normal.Length : Vector2.Zero;
                    // The perpendicular's side depends on the order of the corners, so it is
                    // flipped to face the cast. For a cast along (1,0), an edge running down gives
                    // (1,0), which becomes (-1,0).
                    if (Vector2.Dot(normal, along) > 0f)
                    {
                        normal = -normal;
                    }

                    hit = new CastHit2D(start + (along * t), normal, t * length, t, collider);
                }
            }
        }

        return hit.Collider is not null;
    }

    internal void Add(Collider2D collider)
    {
        // A collider listed twice would be tested twice in each cast.
        if (!colliders.Contains(collider))
        {
            colliders.Add(collider);
        }
    }

    internal void Remove(Collider2D collider) => colliders.Remove(collider);

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Where along start + t·along (t in 0..1) the segment ab is crossed.</summary>
    private static bool Intersect(Vector2 start, Vector2 along, Vector2 a, Vector2 b, out float t)
    {
        t = 0f;
        var edge = b - a;
        var denominator = Cross(along, edge);
        // Parallel segments count as a miss, even when they lie on one line.
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return false;
        }

        var offset = a - start;
        // t is the fraction along the cast and u along the edge; both must be in 0..1. From (0,0)
        // along (4,0), against the edge (1,-1)-(1,1), t is 2/8 = 0.25 and u is 4/8 = 0.5.
        t = Cross(offset, edge) / denominator;
        var u = Cross(offset, along) / denominator;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }

    /// <summary>
    /// Counts the edges crossed by a ray from p towards +X; an odd count means inside. The height
    /// test comes first and also rules out level edges, which would divide by zero.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
