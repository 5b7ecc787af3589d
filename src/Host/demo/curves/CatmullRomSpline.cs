using Engine.Maths;

namespace Vekla;

/// <summary>
/// Walks a uniform Catmull-Rom spline, one segment per unit of time, from the second point on. Points can be
/// added while it walks; it drops one point from the front at each segment change and ends for good when fewer
/// than four remain.
/// </summary>
public sealed class CatmullRomSpline
{
    private readonly List<SplineVector> _controlPts;
    private readonly Action? _onFinish;
    private float _normalizedTimer;
    private bool _didReachEnd;
    private SplineVector _p0;
    private SplineVector _p1;
    private SplineVector _p2;
    private SplineVector _p3;

    /// <exception cref="ArgumentException">"Null or not enough control points." for a missing list or fewer than four points.</exception>
    public CatmullRomSpline(List<SplineVector>? controlPoints, Action? onFinish = null)
    {
        if (controlPoints is null || controlPoints.Count < 4)
        {
            throw new ArgumentException("Null or not enough control points.", nameof(controlPoints));
        }

        _controlPts = [.. controlPoints];
        _onFinish = onFinish;
        (_p0, _p1, _p2, _p3) = (_controlPts[0], _controlPts[1], _controlPts[2], _controlPts[3]);
    }

    /// <summary>Appends a point: one more segment, unless the walk has ended.</summary>
    public void AddVector(SplineVector vector) => _controlPts.Add(vector);

    public bool DidReachEndOfCurve() => _didReachEnd;

    /// <summary>Advances by <paramref name="deltaTime"/> segments and returns the position; past a segment's end the overshoot is dropped.</summary>
    public Vector3 UpdateCurve(float deltaTime)
    {
        if (_didReachEnd)
        {
            return _controlPts[1].Position();
        }

        _normalizedTimer += deltaTime;
        if (_normalizedTimer > 1f)
        {
            _normalizedTimer = 0f;
            _controlPts.RemoveAt(0);
            if (_controlPts.Count < 4)
            {
                _didReachEnd = true;
                _onFinish?.Invoke();
                return _controlPts[1].Position();
            }

            (_p0, _p1, _p2, _p3) = (_controlPts[0], _controlPts[1], _controlPts[2], _controlPts[3]);
        }

        var t = _normalizedTimer;
        Vector3 p0 = _p0.Position(), p1 = _p1.Position(), p2 = _p2.Position(), p3 = _p3.Position();
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * (t * t))
            + ((-p0 + (3f * p1) - (3f * p2) + p3) * (t * t * t)));
    }

    /// <summary>Advances by about <paramref name="speed"/> × <paramref name="deltaTime"/> units of length.</summary>
    public Vector3 UpdateCurveAtSpeed(float deltaTime, float speed)
    {
        var m = GetTangentAtCurrentTime().Length;
        if (!float.IsFinite(m))
        {
            return _controlPts[^2].Position();
        }

        return UpdateCurve((speed + speed) / MathF.Max(m, 0.00001f) * deltaTime);
    }

    /// <summary>Twice the derivative of the position at the current time; zero once fewer than four points remain.</summary>
    public Vector3 GetTangentAtCurrentTime()
    {
        if (_controlPts.Count < 4)
        {
            return Vector3.Zero;
        }

        var (p0, p1, p2, p3) = Segment();
        var t = _normalizedTimer;
        return (p2 - p0) + (2f * ((2f * p0) - (5f * p1) + (4f * p2) - p3) * t) + (3f * (-p0 + (3f * p1) - (3f * p2) + p3) * (t * t));
    }

    /// <summary>Twice the second derivative of the position at the current time.</summary>
    public Vector3 Get2ndDerivativeAtCurrentTime()
    {
        if (_controlPts.Count < 4)
        {
            return Vector3.Zero;
        }

        var (p0, p1, p2, p3) = Segment();
        return (2f * ((2f * p0) - (5f * p1) + (4f * p2) - p3)) + (6f * (-p0 + (3f * p1) - (3f * p2) + p3) * _normalizedTimer);
    }

    public float GetCurvature()
    {
        var tangent = GetTangentAtCurrentTime();
        var second = Get2ndDerivativeAtCurrentTime();
        var m = tangent.Length;
        if (!float.IsFinite(m) || m < 0.001f || second.Length < 0.001f)
        {
            return 0f;
        }

        return Vector3.Cross(tangent, second).Length / (m * m * m);
    }

    public Vector3 GetBinormal() => Vector3.Cross(GetTangentAtCurrentTime(), Get2ndDerivativeAtCurrentTime());

    public Vector3 GetNormal() => Vector3.Cross(GetBinormal(), GetTangentAtCurrentTime().Normalized).Normalized;

    private (Vector3, Vector3, Vector3, Vector3) Segment() =>
        (_controlPts[0].Position(), _controlPts[1].Position(), _controlPts[2].Position(), _controlPts[3].Position());
}
