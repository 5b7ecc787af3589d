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
    public bool CalculateBreakpoint(float sweepLine)
    {
        var a = _leftListEvent.GetNode();
        var b = _rightListEvent.GetNode();
        var l = sweepLine;
        var da = 0.5f / (a.y - l);
        var db = 0.5f / (b.y - l);
        var c = (da * ((a.y * a.y) + (a.x * a.x) - (l * l))) - (db * ((b.y * b.y) + (b.x * b.x) - (l * l)));
        var bb = ((da * a.x) - (db * b.x)) * -2f;
        float x;
        if (a.y == b.y)
        {
            x = -c / bb;
        }
        else
        {
            var disc = (bb * bb) + ((da - db) * -4f * c);
            if (disc < 0f)
            {
                return false;
            }

            x = (MathF.Sqrt(disc) - bb) / ((da - db) * 2f);
        }

        var dx = x - a.x;
        _x = x;
        _y = (1f / ((a.y - l) * 2f)) * ((a.y * a.y) + (dx * dx) - (l * l));
        return true;
    }
}
