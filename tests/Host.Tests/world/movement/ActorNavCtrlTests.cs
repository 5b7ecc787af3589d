/*
 * Drives an ActorNavCtrl over the floor a WalkerBed provides and checks its walks through one log
 * of begin and end callbacks. Each test places a walker with Nav, which hooks the callbacks to the
 * log, then starts a walk, a stick move or a follow and runs frames so the walker can move. Logs
 * are compared whole and in order, so a doubled callback fails just like a missing one. xUnit
 * builds a new instance per test, so bed and log start fresh and Dispose releases the bed
 * afterwards.
 */
using Engine.Maths;
using Engine.Scenes;

namespace Host.Tests.World.Movement;

/// <summary>The script walker on the navigation test floor: walks with end detection, the stick, following and placement.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ActorNavCtrlTests : IDisposable
{
    private readonly WalkerBed bed = new();
    private readonly List<string> log = [];

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Relies on NavAgent being there as soon as AddComponent returns. The callbacks are hooked
    /// after that, so the log holds only what the test itself causes.
    /// </summary>
    private ActorNavCtrl Nav(Vector3 at, float stoppingDistance = 1f)
    {
        var nav = new SceneObject("Walker") { Position = at }.AddComponent<ActorNavCtrl>();
        nav.NavAgent!.StoppingDistance = stoppingDistance;
        nav.OnWalkBegin = t => log.Add("begin " + t.Name);
        nav.OnWalkEnd = t => log.Add("end " + t.Name);
        return nav;
    }

    [Fact]
    public void A_walk_begins_once_and_ends_once_when_it_comes_within_the_stopping_distance()
    {
        var nav = Nav(new Vector3(11f, 0f, 7f));
        Assert.Equal(0.1f, nav.NavAgent!.Radius);

        Assert.True(nav.WalkTo(new Vector3(11f, 0f, 35f), false));
        // A second order to the same point during the walk is accepted but must not raise begin
        // again.
        Assert.True(nav.WalkTo(new Vector3(11f, 0f, 35f), false));
        Assert.Equal(["begin Walker"], log);
        bed.Frames(30 * 12);

        Assert.Equal(["begin Walker", "end Walker"], log);
        // The default stopping distance of 1 plus 0.01 of slack.
        Assert.True(Vector3.Distance(nav.Owner.Position, new Vector3(11f, 0f, 35f)) <= 1.01f);
        Assert.False(nav.NavAgent.HasPath);
    }

    [Fact]
    public void A_point_inside_the_stopping_distance_is_no_walk_but_IsInPoint_with_events_still_ends_one()
    {
        var nav = Nav(new Vector3(5f, 0f, 5f), stoppingDistance: 3f);

        // The point is 2.5 away on the ground but 4 higher, about 4.7 in a straight line. Being
        // refused as within 3 shows that height does not count.
        Assert.False(nav.WalkTo(new Vector3(7.5f, 4f, 5f), false));
        Assert.Empty(log);
        // At 3.5 units the point is outside the stopping distance of 3, so even with events on
        // nothing is raised.
        Assert.False(nav.IsInPoint(new Vector3(8.5f, 0f, 5f), true));
        Assert.True(nav.IsInPoint(new Vector3(7.5f, 0f, 5f), false));
        Assert.Empty(log);
        // The event flag alone raises the end here, although no walk ever began.
        Assert.True(nav.IsInPoint(new Vector3(7.5f, 0f, 5f), true));
        Assert.Equal(["end Walker"], log);
    }

    [Fact]
    public void IsInPoint_with_events_ends_a_running_walk_once()
    {
        var nav = Nav(new Vector3(5f, 0f, 5f));
        Assert.True(nav.WalkTo(new Vector3(5f, 0f, 30f), false));
        bed.Frames(3);

        // The walker's own position is at distance zero, so this ends the walk far from its real
        // target. The frames after it would show a second end if the update still took the walk as
        // running.
        Assert.True(nav.IsInPoint(nav.Owner.Position, true));
        bed.Frames(5);

        Assert.Equal(["begin Walker", "end Walker"], log);
    }

    /// <summary>
    /// The first point lies past the floor's edge at 40. The second is within the outer bounds, yet
    /// it is refused too, because sampling is off in this test.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f)]
    [InlineData(15f, 20f)]
    public void A_walk_the_agent_cannot_take_is_refused_with_no_begin(float x, float z)
    {
        var nav = Nav(new Vector3(5f, 0f, 5f));

        Assert.False(nav.WalkTo(new Vector3(x, 0f, z), false));
        bed.Frames(5);

        Assert.Empty(log);
        Assert.Equal(new Vector3(5f, 0f, 5f), nav.Owner.Position);
    }

    [Fact]
    public void An_agent_off_the_mesh_refuses_a_walk_and_sampling_brings_a_far_point_onto_the_floor()
    {
        var off = Nav(new Vector3(70f, 0f, 70f));
        Assert.False(off.WalkTo(new Vector3(5f, 0f, 5f), false));
        Assert.Empty(log);

        var on = Nav(new Vector3(5f, 0f, 5f));
        on.NavAreaMask = -1;
        // The target is 20 units past the edge at z = 40, and sampling pulls the destination back
        // onto that edge. The mask of -1 has all bits set, so it excludes no area.
        Assert.True(on.WalkTo(new Vector3(5f, 0f, 60f), true));
        Assert.Equal(40f, on.NavAgent!.Destination.Z, 3);
    }

    [Fact]
    public void The_stick_walks_until_it_rests_and_a_stick_at_rest_begins_and_ends_at_once()
    {
        var nav = Nav(new Vector3(5f, 0f, 5f));
        // With the stick at rest both callbacks come inside this call, before a frame has run.
        nav.JoystickWalk();
        Assert.Equal(["begin Walker", "end Walker"], log);

        log.Clear();
        bed.Stick(0f, 1f);
        // Calling twice during one hold must give a single begin.
        nav.JoystickWalk();
        nav.JoystickWalk();
        bed.Frames(30);
        Assert.Equal(["begin Walker"], log);
        // Starting at z = 5, 30 frames of full stick must cover between 2.5 and 4 units.
        Assert.InRange(nav.Owner.Position.Z, 7.5f, 9f);
        Assert.True(Vector3.Dot(nav.Owner.Forward, Vector3.Forward) > 0.99f);

        bed.Stick(0f, 0f);
        bed.Frames(2);
        Assert.Equal(["begin Walker", "end Walker"], log);
    }

    [Fact]
    public void Following_walks_after_a_moving_target_every_tenth_of_a_second_and_none_stops_it_quietly()
    {
        var nav = Nav(new Vector3(2f, 0f, 2f));
        var marker = new SceneObject("Marker") { Position = new Vector3(8f, 0f, 2f) };
        nav.SetFollowTarget(marker);
        Assert.Equal(["begin Walker"], log);

        // The marker creeps 0.05 along z per frame and ends near z = 11, so a path set only once
        // toward its first position would leave the walker well behind.
        for (var i = 0; i < 30 * 6; i++)
        {
            marker.Position = new Vector3(8f, 0f, 2f + (i * 0.05f));
            bed.Frames(1);
        }

        Assert.True(Vector3.Distance(nav.Owner.Position, marker.Position) < 2f);
        bed.Frames(30 * 2);
        Assert.Equal(["begin Walker", "end Walker"], log);

        // The marker jumps about 9 units away before the target is cleared, so a walker still
        // following would log a new begin in the next frames.
        marker.Position = new Vector3(8f, 0f, 2f);
        nav.SetFollowTarget(null);
        bed.Frames(30);
        Assert.Equal(["begin Walker", "end Walker"], log);
        Assert.Null(nav.FollowTarget);
    }

    [Fact]
    public void Disabling_stops_the_walk_and_keeps_the_target_so_enabling_follows_again()
    {
        var nav = Nav(new Vector3(2f, 0f, 2f));
        var marker = new SceneObject("Marker") { Position = new Vector3(38f, 0f, 2f) };
        nav.SetFollowTarget(marker);
        bed.Frames(5);

        // The end is raised by disabling itself, with no frame in between, and the target survives
        // it.
        nav.Enabled = false;
        Assert.Equal(["begin Walker", "end Walker"], log);
        var stopped = nav.Owner.Position;
        bed.Frames(10);
        Assert.Equal(stopped, nav.Owner.Position);
        Assert.Same(marker, nav.FollowTarget);

        // Nothing sets the target again; the new begin comes from the one that was kept.
        nav.Enabled = true;
        bed.Frames(20);
        Assert.Equal(["begin Walker", "end Walker", "begin Walker"], log);
        Assert.True(nav.Owner.Position.X > stopped.X + 0.5f);
    }

    [Fact]
    public void Placement_warps_onto_the_floor_and_the_collider_and_parameters_reach_their_components()
    {
        var nav = Nav(new Vector3(5f, 0f, 5f));
        // The requested x = 44 is 4 units off the floor, inside this sample distance, so placement
        // lands on the edge at 40. A turn of 90 degrees points forward along +x.
        nav.NavSampleDistance = 10f;
        nav.SetPosition(new Vector3(44f, 0f, 5f), 90f);
        Assert.Equal(new Vector3(40f, 0f, 5f), nav.Owner.Position);
        Assert.True(Vector3.Dot(nav.Owner.Forward, Vector3.Right) > 0.99f);

        nav.SetCollider(0.4f, 2f);
        // The centre sits at half the second argument, 2 / 2 = 1, which puts the capsule's foot at
        // the walker's origin.
        Assert.Equal(new Vector3(0f, 1f, 0f), nav.Collider!.Center);
        nav.SetNavParams(2f, 0.3f, 180f, 5f, 10f);
        Assert.Equal(5f, nav.NavAgent!.Speed);
        Assert.Equal(180f, nav.NavAgent.AngularSpeed);

        // Both are held in locals because the checks below need them after the agent and then the
        // controller are destroyed.
        var agent = nav.NavAgent;
        var collider = nav.Collider;
        EngineObject.DestroyImmediate(agent);
        nav.SetNavParams(2f, 0.3f, 180f, 5f, 10f);
        Assert.True(bed.Logged("[ActorNavCtrl] NavAgent尚未初始化！！"));

        // Destroying the controller must take its collider along, even though the scene object
        // itself is left.
        EngineObject.DestroyImmediate(nav);
        bed.Frames(1);
        Assert.False(collider.IsAlive);
    }
}
