/*
 * Checks the pieces that move the camera outside the camera module, from the path curve up to
 * touch dragging. A curve turns a fraction of its length into a position and a direction, and
 * CameraAnimCtrl flies the camera along it before handing over to CameraFollowUp. FollowUp is the
 * damper that closes in on a target frame by frame; the follower and the drag control have such
 * dampers on child objects, and the two controls hold each other back. Nothing moves until the
 * test bed runs frames, so the tests set a target, run a counted number of frames and then read
 * the camera's scene object.
 */
using Engine.Maths;
using Engine.Scenes;
using static Host.Tests.CameraRig;

namespace Host.Tests;

/// <summary>The camera path curve, the damper and the curve and follow movers (moving the main camera directly, as in a scene without the game manager).</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class CurveCameraTests : IDisposable
{
    private readonly TouchBed bed = new();

    /// <summary>
    /// Static, so it outlives a single test; it is set before any mover is created. The shared
    /// collection keeps these tests from running in parallel with others that use the same statics.
    /// </summary>
    public CurveCameraTests() => CameraMode.isDebug = true;

    private SceneObject CameraNode => bed.Camera.Owner;

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Two_points_without_handles_are_a_straight_line_with_the_mean_direction_halfway()
    {
        // Without handles the length is the chord, √(10² + 4²) = √116, and the direction is
        // blended by the same fraction as the position: halfway, (10 + 30) / 2 = 20 and (0 + 90) /
        // 2 = 45.
        var curve = Curve(new Vector3(0f, 0f, 0f), new Vector3(10f, 4f, 0f));
        curve.points[0].direction = new Vector3(10f, 0f, 0f);
        curve.points[1].direction = new Vector3(30f, 90f, 0f);

        var point = curve.GetPointAt(0.5f, out var direction);

        Near(new Vector3(5f, 2f, 0f), point);
        Near(new Vector3(20f, 45f, 0f), direction);
        Assert.Equal(MathF.Sqrt(116f), curve.length, 3);
    }

    /// <summary>
    /// The fraction is clamped, not wrapped, so even a closed curve gives its last point at 1 and
    /// not the first one again. Only the expected point carries a direction of 7, which shows that
    /// the direction comes from that same point.
    /// </summary>
    [Theory]
    [InlineData(false, -0.5f, 0)]
    [InlineData(true, -0.5f, 0)]
    [InlineData(false, 1.5f, 2)]
    [InlineData(true, 1.5f, 2)]
    [InlineData(true, 1f, 2)]
    public void Outside_0_to_1_the_ends_come_back_whatever_close_says(bool close, float t, int index)
    {
        var curve = Curve(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f));
        curve.close = close;
        curve.points[index].direction = new Vector3(0f, 7f, 0f);

        Near(curve.points[index].position, curve.GetPointAt(t, out var direction));
        Near(new Vector3(0f, 7f, 0f), direction);
    }

    [Theory]
    [InlineData(true, true, "cubic")]
    [InlineData(true, false, "quadratic from the first")]
    [InlineData(false, true, "quadratic from the second")]
    [InlineData(false, false, "linear")]
    public void A_segment_is_cubic_quadratic_or_straight_by_its_handles(bool firstHandle, bool secondHandle, string kind)
    {
        var curve = Curve(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var (a, b) = (curve.points[0], curve.points[1]);
        if (firstHandle)
        {
            // Setting one handle also mirrors it onto the other side of the point, which is why
            // handle1 is expected at (0, -5, 0) below. The segment itself uses only the handles
            // that face it: handle2 of its first point and handle1 of its second.
            a.handle2 = new Vector3(0f, 5f, 0f);
        }

        if (secondHandle)
        {
            b.handle1 = new Vector3(0f, 0f, 5f);
        }

        var expected = kind switch
        {
            "cubic" => BezierCurve.Cubic(a.position, a.globalHandle2, b.globalHandle1, b.position, 0.3f),
            "quadratic from the first" => BezierCurve.Quadratic(a.position, a.globalHandle2, b.position, 0.3f),
            "quadratic from the second" => BezierCurve.Quadratic(a.position, b.globalHandle1, b.position, 0.3f),
            _ => new Vector3(3f, 0f, 0f),
        };

        Near(expected, BezierCurve.GetPoint(a, b, 0.3f, out _));
        Assert.Equal(firstHandle ? new Vector3(0f, -5f, 0f) : Vector3.Zero, a.handle1);
    }

    [Fact]
    public void The_length_is_cached_until_a_point_moves_and_a_frame_notices()
    {
        var curve = Curve(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        Assert.Equal(10f, curve.length, 3);

        curve.points[1].Owner.Position = new Vector3(20f, 0f, 0f);
        // The move goes through the scene object, so the curve still answers with the old length
        // until a frame has run. Code that moves a point and reads the curve in the same frame
        // gets stale values.
        Assert.Equal(10f, curve.length, 3);
        bed.Env.Frames(1);

        Assert.Equal(20f, curve.length, 3);
        Near(new Vector3(10f, 0f, 0f), curve.GetPointAt(0.5f, out _));
    }

    [Fact]
    public void A_closed_curve_walks_its_closing_segment_last()
    {
        var curve = Curve(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f));
        var open = curve.length;
        curve.close = true;
        var diagonal = MathF.Sqrt(200f);
        Assert.Equal(open + diagonal, curve.length, 3);

        var t = 0.9f;
        // The two open sides take 20 of the total 34.142, so 0.9 of the way is 30.728, and u =
        // 10.728 / 14.142 ≈ 0.759 along the closing diagonal.
        var u = ((t * curve.length) - 20f) / diagonal;

        Near(Vector3.Lerp(new Vector3(10f, 10f, 0f), Vector3.Zero, u), curve.GetPointAt(t, out _));
        // Closing adds a segment but no point: the third point is still the last, and index 3 is
        // out of range.
        Assert.Equal("Point_02", curve.lastPt!.Owner.Name);
        Assert.False(curve.TryGetPointByIndex(3, out var none));
        Assert.Null(none);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(10f, 10f)]
    public void FollowUp_covers_a_tenth_of_the_rest_per_frame_at_speed_1_and_arrives_within_a_thousandth(float speed, float firstX)
    {
        var damper = new SceneObject("Damper").AddComponent<FollowUp>();
        damper.speed = speed;
        var moves = 0;
        var ends = new List<Vector3>();
        damper.cbMoving = _ => moves++;
        damper.cbMovingEnd = ends.Add;
        Assert.False(damper.Enabled);

        damper.SetTarget(Vector3.Zero, new Vector3(10f, 0f, 0f));
        bed.Env.Frames(1);
        Assert.Equal(firstX, damper.posSource.X, 3);
        bed.Env.Frames(200);

        Assert.Single(ends);
        Assert.InRange(10f - ends[0].X, 0f, FollowUp.DELTA);
        Assert.False(damper.Enabled);
        // At speed 1 the rest after n frames is 10 × 0.9^n, which first drops below 0.001 at n =
        // 88. At speed 10 the first frame covers the whole way. The 200 frames run well past both,
        // so the counts also show that the damper has switched itself off.
        Assert.Equal(speed < 10f ? 88 : 1, moves);
    }

    [Fact]
    public void FollowUp_SetTarget_within_a_thousandth_stays_off_and_reports_nothing()
    {
        var damper = new SceneObject("Damper").AddComponent<FollowUp>();
        var calls = 0;
        damper.cbMoving = _ => calls++;
        damper.cbMovingEnd = _ => calls++;

        damper.SetTarget(Vector3.One, Vector3.One + new Vector3(0.0005f, 0f, 0f));
        bed.Env.Frames(3);

        Assert.False(damper.Enabled);
        Assert.Equal(0, calls);
        // The limit is inclusive: a distance of exactly one thousandth still counts as arrived.
        Assert.True(damper.IsSimilarPoint(Vector3.Zero, new Vector3(0.001f, 0f, 0f)));
    }

    [Fact]
    public void CameraFollowUp_turns_from_350_to_10_degrees_the_short_way()
    {
        CameraNode.Rotation = Quaternion.Euler(0f, 350f, 0f);
        var follow = new SceneObject("Follow").AddComponent<CameraFollowUp>();
        follow.cameraDir = new Vector3(0f, 10f, 0f);
        // Placed so that the follower's wanted position, target + initDir × initDistance, is where
        // the camera already stands. Only the rotation is left to change.
        var target = new SceneObject("Target") { Position = CameraNode.Position - (follow.initDir * follow.initDistance) };
        follow.SetTarget(target);

        var seen = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            bed.Env.Frames(1);
            seen.Add(CameraNode.Rotation.EulerAngles.Y);
        }

        // The look damper covers a tenth of the 20° per frame from its first step on.
        Assert.Equal(352f, seen.First(y => MathF.Abs(y - 350f) > 0.01f), 1);
        // The short way crosses 360, so a valid yaw is either near the top of the range or at most
        // 10. Anything between means a turn through 180.
        Assert.All(seen, y => Assert.True(y >= 349.9f || y <= 10.01f, $"yaw {y} went the long way"));
        Assert.Equal(10f, seen[^1], 1);
    }

    [Fact]
    public void CameraFollowUp_follows_the_node_and_stops_on_arrival()
    {
        var follow = new SceneObject("Follow").AddComponent<CameraFollowUp>();
        Vector3? arrived = null;
        follow.cbMovingEnd = p => arrived = p;
        var target = new SceneObject("Target") { Position = new Vector3(5f, 0f, 5f) };
        follow.SetTarget(target);

        bed.Env.Frames(2);
        Assert.True(follow.isFollowing);
        bed.Env.Frames(150);

        // The follower keeps its fixed offset from the target, so the camera ends at target +
        // initDir × initDistance and not at the target itself.
        Near(target.Position + (follow.initDir * follow.initDistance), CameraNode.Position, 0.01f);
        Assert.NotNull(arrived);
        Assert.False(follow.Enabled);
        Assert.False(follow.isFollowing);
    }

    [Fact]
    public void CameraAnimCtrl_at_speed_minus_1_ends_after_one_frame_and_hands_over_to_the_follower()
    {
        var curve = Curve(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var anim = new SceneObject("Anim").AddComponent<CameraAnimCtrl>();
        anim.speed = -1f;
        var ended = 0;
        anim.cbMovingEnd = () => ended++;
        var followNode = new SceneObject("Follow");
        var follow = followNode.AddComponent<CameraFollowUp>();
        var target = new SceneObject("Target");

        // The last argument is the object whose follower takes over when the flight ends; the
        // third test frame block below confirms that the end is reported just once.
        anim.SetTarget(curve.Owner, target, followNode);
        Assert.True(anim.Enabled);
        bed.Env.Frames(1);

        Assert.False(anim.Enabled);
        Assert.Equal(1, ended);
        Assert.True(follow.Enabled);
        Near(Vector3.Zero, CameraNode.Position);
        bed.Env.Frames(3);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void CameraAnimCtrl_flies_a_segment_at_its_speed()
    {
        var curve = Curve(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var anim = new SceneObject("Anim").AddComponent<CameraAnimCtrl>();
        // The flight starts at 0.2, and the fraction grows by the frame time at the default speed:
        // ten frames of 0.02 s give 0.4, which is x = 4 on this line of length 10.
        anim.Segment(0.2f, 0.6f);
        anim.SetTarget(curve.Owner, null, null);

        bed.Env.Frames(10, 0.02);
        Near(new Vector3(4f, 0f, 0f), CameraNode.Position);
        bed.Env.Frames(11, 0.02);

        Assert.False(anim.Enabled);
        // The end is noticed only after a whole step, so T may pass 0.6 by about one frame. The
        // 21st frame leaves room for rounding in the sum.
        Assert.InRange(anim.T, 0.6f, 0.63f);
    }

    [Fact]
    public void Drag_bounds_clamp_each_axis()
    {
        var drag = DragRig(out _);
        // The corners are mixed on purpose: neither is the minimum on all axes, so the bounds must
        // be sorted axis by axis.
        drag.SetBound(new Vector3(0f, 10f, 100f), new Vector3(100f, 0f, 0f));

        Assert.Equal(new Vector3(0f, 10f, 100f), drag.Clamp(new Vector3(-5f, 20f, 120f)));
        Assert.Equal(new Vector3(100f, 0f, 0f), drag.Clamp(new Vector3(105f, -1f, -3f)));
    }

    [Fact]
    public void A_pan_while_following_is_ignored()
    {
        var drag = DragRig(out var follow);
        var dragDamper = drag.Owner.FindChild("_drag")!.GetComponent<FollowUp>()!;
        follow.SetTarget(new SceneObject("Target") { Position = new Vector3(50f, 0f, 0f) });
        bed.Env.Frames(2);
        Assert.True(follow.isFollowing);

        drag.Pan(new Vector2(10f, 10f));

        Assert.False(dragDamper.Enabled);
    }

    [Fact]
    public void A_drag_in_progress_holds_the_follower_back()
    {
        var drag = DragRig(out var follow);
        var followDamper = follow.Owner.FindChild("_follow")!.GetComponent<FollowUp>()!;
        var before = CameraNode.Position;
        drag.Pan(new Vector2(10f, 0f));
        bed.Env.Frames(1);
        Assert.True(drag.IsDragging);

        // The target is far along Z while the pan runs along X, so any pull from the follower
        // would show up in Z.
        follow.SetTarget(new SceneObject("Target") { Position = new Vector3(0f, 0f, 50f) });
        bed.Env.Frames(3);

        Assert.False(followDamper.Enabled);
        Assert.True(CameraNode.Position.X > before.X);
        Assert.Equal(before.Z, CameraNode.Position.Z, 3);
    }

    [Fact]
    public void A_tap_reports_the_node_under_it_unless_it_began_over_the_ui()
    {
        var drag = DragRig(out _);
        var clicked = new List<string>();
        drag.cbClick = node => clicked.Add(node!.Name);
        bed.Box("Box_01", 5f);

        bed.Tap(bed.Centre);
        Assert.Equal(["Box_01"], clicked);

        // The box is still there, but this tap begins over the button, so the list must stay at
        // one entry.
        bed.Button();
        bed.Tap(bed.Centre);
        Assert.Equal(["Box_01"], clicked);
    }

    /// <summary>
    /// Puts the follower and the drag control on one scene object, as the tests on their mutual
    /// blocking need.
    /// </summary>
    private CameraDragCtrl DragRig(out CameraFollowUp follow)
    {
        var node = new SceneObject("CameraCtrl");
        follow = node.AddComponent<CameraFollowUp>();
        return node.AddComponent<CameraDragCtrl>();
    }

    private static BezierCurve Curve(params Vector3[] points)
    {
        var curve = new SceneObject("Curve").AddComponent<BezierCurve>();
        foreach (var point in points)
        {
            curve.AddPointAt(point, false);
        }

        return curve;
    }
}
