using System.Collections;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;
using Vekla;

/// <summary>
/// Moves its object at speed 15 along a Catmull-Rom path of random points that grows by one point every 1.6 s,
/// and logs the speed it measures each frame.
/// </summary>
public sealed class SphereBehaviour : Component, IDemoReport
{
    [Engine.Content.NotAField]
    public CatmullRomSpline? _spline;

    public Vector3 oldPos;

    public List<SplineVector> vecs = [];

    private float lastSpeed;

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
        StartRoutine(AddPoints());
    }

    protected override void OnUpdate()
    {
        if (_spline is null)
        {
            return;
        }

        var delta = Owner.Loop.Time.DeltaTime;
        var p = _spline.UpdateCurveAtSpeed(delta, 15f);
        lastSpeed = delta > 0f ? (p - oldPos).Length / delta : 0f;
        if (logSpeed)
        {
            DebugLog.Log("speed is  {0}", lastSpeed);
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

    public string Report() =>
        $"speed {lastSpeed:0.0} at ({oldPos.X:0.0}, {oldPos.Y:0.0}, {oldPos.Z:0.0}){(_spline?.DidReachEndOfCurve() == true ? " ended" : string.Empty)}";
}
