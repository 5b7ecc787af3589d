using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// A camera path: control points (<see cref="BezierPoint"/> children) joined by Bézier segments, evaluated
/// by share of the approximate arc length. Each point also carries the camera's Euler angles there, which
/// blend linearly along a segment. Segment lengths are measured as polylines of <see cref="resolution"/>
/// steps and cached until a point moves or changes.
/// </summary>
[ScriptVisible]
public class BezierCurve : Component
{
    public int resolution = 30;
    public bool dirty = true;
    public Color drawColor = Color.White;
    public bool _close;
    public float _length;
    public BezierPoint[] points = [];

    // Drawing settings of the curve's preview; they change nothing the game sees.
    public bool EnableFieldOfViewFlag = true;
    public float SplinePointSize = 0.5f;
    public float FrustrumSize = 1f;
    public float CornerSize = 0.2f;
    public float FrustrumSizeSlider = 1f;

    // Length of each segment (index i: point i to i + 1; the last entry is the closing segment), kept with _length.
    private float[] segmentLengths = [];

    /// <summary>Whether the last point joins back to the first.</summary>
    public bool close
    {
        get => _close;
        set
        {
            if (_close != value)
            {
                _close = value;
                dirty = true;
            }
        }
    }

    /// <summary>The approximate length of the path (the closing segment included when closed).</summary>
    public float length
    {
        get
        {
            // The segment lengths are not a field: a copied or loaded curve that arrives measured, or a points
            // array set from outside, has none for its points yet.
            if (dirty || segmentLengths.Length != points.Length)
            {
                Measure();
            }

            return _length;
        }
    }

    public int pointCount => points.Length;

    /// <summary>The last point, or none.</summary>
    public BezierPoint? lastPt => points.Length > 0 ? points[^1] : null;

    /// <summary>The point at an index, or none.</summary>
    public BezierPoint? this[int index] => index >= 0 && index < points.Length ? points[index] : null;

    /// <summary>The point at an index; false and none below 0 or past the end.</summary>
    public bool TryGetPointByIndex(int index, out BezierPoint? point)
    {
        point = this[index];
        return point is not null;
    }

    /// <summary>Adds a point on a new child node "Point_NN" at a local or world position.</summary>
    public BezierPoint AddPointAt(Vector3 position, bool isLocal)
    {
        var node = new SceneObject("Point_" + points.Length.ToString("00", System.Globalization.CultureInfo.InvariantCulture), Owner.Loop);
        node.SetParent(Owner, false);
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = Vector3.One;
        if (isLocal)
        {
            node.LocalPosition = position;
        }
        else
        {
            node.Position = position;
        }

        var point = node.AddComponent<BezierPoint>();
        point.lastPosition = node.Position;
        point.curve = this;
        return point;
    }

    /// <summary>Destroys every point's node (at the end of the frame) and empties the list.</summary>
    public void ClearPoint()
    {
        foreach (var point in points)
        {
            if (point is { IsAlive: true })
            {
                point._curve = null;
                Destroy(point.Owner);
            }
        }

        points = [];
        dirty = true;
    }

    /// <summary>
    /// The world point at share t of the path and the camera's Euler angles there. Below 0 and above 1 the
    /// end points; a share that rounding leaves without a segment gives the last point.
    /// </summary>
    public Vector3 GetPointAt(float t, out Vector3 direction)
    {
        direction = Vector3.Zero;
        if (points.Length == 0)
        {
            Engine.Diagnostics.EngineConsole.Error("[BezierCurve]GetPointAt on a curve without points: " + Owner.Name);
            return Vector3.Zero;
        }

        if (t <= 0f)
        {
            direction = points[0]._direction;
            return points[0].position;
        }

        if (t >= 1f)
        {
            var last = points[^1];
            direction = last._direction;
            return last.position;
        }

        var total = length;
        if (total > 0f)
        {
            var sum = 0f;
            for (var i = 0; i < points.Length - 1; i++)
            {
                var share = segmentLengths[i] / total;
                if (sum + share > t)
                {
                    return GetPoint(points[i], points[i + 1], (t - sum) / share, out direction);
                }

                sum += share;
            }

            if (_close && points.Length > 1)
            {
                var share = segmentLengths[^1] / total;
                if (share > 0f)
                {
                    return GetPoint(points[^1], points[0], (t - sum) / share, out direction);
                }
            }
        }

        var end = points[^1];
        direction = end._direction;
        return end.position;
    }

    /// <summary>The point at parameter u of the segment from p1 to p2: cubic, quadratic or straight by which handles are set.</summary>
    public static Vector3 GetPoint(BezierPoint? p1, BezierPoint? p2, float u, out Vector3 direction)
    {
        direction = Vector3.Zero;
        if (p1 is null)
        {
            DebugLog.LogError("p1 == null");
            return Vector3.Zero;
        }

        if (p2 is null)
        {
            DebugLog.LogError("p2 == null");
            return Vector3.Zero;
        }

        direction = Vector3.Lerp(p1._direction, p2._direction, u);
        var has2 = p1._handle2 != Vector3.Zero;
        var has1 = p2._handle1 != Vector3.Zero;
        if (has2 && has1)
        {
            return Cubic(p1.position, p1.globalHandle2, p2.globalHandle1, p2.position, u);
        }

        if (has2)
        {
            return Quadratic(p1.position, p1.globalHandle2, p2.position, u);
        }

        if (has1)
        {
            return Quadratic(p1.position, p2.globalHandle1, p2.position, u);
        }

        return Vector3.LerpUnclamped(p1.position, p2.position, u);
    }

    /// <summary>The cubic Bézier of four points at u.</summary>
    public static Vector3 Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u)
    {
        var v = 1f - u;
        return (v * v * v * a) + (3f * v * v * u * b) + (3f * v * u * u * c) + (u * u * u * d);
    }

    /// <summary>The quadratic Bézier of three points at u.</summary>
    public static Vector3 Quadratic(Vector3 a, Vector3 b, Vector3 c, float u)
    {
        var v = 1f - u;
        return (v * v * a) + (2f * v * u * b) + (u * u * c);
    }

    /// <summary>The polyline length of a segment at a resolution (steps); 0 below 1.</summary>
    public static float ApproximateLength(BezierPoint p1, BezierPoint p2, int resolution)
    {
        if (resolution < 1)
        {
            return 0f;
        }

        var sum = 0f;
        var previous = GetPoint(p1, p2, 0f, out _);
        for (var i = 1; i <= resolution; i++)
        {
            var next = GetPoint(p1, p2, i / (float)resolution, out _);
            sum += (next - previous).Length;
            previous = next;
        }

        return sum;
    }

    internal void AddPoint(BezierPoint point)
    {
        var grown = new BezierPoint[points.Length + 1];
        points.CopyTo(grown, 0);
        grown[^1] = point;
        points = grown;
        dirty = true;
    }

    internal void RemovePoint(BezierPoint point)
    {
        var index = Array.IndexOf(points, point);
        if (index < 0)
        {
            return;
        }

        var shrunk = new BezierPoint[points.Length - 1];
        Array.Copy(points, 0, shrunk, 0, index);
        Array.Copy(points, index + 1, shrunk, index, points.Length - index - 1);
        points = shrunk;
        dirty = true;
    }

    private void Measure()
    {
        var n = points.Length;
        if (segmentLengths.Length != n)
        {
            segmentLengths = new float[n];
        }

        var sum = 0f;
        for (var i = 0; i < n - 1; i++)
        {
            segmentLengths[i] = ApproximateLength(points[i], points[i + 1], resolution);
            sum += segmentLengths[i];
        }

        if (n > 1)
        {
            // The closing segment's length is kept in the last entry whether or not the curve is closed.
            segmentLengths[n - 1] = ApproximateLength(points[n - 1], points[0], resolution);
            if (_close)
            {
                sum += segmentLengths[n - 1];
            }
        }

        _length = sum;
        dirty = false;
    }
}
