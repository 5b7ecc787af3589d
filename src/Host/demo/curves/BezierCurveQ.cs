/*
 * One clock, _t, drives the walk: the update methods advance it, and position, tangent and
 * normalised time are all worked out from it against _limit. UpdateBezierPathAtSpeed only converts
 * a speed into a time step for UpdateBezierPath.
 */
using Engine.Maths;

namespace Vekla;

/// <summary>
/// Walks a quadratic Bézier curve over three control points in a fixed time. Past the time it stays at the end
/// point and calls the finish action on every update.
/// </summary>
public sealed class BezierCurveQ
{
    private readonly SplineVector _p0;
    private readonly SplineVector _p1;
    private SplineVector _p2;
    private float _t;
    private readonly float _limit;
    private readonly Action? _onFinish;

    public BezierCurveQ(SplineVector point0, SplineVector point1, SplineVector point2, float timeLimit, Action? onFinish = null)
    {
        _p0 = point0;
        _p1 = point1;
        _p2 = point2;
        _limit = timeLimit;
        _onFinish = onFinish;
    }

    /// <summary>
    /// The clock is kept, so a change mid-walk shifts the point by u² of the end's move, a quarter
    /// at u = 0.5.
    /// </summary>
    public void ResetFinalPoint(SplineVector v) => _p2 = v;

    public Vector3 UpdateBezierPath(float deltaTime)
    {
        _t += deltaTime;
        // At exactly _limit the formula still runs and gives the end point, without the finish
        // action.
        if (_t > _limit)
        {
            _onFinish?.Invoke();
            return _p2.Position();
        }

        var u = _t / _limit;
        var v = 1f - u;
        Vector3 p0 = _p0.Position(), p1 = _p1.Position(), p2 = _p2.Position();
        return (v * ((v * p0) + (u * p1))) + (u * ((v * p1) + (u * p2)));
    }

    /// <summary>
    /// The tangent is length per unit of u, hence the factor _limit: limit 2, tangent 10, speed 5
    /// and delta 0.1 advance _t by 0.1.
    /// </summary>
    public Vector3 UpdateBezierPathAtSpeed(float deltaTime, float speed) => UpdateBezierPath(_limit * deltaTime * speed / GetTangentMagnitude());

    public float GetTangentMagnitude() => OutOfRange ? 1f : Derivative().Length;

    public Vector3 GetTangent() => OutOfRange ? Vector3.Zero : Derivative().Normalized;

    public float Normalize(float time) => time / _limit;

    public float GetNormalizedTime() => _t / _limit;

    private bool OutOfRange => _t < 0f || _t > _limit;

    private Vector3 Derivative()
    {
        var u = Normalize(_t);
        // Differentiated by u, not by time: 2(p1 − p0) at the start, 2(p2 − p1) at the end.
        return (-2f * (1f - u) * _p0.Position()) + (2f * (1f - (2f * u)) * _p1.Position()) + (2f * u * _p2.Position());
    }
}
