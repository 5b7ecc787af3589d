/*
 * Fires rays at box, sphere and mesh colliders and checks which collider is hit, how far away, and
 * in what order several hits come back. The rays start at the world origin, except in the camera
 * test, where a scene object is projected to the screen and the screen point is turned back into a
 * ray. Every test owns a FrameLoop and queries its physics without running a frame.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Adds a box of default size, 1 on each side, on the Z axis, so its near face is at z - 0.5.
    /// </summary>
    private static BoxCollider Box(FrameLoop loop, string name, float z, int layer = Layers.Default)
    {
        var obj = new SceneObject(name, loop) { Position = new Vector3(0, 0, z), Layer = layer };
        return obj.AddComponent<BoxCollider>();
    }

    [Fact]
    public void A_ray_hits_the_nearer_of_two_boxes_and_skips_a_masked_layer()
    {
        var loop = new FrameLoop(new ManualClock());
        var near = Box(loop, "near", 5f, Layers.Character);
        var far = Box(loop, "far", 10f);
        var ray = new Ray(Vector3.Zero, Vector3.Forward);

        Assert.True(loop.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(Vector3.Back, hit.Normal);

        // The inverted bit keeps every layer but the character's, so the ray goes through the near
        // box.
        Assert.True(loop.Physics.Raycast(ray, out hit, layerMask: ~(1 << Layers.Character)));
        Assert.Same(far, hit.Collider);
        // The nearest face is at 4.5, so a reach of 4 stops short of both boxes.
        Assert.False(loop.Physics.Raycast(ray, out _, maxDistance: 4f));

        var all = loop.Physics.RaycastAll(ray);
        // The hits must come sorted by distance, nearest first.
        Assert.Equal([near, far], all.Select(h => h.Collider));

        near.Enabled = false;
        Assert.Same(far, loop.Physics.RaycastAll(ray).Single().Collider);
    }

    [Fact]
    public void Rotated_scaled_boxes_spheres_and_mesh_bounds()
    {
        var loop = new FrameLoop(new ManualClock());
        var box = Box(loop, "box", 10f);
        // Scaled to 4 and turned by 45°, the box points an upright edge at the ray. That edge is
        // half a diagonal from the centre, 2 · √2 ≈ 2.83, so the hit is at about 7.17.
        box.Owner.LocalScale = new Vector3(4, 4, 4);
        box.Owner.Rotation = Quaternion.Euler(0, 45, 0);
        var sphere = new SceneObject("sphere", loop) { Position = new Vector3(5, 0, 0) }.AddComponent<SphereCollider>();
        var meshObject = new SceneObject("mesh", loop) { Position = new Vector3(-5, 0, 0) };
        meshObject.AddComponent<MeshRenderer>().Mesh = Mesh.CreateCube(2f);
        var meshCollider = meshObject.AddComponent<MeshCollider>();

        Assert.True(loop.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(10f - (2f * MathF.Sqrt(2f)), hit.Distance, 3);

        Assert.True(loop.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Right), out hit));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);

        Assert.True(loop.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Left), out hit));
        Assert.Same(meshCollider, hit.Collider);
        // The cube of size 2 reaches 1 from its centre at x = -5, which leaves a distance of 4.
        Assert.Equal(4f, hit.Distance, 4);
    }

    [Fact]
    public void A_camera_ray_through_a_screen_point_picks_the_object_drawn_there()
    {
        var loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(800, 600);
        var camera = new SceneObject("cam", loop) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var target = new SceneObject("target", loop) { Position = new Vector3(3, 2, 20) }.AddComponent<BoxCollider>();

        var screen = camera.WorldToScreenPoint(target.Owner.Position);
        // The screen point's Z is the depth in front of the camera, here 20, and not the straight
        // distance to the target.
        Assert.Equal(20f, screen.Z, 4);
        // The screen centre is (400, 300); the target is to the right of and above the camera's
        // axis, so both values must be larger.
        Assert.True(screen.X > 400f && screen.Y > 300f);

        Assert.True(loop.Physics.RaycastFromScreen(camera, new Vector2(screen.X, screen.Y), out var hit));
        Assert.Same(target, hit.Collider);
        // A point near the bottom left corner looks well away from the target.
        Assert.False(loop.Physics.RaycastFromScreen(camera, new Vector2(10, 10), out _));
        // The static Camera.Main finds this camera by its tag, in the loop that is current on this
        // thread.
        Assert.Same(camera, Camera.Main);
    }
}
