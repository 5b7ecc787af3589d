using Engine.Maths;

namespace Vekla;

/// <summary>
/// Walks a cubic Bézier curve over four control points in a fixed time. Past the time it stays at the end point
/// and calls the finish action on every update.
/// </summary>
public sealed class BezierCurveC
{
    private readonly SplineVector _p0;
    private readonly SplineVector _p1;
    private readonly SplineVector _p2;
    private SplineVector _p3;
    private float _t;
    private readonly float _limit;
    private readonly Action? _onFinish;

    public BezierCurveC(SplineVector point0, SplineVector point1, SplineVector point2, SplineVector point3, float timeLimit, Action? OnFinish = null)
    {
        _p0 = point0;
        _p1 = point1;
        _p2 = point2;
        _p3 = point3;
        _limit = timeLimit;
        if (OnFinish is not null)
        {
            _onFinish = OnFinish;
        }
    }

    public void ResetFinalPoint(SplineVector v) => _p3 = v;

    /// <summary>Advances the walked time and returns the point on the curve there.</summary>
    public Vector3 UpdateBezierPath(float deltaTime)
    {
        _t += deltaTime;
        if (_t > _limit)
        {
            _onFinish?.Invoke();
            return _p3.Position();
        }

        var u = _t / _limit;
        var v = 1f - u;
        return (v * v * v * _p0.Position()) + (3f * u * v * v * _p1.Position()) + (3f * u * u * v * _p2.Position()) + (u * u * u * _p3.Position());
    }

    /// <summary>Advances so that the point moves about <paramref name="speed"/> × <paramref name="deltaTime"/> along the curve.</summary>
    public Vector3 UpdateBezierPathAtSpeed(float deltaTime, float speed) => UpdateBezierPath(_limit * deltaTime * speed / GetTangentMagnitude());

    /// <summary>The length of the derivative with respect to the normalised time; 1 outside the curve's time.</summary>
    public float GetTangentMagnitude() => OutOfRange ? 1f : Derivative().Length;

    /// <summary>The unit tangent; zero outside the curve's time.</summary>
    public Vector3 GetTangent() => OutOfRange ? Vector3.Zero : Derivative().Normalized;

    public Vector3 Get2ndDerivative()
    {
        if (OutOfRange)
        {
            return Vector3.Zero;
        }

        var u = Normalize(_t);
        Vector3 p0 = _p0.Position(), p1 = _p1.Position(), p2 = _p2.Position(), p3 = _p3.Position();
        return (6f * (1f - u) * (p0 - (2f * p1) + p2)) + (6f * u * (p1 - (2f * p2) + p3));
    }

    /// <summary>Tangent × second derivative (not normalised).</summary>
    public Vector3 GetBinormal() => Vector3.Cross(GetTangent(), Get2ndDerivative());

    public float Normalize(float time) => time / _limit;

    public float GetNormalizedTime() => _t / _limit;

    public float GetTime() => _t / _limit;

    private bool OutOfRange => _t < 0f || _t > _limit;

    private Vector3 Derivative()
    {
        var u = Normalize(_t);
        var v = 1f - u;
        return (-3f * v * v * _p0.Position()) + (3f * ((v * v) - (2f * u * v)) * _p1.Position())
            + (3f * ((2f * u * v) - (u * u)) * _p2.Position()) + (3f * u * u * _p3.Position());
    }
}
