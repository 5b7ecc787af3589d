/*
 * Checks the camera module as the owner of the camera's pose: values written to it are kept and
 * applied to the parent node and camera by OnLateUpdate, which also runs as part of a frame. When
 * the enabled camera changes, the module restores the old one and reads its values from the new
 * one, so tests that depend on a settled state run a late update before writing. The other tests
 * cover what builds on this: field of view fitting, the tilt, the animation token, the culling
 * mask cache and the black camera.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using static Host.Tests.CameraRig;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class CameraModuleTests : IDisposable
{
    private readonly CameraRig rig = new();

    private CameraModule Module => rig.Module;

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> ParentChanges => new() { "moved", "turned", "mirrored" };

    [Theory]
    [MemberData(nameof(ParentChanges))]
    public void Pos_and_Rot_are_world_values_replayed_under_the_parent(string change)
    {
        // Lets the module take over the rig's camera and parent before the parent values are
        // changed.
        Module.OnLateUpdate();
        switch (change)
        {
            case "moved":
                Module.ParentPos = new Vector3(5f, 0f, 0f);
                break;
            case "turned":
                Module.ParentRot = Quaternion.Euler(0f, 90f, 0f);
                break;
            default:
                Module.ParentScale = new Vector3(-1f, 1f, 1f);
                break;
        }

        Module.OnLateUpdate();
        if (change == "moved")
        {
            // Converted through the grandparent, which stands at z = -2.
            Near(new Vector3(5f, 0f, 0f), rig.Node.Position);
        }

        var first = new Vector3(7f, 7f, 7f);
        var target = new Vector3(2f, -1f, 4f);
        var rotation = Quaternion.Euler(10f, 30f, 0f);
        Module.Pos = first;
        // Two writes without an update in between: the later one must win and be readable at once,
        // in world terms, even under a turned or mirrored parent.
        Module.Pos = target;
        Module.Rot = rotation;
        Near(target, Module.Pos);
        Near(rotation, Module.Rot);

        Module.OnLateUpdate();

        Near(target, rig.CameraObject.Position);
        Near(rotation, rig.CameraObject.Rotation);

        // A later turn of the parent carries the camera along.
        Module.ParentRot = Quaternion.Euler(0f, 180f, 0f) * Module.ParentRot;
        Module.OnLateUpdate();
        Near(rig.Node.TransformPoint(rig.Node.InverseTransformPoint(rig.CameraObject.Position)), Module.Pos);
        Near(rig.CameraObject.Position, Module.Pos);
        // Guards the two checks above: had the turn left the camera in place, they would hold
        // without showing that it was carried along. It keeps its pose relative to the parent, not
        // its world position.
        Assert.True((rig.CameraObject.Position - target).Length > 0.5f);
    }

    [Fact]
    public void With_Enable_off_the_parent_is_still_written_and_the_camera_node_is_left_alone()
    {
        Module.OnLateUpdate();
        Module.ParentPos = new Vector3(0f, 3f, 0f);
        Module.ParentPosOffset = new Vector3(0f, 0f, 1f);
        Module.Pos = new Vector3(9f, 9f, 9f);
        Module.Fov = 20f;
        Module.Enable = false;
        rig.CameraObject.LocalPosition = new Vector3(0f, 0f, -1f);

        Module.OnLateUpdate();

        // The parent gets its position plus its offset, (0, 3, 0) and (0, 0, 1), while the camera
        // keeps the local position set by hand and its field of view of 60, not the pending 20.
        Near(new Vector3(0f, 3f, 1f), rig.Node.Position);
        Assert.Equal(new Vector3(0f, 0f, -1f), rig.CameraObject.LocalPosition);
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_camera_without_parent_stores_values_unconverted()
    {
        // The module follows whichever camera is enabled, so switching the rig's camera off and
        // the loose one on makes the loose one current.
        rig.Camera.Enabled = false;
        var loose = rig.AddLooseCamera("Loose", new Vector3(1f, 1f, 1f));
        loose.Enabled = true;

        Module.Pos = new Vector3(4f, 5f, 6f);
        // There is no parent to write to, so the value is dropped and the getters return the
        // neutral position, rotation and scale.
        Module.ParentPos = new Vector3(8f, 8f, 8f);
        Module.OnLateUpdate();

        Assert.Equal(new Vector3(4f, 5f, 6f), loose.Owner.LocalPosition);
        Assert.Equal(Vector3.Zero, Module.ParentPos);
        Assert.Equal(Quaternion.Identity, Module.ParentRot);
        Assert.Equal(Vector3.One, Module.ParentScale);
    }

    [Fact]
    public void A_camera_change_writes_nothing_gives_the_old_camera_back_and_reads_the_new_one()
    {
        rig.Env.Loop.Display.SetSize(1024, 768);
        // With this component the old camera goes back to its starting local position (0, 1, -5)
        // when it is replaced, although the module had moved it to (9, 9, 9).
        rig.CameraObject.AddComponent<ResetCameraTransform>();
        Module.OnLateUpdate();
        Module.Pos = new Vector3(9f, 9f, 9f);
        Module.OnLateUpdate();
        Module.ActiveCamera(false);
        Assert.Equal(0, rig.Camera.CullingMask);

        var next = rig.AddLooseCamera("Next", new Vector3(0f, 5f, 0f));
        next.Owner.AddComponent<AdjustCamFovCfg>();
        var bloom = next.Owner.AddComponent<BloomEffect>();
        var layer = next.Owner.AddComponent<PostProcessingLayer>();
        // These offsets are pending when the camera changes. They belong to the old camera, so
        // they must be reset and not reach the new one.
        Module.FovOffset = 5f;
        Module.ParentPosOffset = Vector3.One;
        Module.RotOffset = Quaternion.Euler(0f, 0f, 30f);
        rig.Camera.Enabled = false;
        next.Enabled = true;

        Module.OnLateUpdate();

        Assert.Equal(new Vector3(0f, 5f, 0f), next.Owner.Position);
        Assert.Equal(new Vector3(0f, 1f, -5f), rig.CameraObject.LocalPosition);
        // The hide had set the mask to 0; the change of camera gives the saved mask back.
        Assert.Equal(Layers.Everything, rig.Camera.CullingMask);
        Assert.Equal(75.21f, next.FieldOfView, 2);
        Assert.False(bloom.Enabled);
        Assert.False(layer.Enabled);
        Assert.Equal((75.21f, 0f, Vector3.Zero, Quaternion.Identity), (MathF.Round(Module.Fov, 2), Module.FovOffset, Module.ParentPosOffset, Module.RotOffset));
        Assert.Same(next, Module.GetCamera());

        // Back to the rig camera, then the second camera again: read again, not fitted again.
        next.Enabled = false;
        // Returning to the rig camera makes the second switch a real change. The new position and
        // the post-processing flag are set while the second camera is off, so both must be picked
        // up on that switch. Fitting the angle again would widen 75.21 to about 91.5.
        rig.Camera.Enabled = true;
        Module.OnLateUpdate();
        next.Owner.Position = new Vector3(0f, 6f, 0f);
        Module.IsPostProcessOn = true;
        rig.Camera.Enabled = false;
        next.Enabled = true;

        // The first read in the frame the camera appears already gives that camera's pose.
        Near(new Vector3(0f, 6f, 0f), Module.Pos);
        Assert.Equal(75.21f, next.FieldOfView, 2);
        Assert.Equal(75.21f, Module.Fov, 2);
        Assert.True(bloom.Enabled && layer.Enabled);
    }

    /// <summary>
    /// The rate is the design aspect 1334/750, or 1.779, over the screen's longer side divided by
    /// its shorter one. Both 4:3 sizes give 1.334, and 2 * atan(tan(30) * 1.334) is 75.21 degrees.
    /// An aspect of 2 is already wider than the design, so the rate stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1.334f, 75.21f)]
    [InlineData(1500, 750, 1f, 60f)]
    [InlineData(768, 1024, 1.334f, 75.21f)]
    public void The_field_of_view_is_widened_to_the_design_aspect_once(int width, int height, float rate, float fov)
    {
        rig.Env.Loop.Display.SetSize(width, height);
        var cfg = rig.CameraObject.AddComponent<AdjustCamFovCfg>();

        Assert.Equal(rate, new AdjustCameraFovCtrl().GetAdjustHFovRate(1334f, 750f), 3);
        Module.OnLateUpdate();

        Assert.Equal(fov, rig.Camera.FieldOfView, 2);
        Assert.Equal(fov, Module.Fov, 2);
        Assert.True(cfg.m_IsAdjust);
    }

    /// <summary>
    /// A screen wider than the design keeps 60 degrees and narrows the viewport: 1.779 over 2 is
    /// 0.8893, with half of the rest, 0.0553, on the left. A narrower screen keeps the full
    /// viewport and widens the angle. The camera is added first because the fitting happens as the
    /// split component is added.
    /// </summary>
    [Theory]
    [InlineData(1500, 750, 60f, 0.0553f, 0.8893f)]
    [InlineData(1024, 768, 75.21f, 0f, 1f)]
    public void A_split_camera_is_pillar_boxed_or_widened(int width, int height, float fov, float x, float viewportWidth)
    {
        rig.Env.Loop.Display.SetSize(width, height);
        var obj = new SceneObject("Split");
        var camera = obj.AddComponent<Camera>();
        var split = obj.AddComponent<AdjustSplitCamera>();

        Assert.True(split.isAdjust);
        Assert.Equal(fov, camera.FieldOfView, 2);
        Assert.Equal(x, camera.Viewport.X, 4);
        Assert.Equal(viewportWidth, camera.Viewport.Width, 4);
    }

    [Fact]
    public void The_tilt_lands_on_its_first_target_and_fades_while_the_device_is_still()
    {
        rig.CameraObject.AddComponent<GravityCameraCfg>();
        var tilt = new GravityCameraCtrl();
        Assert.Equal(Quaternion.Identity, tilt.GetGravityRotate());
        tilt.OnCameraChange(rig.Camera);
        Assert.Equal(Quaternion.Identity, tilt.GetGravityRotate());
        var held = new Vector3(0.2f, 0.1f, -1f);

        tilt.Step(held, 0.1f);

        // The first step gives the full target without easing: 0.1 * 5 is 0.5 degrees about x and
        // -0.2 * 7.5 is -1.5 about y. Repeating the same reading then counts as no movement, so
        // the tilt must fade out.
        Near(Quaternion.Euler(0.1f * 5f, -0.2f * 7.5f, 0f), tilt.GetGravityRotate());
        for (var i = 0; i < 40; i++)
        {
            tilt.Step(held, 0.1f);
        }

        Assert.True(Quaternion.Angle(Quaternion.Identity, tilt.GetGravityRotate()) < 0.01f);

        // The module applies the tilt after the rotation and its offset.
        tilt.OnCameraChange(rig.AddLooseCamera("Plain", Vector3.Zero));
        Assert.Equal(Quaternion.Identity, tilt.GetGravityRotate());
    }

    [Fact]
    public void The_late_update_turns_the_camera_by_the_tilt_after_its_rotation()
    {
        var cfg = rig.CameraObject.AddComponent<GravityCameraCfg>();
        var sensor = new Engine.Input.ManualAccelerometer();
        rig.Env.Loop.Accelerometer.Source = sensor;
        rig.Env.Frames(2);
        Near(Quaternion.Identity, rig.CameraObject.LocalRotation);

        // A rotation and an offset about other axes than the tilt's, so any other order gives another pose.
        var rotation = Quaternion.Euler(40f, 30f, 0f);
        var offset = Quaternion.Euler(0f, 0f, 25f);
        Module.Rot = rotation;
        Module.RotOffset = offset;
        var lean = new Vector3(0.4f, 0f, -1f);
        sensor.Acceleration = lean;
        rig.Env.Frames(10);

        // The same readings through a controller of its own: one still frame from the rest reading, then ten leaning.
        var tilt = new GravityCameraCtrl { m_kGCamCfg = cfg };
        tilt.Step(Vector3.Zero, 1f / 60f);
        for (var i = 0; i < 10; i++)
        {
            tilt.Step(lean, 1f / 60f);
        }

        var expectedTilt = tilt.GetGravityRotate();
        Assert.True(Quaternion.Angle(Quaternion.Identity, expectedTilt) > 1f, $"no tilt: {expectedTilt.EulerAngles}");

        var local = rig.CameraObject.LocalRotation;
        Near(rotation * offset * expectedTilt, local);
        // Shows that the order matters for these angles; otherwise the check above would also
        // accept a tilt applied first.
        Assert.True(
            Quaternion.Angle(expectedTilt * rotation * offset, local) > 0.1f,
            $"the tilt-first pose is not told apart: {local.EulerAngles}");
    }

    [Fact]
    public void The_animation_token_stops_each_displaced_holder_once()
    {
        var stops = new List<string>();
        Module.StartCameraAnim(1, () => stops.Add("A"));
        Module.StartCameraAnim(2, () => stops.Add("B"));
        Assert.Equal(["A"], stops);

        // Holder 1 was already displaced, so its stop must neither clear the token nor call a
        // callback again.
        Module.StopCameraAnim(1);
        Assert.Equal((2, 1), (Module.CameraAnimID, stops.Count));

        Module.StopCameraAnim(2);
        Assert.Equal(0, Module.CameraAnimID);
        Assert.Equal(["A", "B"], stops);

        Module.StartCameraAnim(1, () => stops.Add("A1"));
        // Starting again with the same id still displaces the earlier start: its callback runs
        // although the id stays 1.
        Module.StartCameraAnim(1, () => stops.Add("A2"));
        Assert.Equal(["A", "B", "A1"], stops);
        Assert.Equal(1, Module.CameraAnimID);
    }

    [Fact]
    public void A_second_hide_keeps_the_first_saved_mask_and_a_reset_restores_it()
    {
        var mask = Layers.GetMask("Default", "Character");
        rig.Camera.CullingMask = mask;
        Module.OnLateUpdate();

        Module.ActiveCamera(false);
        // The camera's mask is already 0 here. Saving it again would overwrite the real mask, so
        // the call only logs the error and keeps the cache. A cache of 0 means that nothing is
        // saved.
        Module.ActiveCamera(false);
        Assert.Contains("[ActiveCamera]MaskCache not zero", rig.Env.Capture.Errors);
        Assert.Equal((0, mask), (rig.Camera.CullingMask, Module.MaskCache));
        Module.ActiveCamera(true);
        Assert.Equal((mask, 0), (rig.Camera.CullingMask, Module.MaskCache));

        Module.ActiveCamera(false);
        Module.ResetModule();
        Assert.Equal((mask, 0), (rig.Camera.CullingMask, Module.MaskCache));
    }

    [Fact]
    public void The_black_camera_takes_the_four_layers_over_while_shown_and_gives_all_four_back()
    {
        var black = new SceneObject("BlackCamera");
        black.SetParent(rig.CameraObject, false);
        black.SetActive(false);
        var mask = Layers.GetMask("Default", "ShadowCaster");
        rig.Camera.CullingMask = mask;
        rig.Camera.Depth = 2f;
        // The sub camera has not been created yet, so this call must leave the main camera's mask
        // alone.
        Module.ShowBlackCamera(true);
        Assert.Equal(mask, rig.Camera.CullingMask);
        Assert.Null(black.GetComponent<SubCamera>());

        Module.CreateBlackCamera();
        var sub = black.GetComponent<SubCamera>()!;
        Assert.NotNull(sub);
        Assert.Same(rig.CameraObject, black.Parent);
        Assert.False(black.ActiveSelf);
        // The sub camera draws after the main one, at depth 2 + 1 = 3, and clears only depth, so
        // the main picture stays behind it. Its mask is empty until it is shown.
        Assert.Equal((3f, CameraClear.Depth, 0), (sub.Camera!.Depth, sub.Camera.Clear, sub.Camera.CullingMask));

        var four = Layers.GetMask("Character", "EffectSkill", "Bubble3DUI", "ShadowCaster");
        Module.ShowBlackCamera(true);
        Assert.True(black.ActiveSelf);
        // ShadowCaster moves from the main camera to the sub camera, which takes all four layers
        // whether or not the main camera had them.
        Assert.Equal((Layers.GetMask("Default"), four), (rig.Camera.CullingMask, sub.Camera.CullingMask));
        Assert.Equal([rig.Camera, sub.Camera], rig.Env.Loop.Cameras.All);

        Module.ShowBlackCamera(false);
        Assert.False(black.ActiveSelf);
        // Hiding adds all four layers to the main camera, so it ends with Default plus the four
        // and not with just the two it started with.
        Assert.Equal(mask | four, rig.Camera.CullingMask);
    }
}
