namespace VoronoiKw;

/// <summary>
/// An event's key rounded to single precision: its x and the sweep-line height at which it happens. The
/// generator's own queue orders events the same way by their unrounded keys.
/// </summary>
public readonly struct FloatPair
{
    public readonly float x;
    public readonly float y;

    public FloatPair(IEvent e)
    {
        x = e.X();
        y = e.GetDistanceToLine();
    }

    public FloatPair(float x, float y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>
/// Orders queue keys: larger y first, then smaller x. Floats compare in the total order in which a NaN is
/// below every number and equal to another NaN.
/// </summary>
public sealed class FloatComparer : IComparer<FloatPair>
{
    public static readonly FloatComparer Instance = new();

    public int Compare(FloatPair a, FloatPair b)
    {
        var byY = b.y.CompareTo(a.y);
        return byY != 0 ? byY : a.x.CompareTo(b.x);
    }
}
