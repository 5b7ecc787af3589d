using System.Collections;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;
using Vekla;

/// <summary>
/// Moves its object at speed 15 along a Catmull-Rom path of random points that grows by one point every 1.6 s,
/// and logs the speed it measures each frame. The walker steps by the tangent at each step's start, which strays
/// from the speed where the path bends sharply, the more the longer the step: so a frame is walked in steps of at
/// most <see cref="WalkStep"/> of game time, and the path walks at its speed whatever the frame rate. The report
/// gives the speed over the last second of game time (the path's length walked in it).
/// </summary>
public sealed class SphereBehaviour : Component, IDemoReport
{
    [Engine.Content.NotAField]
    public CatmullRomSpline? _spline;

    public Vector3 oldPos;

    public List<SplineVector> vecs = [];

    /// <summary>The longest step of game time the walker takes at once.</summary>
    internal const float WalkStep = 1f / 240f;

    private const float Speed = 15f;

    private float lastSpeed;

    // The path walked in the current second of game time, where the walk stood last, and the last second's speed.
    private float walked;
    private float walkedTime;
    private Vector3 at;
    private float reportedSpeed = float.NaN;

    internal RandomSource Random { get; set; } = RandomSource.Shared;

    /// <summary>Whether the per-frame speed line is logged (the scene's one-line report stands in for it when off).</summary>
    public bool logSpeed = true;

    protected override void OnStart()
    {
        for (var i = 0; i < 10; i++)
        {
            vecs.Add(new MySplineVector(RandomPoint()));
        }

        _spline = new CatmullRomSpline(vecs);
        at = vecs[1].Position();
        StartRoutine(AddPoints());
    }

    protected override void OnUpdate()
    {
        if (_spline is null)
        {
            return;
        }

        var delta = Owner.Loop.Time.DeltaTime;
        var steps = Math.Max(1, (int)MathF.Ceiling(delta / WalkStep));
        var p = at;
        for (var i = 0; i < steps; i++)
        {
            p = _spline.UpdateCurveAtSpeed(delta / steps, Speed);
            walked += (p - at).Length;
            at = p;
        }

        lastSpeed = delta > 0f ? (p - oldPos).Length / delta : 0f;
        if (logSpeed)
        {
            DebugLog.Log("speed is  {0}", lastSpeed);
        }

        walkedTime += delta;
        if (walkedTime >= 1f - 1e-4f)
        {
            reportedSpeed = walked / walkedTime;
            (walked, walkedTime) = (0f, 0f);
        }

        oldPos = p;
        Owner.Position = p;
    }

    private IEnumerator AddPoints()
    {
        while (true)
        {
            yield return new WaitSeconds(1.6f);
            _spline?.AddVector(new MySplineVector(RandomPoint()));
        }
    }

    private Vector3 RandomPoint() => new(Random.Range(-50, 50), Random.Range(-50, 50), Random.Range(-50, 50));

    /// <summary>The speed over the last whole second of game time, or over the time walked so far before the first.</summary>
    private float ReportedSpeed => float.IsNaN(reportedSpeed) ? (walkedTime > 0f ? walked / walkedTime : 0f) : reportedSpeed;

    public string Report() =>
        $"speed {ReportedSpeed:0.0} at ({oldPos.X:0.0}, {oldPos.Y:0.0}, {oldPos.Z:0.0}){(_spline?.DidReachEndOfCurve() == true ? " ended" : string.Empty)}";
}
