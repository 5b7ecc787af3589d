/*
 * Checks that skinned meshes follow their bones, by the CPU path and by the data meant for a
 * vertex shader. Tests place bones and a renderer under a common loop, move bones after binding,
 * then read the skinned vertices, the skin matrices and the world bounds. A mesh may bring its own
 * weights and bind poses, or a built-in shape gets weights from the bones it is bound to. One
 * helper builds the named rigs that several tests share.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class SkinningTests
{
    [Fact]
    public void A_vertex_weighted_half_to_each_of_two_bones_moves_half_as_far_as_under_one()
    {
        var loop = new FrameLoop(new ManualClock());
        var model = new SceneObject("Model", loop);
        var still = new SceneObject("Still", loop);
        still.SetParent(model, false);
        var moving = new SceneObject("Moving", loop);
        moving.SetParent(model, false);
        var skin = new SceneObject("Skin", loop);
        skin.SetParent(model, false);
        var renderer = skin.AddComponent<SkinnedMeshRenderer>();
        // Vertex 0 hangs wholly on bone 1, vertex 1 half on each. Bind poses are identity because
        // both bones stand at the origin when the mesh is bound.
        renderer.Mesh = new Mesh("two")
        {
            Vertices = [new Vector3(0f, 1f, 0f), new Vector3(0f, 2f, 0f)],
            Indices = [0, 1, 0],
            BoneWeights = [new BoneWeight(1, 1f), new BoneWeight(0, 0.5f, 1, 0.5f)],
            BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity],
        };
        renderer.Bones = [still, moving];

        moving.LocalPosition = new Vector3(4f, 0f, 0f);
        var skinned = renderer.SkinnedMesh!;

        Assert.Equal(new Vector3(4f, 1f, 0f), skinned.Vertices[0]);
        // Half of the still bone's 0 plus half of the moving bone's 4 gives x = 2.
        Assert.Equal(new Vector3(2f, 2f, 0f), skinned.Vertices[1]);
        // Skinning writes to a mesh of its own; the source keeps its vertices, or each pose would
        // build on the last.
        Assert.Equal(new Vector3(0f, 1f, 0f), renderer.Mesh.Vertices[0]);
    }

    [Fact]
    public void A_built_in_shape_binds_to_its_bones_as_they_stand_and_follows_them()
    {
        var loop = new FrameLoop(new ManualClock());
        var upper = new SceneObject("Upper", loop) { Position = new Vector3(0f, 2f, 0f) };
        var lower = new SceneObject("Lower", loop);
        lower.SetParent(upper, false);
        lower.LocalPosition = new Vector3(0f, -1f, 0f);
        // The limb is centred at height 1.5 and 1 tall, so its ends meet the bones at 2 (upper)
        // and 1 (lower).
        var limb = new SceneObject("Limb", loop) { Position = new Vector3(0f, 1.5f, 0f) };
        var renderer = limb.AddComponent<SkinnedMeshRenderer>();
        renderer.Shape = "cylinder";
        renderer.Bones = [lower, upper];

        // Read before any bone moves: binding to the bones as they stand must leave the shape's
        // height unchanged.
        var rest = renderer.SkinnedMesh!.Bounds;
        Assert.Equal(renderer.Mesh!.Bounds.Size.Y, rest.Size.Y, 4);

        // The whole limb follows its top bone; bending the lower bone moves only the bottom.
        lower.LocalPosition = new Vector3(1f, -1f, 0f);
        var bent = renderer.SkinnedMesh!;
        // Vertices are picked by their height in the unskinned mesh, near the ends at 0.5 and
        // -0.5, since skinning moves them but keeps their order.
        var top = bent.Vertices.Where((_, i) => renderer.Mesh.Vertices[i].Y > 0.45f).Select(v => v.X).ToArray();
        var bottom = bent.Vertices.Where((_, i) => renderer.Mesh.Vertices[i].Y < -0.45f).Select(v => v.X).ToArray();
        Assert.All(top, x => Assert.InRange(x, -0.51f, 0.51f));
        // The radius is 0.5 and the lower bone moved by 1, so the bottom ring spans 0.5 to 1.5,
        // with 0.01 to spare.
        Assert.All(bottom, x => Assert.InRange(x, 0.49f, 1.51f));
        Assert.True(renderer.WorldBounds.Max.X > 1.4f);
    }

    /// <summary>
    /// One index is below the range of bones and one above it; both must be handled alike.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_weight_on_a_bone_the_renderer_lacks_pulls_toward_the_origin_and_the_bounds_hold_it(int missing)
    {
        var loop = new FrameLoop(new ManualClock());
        var model = new SceneObject("Model", loop);
        var bone = new SceneObject("Bone", loop);
        bone.SetParent(model, false);
        var skin = new SceneObject("Skin", loop);
        skin.SetParent(model, false);
        var renderer = skin.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = new Mesh("far")
        {
            Vertices = [new Vector3(10f, 10f, 0f), new Vector3(12f, 10f, 0f)],
            Indices = [0, 1, 0],
            BoneWeights = [new BoneWeight(0, 0.5f, missing, 0.5f), new BoneWeight(0, 1f)],
            BindPoses = [Matrix4x4.Identity],
        };
        renderer.Bones = [bone];

        var skinned = renderer.SkinnedMesh!;
        Assert.Equal(new Vector3(5f, 5f, 0f), skinned.Vertices[0]);
        // That point lies outside the mesh's own extent, which starts at x 10, so bounds that only
        // follow the bones' boxes would miss it. Model and skin stand at the origin, so local and
        // world positions agree here.
        Assert.True(Inside(renderer.WorldBounds, skinned.Vertices[0]), $"{skinned.Vertices[0]} outside {renderer.WorldBounds.Min}..{renderer.WorldBounds.Max}");
    }

    /// <summary>
    /// These names select a case in the rig helper, where an unknown name falls through to the
    /// sphere on one bone.
    /// </summary>
    public static TheoryData<string> Rigs() => new() { "own weights", "cylinder on two bones", "sphere on one bone" };

    /// <summary>
    /// What the vertex shader computes from the weighted mesh and the skin matrices is what the CPU skinning
    /// gives, and the bounds reported without skinning hold every skinned vertex.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rigs))]
    public void The_skin_matrices_and_weights_skin_as_the_cpu_does_and_the_bounds_hold_the_result(string rig)
    {
        var (renderer, upper, lower) = Rig(rig);
        // The pose combines rotation and movement on both bones. The lower bone is a child of the
        // upper and inherits its turn, so parent transforms are tested as well.
        upper.LocalRotation = Quaternion.Euler(0f, 0f, 30f);
        lower.LocalPosition = new Vector3(0.8f, -1f, 0.3f);
        lower.LocalRotation = Quaternion.Euler(20f, 0f, -40f);

        var weighted = renderer.WeightedMesh!;
        var cpu = renderer.SkinnedMesh!;
        // The copy is needed for the later comparisons, which ask whether the renderer's matrices
        // have changed since.
        var matrices = renderer.SkinMatrices.ToArray();
        Assert.Equal(weighted.Vertices.Length, weighted.BoneWeights.Length);
        var bounds = renderer.WorldBounds;
        for (var v = 0; v < weighted.Vertices.Length; v++)
        {
            var w = weighted.BoneWeights[v];
            var p = Vector3.Zero;
            // Unused slots are read too, with a weight of 0, so their bone index must still be a
            // valid position in the matrices.
            foreach (var (bone, weight) in new[] { (w.Bone0, w.Weight0), (w.Bone1, w.Weight1), (w.Bone2, w.Weight2), (w.Bone3, w.Weight3) })
            {
                // Each bone moves the vertex as if it were alone, and the results are added by
                // weight. With 0.25 and 0.75 the vertex ends three quarters of the way towards the
                // second bone's result.
                p += matrices[bone].MultiplyPoint3x4(weighted.Vertices[v]) * weight;
            }

            Assert.True((p - cpu.Vertices[v]).Length < 1e-4f, $"vertex {v}: {p} by the matrices, {cpu.Vertices[v]} on the CPU");
            // Skinned vertices are in the renderer's local space while the bounds are in world
            // space, so each is converted first.
            var world = renderer.Owner.LocalToWorldMatrix.MultiplyPoint3x4(cpu.Vertices[v]);
            Assert.True(Inside(bounds, world), $"vertex {v} at {world} outside the bounds {bounds.Min}..{bounds.Max}");
        }

        // The matrices change with a bone and stay when nothing moved.
        Assert.True(renderer.UpdateSkinMatrices());
        // The update just before answered true although no bone had moved, so its result does not
        // mean that something changed; only the matrices tell that.
        Assert.Equal(matrices, renderer.SkinMatrices.ToArray());
        upper.LocalRotation = Quaternion.Euler(0f, 0f, -10f);
        renderer.UpdateSkinMatrices();
        Assert.NotEqual(matrices, renderer.SkinMatrices.ToArray());
    }

    [Fact]
    public void Renderers_of_a_built_in_shape_share_one_weighted_copy_per_kind_of_binding_and_leave_the_shape_alone()
    {
        var (a, _, _) = Rig("cylinder on two bones");
        var (b, _, _) = Rig("cylinder on two bones");
        var (one, _, _) = Rig("cylinder on one bone");

        // The two renderers live in separate loops and still share one mesh, so changing it
        // through one would show in the other.
        Assert.Same(a.WeightedMesh, b.WeightedMesh);
        Assert.NotSame(a.WeightedMesh, one.WeightedMesh);
        // With a single bone there is nothing to blend: every vertex hangs on bone 0 with full
        // weight.
        Assert.All(one.WeightedMesh!.BoneWeights, w => Assert.Equal(new BoneWeight(0, 1f), w));
        Assert.Contains(a.WeightedMesh!.BoneWeights, w => w.Weight1 > 0f);
        // Weights go into the shared copy. The plain shape is itself shared by lookups and has to
        // stay unweighted.
        Assert.Empty(Mesh.BuiltIn("cylinder")!.BoneWeights);
    }

    [Fact]
    public void A_mesh_naming_a_bone_the_renderer_lacks_reports_it_so_a_backend_skins_it_on_the_cpu()
    {
        var (renderer, _, _) = Rig("own weights");
        // The rig's mesh uses bones 0 and 1, and both exist.
        Assert.Equal(1, renderer.HighestBone);
        renderer.Mesh = new Mesh("three")
        {
            Vertices = [new Vector3(0f, 1f, 0f), new Vector3(0f, 2f, 0f)],
            Indices = [0, 1, 0],
            BoneWeights = [new BoneWeight(2, 1f), new BoneWeight(0, 1f)],
        };

        Assert.NotNull(renderer.WeightedMesh);
        // The mesh names bone 2, while two bones give matrices 0 and 1 only. A highest bone not
        // below the matrix count is how a backend can tell that indexing the matrices would run
        // past their end.
        Assert.Equal(2, renderer.HighestBone);
        Assert.Equal(2, renderer.SkinMatrices.Length);
    }

    private static (SkinnedMeshRenderer Renderer, SceneObject Upper, SceneObject Lower) Rig(string rig)
    {
        var loop = new FrameLoop(new ManualClock());
        // The model stands away from the origin so that mixing up local and world space gives
        // wrong numbers instead of passing by chance.
        var model = new SceneObject("Model", loop) { Position = new Vector3(1f, 0f, 2f) };
        var upper = new SceneObject("Upper", loop);
        upper.SetParent(model, false);
        upper.LocalPosition = new Vector3(0f, 2f, 0f);
        var lower = new SceneObject("Lower", loop);
        // The lower bone hangs from the upper at world height 1, and the limb is centred between
        // them at 1.5.
        lower.SetParent(upper, false);
        lower.LocalPosition = new Vector3(0f, -1f, 0f);
        var limb = new SceneObject("Limb", loop);
        limb.SetParent(model, false);
        limb.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var renderer = limb.AddComponent<SkinnedMeshRenderer>();
        switch (rig)
        {
            case "own weights":
                // The bind poses are identity although the bones are not at the origin, so these
                // vertices are displaced even before a test moves a bone.
                renderer.Mesh = new Mesh("two")
                {
                    Vertices = [new Vector3(0f, 1f, 0f), new Vector3(0f, 2f, 0f), new Vector3(1f, 0f, 0f)],
                    Normals = [Vector3.Up, Vector3.Up, Vector3.Right],
                    Indices = [0, 1, 2],
                    BoneWeights = [new BoneWeight(1, 1f), new BoneWeight(0, 0.5f, 1, 0.5f), new BoneWeight(0, 0.25f, 1, 0.75f)],
                    BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity],
                };
                renderer.Bones = [lower, upper];
                break;
            case "cylinder on two bones":
                renderer.Shape = "cylinder";
                // Order matters, since weights refer to bones by position: 0 is the lower bone, 1
                // the upper.
                renderer.Bones = [lower, upper];
                break;
            case "cylinder on one bone":
                renderer.Shape = "cylinder";
                renderer.Bones = [upper];
                break;
            default:
                renderer.Shape = "sphere";
                renderer.Bones = [upper];
                break;
        }

        return (renderer, upper, lower);
    }

    /// <summary>
    /// The faces count as inside, and a margin of 0.0001 keeps rounding in the transforms from
    /// failing a vertex that lies on one.
    /// </summary>
    private static bool Inside(Bounds b, Vector3 p) =>
        p.X >= b.Min.X - 1e-4f && p.Y >= b.Min.Y - 1e-4f && p.Z >= b.Min.Z - 1e-4f
        && p.X <= b.Max.X + 1e-4f && p.Y <= b.Max.Y + 1e-4f && p.Z <= b.Max.Z + 1e-4f;
}
