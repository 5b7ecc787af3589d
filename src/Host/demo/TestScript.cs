using System.Collections;
using Engine.Drawing;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;
using VoronoiKw;

/// <summary>
/// Draws the Voronoi diagram of two fixed points and <see cref="max"/> − 2 random ones, with a cube at each
/// point; <see cref="UpdateVoronoi"/> gives a routine that jitters the points (nothing starts it).
/// </summary>
public sealed class TestScript : Component, IDemoReport
{
    public List<VectorNode> vectorNodes = [];

    [Engine.Content.NotAField]
    public List<SceneObject> gobs = [];

    /// <summary>How many points (the two fixed ones included).</summary>
    public int max;

    [Engine.Content.NotAField]
    public VoronoiGenerator? vg;

    public Color color = Color.Black;

    /// <summary>The random numbers of the points (the engine's shared source unless a test sets one).</summary>
    internal RandomSource Random { get; set; } = RandomSource.Shared;

    protected override void OnStart()
    {
        vectorNodes.Add(new VectorNode(12f, 58f));
        vectorNodes.Add(new VectorNode(46f, 55f));
        for (var i = 2; i < max; i++)
        {
            var x = Random.Range(-45.5f, 45.5f);
            var y = Random.Range(-45.5f, 45.5f);
            vectorNodes.Add(new VectorNode(x, y));
        }

        foreach (var node in vectorNodes)
        {
            gobs.Add(VoronoiView.Cube(Owner.Scene, "Point", node.position, 2f, new Color(0.9f, 0.55f, 0.2f)));
        }

        vg = new VoronoiGenerator(vectorNodes);
        vg.CreateDiagram();
    }

    protected override void OnUpdate() => VoronoiView.DrawCells(vg, Owner.Loop.DebugLines);

    /// <summary>Every 0.5 s after a first 0.5 s, moves each point 61.5 units in a random whole-number direction, with its cube; no rebuild.</summary>
    public IEnumerator UpdateVoronoi()
    {
        yield return new WaitSeconds(0.5f);
        while (true)
        {
            for (var i = 0; i < vectorNodes.Count; i++)
            {
                var a = Random.Range(-10, 10);
                var b = Random.Range(-10, 10);
                var node = vectorNodes[i];
                node.position += new Vector3(a, b, 0f).Normalized * 61.5f;
                if (i < gobs.Count)
                {
                    gobs[i].Position = node.position;
                }
            }

            yield return new WaitSeconds(0.5f);
        }
    }

    public string Report() => VoronoiView.Report(vg);
}
