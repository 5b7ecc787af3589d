/*
 * Checks the transform hierarchy, child ordering, lookup by path and layer numbering of scene
 * objects. The pose test carries one parent and child through a chain of moves and reparentings,
 * so each expected value depends on the steps before it. Poses are compared through Near, because
 * rotation leaves small rounding errors.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Scenes;

public class PoseTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length < 1e-4f, $"expected {expected:F4}, got {actual:F4}");

    [Fact]
    public void World_pose_follows_the_parent_chain_and_reparenting_keeps_it_when_asked()
    {
        var loop = new FrameLoop(new ManualClock());
        var parent = new SceneObject("p", loop) { LocalPosition = new Vector3(1, 0, 0), LocalRotation = Quaternion.Euler(0, 90, 0), LocalScale = new Vector3(2, 2, 2) };
        var child = new SceneObject("c", loop) { LocalPosition = new Vector3(0, 0, 1) };

        child.SetParent(parent, keepWorldPose: false);
        // Scale applies first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), a
        // 90 degree yaw turns it to (2, 0, 0), and adding the parent's (1, 0, 0) gives (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.Position);
        Near(Vector3.Right, child.Forward);
        // Forward has unit length in world space, while the child inherits a scale of 2, so one
        // world unit is half a local unit.
        Near(new Vector3(0, 0, 0.5f), child.InverseTransformPoint(child.Position + child.Forward));

        parent.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        var world = child.Position;
        child.SetParent(null, keepWorldPose: true);
        Near(world, child.Position);
        // With the parent gone, its scale has to move into the child's local scale for the world
        // pose to stay the same.
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Near(Vector3.Right, child.Forward);

        child.SetParent(parent, keepWorldPose: true);
        Near(world, child.Position);
        Near(new Vector3(0, 0, 1), child.LocalPosition);

        child.Position = new Vector3(0, 5, 2);
        // The offset from the parent is (0, 0, 2) in world space. Undoing the yaw gives (-2, 0,
        // 0), and dividing by the scale gives (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), child.LocalPosition);
        // The child is already below the parent, so this would close a cycle.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Children_are_ordered_and_found_by_name_and_path()
    {
        var loop = new FrameLoop(new ManualClock());
        var root = new SceneObject("root", loop);
        var a = new SceneObject("a", loop);
        var b = new SceneObject("b", loop);
        var leaf = new SceneObject("leaf", loop);
        a.SetParent(root);
        b.SetParent(root);
        leaf.SetParent(b);

        Assert.Same(leaf, root.Find("b/leaf"));
        Assert.Null(root.Find("a/leaf"));
        Assert.Same(a, root.FindChild("a"));
        Assert.Equal("root/b/leaf", leaf.GetPath());

        b.SetAsFirstSibling();
        Assert.Equal([b, a], root.Children);
        Assert.Equal(1, a.GetSiblingIndex());

        b.SetActive(false);
        // The scene-wide search skips objects under an inactive parent, while Find on an object
        // still reaches them.
        Assert.Null(loop.Scenes.FindObject("leaf"));
        Assert.Same(leaf, root.Find("b/leaf"));
        Assert.Same(a, loop.Scenes.FindObject("root/a"));
    }

    [Fact]
    public void Layers_have_their_fixed_names()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal("Character", Layers.LayerToName(Layers.Character));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        // The unknown name must add no bit. Shifting by its -1 would set bit 31, because C# uses
        // only the low five bits of the shift count.
        Assert.Equal((1 << 5) | (1 << Layers.UIRT), Layers.GetMask("UI", "UIRT", "NoSuchLayer"));
        var loop = new FrameLoop(new ManualClock());
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject("x", loop).Layer = 32);
    }
}
