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
        Assert.Equal(new Vector3(2f, 2f, 0f), skinned.Vertices[1]);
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
        var limb = new SceneObject("Limb", loop) { Position = new Vector3(0f, 1.5f, 0f) };
        var renderer = limb.AddComponent<SkinnedMeshRenderer>();
        renderer.Shape = "cylinder";
        renderer.Bones = [lower, upper];

        var rest = renderer.SkinnedMesh!.Bounds;
        Assert.Equal(renderer.Mesh!.Bounds.Size.Y, rest.Size.Y, 4);

        // The whole limb follows its top bone; bending the lower bone moves only the bottom.
        lower.LocalPosition = new Vector3(1f, -1f, 0f);
        var bent = renderer.SkinnedMesh!;
        var top = bent.Vertices.Where((_, i) => renderer.Mesh.Vertices[i].Y > 0.45f).Select(v => v.X).ToArray();
        var bottom = bent.Vertices.Where((_, i) => renderer.Mesh.Vertices[i].Y < -0.45f).Select(v => v.X).ToArray();
        Assert.All(top, x => Assert.InRange(x, -0.51f, 0.51f));
        Assert.All(bottom, x => Assert.InRange(x, 0.49f, 1.51f));
        Assert.True(renderer.WorldBounds.Max.X > 1.4f);
    }
}
