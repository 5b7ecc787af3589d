/*
 * Drives HeadLookCamera frame by frame and compares where the camera module ends up with positions
 * worked out by hand. The configuration object supplies the angles, the curve and the limits, the
 * head-look component turns them into a wanted position, and the module carries the result. Most
 * placement tests go through PlaceAt, which jumps to a percentage of the curve; the others let the
 * camera follow at a rate. The zoom percentage is static and shared by all cameras, so a test must
 * set its target before relying on it.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using static Host.Tests.CameraRig;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class HeadLookCameraTests : IDisposable
{
    /// <summary>
    /// Has to match the length of a frame run by rig.Env.Frames when none is given, as the expected
    /// easing step is computed from it.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly CameraRig rig = new();
    private readonly SceneObject player;
    private readonly HeadLookCameraConfigObj configObj;
    private readonly HeadLookCamera head;

    public HeadLookCameraTests()
    {
        // Away from the origin, so that an offset mistaken for a world position shows up.
        player = new SceneObject("Player") { Position = new Vector3(2f, 0f, 3f) };
        var holder = new SceneObject("HeadLook");
        configObj = holder.AddComponent<HeadLookCameraConfigObj>();
        head = holder.AddComponent<HeadLookCamera>();
        // One frame lets the new components start, so the curve and its root exist before a test
        // reads them.
        rig.Env.Frames(1);
    }

    private CameraModule Module => rig.Module;

    private HeadLookCameraConfig Player => configObj.m_Config;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The scale is 0.02 per unit of input: 50 + 1000 × 0.02 = 70. The other two inputs overshoot
    /// by far and stop at 100 and 20.
    /// </summary>
    [Theory]
    [InlineData(1000f, 70f)]
    [InlineData(100000f, 100f)]
    [InlineData(-100000f, 20f)]
    public void Zoom_moves_the_shared_percentage_by_the_scale_and_stops_at_100_and_the_aimed_minimum(float input, float expected)
    {
        head.SetTarget(player, null, false);
        Assert.Equal(50f, HeadLookCamera.Patch_DistancePect);

        head.ChangeCameraDistanceByOffset(input);

        Assert.Equal(expected, HeadLookCamera.Patch_DistancePect, 3);
    }

    [Fact]
    public void The_default_curve_has_three_points_and_its_ends_are_0_and_100_percent()
    {
        Assert.Equal(3, configObj.m_Curve!.pointCount);
        Assert.Equal(HeadLookCameraConfigObj.CurveRootName, configObj.m_CurveRootObj!.Name);
        Assert.Same(configObj.m_CurveRootObj, configObj.Owner.GetChild(0));
        var look = player.Position;
        var turn = Quaternion.Euler(Player.m_PitchAngle, Player.m_YawAngle, 0f);

        PlaceAt(100f);
        // At 100 percent the camera sits 30 units behind the look point, turned by pitch and yaw;
        // at 0 percent it sits on the look point itself.
        Near(look + (turn * new Vector3(0f, 0f, -30f)), Module.Pos);
        Near(Quaternion.LookRotation(look - Module.Pos), Module.Rot);

        PlaceAt(0f);
        Near(look, Module.Pos);
    }

    [Fact]
    public void The_camera_never_goes_below_the_look_point_on_the_curve_nor_below_the_target()
    {
        Player.m_PitchAngle = 0f;
        Player.m_YawAngle = 0f;
        // The far end lies 5 below the look point, yet the camera is expected at offset (0, 0,
        // -10): only its height is raised.
        configObj.LoadToCurve([Vector3.Zero, Vector3.Zero, new Vector3(0f, -5f, -10f), Vector3.Zero]);
        PlaceAt(100f);
        Near(player.Position + new Vector3(0f, 0f, -10f), Module.Pos);

        // A look point below the target: the curve keeps the look height, the target's height wins.
        Player.m_CameraLookOffset = new Vector3(0f, -3f, 0f);
        head.ChangeCameraImmediately = true;
        rig.Env.Frames(1);
        // At 1000 / 60, about 16.7 per frame, the follow covers the whole way at once, so the
        // check sees the final height and not a stage of the ease.
        head.tempCameraChangeSpeed = 1000f;
        rig.Env.Frames(2);
        Assert.Equal(player.Position.Y, Module.Pos.Y, 3);
    }

    [Fact]
    public void After_a_point_configuration_the_player_configuration_is_copied_at_once()
    {
        var point = new HeadLookCameraConfig { m_CameraFOV = 80f, m_Distance = 10f, m_PitchAngle = 0f, m_YawAngle = 0f };
        head.SetTarget(player, point, false);
        rig.Env.Frames(3);
        Assert.False(head.IsPlayerConfig);
        // With both angles 0 the distance of 10 points straight back along z.
        Near(player.Position + new Vector3(0f, 0f, -10f), head.PointDesPos);
        Assert.Equal(80f, head.NowConfig!.m_CameraFOV);

        head.SetTarget(player, null, false);
        // A single frame is enough: the values match without easing from 80 towards the player's
        // field of view.
        rig.Env.Frames(1);

        Assert.True(head.IsPlayerConfig);
        Assert.Equal(Player.m_CameraFOV, head.NowConfig.m_CameraFOV);
        Assert.Equal(Player.m_PitchAngle, head.NowConfig.m_PitchAngle);
    }

    [Fact]
    public void A_Block_01_wall_holds_the_camera_in_front_of_it_and_the_camera_eases_back_when_it_clears()
    {
        Player.m_PitchAngle = 0f;
        Player.m_YawAngle = 0f;
        var wall = new SceneObject("Wall") { Tag = HeadLookCamera.BlockTag, Position = player.Position + new Vector3(0f, 0f, -10f) };
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        // Nearer to the player than the wall and in the same line, but without the tag, so it must
        // not stop the camera.
        var untagged = new SceneObject("Post") { Position = player.Position + new Vector3(0f, 0f, -5f) };
        untagged.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        head.IsUseCameraBlock = true;
        PlaceAt(100f);
        head.tempCameraChangeSpeed = 1000f;

        rig.Env.Frames(1);
        Assert.True(head.IsBlocked);
        // The wall is centred 10 units behind the player and 1 deep, so its near face lies at 9.5.
        Assert.Equal(player.Position.Z - 9.5f, Module.Pos.Z, 2);
        var turned = Module.Rot;

        wall.SetActive(false);
        rig.Env.Frames(1);

        Assert.False(head.IsBlocked);
        // From the wall toward the curve point at rate camera speed · dt per frame.
        var expected = (player.Position.Z - 9.5f) + ((-30f + 9.5f) * Player.m_CameraSpeed * Dt);
        Assert.Equal(expected, Module.Pos.Z, 1);
        Near(turned, Module.Rot);
    }

    [Fact]
    public void The_opening_ease_ramps_the_follow_rate_from_1_to_10_over_a_second_then_hands_it_to_the_camera_speed()
    {
        // Differs from the ramp's end value of 10, so the last check can tell the handover from a
        // ramp that merely stopped.
        Player.m_CameraSpeed = 3f;
        head.SetTarget(player, null, false);
        Module.Enable = false;
        head.CameraAniState(false, false);
        Assert.True(Module.Enable);

        rig.Env.Frames(1);
        Assert.InRange(head.tempCameraChangeSpeed, 1f, 1.2f);
        // After 30 frames, half a second, the ramp is at 1 + 9 × 0.5 = 5.5. Another 32 frames
        // carry it past the full second.
        rig.Env.Frames(29);
        Assert.InRange(head.tempCameraChangeSpeed, 5.2f, 5.8f);
        rig.Env.Frames(32);

        Assert.Equal(3f, head.tempCameraChangeSpeed, 2);
    }

    [Fact]
    public void Without_the_module_enabled_the_step_holds_still()
    {
        PlaceAt(100f);
        var before = Module.Pos;
        Module.Enable = false;
        player.Position += new Vector3(5f, 0f, 0f);
        head.tempCameraChangeSpeed = 1000f;

        rig.Env.Frames(3);

        Near(before, Module.Pos);
    }

    /// <summary>
    /// Seven points make two cubic segments that share index 3, so t = 0.5 lands on the joint.
    /// Values outside 0 to 1 are held at the ends.
    /// </summary>
    public static TheoryData<float, int> GetPointCases => new()
    {
        { -1f, 0 },
        { 0f, 0 },
        { 0.5f, 3 },
        { 1f, 6 },
        { 2f, 6 },
    };

    [Theory]
    [MemberData(nameof(GetPointCases))]
    public void getPoint_walks_joined_cubic_segments(float t, int expectedIndex)
    {
        Vector3[] pts = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(3, 1, 0), new(3, 2, 0), new(3, 3, 0)];
        Near(pts[expectedIndex], head.getPoint(pts, t));
        // 0.75 is halfway through the second segment, hence 0.5 on its own curve.
        Near(BezierCurve.Cubic(pts[3], pts[4], pts[5], pts[6], 0.5f), head.getPoint(pts, 0.75f));
    }

    [Fact]
    public void ProjectPoint_takes_points_behind_the_near_plane_onto_it()
    {
        var plane = new CameraNearPlane();
        plane.SetCamera(rig.Camera);
        var node = rig.CameraObject;
        var ahead = node.Position + (node.Forward * 0.1f) + (node.Up * 2f);

        Assert.True(plane.ProjectPoint(ahead, out var onPlane));
        // The point moves along the view direction only and keeps its 2 units of height; it isn't
        // scaled towards the camera.
        Near(node.Position + (node.Forward * rig.Camera.NearClip) + (node.Up * 2f), onPlane);

        Assert.False(plane.ProjectPoint(node.Position + (node.Forward * 50f), out var far));
        Assert.Equal(Vector3.Zero, far);
        // A point exactly on the plane doesn't count as behind it.
        Assert.False(new CameraNearPlane(rig.Camera).ProjectPoint(plane.Center, out _));
    }

    private void PlaceAt(float percent)
    {
        // Comes first because setting the target puts the percentage back to 50. The minimum is
        // lowered to 0 so that the low end of the curve can be reached, and the immediate change
        // skips the easing in the one frame that follows.
        head.SetTarget(player, null, false);
        HeadLookCamera.Patch_DistancePect = percent;
        Player.m_DistancePectMin = 0f;
        head.ChangeCameraImmediately = true;
        rig.Env.Frames(1);
    }
}
