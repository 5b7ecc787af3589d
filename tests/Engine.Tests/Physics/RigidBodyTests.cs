/*
 * Covers how a RigidBody turns forces, impulses, gravity and frozen axes into velocity and
 * position, and how a ray hit finds the body its collider belongs to. Forces, gravity and motion
 * take effect when the loop runs a frame, while impulses and velocity changes show at once. Tests
 * therefore set the body up first, then run frames and compare.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Gravity is switched off so that a test sees only the motion it asks for; those that need
    /// gravity turn it on again.
    /// </summary>
    private static RigidBody Body(FrameLoop loop)
    {
        var body = new SceneObject("body", loop).AddComponent<RigidBody>();
        body.UseGravity = false;
        return body;
    }

    [Fact]
    public void One_newton_on_one_kilogram_for_one_second_gives_one_metre_per_second()
    {
        var loop = new FrameLoop(new ManualClock());
        var body = Body(loop);
        for (var i = 0; i < 60; i++)
        {
            // A force lasts for one step only, so it is added anew before each frame. Each step
            // then gains 1/60, and 60 of them make 1.
            body.AddForce(Vector3.Right);
            loop.RunFrame(1.0 / 60.0);
        }

        Assert.Equal(1f, body.Velocity.X, 4);

        // Semi-implicit Euler: each step moves by the new velocity, so 1/60 · (1 + 2 + ... + 60) / 60.
        Assert.Equal(61f / 120f, body.Owner.Position.X, 4);
    }

    [Fact]
    public void An_impulse_acts_at_once_and_gravity_pulls_a_free_body()
    {
        var loop = new FrameLoop(new ManualClock());
        var body = Body(loop);
        body.Mass = 2f;
        body.AddForce(new Vector3(0f, 0f, 4f), ForceKind.Impulse);
        // The impulse is divided by the mass, 4 / 2 = 2, and no frame is needed to see it.
        Assert.Equal(new Vector3(0f, 0f, 2f), body.Velocity);
        // A velocity change ignores the mass: X becomes 1, not 0.5.
        body.AddForce(new Vector3(1f, 0f, 0f), ForceKind.VelocityChange);
        Assert.Equal(new Vector3(1f, 0f, 2f), body.Velocity);

        body.UseGravity = true;
        loop.RunFrame(1.0);
        // Gravity is an acceleration, so the mass of 2 makes no difference after one second.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);

        // Kinematic: left alone by forces and gravity.
        body.IsKinematic = true;
        // Until now the body was moving at (1, -9.81, 2), so an unchanged position shows that
        // being kinematic stops that motion as well as the new force.
        var at = body.Owner.Position;
        body.AddForce(Vector3.Up * 100f);
        loop.RunFrame(1.0);
        Assert.Equal(at, body.Owner.Position);
    }

    [Fact]
    public void Frozen_axes_never_move()
    {
        var loop = new FrameLoop(new ManualClock());
        var all = Body(loop);
        all.UseGravity = true;
        // The freeze is set before the pushes, so impulse, force, spin and gravity all meet a body
        // that is already locked. Its velocity must also read zero, not just its position.
        all.Freeze = BodyFreeze.All;
        all.AddForce(Vector3.One * 10f, ForceKind.Impulse);
        all.AngularVelocity = new Vector3(0f, 90f, 0f);
        all.AddForce(Vector3.One * 10f);

        var some = Body(loop);
        // Only Y is locked here: one second at (1, 1, 1) moves the body to (1, 0, 1), and the
        // spin, which is about Y alone, has no effect.
        some.Freeze = BodyFreeze.PositionY | BodyFreeze.RotationY;
        some.Velocity = new Vector3(1f, 1f, 1f);
        some.AngularVelocity = new Vector3(0f, 90f, 0f);
        loop.RunFrame(1.0);

        Assert.Equal(Vector3.Zero, all.Owner.Position);
        Assert.Equal(Quaternion.Identity, all.Owner.Rotation);
        Assert.Equal(Vector3.Zero, all.Velocity);
        Assert.True(Vector3.Approximately(new Vector3(1f, 0f, 1f), some.Owner.Position, 1e-4f), $"at {some.Owner.Position}");
        Assert.Equal(Quaternion.Identity, some.Owner.Rotation);
    }

    [Fact]
    public void A_hit_names_the_body_of_its_collider()
    {
        var loop = new FrameLoop(new ManualClock());
        var body = new SceneObject("body", loop) { Position = new Vector3(0f, 0f, 5f) }.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var part = new SceneObject("part", loop);
        part.SetParent(body.Owner, false);
        part.AddComponent<SphereCollider>();
        new SceneObject("loose", loop) { Position = new Vector3(0f, 0f, 9f) }.AddComponent<SphereCollider>();

        var hits = loop.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.Forward));
        Assert.Equal(2, hits.Length);
        // The part has no body of its own, so the hit takes the one on its parent, while
        // SceneObject still names the part itself. The loose sphere has no body above it and
        // yields null.
        Assert.Same(body, hits[0].Body);
        Assert.Same(part, hits[0].SceneObject);
        Assert.Null(hits[1].Body);
    }
}
