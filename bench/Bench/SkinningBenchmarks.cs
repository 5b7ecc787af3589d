using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Content;
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// 200 box-men of content/bundles/model_boxman running their run clip, one frame each with its draw list
/// filled, the part of the window's skinning that runs without a window: the skin matrices the vertex shader
/// takes (what the window does each frame), and the CPU fallback that skins every vertex (what the window did
/// before, ahead of uploading each skinned part again). The floor (the baseline) is the same 200 models with
/// rigid renderers of the same shapes and materials on the same nodes, animated alike. The memory column is
/// the bytes a steady frame allocates (expected 0). The upload itself and the draws need the window: the
/// window's cost probe ("--scene boxmen-cost") measures them.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmarks
{
    private const int Count = 200;

    private readonly DrawList list = new();
    private Men rigid = null!;
    private Men matrices = null!;
    private Men vertices = null!;
    private float matricesBefore;
    private float verticesBefore;

    [GlobalSetup]
    public void Setup()
    {
        rigid = new Men(rigid: true);
        matrices = new Men(rigid: false);
        vertices = new Men(rigid: false);
        foreach (var men in new[] { rigid, matrices, vertices })
        {
            for (var i = 0; i < 30; i++)
            {
                men.Frame(list, cpu: ReferenceEquals(men, vertices));
            }
        }

        matricesBefore = matrices.MatrixSum();
        verticesBefore = vertices.VertexSum();
        rigid.ResetCounts();
        matrices.ResetCounts();
        vertices.ResetCounts();
    }

    [Benchmark(Baseline = true)]
    public void RigidModels() => rigid.Frame(list, cpu: false);

    [Benchmark]
    public void SkinMatrices() => matrices.Frame(list, cpu: false);

    [Benchmark]
    public void CpuSkinnedVertices() => vertices.Frame(list, cpu: true);

    /// <summary>The floor's frames ran and drew every part of every man, rigid.</summary>
    [GlobalCleanup(Target = nameof(RigidModels))]
    public void RigidCleanup() => WorkCheck.Finish(
        () => { },
        (rigid.Frames > 0, "frames of the rigid men ran through the measurement"),
        (rigid.Meshes == Count * 10 && rigid.SkinnedItems == 0, "every part of every rigid man was drawn each frame"));

    /// <summary>The skin matrices followed the animation and every part was drawn, the skinned ones skinned.</summary>
    [GlobalCleanup(Target = nameof(SkinMatrices))]
    public void MatricesCleanup() => WorkCheck.Finish(
        () => { },
        (matrices.Frames > 0 && matrices.MatrixSum() != matricesBefore, "the skin matrices followed the animation"),
        (matrices.Meshes == Count * 10 && matrices.SkinnedItems == Count * 6, "every part of every man was drawn each frame, skinned where skinned"));

    /// <summary>The CPU skinning moved the vertices and every part was drawn, the skinned ones skinned.</summary>
    [GlobalCleanup(Target = nameof(CpuSkinnedVertices))]
    public void VerticesCleanup() => WorkCheck.Finish(
        () => { },
        (vertices.Frames > 0 && vertices.VertexSum() != verticesBefore, "the CPU skinning moved the vertices"),
        (vertices.Meshes == Count * 10 && vertices.SkinnedItems == Count * 6, "every part of every man was drawn each frame, skinned where skinned"));

    /// <summary>A loop of 200 running box-men with a camera; rigid: their skinned parts replaced by rigid renderers.</summary>
    private sealed class Men
    {
        private readonly FrameLoop loop = new(new ManualClock());
        private readonly SceneDrawer drawer;
        private readonly List<Mesh> skinnedMeshes = [];

        public Men(bool rigid)
        {
            drawer = new SceneDrawer(loop);
            var resources = new BuiltInResources();
            resources.AddFolder(UiBench.Content("bundles", "model_boxman"));
            loop.Resources = resources;
            var camera = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 9f, -13f) };
            camera.AddComponent<Camera>();
            var template = resources.Load<ObjectTemplate>("BoxMan") ?? throw new InvalidOperationException("no box-man template");
            for (var m = 0; m < Count; m++)
            {
                var man = template.Instantiate(null, new Vector3((m % 20) * 1.2f, 0f, (m / 20) * 1.2f), Quaternion.Identity, loop);
                var animation = man.GetComponent<ClipAnimation>()!;
                animation.Play("Ani_BoxMan_Run_01");
                animation["Ani_BoxMan_Run_01"]!.NormalizedTime = (m * 0.137f) % 1f;
                man.VisitTree(o =>
                {
                    if (o.GetComponent<SkinnedMeshRenderer>() is not { } skin)
                    {
                        return;
                    }

                    if (rigid)
                    {
                        var part = o.AddComponent<MeshRenderer>();
                        part.Mesh = skin.Mesh;
                        part.SharedMaterials = skin.SharedMaterials;
                        skin.Enabled = false;
                    }
                    else
                    {
                        Skins.Add(skin);
                        skinnedMeshes.Add(skin.SkinnedMesh!);
                    }
                });
            }
        }

        public List<SkinnedMeshRenderer> Skins { get; } = [];

        /// <summary>Frames run since the set-up.</summary>
        public int Frames { get; private set; }

        /// <summary>A sum over every skin matrix (it changes when a bone moved).</summary>
        public float MatrixSum()
        {
            var sum = 0f;
            foreach (var skin in Skins)
            {
                foreach (var m in skin.SkinMatrices)
                {
                    sum += m.M03 + m.M13 + m.M23 + m.M00 + m.M11;
                }
            }

            return sum;
        }

        /// <summary>A sum over the first vertex of every CPU-skinned mesh as last skinned (read without skinning again).</summary>
        public float VertexSum()
        {
            var sum = 0f;
            foreach (var mesh in skinnedMeshes)
            {
                var v = mesh.Vertices[0];
                sum += v.X + v.Y + v.Z;
            }

            return sum;
        }

        /// <summary>Mesh items of the last draw list, and those of them from skinned renderers.</summary>
        public int Meshes { get; private set; }

        public int SkinnedItems { get; private set; }

        /// <summary>Forgets the set-up's frames, so the checks see only what the measurement drew.</summary>
        public void ResetCounts() => Frames = Meshes = SkinnedItems = 0;

        public void Frame(DrawList list, bool cpu)
        {
            loop.RunFrame(1.0 / 60.0);
            drawer.Fill(list, new Vector2(960f, 540f));
            var meshes = 0;
            var skinned = 0;
            foreach (ref readonly var item in list.Items)
            {
                if (item.Kind != DrawItemKind.Mesh)
                {
                    continue;
                }

                meshes++;
                if (item.Renderer is SkinnedMeshRenderer skin)
                {
                    skinned++;
                    if (cpu)
                    {
                        skin.UpdateSkin();
                    }
                }
            }

            Meshes = meshes;
            SkinnedItems = skinned;
            Frames++;
        }
    }
}
