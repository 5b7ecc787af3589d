namespace VoronoiKw;

/// <summary>Where two neighbouring arcs of the beach line meet; its position is that of the last evaluation.</summary>
public sealed class Breakpoint
{
    private readonly TreeItem _leftListEvent;
    private readonly TreeItem _rightListEvent;
    private float _x;
    private float _y;

    public Breakpoint(TreeItem listEvent1, TreeItem listEvent2)
    {
        _leftListEvent = listEvent1;
        _rightListEvent = listEvent2;
    }

    public TreeItem getLeftListEvent() => _leftListEvent;

    public TreeItem getRightListEvent() => _rightListEvent;

    public float getX() => _x;

    public void setX(float x) => _x = x;

    public float getY() => _y;

    public void setY(float y) => _y = y;

    /// <summary>
    /// Moves the breakpoint to where the parabolas of its two sites cross for the sweep line at height
    /// <paramref name="sweepLine"/>; false (position kept) when they do not cross.
    /// </summary>
    public bool CalculateBreakpoint(float sweepLine) => Evaluate(sweepLine, out _);

    /// <summary>
    /// As <see cref="CalculateBreakpoint"/>, for a sweep line given in double precision; <paramref name="x"/> is
    /// the crossing's x unrounded (the kept position's x when there is none).
    /// </summary>
    internal bool Evaluate(double sweepLine, out double x)
    {
        if (!Crossing(_leftListEvent.GetNode(), _rightListEvent.GetNode(), sweepLine, out x, out var y))
        {
            x = _x;
            return false;
        }

        _x = (float)x;
        _y = (float)y;
        return true;
    }

    /// <summary>
    /// Where the parabola of <paramref name="a"/> (the left arc) meets that of <paramref name="b"/> (the right arc)
    /// for the sweep line at height <paramref name="l"/>: the point of the beach line where a's arc gives way to
    /// b's. Computed in double precision relative to a, in a form without cancellation: with the sites' heights
    /// above the line da and db and w = b.x − a.x, the crossing lies at a.x + u where
    /// (db − da)·u² + 2·da·w·u − da·w² − da·db·(db − da) = 0, whose discriminant is 4·da·db·(w² + (db − da)²).
    /// False when the sites lie on both sides of the line (no crossing).
    /// </summary>
    internal static bool Crossing(VectorNode a, VectorNode b, double l, out double x, out double y)
    {
        double ax = a.x, ay = a.y, bx = b.x, by = b.y;
        double da = ay - l, db = by - l, w = bx - ax;
        if (da == 0d || db == 0d)
        {
            // A site on the line has an arc of no width: a vertical ray under the site.
            x = da == 0d && db == 0d ? ax + (w * 0.5) : da == 0d ? ax : bx;
            y = da == 0d && db == 0d ? l : da == 0d ? ParabolaAt(bx, by, db, l, x) : ParabolaAt(ax, ay, da, l, x);
            return true;
        }

        var gap = db - da;
        double u;
        if (gap == 0d)
        {
            u = w * 0.5;
        }
        else
        {
            var s2 = da * db * ((w * w) + (gap * gap));
            if (!(s2 >= 0d))
            {
                x = y = double.NaN;
                return false;
            }

            var s = Math.Sqrt(s2);
            var dw = da * w;
            u = dw > 0d ? da * ((w * w) + (db * gap)) / (s + dw) : (s - dw) / gap;
        }

        x = ax + u;

        // The height on the parabola of the site farther from the line divides by the larger distance.
        y = Math.Abs(da) >= Math.Abs(db) ? ParabolaAt(ax, ay, da, l, x) : ParabolaAt(bx, by, db, l, x);
        return true;
    }

    /// <summary>The height at x of the parabola of the site (sx, sy), d = sy − l above the line l.</summary>
    private static double ParabolaAt(double sx, double sy, double d, double l, double x) =>
        (((x - sx) * (x - sx)) / (2d * d)) + ((sy + l) * 0.5);
}
