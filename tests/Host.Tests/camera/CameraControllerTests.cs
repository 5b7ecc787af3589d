/*
 * Drives four camera controllers step by step and compares the pose they produce with values
 * worked out in the test. The battle, orbit and glide controllers sit on the rig's camera object
 * and write to the shared camera module, so most checks read Module.Pos and Module.Rot;
 * CameraRotate moves its own object instead. Some tests call Follow, Step or Glide directly with a
 * chosen time or set of touches, others feed a manual touch source and run whole frames. Poses and
 * centres are set before a controller is switched on, because it takes its starting state from
 * them.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using static Host.Tests.CameraRig;

namespace Host.Tests;

/// <summary>The battle, orbit, glide and rotate controllers, driven frame by frame on the rig's camera module.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class CameraControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly CameraRig rig = new();

    public void Dispose() => rig.Dispose();

    private CameraModule Module => rig.Module;

    /// <summary>
    /// Gives the two offset records different values so a test can tell which one was used. With
    /// the default record the camera stands 2 above and 6 behind a look point 1 above the target,
    /// turned 20 degrees from the target's yaw.
    /// </summary>
    private BattleCamera NewBattleCamera()
    {
        var camera = rig.CameraObject.AddComponent<BattleCamera>();
        camera.VantrelDefaultOffset_ = new offset_cfg { vectorOffset = new Vector3(0f, -2f, 6f), rotationOffset = new Vector3(0f, 20f, 0f), vectorSmooth = 0.5f, rotationSmooth = 2f };
        camera.VantrelEvolutionOffset_ = new offset_cfg { vectorOffset = new Vector3(0f, -1f, 3f), vectorSmooth = 0.2f, rotationSmooth = 1f };
        camera.PlayerTargetOffset = new Vector3(0f, 1f, 0f);
        return camera;
    }

    private static SceneObject Target(Vector3 at, float yaw = 0f) => new("Target") { Position = at, Rotation = Quaternion.Euler(0f, yaw, 0f) };

    // The critically damped ease written out on its own, to check the follow against.
    private static Vector3 Ease(Vector3 current, Vector3 desired, ref Vector3 velocity, float smooth, float dt)
    {
        // The lower bound keeps the division finite for a smoothing of zero. With smooth 0.5 and
        // dt 1/60, omega is 4, x is 0.0667 and e is about 0.936, close to exp(-x). The velocity is
        // passed by reference because each step continues from the speed the previous one left.
        var omega = 2f / MathF.Max(0.0001f, smooth);
        var x = omega * dt;
        var e = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var c = current - desired;
        var t = (velocity + (omega * c)) * dt;
        velocity = (velocity - (omega * t)) * e;
        return desired + ((c + t) * e);
    }

    [Fact]
    public void The_follow_eases_by_the_critically_damped_formula_and_blends_the_rotation_by_dt_over_the_divisor()
    {
        var camera = NewBattleCamera();
        var target = Target(new Vector3(3f, 0f, 10f), 30f);
        Module.Pos = new Vector3(-5f, 4f, -5f);
        Module.Rot = Quaternion.Identity;
        camera.CameraLook(target, false, false);

        // The yaw is the target's 30 degrees plus the record's 20. The look point is (3, 1, 10),
        // and subtracting the turned offset puts the desired point 2 above it, at height 3.
        var r = Quaternion.Euler(0f, 50f, 0f);
        var look = target.Position + (target.Rotation * new Vector3(0f, 1f, 0f));
        var desired = look - (r * new Vector3(0f, -2f, 6f));
        var pos = Module.Pos;
        var rot = Module.Rot;
        var velocity = Vector3.Zero;
        for (var i = 0; i < 20; i++)
        {
            camera.Follow(Dt);
            pos = Ease(pos, desired, ref velocity, 0.5f, Dt);
            // The expected rotation looks from the desired point, not from where the camera
            // currently is, and moves by dt over the divisor 2, so 1/120 of the way each frame.
            // The expected state is carried through the loop, so an error in one frame shows in
            // the later ones too.
            rot = Quaternion.Lerp(rot, Quaternion.LookRotation(look - desired, Vector3.Up), Dt / 2f);
            Near(pos, Module.Pos, 1e-3f);
            Near(rot, Module.Rot);
            Near(velocity, camera.Velocity, 1e-3f);
        }
    }

    [Fact]
    public void A_step_that_would_pass_the_desired_point_lands_on_it_with_zero_velocity()
    {
        var camera = NewBattleCamera();
        var target = Target(new Vector3(0f, 0f, 100f));
        Module.Pos = Vector3.Zero;
        camera.CameraLook(target, false, false);
        // Ten long steps toward a target far away build up the speed that the overshoot needs.
        for (var i = 0; i < 10; i++)
        {
            camera.Follow(0.1f);
        }

        // Moving fast toward +z; the target jumps to just ahead of the camera.
        Assert.True(camera.Velocity.Z > 5f);
        var look = Module.Pos + new Vector3(0f, 0f, 0.05f);
        // Solves the follow equation backwards: the desired point is the target plus the look
        // offset minus the turned camera offset, so this target position makes the desired point
        // exactly 0.05 ahead of the camera.
        target.Position = look - new Vector3(0f, 1f, 0f) + (Quaternion.Euler(0f, 20f, 0f) * new Vector3(0f, -2f, 6f));
        // Works on a copy of the velocity, so the camera's own state is untouched before the real
        // step. Without this check the test could pass although the step never reached the point.
        var velocity = camera.Velocity;
        var unclamped = Ease(Module.Pos, look, ref velocity, 0.5f, 0.1f);
        Assert.True(unclamped.Z > look.Z, "the plain formula passes the point");

        camera.Follow(0.1f);

        Near(look, Module.Pos);
        Assert.Equal(Vector3.Zero, camera.Velocity);
    }

    [Fact]
    public void ImmediateCamera_puts_the_camera_there_in_the_same_frame()
    {
        var camera = NewBattleCamera();
        var target = Target(new Vector3(0f, 0f, 5f));
        camera.CameraLook(target, false, true);

        var look = target.Position + new Vector3(0f, 1f, 0f);
        var desired = look - (Quaternion.Euler(0f, 20f, 0f) * new Vector3(0f, -2f, 6f));
        // Reads the scene object itself and runs no frame in between, so the pose must have been
        // written during CameraLook and not left for the next late update. The expected height is
        // 3: 0 plus 1 plus 2.
        Near(desired, rig.CameraObject.Position);
        Near(Quaternion.LookRotation(look - desired, Vector3.Up), rig.CameraObject.Rotation);
        Assert.Equal(Vector3.Zero, camera.Velocity);
    }

    [Fact]
    public void A_target_CamCfg_brings_its_own_offsets_and_the_evolution_record_beats_it()
    {
        var camera = NewBattleCamera();
        var target = Target(new Vector3(0f, 0f, 5f));
        var cfg = target.AddComponent<CamCfg>();
        cfg.offset_config = new Vector3(1f, -1f, 4f);
        cfg.vectorSmooth = 0.3f;
        // A divisor of zero is raised to 0.01, the value checked below, which keeps dt over the
        // divisor finite.
        cfg.rotationSmooth = 0f;

        camera.CameraLook(target, false, false);
        Assert.Equal(0.01f, camera.cameraRotationSmoothing);
        Assert.Equal(0.3f, camera.cameraPositionSmoothing);
        Assert.Equal(cfg.offset_config, camera.CameraOffset);
        Assert.Equal(Vector3.Zero, camera.RotationOffset);
        Assert.Equal(Vector3.Zero, camera.LookOffset);

        // The second argument selects the evolution record even though the target still carries
        // its CamCfg. The look offset also returns to PlayerTargetOffset, where the CamCfg had
        // left it at zero.
        camera.CameraLook(target, true, false);
        Assert.Equal(new Vector3(0f, -1f, 3f), camera.CameraOffset);
        Assert.Equal(1f, camera.cameraRotationSmoothing);
        Assert.Equal(camera.PlayerTargetOffset, camera.LookOffset);
    }

    [Fact]
    public void A_frame_longer_than_the_rotation_divisor_snaps_the_rotation()
    {
        var camera = NewBattleCamera();
        camera.VantrelDefaultOffset_.rotationSmooth = 0.2f;
        var target = Target(new Vector3(4f, 0f, 5f));
        Module.Rot = Quaternion.Euler(0f, 180f, 0f);
        camera.CameraLook(target, false, false);

        // 0.5 over 0.2 is 2.5, which has to count as 1: the rotation lands exactly on the goal and
        // does not swing past it.
        camera.Follow(0.5f);

        var look = target.Position + new Vector3(0f, 1f, 0f);
        var desired = look - (Quaternion.Euler(0f, 20f, 0f) * new Vector3(0f, -2f, 6f));
        Near(Quaternion.LookRotation(look - desired, Vector3.Up), Module.Rot);
    }

    /// <summary>
    /// Builds the orbit around a centre at (0, 0, 10). The centre must exist under the rig's root,
    /// and the camera must have its pose, before Active(true), since switching on looks the centre
    /// up by name and derives the yaw, pitch and distance from the pose. A camera at the origin
    /// therefore starts at distance 10.
    /// </summary>
    private TouchCamera Orbit(Vector3 cameraAt, Quaternion rotation)
    {
        var center = new SceneObject("Node5_BattleTactics");
        center.SetParent(rig.Root, false);
        center.Position = new Vector3(0f, 0f, 10f);
        Module.Pos = cameraAt;
        Module.Rot = rotation;
        var orbit = rig.CameraObject.AddComponent<TouchCamera>();
        orbit.Active(true);
        return orbit;
    }

    /// <summary>
    /// Finger ids are the argument positions and the delta is zero throughout, so the orbit has to
    /// find the movement by comparing positions with those of the previous Step. A first Step thus
    /// only sets the reference.
    /// </summary>
    private static Touch[] Fingers(params Vector2[] at) => at.Select((p, i) => new Touch(i, p, Vector2.Zero, TouchPhase.Moved)).ToArray();

    [Fact]
    public void A_100_pixel_drag_right_turns_the_yaw_10_degrees_through_the_frame_loop()
    {
        var orbit = Orbit(new Vector3(0f, 5f, 0f), Quaternion.Euler(30f, 0f, 0f));
        var touches = new ManualTouchSource();
        rig.Env.Loop.Input.Source = touches;
        touches.Press(0, new Vector2(300f, 300f));
        rig.Env.Frames(1);
        touches.Move(0, new Vector2(350f, 300f));
        rig.Env.Frames(1);
        touches.Move(0, new Vector2(400f, 300f));
        rig.Env.Frames(1);

        // The drag covers 100 pixels in two moves of 50, at 0.1 degrees a pixel. The height does
        // not change, so the pitch must stay at 30.
        Assert.Equal(10f, orbit.Yaw, 3);
        Assert.Equal(30f, orbit.Pitch, 3);
        var q = Quaternion.Euler(30f, 10f, 0f);
        Near(new Vector3(0f, 0f, 10f) + (q * new Vector3(0f, 0f, -orbit.Distance)), Module.Pos);
    }

    [Fact]
    public void Pitch_and_distance_stay_in_their_ranges()
    {
        var orbit = Orbit(new Vector3(0f, 0f, 0f), Quaternion.Euler(30f, 0f, 0f));
        orbit.Step(Fingers(new Vector2(0f, 0f)));
        // Dragging up lowers the pitch: 30 minus 100 is held at 15. The next drag runs 3000 pixels
        // down and is held at 65.
        orbit.Step(Fingers(new Vector2(0f, 1000f)));
        Assert.Equal(15f, orbit.Pitch);
        orbit.Step(Fingers(new Vector2(0f, -2000f)));
        Assert.Equal(65f, orbit.Pitch);

        orbit.Step(Fingers(new Vector2(0f, 0f), new Vector2(10f, 0f)));
        // The gap grows from 10 to 500, so 10 minus 490 is held at 8. Shrinking it to 1 then adds
        // 499 and is held at 20.
        orbit.Step(Fingers(new Vector2(0f, 0f), new Vector2(500f, 0f)));
        Assert.Equal(8f, orbit.Distance);
        orbit.Step(Fingers(new Vector2(0f, 0f), new Vector2(1f, 0f)));
        Assert.Equal(20f, orbit.Distance);
    }

    [Fact]
    public void A_pinch_widening_by_50_pixels_brings_the_camera_50_closer_before_the_clamp()
    {
        var orbit = Orbit(new Vector3(0f, 0f, 0f), Quaternion.Euler(30f, 0f, 0f));
        // Lowers the limit so that the clamp does not hide the result: the gap grows from 100 to
        // 150 and the distance goes from 10 to -40.
        orbit.DistanceMin = -100f;
        orbit.Step(Fingers(new Vector2(100f, 100f), new Vector2(200f, 100f)));
        orbit.Step(Fingers(new Vector2(100f, 100f), new Vector2(250f, 100f)));
        Assert.Equal(10f - 50f, orbit.Distance, 3);
    }

    [Fact]
    public void A_wall_puts_the_camera_at_the_hit_and_the_next_placement_undoes_the_zoom()
    {
        var orbit = Orbit(new Vector3(0f, 0f, 0f), Quaternion.Euler(15f, 0f, 0f));
        Assert.Equal(10f, orbit.Distance, 3);
        // Placed where the ray from the centre at a pitch of 15 degrees has gone 14 units. The
        // wall is 0.2 thick, so the ray meets its near face at about 13.9, inside the range
        // accepted below.
        var wall = new SceneObject("Wall") { Layer = Layers.SceneObstacle, Position = new Vector3(0f, 0f, 10f - 14f * MathF.Cos(15f * MathUtil.Deg2Rad)) };
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 0.2f);

        // Pinch in by 6 pixels: out to distance 16, which is behind the wall.
        orbit.Step(Fingers(new Vector2(100f, 100f), new Vector2(200f, 100f)));
        orbit.Step(Fingers(new Vector2(100f, 100f), new Vector2(194f, 100f)));
        // The wall moves only the camera; the stored distance stays at 16 until the next
        // placement.
        Assert.Equal(16f, orbit.Distance, 3);
        var hitDistance = (Module.Pos - new Vector3(0f, 0f, 10f)).Length;
        Assert.True(hitDistance < 14.2f && hitDistance > 13.5f, $"camera at the wall, {hitDistance} from the centre");

        // The next placement that hits takes the distance back to where the camera stands.
        orbit.Step(Fingers(new Vector2(0f, 0f)));
        // The preceding step sets the reference for one finger; this one moves a pixel and so
        // causes the placement that shortens the distance.
        orbit.Step(Fingers(new Vector2(1f, 0f)));
        Assert.Equal(hitDistance, orbit.Distance, 2);
    }

    /// <summary>
    /// An angle of 350 means -10 and is held at 15. Without the conversion it would count as far
    /// above the range and end at 65. 40 lies inside the range and is kept.
    /// </summary>
    [Theory]
    [InlineData(350f, 15f)]
    [InlineData(10f, 15f)]
    [InlineData(40f, 40f)]
    [InlineData(80f, 65f)]
    public void Switching_on_reads_the_pitch_in_minus_180_to_180_before_the_clamp(float eulerX, float pitch)
    {
        var orbit = Orbit(new Vector3(0f, 0f, 0f), Quaternion.Euler(eulerX, 0f, 0f));
        Assert.Equal(pitch, orbit.Pitch, 2);
        Assert.Equal(TouchOpType.None, orbit.TouchOp);
    }

    [Fact]
    public void Without_its_centre_the_orbit_logs_and_places_nothing()
    {
        Module.Pos = new Vector3(1f, 2f, 3f);
        var orbit = rig.CameraObject.AddComponent<TouchCamera>();
        orbit.Active(true);
        orbit.Step(Fingers(new Vector2(0f, 0f)));
        orbit.Step(Fingers(new Vector2(100f, 0f)));
        Assert.Contains(rig.Env.Capture.Errors, l => l.Contains("[TouchCamera]no this node:BattleCamera\\Node5_BattleTactics", StringComparison.Ordinal));
        Near(new Vector3(1f, 2f, 3f), Module.Pos);
    }

    [Fact]
    public void The_glide_creeps_at_0_01_until_every_axis_is_within_0_1_then_speeds_up_and_ends_once()
    {
        var glide = rig.CameraObject.AddComponent<LerpMoveCamera>();
        var finished = 0;
        glide.OnMoveFinished = () => finished++;
        Module.Pos = new Vector3(1f, 2f, 3f);
        var target = new Vector3(1.5f, 2.5f, 3.5f);
        glide.MoveTo(target, Quaternion.Euler(0f, 90f, 0f));

        var sped = false;
        var frames = 0;
        // The frame limit ends the loop if the glide never finishes; the count of finished calls
        // then fails the test.
        while (glide.IsMoving && frames++ < 10000)
        {
            var before = Module.Pos;
            // Speed and position are taken before the step, so the speed is compared with the
            // distance that was left when that step began.
            var speed = glide.RealSpeed;
            glide.Glide(Dt);
            var close = MathF.Abs(before.X - target.X) <= 0.1f && MathF.Abs(before.Y - target.Y) <= 0.1f && MathF.Abs(before.Z - target.Z) <= 0.1f;
            if (!close)
            {
                Assert.Equal(0.01f, speed);
            }

            sped |= glide.RealSpeed > 0.01f;
        }

        Assert.True(sped);
        Assert.Equal(1, finished);
        var end = Module.Pos;
        Assert.True(MathF.Abs(end.X - target.X) <= 0.005f && MathF.Abs(end.Y - target.Y) <= 0.005f && MathF.Abs(end.Z - target.Z) <= 0.005f);
        // A further step after the end must not call the handler again.
        glide.Glide(Dt);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_glide_registers_its_pan_while_on_and_SetTarget_jumps_and_stops()
    {
        var glide = rig.CameraObject.AddComponent<LerpMoveCamera>();
        var gestures = GestureManager.For(rig.Env.Loop);
        Assert.Contains(glide.PanRecognizer, gestures.Recognizers);
        glide.Enabled = false;
        Assert.DoesNotContain(glide.PanRecognizer, gestures.Recognizers);

        // Starts a glide first, so that IsMoving being false afterwards shows that SetTarget
        // stopped it.
        glide.MoveTo(new Vector3(9f, 9f, 9f), Quaternion.Identity);
        var node = new SceneObject("Spot") { Position = new Vector3(4f, 0f, 0f), Rotation = Quaternion.Euler(0f, 45f, 0f) };
        glide.SetTarget(node);
        Assert.False(glide.IsMoving);
        Near(node.Position, Module.Pos);
        glide.EnableCameraModule = false;
        Assert.False(Module.Enable);
    }

    [Fact]
    public void A_finished_pan_reports_its_end_minus_its_start()
    {
        var glide = rig.CameraObject.AddComponent<LerpMoveCamera>();
        var pans = new List<Vector3>();
        glide.OnPanFinished = pans.Add;
        var touches = new ManualTouchSource();
        rig.Env.Loop.Input.Source = touches;
        touches.Press(0, new Vector2(200f, 300f));
        rig.Env.Frames(1);
        touches.Move(0, new Vector2(300f, 280f));
        rig.Env.Frames(1);
        touches.Move(0, new Vector2(400f, 260f));
        rig.Env.Frames(1);
        touches.Release(0);
        rig.Env.Frames(2);

        var pan = Assert.Single(pans);
        // From (200, 300) to (400, 260) is (200, -40), measured over the whole gesture and not
        // from the last move.
        Near(new Vector3(200f, -40f, 0f), pan);
    }

    [Fact]
    public void CameraRotate_orbits_its_target_at_two_degrees_a_second()
    {
        var obj = new SceneObject("Orbiter") { Position = new Vector3(0f, 0f, -10f) };
        var spin = obj.AddComponent<CameraRotate>();
        // The centre stands at the origin, so the angle between the old and new positions seen
        // from there is the turn itself, and the length of the position is the radius, which must
        // stay 10.
        spin.target = new SceneObject("Centre");
        spin.Turn(1f);
        Assert.Equal(2f, Vector3.Angle(new Vector3(0f, 0f, -10f), obj.Position), 2);
        Assert.Equal(10f, obj.Position.Length, 3);
    }
}
