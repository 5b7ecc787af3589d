/*
 * Exercises line casts, rays and closest-point queries against colliders in the 3D and the 2D
 * world. Each test builds its own FrameLoop, places scene objects with colliders and queries
 * loop.Physics or loop.Physics2D without running a frame, so a query has to see a collider as soon
 * as it is added, relayered or disabled. The expected numbers come from the shapes' sizes by hand,
 * and where a test sets no size they rest on the collider's defaults.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Physics;

public class CastTests
{
    [Fact]
    public void A_line_cast_on_the_obstacle_layer_is_blocked_by_a_wall_and_not_by_other_layers()
    {
        // A separate loop carries its own physics world, so colliders placed by other tests cannot
        // get in the way of the casts.
        var loop = new FrameLoop(new ManualClock());
        var character = new SceneObject("character", loop) { Position = new Vector3(0f, 0f, 3f), Layer = Layers.Character }.AddComponent<CapsuleCollider>();
        var wall = new SceneObject("wall", loop) { Position = new Vector3(0f, 0f, 6f), Layer = Layers.SceneObstacle }.AddComponent<BoxCollider>();
        wall.Size = new Vector3(10f, 10f, 1f);
        var obstacles = Layers.GetMask("SceneObstacle");

        // The character at z = 3 lies on this segment too, but its layer is not in the mask, so
        // the cast has to pass through it and go on to the wall.
        Assert.True(loop.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 10f), out var hit, obstacles));
        Assert.Same(wall, hit.Collider);
        // The wall is 1 thick and centred at z = 6, so its near face is at 6 - 0.5 = 5.5.
        Assert.Equal(5.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 5.5f), hit.Point);

        // Short of the wall, the character in between is not on the mask.
        Assert.False(loop.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 5f), out _, obstacles));

        // The default layers see the character first; a wall moved to the ignored layer is out of them.
        Assert.True(loop.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 10f), out hit));
        Assert.Same(character, hit.Collider);
        // With the default radius of 0.5 the near side of the capsule at z = 3 is at 2.5.
        Assert.Equal(2.5f, hit.Distance, 4);
        // The layer changes after the collider was added, so the next cast must go by the owner's
        // present layer and not one noted earlier.
        character.Owner.Layer = Layers.IgnoreCasts;
        // A miss turns into null here, so the one assertion fails both on a miss and on the wrong
        // collider.
        Assert.Same(wall, loop.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 10f), out hit) ? hit.Collider : null);
        // A segment of no length has no direction to normalise; at this empty spot it must simply
        // report a miss.
        Assert.False(loop.Physics.Linecast(Vector3.Zero, Vector3.Zero, out _));
    }

    /// <summary>
    /// Each row holds the shape, the point asked about and the expected answer. A point inside a
    /// shape comes back unchanged. The turned box is a cube, so it still spans 9 to 11 on X and -1
    /// to 1 on Z, and (14, 3, 3) clamps to (11, 1, 1). The capsule's cap centres are at x = -11 and
    /// -9: from (-15, 3, 0) the offset to the nearer one is (-4, 3), of length 5, hence the factors
    /// 0.8 and 0.6 on the radius.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Closest => new()
    {
        // Box of size 2 at (10, 0, 0) turned 90° about Y (so its X and Z swap): outside, on a face, inside.
        { "box", new Vector3(10f, 5f, 0f), new Vector3(10f, 1f, 0f) },
        { "box", new Vector3(14f, 3f, 3f), new Vector3(11f, 1f, 1f) },
        { "box", new Vector3(10.5f, 0f, 0.2f), new Vector3(10.5f, 0f, 0.2f) },

        // Sphere of radius 0.5 scaled by 2 at (0, 0, 10).
        { "sphere", new Vector3(0f, 0f, 15f), new Vector3(0f, 0f, 11f) },
        { "sphere", new Vector3(0f, 0.2f, 10f), new Vector3(0f, 0.2f, 10f) },

        // Capsule of radius 0.5, height 3 at (-10, 0, 0), lying along X.
        { "capsule", new Vector3(-10f, 4f, 0f), new Vector3(-10f, 0.5f, 0f) },
        { "capsule", new Vector3(-5f, 0f, 0f), new Vector3(-8.5f, 0f, 0f) },
        { "capsule", new Vector3(-15f, 3f, 0f), new Vector3(-11f - (0.5f * 0.8f), 0.5f * 0.6f, 0f) },

        // Mesh collider: the bounds of a cube of size 2 at (0, 0, -10).
        { "mesh", new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, -11f) },
    };

    [Theory]
    [MemberData(nameof(Closest))]
    public void Each_collider_shape_gives_its_closest_point(string shape, Vector3 from, Vector3 expected)
    {
        var loop = new FrameLoop(new ManualClock());
        var obj = new SceneObject(shape, loop);
        Collider collider;
        // The names must match those in Closest; "mesh" is handled by the default branch, and so
        // would a misspelt name be.
        switch (shape)
        {
            case "box":
                obj.Position = new Vector3(10f, 0f, 0f);
                obj.Rotation = Quaternion.Euler(0f, 90f, 0f);
                collider = obj.AddComponent<BoxCollider>();
                ((BoxCollider)collider).Size = new Vector3(2f, 2f, 2f);
                break;
            case "sphere":
                obj.Position = new Vector3(0f, 0f, 10f);
                obj.LocalScale = new Vector3(2f, 2f, 2f);
                collider = obj.AddComponent<SphereCollider>();
                break;
            case "capsule":
                obj.Position = new Vector3(-10f, 0f, 0f);
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Height = 3f;
                // Direction 0 lays the capsule along X. Height counts the caps, so the ends are
                // 1.5 from the centre, at x = -11.5 and -8.5.
                capsule.Direction = 0;
                collider = capsule;
                break;
            default:
                obj.Position = new Vector3(0f, 0f, -10f);
                // The collider gets its extent from the mesh on the same object: a cube of size 2
                // at z = -10 ends at z = -11 on the side of the query point.
                obj.AddComponent<Engine.Rendering.MeshRenderer>().Mesh = Engine.Rendering.Mesh.CreateCube(2f);
                collider = obj.AddComponent<MeshCollider>();
                break;
        }

        var closest = collider.ClosestPoint(from);
        // Rotation and scale bring in rounding, so the points are compared by distance and not for
        // equality.
        Assert.True(Vector3.Distance(expected, closest) < 1e-4f, $"{shape}: {closest}, expected {expected}");
    }

    [Fact]
    public void A_capsule_is_hit_on_its_side_and_its_caps()
    {
        var loop = new FrameLoop(new ManualClock());
        var capsule = new SceneObject("capsule", loop) { Position = new Vector3(0f, 0f, 10f) }.AddComponent<CapsuleCollider>();
        // This ray meets the upright side at 10 - 0.5 = 9.5, and the normal points back towards
        // the ray's origin.
        Assert.True(loop.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(Vector3.Back, hit.Normal);
        // Fired down from y = 5, the ray travels 4 to the top cap at y = 1, which is half the
        // default height of 2.
        Assert.True(loop.Physics.Raycast(new Ray(new Vector3(0f, 5f, 10f), Vector3.Down), out hit));
        Assert.Equal(4f, hit.Distance, 4);
        // At x = 0.6 the ray runs just outside the radius of 0.5. The miss is discarded, so hit
        // below still holds the result of the ray before it.
        Assert.False(loop.Physics.Raycast(new Ray(new Vector3(0.6f, 5f, 10f), Vector3.Down), out _));
        Assert.Same(capsule, hit.Collider);
    }

    [Fact]
    public void A_2D_line_cast_hits_the_edge_on_layer_5_only()
    {
        var loop = new FrameLoop(new ManualClock());
        var nearer = new SceneObject("nearer", loop) { Position = new Vector3(2f, 0f, 0f) }.AddComponent<BoxCollider2D>();
        var border = new SceneObject("border", loop) { Position = new Vector3(5f, 0f, 0f), Layer = 5 }.AddComponent<EdgeCollider2D>();
        // The points are relative to the owner, so the edge stands at x = 5 from y = -3 to 3.
        border.Points = [new Vector2(0f, -3f), new Vector2(0f, 3f)];
        var beyond = new SceneObject("beyond", loop) { Position = new Vector3(8f, 0f, 0f), Layer = 5 }.AddComponent<PolygonCollider2D>();

        // Only layer 5 is asked for, which leaves out the box at x = 2. The line rises 1 over 10,
        // so it crosses x = 5 at y = 0.5, halfway along, and the normal faces back to the start.
        Assert.True(loop.Physics2D.Linecast(Vector2.Zero, new Vector2(10f, 1f), out var hit, 1 << 5));
        Assert.Same(border, hit.Collider);
        Assert.Equal(5f, hit.Point.X, 4);
        Assert.Equal(0.5f, hit.Point.Y, 4);
        Assert.Equal(0.5f, hit.Fraction, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // Everything: the box in front; the edge's layer left out: nothing before the polygon.
        Assert.True(loop.Physics2D.Linecast(Vector2.Zero, new Vector2(10f, 1f), out hit));
        Assert.Same(nearer, hit.Collider);
        // The line ends at x = 4, short of the edge at 5, and the box it passes through is off the
        // mask.
        Assert.False(loop.Physics2D.Linecast(Vector2.Zero, new Vector2(4f, 0f), out _, 1 << 5));
        // The start lies inside the polygon's default outline, which counts as a hit at distance
        // 0.
        Assert.True(loop.Physics2D.Linecast(new Vector2(8f, 0f), new Vector2(9f, 0f), out hit, 1 << 5));
        Assert.Same(beyond, hit.Collider);
        Assert.Equal(0f, hit.Distance);

        // A disabled edge must drop out of casts at once and let the polygon behind it be found.
        border.Enabled = false;
        Assert.Same(beyond, loop.Physics2D.Linecast(Vector2.Zero, new Vector2(10f, 0f), out hit, 1 << 5) ? hit.Collider : null);

        // The 3D world does not see 2D colliders.
        Assert.False(loop.Physics.Linecast(Vector3.Zero, new Vector3(10f, 1f, 0f), out _));
    }
}
