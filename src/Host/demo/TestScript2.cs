using Engine.Maths;
using Engine.Scenes;
using Vekla;
using VoronoiKw;

/// <summary>
/// Moving objects wander along Catmull-Rom paths of ten random points at speed 5, and the Voronoi diagram of
/// their positions is drawn and rebuilt every frame.
/// </summary>
public sealed class TestScript2 : Component, IDemoReport
{
    /// <summary>The objects that move (scene-set).</summary>
    public SceneObject[] movingObjects = [];

    public List<VectorNode> vectorNodes = [];

    public List<CatmullRomSpline> splines = [];

    [Engine.Content.NotAField]
    public VoronoiGenerator? vg;

    internal RandomSource Random { get; set; } = RandomSource.Shared;

    protected override void OnStart()
    {
        foreach (var moving in movingObjects)
        {
            var position = moving.Position;
            vectorNodes.Add(new VectorNode(position.X, position.Y));
            var points = new List<SplineVector>(10);
            for (var i = 0; i < 10; i++)
            {
                var a = Random.Range(-50, 50);
                var b = Random.Range(-50, 50);
                points.Add(new MySplineVector(new Vector3(a, b, 0f)));
            }

            splines.Add(new CatmullRomSpline(points));
        }

        vg = new VoronoiGenerator(vectorNodes);
        vg.CreateDiagram();
    }

    protected override void OnUpdate()
    {
        var delta = Owner.Loop.Time.DeltaTime;
        for (var i = 0; i < movingObjects.Length && i < splines.Count; i++)
        {
            var moving = movingObjects[i];
            moving.Position = splines[i].UpdateCurveAtSpeed(delta, 5f);

            // Two objects on one spot merge into one point of the list; the rest keep their places.
            if (i < vectorNodes.Count)
            {
                vectorNodes[i].position = moving.Position;
            }
        }

        VoronoiView.DrawCells(vg, Owner.Loop.DebugLines);
        vg?.Rebuild();
    }

    public string Report() => VoronoiView.Report(vg);
}
