/*
 * Checks the guild hall controller from outside: how it filters taps, judges touch pad drags, and
 * creates, replaces, moves and releases players. xUnit builds a new instance for every test case,
 * so the constructor prepares a fresh bed, camera and controller, and Dispose tears the bed down.
 * Tests call the controller's handlers directly, then read its properties or the two lists that
 * its callbacks fill. Frames are run by hand, which matters for the click interval, for object
 * removal and for walking. The bed replaces static sources, so the class shares a collection whose
 * tests do not run in parallel.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Host.Tests.World.Movement;

namespace Host.Tests;

/// <summary>
/// The guild hall controller on the walkers' test floor (dolls arrive at once), with a main camera at the origin
/// looking along +Z, taps fed to its handler at screen points and frames on the test clock.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class GameGuildSceneTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host is already started when the
    /// camera and the controller are created.
    /// </summary>
    private readonly WalkerBed bed = new();
    private readonly GameGuildSceneControl guild;
    /// <summary>
    /// Filled by GetClickObjFun; the tap test compares the entries with strings, so the callback
    /// hands over a name, not the scene object.
    /// </summary>
    private readonly List<object?> picks = [];
    private readonly List<Vector2> drags = [];
    private readonly Vector2 centre;

    public GameGuildSceneTests()
    {
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        guild = new SceneObject("Guild").AddComponent<GameGuildSceneControl>();
        guild.m_OtherHeroRoot = new SceneObject("Heroes");
        guild.GetClickObjFun = picks.Add;
        guild.SetPanLeftCallbackFunc(drags.Add);

        // Past the global click interval of the start.
        bed.Frames(15);
        centre = new Vector2(bed.Env.Loop.Display.Width / 2f, bed.Env.Loop.Display.Height / 2f);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The box is 4 by 4 and 1 deep, wide enough for a ray along +Z through the screen centre to
    /// hit it.
    /// </summary>
    private static SceneObject Wall(string name, float z)
    {
        var wall = new SceneObject(name) { Position = new Vector3(0f, 0f, z) };
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        return wall;
    }

    /// <summary>
    /// LastHits keeps both boxes, nearest first, while the callback gets only the one named Floor,
    /// so a wall in front does not block a floor tap.
    /// </summary>
    [Fact]
    public void A_tap_through_a_wall_at_5_and_the_floor_at_12_reports_the_floor_and_a_tap_within_the_click_interval_is_ignored()
    {
        Wall("Wall", 5f);
        Wall("Floor", 12f);
        bed.Frames(1);

        guild.OnTap(centre, false, null);
        Assert.Equal(["Floor"], picks);
        Assert.Equal(["Wall", "Floor"], guild.LastHits.Select(h => h.SceneObject!.Name));

        // No frame has run since the accepted tap, so the clock stands still and this one falls
        // inside the interval.
        guild.OnTap(centre, false, null);
        Assert.Single(picks);

        bed.Env.Frames(15);
        guild.OnTap(centre, false, null);
        Assert.Equal(2, picks.Count);
    }

    /// <summary>
    /// Row one is the accepted case and the others change one thing each: a living element, x moved
    /// to 0.5 of the width, or y moved to 0.9 of the height.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, false, true)]
    [InlineData(0.1f, 0.1f, true, false)]
    [InlineData(0.5f, 0.1f, false, false)]
    [InlineData(0.1f, 0.9f, false, false)]
    public void A_tap_that_began_over_the_UI_passes_only_inside_the_area_and_once_its_element_is_gone(float fx, float fy, bool elementAlive, bool reported)
    {
        // Scaled by 1000 so that taps far from the centre still hit the floor; a missing pick then
        // comes from the UI rule, not from a ray that missed.
        Wall("Floor", 12f).LocalScale = new Vector3(1000f, 1000f, 1f);
        var element = new SceneObject("Button");
        if (!elementAlive)
        {
            EngineObject.DestroyImmediate(element);
        }

        bed.Frames(1);
        var display = bed.Env.Loop.Display;

        guild.OnTap(new Vector2(fx * display.Width, fy * display.Height), true, element);

        Assert.Equal(reported, picks.Count == 1);
    }

    /// <summary>
    /// A name added while the controller is disabled is dropped rather than queued, so it has to be
    /// added again after enabling.
    /// </summary>
    [Fact]
    public void Excluded_ray_casters_join_the_gesture_list_only_once_the_recognizers_exist()
    {
        guild.Enabled = false;
        guild.AddExcludeOnUGUIModuleList("JoystickCanvas");
        Assert.DoesNotContain("JoystickCanvas", GestureManager.ExcludedRaycasterNames);

        guild.Enabled = true;
        guild.AddExcludeOnUGUIModuleList("JoystickCanvas");

        Assert.Contains("JoystickCanvas", GestureManager.ExcludedRaycasterNames);
        Assert.NotNull(guild.Recognizers.Tap);
        Assert.Equal(5f, guild.Recognizers.Tap!.MaxMovement);
    }

    /// <summary>
    /// A move of exactly 1 pixel is not enough to call back.
    /// </summary>
    [Fact]
    public void The_touch_pad_calls_from_the_first_event_beyond_one_pixel_with_the_same_start_and_resets_on_lift()
    {
        var start = new Vector2(100f, 100f);
        guild.OnTouchPad(start);
        guild.OnTouchPad(start + new Vector2(1f, 0f));
        Assert.Empty(drags);

        guild.OnTouchPad(start + new Vector2(1.5f, 0f));
        guild.OnTouchPad(start + new Vector2(0.5f, 0f));
        guild.OnTouchPad(start + new Vector2(40f, 0f));
        // Three events give two calls, and both carry the start (100, 100) rather than the current
        // point.
        Assert.Equal([start, start], drags);

        guild.OnTouchPadComplete();
        Assert.Equal((false, Vector2.Zero), guild.TouchPad);
        // After the lift the next event counts as a new start, so the pad holds (300, 300) and not
        // the old point.
        guild.OnTouchPad(new Vector2(300f, 300f));
        Assert.Equal((true, new Vector2(300f, 300f)), guild.TouchPad);
    }

    /// <summary>
    /// Reusing user id 7 must destroy the old walker, not just overwrite its entry in Players; the
    /// last argument makes the new one the own player.
    /// </summary>
    [Fact]
    public void CreateOtherPlayer_twice_replaces_the_doll_and_walker_and_the_own_player_steers_by_joystick()
    {
        guild.CreateOtherPlayer("Hero", 150, 7, "Ann", new Vector3(5f, 0f, 5f), false, 120, false);
        var first = guild.Players[7];
        bed.Frames(1);

        guild.CreateOtherPlayer("Hero", 100, 7, "Ann", new Vector3(6f, 0f, 6f), false, 120, true);
        bed.Frames(2);

        var second = guild.Players[7];
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.Equal("OtherPlayer_7_doll", second.Owner.Name);
        Assert.Same(guild.m_OtherHeroRoot, second.Owner.Parent);
        Assert.True(second.IsJoyStickMode);
        Assert.True(second.m_bIsOwePlayer);
        Assert.Equal(8f, second.MoveSpeed);
        Assert.Equal(120, second.PlayerDoll!.HPOffsetY);
        // Both dolls carry the same name, so this lookup also shows that the old one no longer
        // answers to it.
        Assert.Same(second.Owner, SceneObject.FindByName("OtherPlayer_7_doll"));
    }

    [Fact]
    public void Scene_objects_keep_their_first_registration_and_unknown_users_change_nothing()
    {
        var a = new SceneObject("A") { Position = new Vector3(1f, 0f, 2f) };
        guild.SetSceneObjPos(3, a);
        guild.SetSceneObjPos(3, new SceneObject("B") { Position = new Vector3(9f, 0f, 9f) });

        Assert.True(guild.GetSceneObjPos(3, out var pos));
        Assert.Equal(new Vector3(1f, 0f, 2f), pos);
        // pos still holds A's position here, so the zero below proves that a failed lookup
        // overwrites it.
        Assert.False(guild.GetSceneObjPos(4, out pos));
        Assert.Equal(Vector3.Zero, pos);
        Assert.False(guild.OnePlayerGoto(99, Vector3.Zero));
        // Nothing is asserted for these two calls: the test passes if neither throws for the
        // unknown id.
        guild.RemoveOnePlayer(99);
        guild.ModifyPlayerNickName(99, "x");
    }

    /// <summary>
    /// The point is random, so only its height and its distance from the centre, at most 4, can be
    /// checked.
    /// </summary>
    [Fact]
    public void RandomPoint_far_from_the_mesh_gives_the_centre_and_near_it_a_point_on_it()
    {
        Assert.True(GameGuildSceneControl.RandomPoint(new Vector3(100f, 0f, 100f), out var far));
        Assert.Equal(new Vector3(100f, 0f, 100f), far);

        Assert.True(GameGuildSceneControl.RandomPoint(new Vector3(5f, 0f, 2f), out var near));
        Assert.Equal(0f, near.Y, 3);
        Assert.True(Vector3.Distance(near, new Vector3(5f, 0f, 2f)) <= 4f);
    }

    /// <summary>
    /// The sixth argument of CreateOtherPlayer is true here, and 20 × 60 frames of 1/60 give 20
    /// seconds for each half of the test.
    /// </summary>
    [Fact]
    public void A_wanderer_without_scene_objects_stays_and_with_one_walks_near_it()
    {
        guild.CreateOtherPlayer("Hero", 100, 8, "Bo", new Vector3(5f, 0f, 2f), true, 100, false);
        var walker = guild.Players[8];
        var start = walker.Owner.Position;
        bed.Env.Frames(20 * 60, 1.0 / 60);
        Assert.True(Vector3.Distance(start, walker.Owner.Position) < 0.01f);

        guild.SetSceneObjPos(1, new SceneObject("Well") { Position = new Vector3(5f, 0f, 35f) });
        bed.Env.Frames(20 * 60, 1.0 / 60);

        // The well lies 33 units from the start, so ending within 6 of it takes a real walk.
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 35f), walker.Owner.Position) < 6f, $"the wanderer stands at {walker.Owner.Position}");
    }

    [Fact]
    public void Release_removes_every_player_and_the_shadow_casters()
    {
        bed.Env.Loop.Resources.AddFolder(Path.Combine(AppContext.BaseDirectory, "content", "builtin"));
        var module = ShadowProjectorModule.GetInstance()!;
        guild.CreateOtherPlayer("Hero", 100, 1, "A", new Vector3(5f, 0f, 2f), false, 100, false);
        guild.CreateOtherPlayer("Hero", 100, 2, "B", new Vector3(6f, 0f, 2f), false, 100, false);
        bed.Frames(1);
        ShadowProjectorModule.AddShadowCasterList(guild.Players[1].PlayerDoll!.ModelObj, false, false);
        // Guards the later emptiness check, which would pass without meaning if no caster had been
        // registered.
        Assert.NotEmpty(module.Casters);

        guild.Release();
        bed.Frames(2);

        Assert.Empty(guild.Players);
        Assert.Empty(module.Casters);
        Assert.Null(SceneObject.FindByName("OtherPlayer_1_doll"));
        // Release empties the hall but leaves the controller registered, for C# and for scripts
        // alike.
        Assert.Same(guild, GameGuildSceneControl.GetInst());
        Assert.Same(guild, LuaHelper.GetGuildSceneControl());
    }
}
