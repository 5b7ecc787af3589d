/*
 * Checks the conquest island controller on its own and driven by Lua, and the generic map
 * controller's hand-over to its camera controller. The first class calls gesture handlers directly
 * and records the pan steps, while walks advance only as frames are run. Dolls come from a fake
 * source that holds model loads until CompleteAll, so a test can look at a doll before and after
 * its model arrives. The script class builds its actor bed on a running Lua host, to cover calls
 * that start inside a script callback. Static state such as the model source and the zoom is
 * shared, hence the common collection.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.World;

namespace Host.Tests;

/// <summary>
/// The conquest island controller on dolls of a fake model source, with a main camera at the origin looking
/// along +Z (so camera axes are world axes) and frames on the test clock.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class IsleOfConquestTests : IDisposable
{
    private readonly ActorBed bed = new();
    private readonly DollControlTests.FakeModels models;
    private readonly DebugLogOn log = new();
    private readonly Camera camera;
    private readonly IsleOfConquestSceneControl island;
    /// <summary>
    /// Steps as the pan callback reports them: X is world x, and the vector's Y holds world z.
    /// </summary>
    private readonly List<Vector2> pans = [];

    public IsleOfConquestTests()
    {
        models = new DollControlTests.FakeModels(bed);
        DollControl.ModelSource = models;
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = camObj.AddComponent<Camera>();
        // A recognisable value set before the controller exists, so that its zeroing and later
        // restoring can be told apart.
        HeadLookCamera.Patch_DistancePect = 37f;
        var obj = new SceneObject("Island");
        // The config component goes on before the controller, which takes this offset over as
        // PlayerLookPoint when it is created.
        obj.AddComponent<HeadLookCameraConfigObj>().m_Config.CameraLookOffset = new Vector3(0f, 2f, 0f);
        island = obj.AddComponent<IsleOfConquestSceneControl>();
        island.m_dollRoot = new SceneObject("Dolls");
        island.OnGesturePanCallback += (x, z) => pans.Add(new Vector2(x, z));
        bed.Frames(1);
    }

    public void Dispose()
    {
        log.Dispose();
        bed.Dispose();
    }

    private HeadLookCameraConfig Config => island.HeadLook!;

    /// <summary>
    /// The zoom is static, so the controller has to give back the 37 it found, or it would leak
    /// into whatever uses the camera next.
    /// </summary>
    [Fact]
    public void Creation_takes_the_look_offset_and_zeroes_the_shared_zoom_and_destruction_restores_it()
    {
        Assert.Same(island, IsleOfConquestSceneControl.Instance);
        Assert.Equal(new Vector3(0f, 2f, 0f), island.PlayerLookPoint);
        Assert.Equal(0f, HeadLookCamera.Patch_DistancePect);

        EngineObject.DestroyImmediate(island.Owner);

        Assert.Null(IsleOfConquestSceneControl.Instance);
        Assert.Equal(37f, HeadLookCamera.Patch_DistancePect);
    }

    /// <summary>
    /// Without bounds the callback still fires once per drag, but with a zero step, and the look
    /// offset stays as it was.
    /// </summary>
    [Fact]
    public void Before_bounds_every_drag_step_is_zero_and_the_callback_gets_zero()
    {
        Config.CameraLookOffset = new Vector3(1f, 2f, 3f);

        island.OnPan(new Vector2(-300f, 120f), false);
        island.OnPan(new Vector2(40f, -5f), false);

        Assert.Equal([Vector2.Zero, Vector2.Zero], pans);
        Assert.Equal(new Vector3(1f, 2f, 3f), Config.CameraLookOffset);
    }

    /// <summary>
    /// The array is read as x, z pairs. In the third row (100, 0), (0, 100) and (50, 50) span the
    /// same square, and the lone 7 at the end is ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 100f, 100f })]
    [InlineData(new[] { 100f, 100f, 0f, 0f })]
    [InlineData(new[] { 100f, 0f, 0f, 100f, 50f, 50f, 7f })]
    public void Bounds_in_any_point_order_and_one_update_moves_at_most_a_tenth_of_the_width(float[] points)
    {
        IsleOfConquestSceneControl.Lua_InitSceneBound(points);
        // The first corner is smallest x with largest z, the second largest x with smallest z,
        // whatever the order of the input.
        Assert.Equal((new Vector3(0f, 0f, 100f), new Vector3(100f, 0f, 0f)), island.Bounds);

        // The focus (18 ahead) sits at (50, 0, 50); a flick of 100 000 pixels to the left.
        camera.Owner.Position = new Vector3(50f, 0f, 32f);
        island.OnPan(new Vector2(-100000f, 0f), false);

        // The width is 100, so the step is cut to 10. Its sign is opposite to the drag: pulling
        // left moves the view to the right.
        Assert.Equal(new Vector2(10f, 0f), pans[^1]);
        CameraRig.Near(new Vector3(10f, 2f, 0f), Config.CameraLookOffset);
    }

    [Fact]
    public void A_drag_past_the_left_bound_is_pulled_back_to_it()
    {
        IsleOfConquestSceneControl.Lua_InitSceneBound([0f, 0f, 100f, 100f]);
        camera.Owner.Position = new Vector3(5f, 0f, 32f);

        // 20 units to the left would carry the focus to x = -15.
        island.OnPan(new Vector2(20f / island.DragSpeed, 0f), false);

        // The focus starts at x = 5 and the bound is 0, which leaves a step of -5. The cap of a
        // tenth would allow 10, so it is the bound that decides here.
        Assert.Equal(-5f, pans[^1].X, 3);
        Assert.Equal(0f, pans[^1].Y, 3);
    }

    /// <summary>
    /// A list too short for one pair resets the bounds set before it instead of leaving them in
    /// place, and dragging is frozen again.
    /// </summary>
    [Fact]
    public void Bounds_without_a_whole_pair_stay_at_zero()
    {
        IsleOfConquestSceneControl.Lua_InitSceneBound([0f, 0f, 100f, 100f]);
        IsleOfConquestSceneControl.Lua_InitSceneBound([42f]);

        Assert.Equal((Vector3.Zero, Vector3.Zero), island.Bounds);
        island.OnPan(new Vector2(-500f, 0f), false);
        Assert.Equal(Vector2.Zero, pans[^1]);
    }

    [Fact]
    public void Drags_and_taps_over_the_UI_are_ignored_and_a_tap_reports_the_parent_of_the_hit_collider()
    {
        IsleOfConquestSceneControl.Lua_InitSceneBound([0f, 0f, 100f, 100f]);
        SceneObject? tapped = null;
        var taps = 0;
        island.OnGestureTapCallback += o =>
        {
            tapped = o;
            taps++;
        };
        var tower = new SceneObject("Tower") { Position = new Vector3(0f, 0f, 10f) };
        var col = new SceneObject("Col");
        // The child keeps its local position, so the collider ends up at the tower, straight ahead
        // of the camera.
        col.SetParent(tower, false);
        col.AddComponent<BoxCollider>();
        bed.Frames(1);
        var centre = new Vector2(bed.Env.Loop.Display.Width / 2f, bed.Env.Loop.Display.Height / 2f);

        island.OnPan(new Vector2(10f, 10f), true);
        island.OnTap(centre, true);
        Assert.Empty(pans);
        Assert.Equal(0, taps);

        island.OnTap(centre, false);
        Assert.Same(tower, tapped);
        // A tap that hits nothing still calls back, with null; tapped held the tower until now, so
        // the null is a fresh result.
        island.OnTap(new Vector2(5f, 5f), false);
        Assert.Null(tapped);
        Assert.Equal(2, taps);
    }

    /// <summary>
    /// The model source takes a whole percentage, so 1.5 percent becomes 1. The exact 0.015 is put
    /// on the doll's own object once the model has loaded.
    /// </summary>
    [Fact]
    public void Scale_0_015_gives_percent_1_and_the_loaded_doll_is_scaled_and_called_back()
    {
        island.CreatePlayer("7", "Hero", 0.015f, null);
        var doll = island.GetDoll("7")!;
        Assert.Equal(1, doll.ModelScale);

        models.CompleteAll();

        Assert.Equal(0.015f, doll.Owner.LocalScale.X, 5);
        Assert.True(doll.IsCustomCtrlModel);
        Assert.Same(island.m_dollRoot, doll.Owner.Parent);
    }

    /// <summary>
    /// Points are x, y, z triples. The segments are 4 and 40 long yet take one second each, because
    /// WalkSpeed is a duration and not a speed.
    /// </summary>
    [Fact]
    public void A_walk_takes_WalkSpeed_seconds_a_segment_notifies_each_point_and_Clear_stops_it()
    {
        island.CreatePlayer("7", "Hero", 1f, null);
        models.CompleteAll();
        island.WalkSpeed = 1f;
        int finished = 0, points = 0;
        var doll = island.GetDoll("7")!;

        island.MovePlayer("7", [4f, 0f, 0f, 4f, 0f, 40f], () => finished++, () => points++);
        Assert.False(doll.IsCustomCtrlModel);
        // Long enough to finish the first segment but not the second, so the walk is stopped
        // halfway.
        bed.Frames(75);
        Assert.Equal(1, points);
        Assert.True(island.IsMoving("7"));

        island.Clear();
        // The 195 frames in total would have covered both segments, so finished staying at 0 shows
        // that Clear drops the walk without its end callback.
        bed.Frames(120);

        Assert.False(island.IsMoving("7"));
        Assert.Equal((1, 0), (points, finished));
    }

    /// <summary>
    /// The finish callback runs inside the call, with no frame needed, so a script waiting for the
    /// walk's end is not left hanging; the null point callback is accepted.
    /// </summary>
    [Fact]
    public void A_missing_doll_finishes_at_once_with_the_error()
    {
        var finished = 0;
        island.MovePlayer("nobody", [1f, 0f, 0f], () => finished++, null);

        Assert.Equal(1, finished);
        Assert.True(bed.Env.Logged("【冒险岛】找不到PlayerDoll：nobody"));
        Assert.False(island.IsMoving("nobody"));
    }

    /// <summary>
    /// The arrow's rest direction is down. A turn of 90 degrees about z carries (0, -1) to (1, 0),
    /// which is the right side, and -90 carries it to the left.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 0f)]
    [InlineData(-5f, 0f, -90f)]
    [InlineData(5f, 0f, 90f)]
    public void The_pointer_turns_from_straight_down_toward_the_target(float x, float y, float angle)
    {
        var ui = new SceneObject("UICamera") { Position = new Vector3(0f, 0f, -10f) }.AddComponent<Camera>();
        ui.Orthographic = true;
        island.SetUICamera(ui);
        var pointer = new SceneObject("Pointer").AddComponent<UIRect>();
        // The child is what turns; the pointer itself is only moved.
        var arrow = new SceneObject("Arrow");
        arrow.SetParent(pointer.Owner, false);

        island.SetPointerRot(new SceneObject("Target") { Position = new Vector3(x, y, 10f) }, pointer);

        CameraRig.Near(Quaternion.Euler(0f, 0f, angle), arrow.LocalRotation);
        // No border collider exists in this scene, so the pointer stays at the centre.
        Assert.Equal(Vector3.Zero, pointer.Owner.Position);
    }

    [Fact]
    public void The_pointer_sits_where_the_line_to_the_centre_crosses_a_layer_5_border()
    {
        var ui = new SceneObject("UICamera") { Position = new Vector3(0f, 0f, -10f) }.AddComponent<Camera>();
        ui.Orthographic = true;
        island.SetUICamera(ui);
        var border = new SceneObject("Border") { Layer = 5, Position = new Vector3(3f, 0f, 0f) };
        border.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 20f);
        var pointer = new SceneObject("Pointer").AddComponent<UIRect>();
        bed.Frames(1);

        // Far right, off screen: the line from there to the centre crosses the border's right face.
        island.SetPointerRot(new SceneObject("Target") { Position = new Vector3(30f, 0f, 10f) }, pointer);

        // The border is centred on x = 3 and 0.5 wide, so its right face is at 3 + 0.25.
        Assert.Equal(3.25f, pointer.Owner.Position.X, 3);
    }

    /// <summary>
    /// The point at z = -10 lies on the camera's axis and would project to the screen centre, so a
    /// test of screen coordinates alone would accept it.
    /// </summary>
    [Fact]
    public void A_point_behind_the_camera_is_not_in_view_even_when_its_projection_falls_inside()
    {
        Assert.True(island.IsInFrustum(new SceneObject("Ahead") { Position = new Vector3(0f, 0f, 10f) }));
        Assert.False(island.IsInFrustum(new SceneObject("Behind") { Position = new Vector3(0f, 0f, -10f) }));
        Assert.False(island.IsInFrustum(new SceneObject("Aside") { Position = new Vector3(50f, 0f, 10f) }));
    }

    [Fact]
    public void Random_heights_come_from_the_list_and_zero_without_one()
    {
        Assert.Equal(0f, IsleOfConquestSceneControl.Lua_GetRandomHeight());
        // A single entry makes the random choice predictable.
        island.RandomHeightList = [2.5f];
        Assert.Equal(2.5f, IsleOfConquestSceneControl.Lua_GetRandomHeight());
    }

    [Fact]
    public void Following_a_target_puts_the_look_offset_back_and_GetLookCurPos_adds_it()
    {
        island.Owner.AddComponent<HeadLookCamera>();
        var player = new SceneObject("P") { Position = new Vector3(3f, 0f, 4f) };
        // Differs from the offset taken at creation, so the result shows which of the two is used.
        Config.CameraLookOffset = new Vector3(9f, 9f, 9f);
        Assert.Equal(Vector3.Zero, island.GetLookCurPos());

        IsleOfConquestSceneControl.Lua_CameraFollowTarget(player);

        // The target (3, 0, 4) plus the restored offset (0, 2, 0); without a target the position
        // was zero.
        Assert.Equal(new Vector3(3f, 2f, 4f), island.GetLookCurPos());
    }
}

/// <summary>The conquest island controller driven by a real script state, as the island maps drive it.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class IsleOfConquestScriptTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly ActorBed bed;
    private readonly DollControlTests.FakeModels models;
    private readonly IsleOfConquestSceneControl island;

    public IsleOfConquestScriptTests()
    {
        // Built on the host's own environment, so that scripts and dolls share one loop; Dispose
        // therefore ends the bed before the host.
        bed = new ActorBed(host.Env, host.GameManagerObject);
        models = new DollControlTests.FakeModels(bed);
        DollControl.ModelSource = models;
        _ = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var obj = new SceneObject("Island");
        obj.AddComponent<HeadLookCameraConfigObj>();
        island = obj.AddComponent<IsleOfConquestSceneControl>();
        island.m_dollRoot = new SceneObject("Dolls");
        island.WalkSpeed = 1f;
        host.Start();
    }

    public void Dispose()
    {
        bed.Dispose();
        host.Dispose();
    }

    [Fact]
    public void A_walk_started_by_the_creation_callback_carries_the_model_along()
    {
        // The walk starts while the doll's creation callback is still running, that is, inside
        // CompleteAll below. The Lua table arrives as two points, (4, 0, 0) and (4, 0, 3).
        var onPlayer = (LuaBinding.LuaFunction)host.Lua.State!.DoString(
            "return function(actor) IsleOfConquestSceneControl.Instance:MovePlayer('7', { 4, 0, 0, 4, 0, 3 }, nil, nil) end")[0]!;
        island.CreatePlayer("7", "Hero", 1f, onPlayer);
        models.CompleteAll();
        var doll = island.GetDoll("7")!;
        Assert.True(island.IsMoving("7"));

        bed.Frames(150);

        Assert.False(island.IsMoving("7"));
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 3f), doll.Owner.Position) < 0.01f, $"doll at {doll.Owner.Position}");
        // The model is an object apart from the doll, so reaching the goal is not enough: it must
        // have moved along.
        Assert.True(Vector3.Distance(doll.Owner.Position, doll.ModelObj!.Position) < 0.01f, $"model left at {doll.ModelObj!.Position}");
    }
}

/// <summary>
/// Enabling the map controller adds two gesture recognizers and disabling it removes them, while
/// its corner markers reach the camera controller once a frame has run.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class GenericMapSceneTests : IDisposable
{
    private readonly CameraRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_corners_reach_the_camera_controller_on_the_first_update_and_Begin_and_End_follow_enabling()
    {
        var gestures = Engine.Input.GestureManager.For(rig.Env.Loop);
        // Taken as a baseline, so the checks hold whatever recognizers are registered already.
        var before = gestures.Recognizers.Count;
        var obj = new SceneObject("Map");
        // Inactive while it is put together, so the controller is enabled only after both corner
        // markers are set.
        obj.SetActive(false);
        var map = obj.AddComponent<GenericMapSceneCtrl>();
        map._PointLB = new SceneObject("LB") { Position = new Vector3(100f, 3f, 50f) };
        map._PointRT = new SceneObject("RT") { Position = new Vector3(-10f, 0f, -20f) };
        obj.SetActive(true);
        Assert.Equal(before + 2, gestures.Recognizers.Count);

        rig.Env.Frames(1);

        // The corners are sorted per axis although LB has the larger x and z, and the height is
        // dropped: LB's y of 3 comes out as 0.
        Assert.Equal(new Vector3(-10f, 0f, -20f), map.CameraCtrl!.MinCorner);
        Assert.Equal(new Vector3(100f, 0f, 50f), map.CameraCtrl.MaxCorner);
        var taps = 0;
        map.SetRayActions(_ => taps++, null);
        map.CameraCtrl.OnTapAction!(null);
        Assert.Equal(1, taps);

        map.Enabled = false;
        Assert.Equal(before, gestures.Recognizers.Count);
    }
}
