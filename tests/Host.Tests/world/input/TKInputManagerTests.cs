/*
 * Checks TKInputManager, which keeps tap and touch-pad callbacks under string keys and turns them
 * into gesture recognizers. Adding a key just registers it; enabling it puts a recognizer into the
 * loop's GestureManager, and disabling, removing or clearing takes it out again. Tests therefore
 * add, enable and then touch, and read both the callback log and the recognizer list. A tap casts
 * a ray from the scene camera and reports the objects it hits, subject to layer masks and UI
 * rules. The manager instance and the hit buffer size are static, so the class belongs to the
 * shared host collection.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class TKInputManagerTests : IDisposable
{
    private readonly TouchBed bed = new();
    private readonly List<string> log = [];

    public void Dispose() => bed.Dispose();

    private TKInputManager Manager => bed.Manager;

    /// <summary>
    /// The gesture manager of the test's own loop, the same one the recognizers of the manager
    /// under test end up in.
    /// </summary>
    private GestureManager Gestures => GestureManager.For(bed.Env.Loop);

    [Fact]
    public void A_tap_reports_only_while_enabled_and_is_added_once()
    {
        bed.Box("Box_01", 5f);
        // Without an enable flag the tap is registered but idle, so the first tap on the box logs
        // nothing.
        Assert.True(Manager.AddTap("k", (node, point) => log.Add($"{node!.Name} {point.Z:0.0}")));
        bed.Tap(bed.Centre);
        Assert.Empty(log);
        Assert.Same(Manager, TKInputManager.Inst);

        Manager.EnableTap("k", true);
        // Enabling twice must not add a second recognizer, or one tap would be reported twice.
        Manager.EnableTap("k", true);
        Assert.Single(Gestures.Recognizers);
        bed.Tap(bed.Centre);
        // The point lies on the near side of the box, at 4.9, in front of the 5 it was placed at.
        Assert.Equal(["Box_01 4.9"], log);

        Manager.EnableTap("k", false);
        bed.Tap(bed.Centre);
        Assert.Single(log);

        Manager.EnableTap("k", true);
        // Removing an enabled key also takes out its recognizer. The calls after it use unknown
        // keys and must do nothing, without throwing.
        Manager.RemoveTap("k");
        Manager.EnableTap("k", true);
        Manager.EnableTap("k", false);
        Manager.RemoveTap("missing");
        Assert.Empty(Gestures.Recognizers);
        bed.Tap(bed.Centre);
        Assert.Single(log);
    }

    [Fact]
    public void A_duplicate_key_logs_and_keeps_the_first_registration()
    {
        using var logOn = new DebugLogOn();
        Manager.AddTap("k", (_, _) => log.Add("first"), true);
        // This uses the overload with a layer mask, yet it collides with the first: the overloads
        // share one set of tap keys.
        Assert.False(Manager.AddTap("k", (_, _) => log.Add("second"), 1));
        Assert.True(bed.Env.Logged("[TKInputManager]Tap添加重复Key：k"));
        // Touch pads have keys of their own, so "k" is still free here although a tap has taken
        // it.
        Assert.True(Manager.AddTouchPad("k", null, null));
        Assert.False(Manager.AddTouchPad("k", null, null));
        Assert.True(bed.Env.Logged("[TKInputManager]TouchPad添加重复Key：k"));

        bed.Box("Box_01", 5f);
        Manager.EnableTap("k", true);
        bed.Tap(bed.Centre);
        // The refused registration did not overwrite the first callback, so enabling the key still
        // runs the original.
        Assert.Equal(["first"], log);
    }

    /// <summary>
    /// Without skipping, the tap goes through the button to the box, and the single callback runs
    /// before the one that gets the list.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "tap Box_01|taps Box_01")]
    public void Skip_ui_drops_a_tap_that_began_on_a_button(bool skipUI, string expected)
    {
        bed.Box("Box_01", 5f);
        bed.Button();
        Manager.AddTap("k", (node, _) => log.Add($"tap {node!.Name}"), skipUI, TKInputManager.EveryLayer, null, (nodes, _) => log.Add($"taps {string.Join(",", nodes.Select(n => n.Name))}"));
        Manager.EnableTap("k", true);

        bed.Tap(bed.Centre);
        Assert.Equal(expected, string.Join("|", log));
        // True in both cases: the recognizer notes the UI either way, and the skip flag decides
        // whether the tap is dropped.
        Assert.True(Gestures.Recognizers[0].OverUI);
    }

    [Fact]
    public void An_excluded_canvas_name_never_counts_as_ui_for_other_recognizers_either()
    {
        bed.Box("Box_01", 5f);
        bed.Button("TopHud");
        // The name is given for this tap, but the exclusion reaches the gesture manager, so the
        // unrelated pan recognizer does not count the canvas as UI either.
        Manager.AddTap("k", (node, _) => log.Add(node!.Name), true, TKInputManager.EveryLayer, ["TopHud"]);
        Manager.EnableTap("k", true);
        var other = new PanRecognizer();
        Gestures.Add(other);

        bed.Tap(bed.Centre);
        Assert.Equal(["Box_01"], log);
        Assert.False(other.OverUI);
    }

    [Fact]
    public void A_sky_tap_calls_neither_callback_and_layers_filter_the_ray()
    {
        Manager.AddTap("k", (_, _) => log.Add("tap"), false, TKInputManager.EveryLayer, null, (_, _) => log.Add("taps"));
        Manager.EnableTap("k", true);
        // There is no box yet, so the ray hits nothing, and neither callback is run with a null
        // node or an empty list.
        bed.Tap(bed.Centre);
        Assert.Empty(log);

        var box = bed.Box("Box_01", 5f);
        box.Layer = Layers.Character;
        // The mask is 1 << 5, which is 32, and the box is on the Character layer, so the ray
        // passes it by.
        Manager.AddTap("ui", (node, _) => log.Add(node!.Name), 1 << TKInputManager.UILayerId);
        Manager.EnableTap("ui", true);
        Manager.EnableTap("k", false);
        bed.Tap(bed.Centre);
        Assert.Empty(log);
        Assert.Equal(5, TKInputManager.UILayerId);
        // -1 has all bits set, so as a mask it lets each layer through.
        Assert.Equal(-1, TKInputManager.EveryLayer);
    }

    [Fact]
    public void A_multi_hit_tap_reports_at_most_the_buffer_in_cast_order_and_names_rigid_bodies()
    {
        for (var i = 0; i < 20; i++)
        {
            bed.Box($"Box_{i:00}", 5f + i);
        }

        // At z = 30 this lies behind the 20 boxes at 5 to 24, which makes 21 objects on one ray.
        // The collider is on the child, while the rigid body is on the parent.
        var body = new SceneObject("Body") { Position = new Vector3(0f, 0f, 30f) };
        body.AddComponent<RigidBody>();
        var part = new SceneObject("Part");
        part.SetParent(body, keepWorldPose: false);
        part.AddComponent<BoxCollider>();

        SceneObject[] seen = [];
        Manager.AddTap("k", null, false, TKInputManager.EveryLayer, null, (nodes, points) =>
        {
            Assert.Equal(nodes.Length, points.Length);
            seen = nodes;
        });
        Manager.EnableTap("k", true);

        bed.Tap(bed.Centre);
        // The buffer holds 16 hits at this point, so Box_00 to Box_15 are reported and the rest
        // are cut off.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => $"Box_{i:00}"), seen.Select(n => n.Name));

        TKInputManager.ChangeCacheSize(32);
        // The size can grow but not shrink: asking for 8 after 32 leaves 32, which is room for all
        // 21 hits.
        TKInputManager.ChangeCacheSize(8);
        Assert.Equal(32, TKInputManager.CacheSize);
        bed.Tap(bed.Centre);
        Assert.Equal(21, seen.Length);
        // The collider sits on "Part", but the reported node is the one that owns the rigid body.
        Assert.Equal("Body", seen[^1].Name);
    }

    [Fact]
    public void A_touch_pad_reports_moves_from_its_begin_and_finishes_only_after_one()
    {
        Manager.AddTouchPad("pad", (current, begin) => log.Add($"update {current.X:0} {begin.X:0}"), () => log.Add("finish"), new Rect(0f, 0f, 400f, 400f));
        Manager.EnableTouchPad("pad", true);

        // Press and release without movement. The pad has not begun, so finish is not called
        // either.
        bed.Touches.Press(0, new Vector2(100f, 100f));
        bed.Env.Frames(3);
        bed.Touches.Release(0);
        bed.Env.Frames(1);
        Assert.Empty(log);

        bed.Touches.Press(0, new Vector2(100f, 100f));
        bed.Env.Frames(1);
        bed.Touches.Move(0, new Vector2(120f, 100f));
        bed.Env.Frames(1);
        bed.Touches.Move(0, new Vector2(150f, 100f));
        bed.Env.Frames(1);
        bed.Touches.Release(0);
        bed.Env.Frames(1);
        // The begin point is where the first move was seen, 120, not the press at 100, and it
        // stays the same in later updates.
        Assert.Equal(["update 120 120", "update 150 120", "finish"], log);
    }

    [Fact]
    public void Clear_takes_out_exactly_the_recognizers_it_enabled()
    {
        var foreign = new TapRecognizer();
        Gestures.Add(foreign);
        Manager.AddTap("a", null);
        Manager.AddTap("b", null);
        Manager.AddTouchPad("p", null, null);
        Manager.EnableTap("a", true);
        Manager.EnableTouchPad("p", true);
        // The three are the foreign recognizer, tap "a" and pad "p". Tap "b" was not enabled, so
        // it has none.
        Assert.Equal(3, Gestures.Recognizers.Count);

        Manager.Clear();
        Assert.Equal([foreign], Gestures.Recognizers);
        // Clear drops the registrations as well as the recognizers, so a used key can be added
        // again.
        Assert.True(Manager.AddTap("a", null));
    }

    [Fact]
    public void The_scene_camera_is_the_module_camera_else_the_main_camera()
    {
        Assert.Same(bed.Camera, Manager.SceneCamera);
        var other = new SceneObject("Other").AddComponent<Camera>();
        // Once the game manager is running, the camera module's camera takes the place of the
        // main-camera lookup.
        AppFacade.Instance.AddManager<GameManager>("GameManager");
        bed.Env.Frames(1);
        Assert.Same(CameraModule.Find()!.GetCamera(), Manager.SceneCamera);

        EngineObject.DestroyImmediate(bed.Camera.Owner);
        // The camera named "Other" still exists but is not picked as a substitute, so callers must
        // be ready for null.
        Assert.Null(Manager.SceneCamera);
        Assert.NotNull(other);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var second = new SceneObject("Other").AddComponent<TKInputManager>();
        // The duplicate is destroyed while it is being added, so it is dead as soon as
        // AddComponent returns and Inst keeps the first manager.
        Assert.False(second.IsAlive);
        Assert.Same(Manager, TKInputManager.Inst);
        EngineObject.DestroyImmediate(Manager);
        // Destroying the current manager clears the static reference, which leaves room for a new
        // one.
        Assert.Null(TKInputManager.Inst);
    }

    [Fact]
    public void Ray_hit_comparer_sorts_nearest_first()
    {
        // The distances 3, 1, 2 are out of order at both ends, so an unsorted or reversed result
        // would fail.
        RaycastHit[] hits = [new() { Distance = 3f }, new() { Distance = 1f }, new() { Distance = 2f }];
        Array.Sort(hits, RayHitComparer.Comparer);
        Assert.Equal([1f, 2f, 3f], hits.Select(h => h.Distance));
    }
}
