/*
 * Tests MapCameraCtrl, which moves a head-look camera over a map by changing the look offset in
 * its configuration. Pan and MoveCameraOffset both shift that offset and hold it inside the
 * rectangle given to InitSceneBound. Begin and End bracket a map session: they borrow the static
 * zoom percentage and register gesture recognizers, and both must be back as before at the end.
 */
using Engine.Maths;
using Engine.Scenes;
using static Host.Tests.CameraRig;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class MapCameraCtrlTests : IDisposable
{
    private readonly CameraRig rig = new();
    private readonly MapCameraCtrl map = new();
    private readonly SceneObject player = new("Player");

    /// <summary>
    /// The controller is a plain object, so the camera and its configuration are wired in by hand.
    /// Yaw 0 keeps the screen axes in line with world x and z, which the expected offsets rely on.
    /// </summary>
    public MapCameraCtrlTests()
    {
        var holder = new SceneObject("HeadLook");
        map._headLookObj = holder.AddComponent<HeadLookCameraConfigObj>();
        map._camFollow = holder.AddComponent<HeadLookCamera>();
        map.HeadLook!.m_YawAngle = 0f;
        rig.Env.Frames(1);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The numbers are x, z pairs. In the last case the third pair (40, 20) lies inside the other
    /// two and leaves the box unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 100f, 50f })]
    [InlineData(new[] { 100f, 50f, 0f, 0f })]
    [InlineData(new[] { 100f, 0f, 0f, 50f, 40f, 20f })]
    public void Bounds_take_the_corners_in_any_order_and_stop_a_pan_at_x_100(float[] corners)
    {
        map.InitSceneBound(corners);
        Assert.Equal(new Vector3(0f, 0f, 0f), map.MinCorner);
        Assert.Equal(new Vector3(100f, 0f, 50f), map.MaxCorner);
        map.Begin();
        map.CameraFollowTarget(player, true);
        map.HeadLook!.CameraLookOffset = new Vector3(90f, 1f, 10f);
        var reported = Vector2.Zero;
        // The callback gets the full 30 units asked for, although the offset could move only 10,
        // from 90 to 100.
        map.OnPanAction = (x, z) => reported = new Vector2(x, z);

        // 30 units to the right: the view moves against the finger.
        map.Pan(new Vector2(-30f / map.DragSpeed, 0f));

        Assert.Equal(new Vector3(100f, 1f, 10f), map.HeadLook.CameraLookOffset);
        Assert.Equal(30f, reported.X, 3);
        map.End();
    }

    [Theory]
    [InlineData(false, false, 100f, 1f, 45f)]
    [InlineData(true, false, 90f, 1f, 45f)]
    [InlineData(false, true, 100f, 1f, 10f)]
    public void Constraints_keep_their_axis_of_the_look_offset(bool constrainX, bool constrainZ, float x, float y, float z)
    {
        map.InitSceneBound([0f, 0f, 100f, 50f]);
        map.CameraFollowTarget(player, true);
        var config = map.HeadLook!;
        config.m_ConstrainX = constrainX;
        config.m_ConstrainZ = constrainZ;
        config.CameraLookOffset = new Vector3(90f, 1f, 10f);

        // Asks for 30 to the right and 35 forward from (90, 10). Free axes end at x = 120, held at
        // 100, and z = 45; a constrained axis keeps its 90 or 10.
        map.Pan(new Vector2(-30f / map.DragSpeed, -35f / map.DragSpeed));

        Assert.Equal(new Vector3(x, y, z), config.CameraLookOffset);
    }

    [Fact]
    public void Begin_saves_and_zeroes_the_shared_percentage_and_End_restores_it_and_the_recognizers_go()
    {
        // A value other than 0 and 50, so the last check proves that End restores what Begin
        // saved, even after CameraFollowTarget has set 50 in between.
        HeadLookCamera.Patch_DistancePect = 64f;
        var gestures = Engine.Input.GestureManager.For(rig.Env.Loop);
        var before = gestures.Recognizers.Count;

        map.Begin();
        Assert.Equal(0f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(before + 2, gestures.Recognizers.Count);
        map.CameraFollowTarget(player, false);
        Assert.Equal(50f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(map.PlayerLookPoint, map.HeadLook!.CameraLookOffset);

        map.End();

        Assert.Equal(64f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(before, gestures.Recognizers.Count);
    }

    [Fact]
    public void MoveCameraOffset_with_a_target_clamps_the_look_point_in_world_space_and_calls_back()
    {
        map.InitSceneBound([0f, 0f, 100f, 50f]);
        player.Position = new Vector3(50f, 0f, 20f);
        map.CameraFollowTarget(player, true);
        var finished = 0;

        map.MoveCameraOffset(new Vector3(80f, 0f, -40f), 0.5f, true, () => finished++);
        // 40 frames outlast the half second of the move; the count of 1 shows that the callback
        // isn't repeated in the frames left over.
        rig.Env.Frames(40);

        // Look point (130, 1, -20) clamped to (100, 1, 0): the offset is (50, 1, -20).
        Assert.Equal(new Vector3(50f, 1f, -20f), map.HeadLook!.CameraLookOffset);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void MoveCameraOffset_without_a_target_clamps_the_offset_itself()
    {
        map.InitSceneBound([0f, 0f, 100f, 50f]);
        map.HeadLook!.CameraLookOffset = new Vector3(10f, 1f, 10f);

        // With no target the offset is compared with the bounds directly: x = 10 - 30 = -20
        // becomes 0 and z = 10 + 100 = 110 becomes 50. A duration of 0 is done within one frame,
        // and the callback may be null.
        map.MoveCameraOffset(new Vector3(-30f, 0f, 100f), 0f, true, null);
        rig.Env.Frames(1);

        Assert.Equal(new Vector3(0f, 1f, 50f), map.HeadLook.CameraLookOffset);
    }
}
