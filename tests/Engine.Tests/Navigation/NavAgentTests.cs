/*
 * Walks a NavAgent over a small parsed mesh and checks its position, path and velocity after fixed
 * frame steps. Walker builds the world: a floor object carries the NavSurface, and the agent moves
 * its own scene object when the loop runs a frame. Calls such as SetDestination, Stop or Velocity
 * take effect on the position in the next frame, while Warp moves at once. The mesh has a hole
 * between X 10 and 20 and Z 10 and 30, and a separate island beyond the floor's edge at X 40.
 */
using Engine.Maths;
using Engine.Navigation;
using Engine.Scenes;
using Engine.Timing;
using WindowProbe;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// A fixed step of 1/30 s, so 30 frames make one second and distances can be worked out from
    /// frame counts.
    /// </summary>
    private const double Frame = 1.0 / 30.0;

    /// <summary>
    /// The floor is in place and the position is set before the agent is added. The start may lie
    /// off the mesh, which one test uses.
    /// </summary>
    private static (FrameLoop Loop, NavAgent Agent) Walker(Vector3 at)
    {
        var loop = new FrameLoop(new ManualClock());
        new SceneObject("floor", loop).AddComponent<NavSurface>().Mesh = NavMesh.Parse(NavigationFixture.Json, "floor");
        var agent = new SceneObject("walker", loop) { Position = at }.AddComponent<NavAgent>();
        return (loop, agent);
    }

    [Fact]
    public void It_walks_around_the_hole_and_comes_to_rest_at_its_stopping_distance()
    {
        var (loop, agent) = Walker(NavigationFixture.AroundStart);
        agent.StoppingDistance = 3f;
        Assert.True(agent.IsOnMesh);
        Assert.True(agent.SetDestination(NavigationFixture.AroundEnd));
        // The path is ready as soon as SetDestination returns, so status and remaining distance
        // can be read without running a frame.
        Assert.False(agent.PathPending);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);

        var remaining = agent.RemainingDistance;
        Assert.InRange(remaining, 28.26f - 1e-2f, 28.26f + 1e-2f);
        // Twenty seconds of walking, long enough to arrive. The loop keeps checking after the
        // arrival too.
        for (var i = 0; i < 30 * 20; i++)
        {
            loop.RunFrame(Frame);
            var now = agent.RemainingDistance;
            Assert.True(now <= remaining + 1e-4f, $"remaining grew from {remaining} to {now} in frame {i}");
            remaining = now;

            // Never inside the hole.
            var p = agent.Owner.Position;
            // The limits sit 0.01 inside the hole, because a path may run right along its edge.
            Assert.False(p.X > 10.01f && p.X < 19.99f && p.Z > 10.01f && p.Z < 29.99f, $"in the hole at {p}");
        }

        // It stops just inside the stopping distance of 3, neither short of it nor more than 0.1
        // past it.
        Assert.InRange(agent.RemainingDistance, 2.9f, 3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var rest = agent.Owner.Position;
        // Further frames must not make it creep on toward the destination.
        loop.RunFrames(10, Frame);
        Assert.Equal(rest, agent.Owner.Position);

        // It faced where it walked: along the last leg, toward +Z.
        Assert.True(Vector3.Dot(agent.Owner.Rotation * Vector3.Forward, Vector3.Forward) > 0.9f);
    }

    [Fact]
    public void Acceleration_limits_the_speed_ramp_and_a_warp_moves_at_once()
    {
        var (loop, agent) = Walker(new Vector3(2f, 0f, 2f));
        agent.Speed = 6f;
        agent.Acceleration = 4f;
        Assert.True(agent.SetDestination(new Vector3(38f, 0f, 2f)));
        var last = agent.Owner.Position;
        for (var i = 1; i <= 30; i++)
        {
            loop.RunFrame(Frame);
            var speed = agent.Velocity.Length;
            // Speed may grow by at most 4/30 per frame: after 15 frames the limit is 4 * 15 / 30 =
            // 2.
            Assert.True(speed <= (4f * i * (float)Frame) + 1e-3f, $"speed {speed} after {i} frames");
            last = agent.Owner.Position;
        }

        // After one second at 4 units/s² it moves at 4 units/s and has gone about 2 units.
        Assert.InRange(agent.Velocity.Length, 3.9f, 4.01f);
        // Continuous motion gives 4 * 1² / 2 = 2. Adding speed before each step gives 4 / 900 *
        // 465, about 2.07, so the range is wider above.
        Assert.InRange(last.X - 2f, 1.9f, 2.2f);

        // The target is put onto the surface, so the height of 0.4 becomes 0, and the old path is
        // dropped. A target with no mesh nearby is refused and leaves the position alone.
        Assert.True(agent.Warp(new Vector3(30f, 0.4f, 35f)));
        Assert.Equal(new Vector3(30f, 0f, 35f), agent.Owner.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(new Vector3(300f, 0f, 35f)));
        Assert.Equal(new Vector3(30f, 0f, 35f), agent.Owner.Position);
    }

    [Fact]
    public void A_set_velocity_steers_it_and_the_surface_holds_it()
    {
        var (loop, agent) = Walker(new Vector3(5f, 0f, 20f));

        // Steered right, toward hole A (its edge at X 10): it walks up to the edge and stays there.
        for (var i = 0; i < 60; i++)
        {
            // Set again for each frame, because a velocity does not carry the agent on by itself.
            // 60 frames at 3.5 units/s would cover 7 units, more than the 5 to the edge.
            agent.Velocity = new Vector3(3.5f, 0f, 0f);
            loop.RunFrame(Frame);
        }

        var p = agent.Owner.Position;
        Assert.InRange(p.X, 9.99f, 10.001f);
        Assert.Equal(20f, p.Z, 3);
        Assert.True(agent.IsOnMesh);

        // Steered off the floor's outer border at X 0: it stops on the border.
        for (var i = 0; i < 120; i++)
        {
            // 120 frames would cover 14 units to the left, more than the 10 to the border.
            agent.Velocity = new Vector3(-3.5f, 0f, -1f);
            loop.RunFrame(Frame);
        }

        p = agent.Owner.Position;
        Assert.InRange(p.X, -0.001f, 0.001f);
        Assert.True(p.Z < 20f);

        // Without a new velocity and without a path it stands still.
        loop.RunFrames(5, Frame);
        Assert.Equal(p, agent.Owner.Position);
    }

    [Fact]
    public void Velocity_stop_and_path_reset_interact_as_walkers_expect()
    {
        var (loop, agent) = Walker(new Vector3(2f, 0f, 2f));
        Assert.True(agent.SetDestination(new Vector3(38f, 0f, 2f)));
        loop.RunFrames(10, Frame);

        // Stopped, it halts and keeps its path; a velocity still steers it (a follower steering after a stop).
        agent.Stop();
        var halted = agent.Owner.Position;
        loop.RunFrames(3, Frame);
        Assert.Equal(halted, agent.Owner.Position);
        Assert.True(agent.HasPath);
        agent.Velocity = new Vector3(0f, 0f, 3f);
        // This second Stop comes after the velocity and must not cancel it. One frame at 3 units/s
        // moves 0.1, so the check for 0.05 below has room.
        agent.Stop();
        loop.RunFrame(Frame);
        Assert.True(agent.Owner.Position.Z > halted.Z + 0.05f);

        // Resumed, it goes on along the path it kept.
        agent.Resume();
        var before = agent.Owner.Position;
        loop.RunFrames(5, Frame);
        Assert.True(agent.Owner.Position.X > before.X + 0.1f);

        // A destination set after a velocity in the same frame wins; a reset drops both path and velocity.
        agent.Velocity = new Vector3(0f, 0f, 3f);
        // The new destination lies back toward -X while the velocity points to +Z, so a falling X
        // shows which of the two was followed.
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, 2f)));
        before = agent.Owner.Position;
        loop.RunFrame(Frame);
        Assert.True(agent.Owner.Position.X < before.X);
        agent.Velocity = new Vector3(0f, 0f, 3f);
        // The order matters: the reset comes after the velocity and must clear it before a frame
        // can use it.
        agent.ResetPath();
        before = agent.Owner.Position;
        loop.RunFrames(3, Frame);
        Assert.False(agent.HasPath);
        Assert.Equal(before, agent.Owner.Position);
    }

    [Fact]
    public void Off_the_mesh_or_toward_nothing_a_destination_is_refused()
    {
        // This point has no mesh under it, so the agent cannot plan a path even to a valid
        // destination.
        var (_, agent) = Walker(new Vector3(47f, 0f, 60f));
        Assert.False(agent.IsOnMesh);
        Assert.False(agent.SetDestination(NavigationFixture.AroundEnd));

        var (_, onFloor) = Walker(NavigationFixture.AroundStart);
        // The middle of the hole has no surface close enough to stand for the target, so no path
        // is made.
        Assert.False(onFloor.SetDestination(new Vector3(15f, 0f, 20f)));
        Assert.False(onFloor.HasPath);

        // The island is on no path: the agent gets a partial one to the floor's edge.
        Assert.True(onFloor.SetDestination(new Vector3(53f, 0f, 20f)));
        Assert.Equal(PathStatus.Partial, onFloor.PathStatus);
        // Destination reports the end that can be reached, (40, 0, 20), instead of the point that
        // was asked for.
        Assert.True(Vector3.Distance(onFloor.Destination, new Vector3(40f, 0f, 20f)) < 1e-3f);

        // The floor's surface switched off (its scene unloading): no longer on a mesh.
        var surface = onFloor.Owner.Loop.Scenes.Active.RootObjects.Single(o => o.Name == "floor").GetComponent<NavSurface>()!;
        surface.Enabled = false;
        Assert.False(onFloor.IsOnMesh);
        Assert.False(onFloor.SetDestination(NavigationFixture.AroundEnd));
        // Switching the surface back on is enough: the same agent finds it again without being
        // moved or recreated.
        surface.Enabled = true;
        Assert.True(onFloor.SetDestination(NavigationFixture.AroundEnd));

        // A disabled agent counts as off the mesh even though the floor is still there.
        onFloor.Enabled = false;
        Assert.False(onFloor.IsOnMesh);
        Assert.False(onFloor.SetDestination(NavigationFixture.AroundEnd));
    }

    [Fact]
    public void A_copy_of_an_agent_walks_its_own_path()
    {
        var (loop, agent) = Walker(NavigationFixture.AroundStart);
        Assert.True(agent.SetDestination(NavigationFixture.AroundEnd));
        // Copied while the original has a path. The copy starts without one, and giving it a
        // destination must not alter the original's.
        var copy = SceneObject.Instantiate(agent.Owner).GetComponent<NavAgent>()!;
        Assert.False(copy.HasPath);
        Assert.True(copy.SetDestination(new Vector3(38f, 0f, 2f)));
        loop.RunFrames(30, Frame);
        Assert.True(Vector3.Distance(NavigationFixture.AroundEnd, agent.Destination) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(38f, 0f, 2f), copy.Destination) < 1e-4f);
        // Both started from the same place, so different positions show that each followed its own
        // path.
        Assert.NotEqual(agent.Owner.Position, copy.Owner.Position);
    }

    [Fact]
    public void Stop_keeps_the_path_and_reset_drops_it()
    {
        var (loop, agent) = Walker(NavigationFixture.AroundStart);
        Assert.True(agent.SetDestination(NavigationFixture.AroundEnd));
        loop.RunFrames(10, Frame);
        agent.Stop();
        var at = agent.Owner.Position;
        var remaining = agent.RemainingDistance;
        loop.RunFrames(10, Frame);
        Assert.Equal(at, agent.Owner.Position);
        // Compared exactly: a stopped agent must not move at all, so its remaining distance cannot
        // change by rounding either.
        Assert.Equal(remaining, agent.RemainingDistance);

        agent.Resume();
        loop.RunFrames(10, Frame);
        Assert.True(agent.RemainingDistance < remaining);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        // Without a path the remaining distance reads 0, so 0 alone does not prove an arrival.
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
