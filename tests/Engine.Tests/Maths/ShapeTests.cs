/*
 * Checks Plane and Bounds against small shapes whose answers can be worked out by hand. Ray tests
 * return whether there was a hit and pass the distance out, so both are asserted, including the
 * cases of a ray that points away, runs parallel or starts inside.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class ShapeTests
{
    /// <summary>
    /// The plane lies at z = 0 and is hit from either side. In the second row it is behind the ray:
    /// no hit, yet the distance still comes out as the signed -5.
    /// </summary>
    [Theory]
    // ray origin z, direction z, hits, enter distance
    [InlineData(-5f, 1f, true, 5f)]
    [InlineData(-5f, -1f, false, -5f)]
    [InlineData(5f, -1f, true, 5f)]
    public void Plane_ray_casts(float originZ, float directionZ, bool hits, float enter)
    {
        var plane = new Plane(Vector3.Forward, Vector3.Zero);
        Assert.Equal(hits, plane.Raycast(new Ray(new Vector3(1, 2, originZ), new Vector3(0, 0, directionZ)), out var distance));
        Assert.Equal(enter, distance, 4);
        Assert.False(plane.Raycast(new Ray(Vector3.Zero, Vector3.Right), out _));
        Assert.Equal(3f, plane.GetDistanceToPoint(new Vector3(7, 7, 3)), 5);
        Assert.Equal(new Vector3(7, 7, 0), plane.ClosestPointOnPlane(new Vector3(7, 7, 3)));
    }

    [Fact]
    public void Three_points_seen_clockwise_from_the_front_face_it()
    {
        // Seen from -Z (looking along +Z), these run clockwise: up, right, down-left.
        var plane = new Plane(new Vector3(0, 1, 0), new Vector3(1, -1, 0), new Vector3(-1, -1, 0));
        // The cross product of the edges from the first point, (1, -2, 0) and (-1, -2, 0), is (0,
        // 0, -4), which points Back. Swapping two points would flip it.
        Assert.True(Vector3.Approximately(Vector3.Back, plane.Normal));
    }

    [Fact]
    public void Bounds_grow_overlap_and_stop_rays()
    {
        // The second argument is the full size, so the box runs from -1 to 1. Encapsulating x = 3
        // moves only Max.X.
        var box = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        box.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), box.Min);
        Assert.Equal(new Vector3(3, 1, 1), box.Max);
        Assert.True(box.Contains(new Vector3(2.5f, 0, 0)));
        // This box spans x 3 to 5 and only touches at x = 3, which counts as an overlap; the next
        // one starts at 4 and misses.
        Assert.True(box.Intersects(new Bounds(new Vector3(4, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(box.Intersects(new Bounds(new Vector3(5, 0, 0), new Vector3(2, 2, 2))));

        Assert.True(box.IntersectRay(new Ray(new Vector3(0, 0, -10), Vector3.Forward), out var d, out var normal));
        // From z = -10 to the near face at z = -1 is 9.
        Assert.Equal(9f, d, 4);
        Assert.Equal(Vector3.Back, normal);
        // A ray that starts inside hits at distance 0.
        Assert.True(box.IntersectRay(new Ray(Vector3.Zero, Vector3.Up), out d));
        Assert.Equal(0f, d);
        Assert.False(box.IntersectRay(new Ray(new Vector3(0, 5, -10), Vector3.Forward), out _));
        Assert.False(box.IntersectRay(new Ray(new Vector3(0, 0, -10), Vector3.Back), out _));
    }
}
