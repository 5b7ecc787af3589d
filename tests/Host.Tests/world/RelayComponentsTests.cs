/*
 * Checks components that link scene objects to Lua functions, together with an icon flight effect,
 * a grid filler and a layout calculation. A script host is started for each test, and its state
 * gets a global table named Calls. Test functions written in Lua append a line to that table, and
 * the test reads them back as one string to check arguments, order and number of calls. Effect and
 * relay tests otherwise set up objects, run frames and read the public fields. Settings are made
 * before a component is enabled where it reads them at that moment.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests.World;

/// <summary>The icon effect player, the script relays, the grid filler and the curve layout, with a real script state.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class RelayComponentsTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public RelayComponentsTests()
    {
        HostComponentKinds.Register();
        host.Start();
        lua = host.Lua.State!;
        // The script functions in the tests append to this global, so it must exist before one of
        // them is called.
        lua.DoString("Calls = {}");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Wraps a body in a vararg Lua function. DoString returns an array of results, and the
    /// function is its first element.
    /// </summary>
    private LuaFunction Function(string body) => (LuaFunction)lua.DoString("return function(...) " + body + " end")[0]!;

    /// <summary>
    /// Joins the recorded lines in call order with semicolons. With no calls the result is an empty
    /// string.
    /// </summary>
    private string Calls() => string.Join(";", (object[])lua.DoString("local t = {} for i, v in ipairs(Calls) do t[i] = v end return table.concat(t, ';')")!);

    [Fact]
    public void An_effect_disabled_half_way_is_hidden_at_its_origin_without_a_highlight()
    {
        var through = new SceneObject("Mid") { Position = new Vector3(5f, 5f, 0f) };
        var to = new SceneObject("To") { Position = new Vector3(10f, 0f, 0f) };
        var icon = new SceneObject("Icon");
        icon.SetActive(false);
        icon.SetParent(null);
        var fx = new SceneObject("Fx") { Position = new Vector3(1f, 0f, 0f) };
        // The object is inactive while its fields are set, because the flight path is worked out
        // when it is enabled; setting the targets later would be too late.
        fx.SetActive(false);
        var highlight = new SceneObject("Flash");
        highlight.SetParent(fx);
        var player = fx.AddComponent<EffectPlayer>();
        player.intervalTrans = through;
        player.toTrans = to;
        player.highlightEffect = highlight;
        fx.SetActive(true);
        Assert.Equal(EffectPlayer.PointCount, player.points.Length);
        // The path ends exactly on the target, so a full flight needs no final correction.
        Assert.Equal(to.Position, player.points[^1]);

        // A flight of 2 is cut into steps of 0.1, which makes 20 steps.
        Assert.Equal(0.1f, player.SegmentTime(2f), 5);
        player.PlayEffect(0f, 0f, 0f, 2f, 0f);
        host.Env.Frames(60);
        Assert.NotEqual(new Vector3(1f, 0f, 0f), fx.Position);

        fx.SetActive(false);
        // Runs well beyond the rest of the flight to show that a disabled effect neither moves on
        // nor turns its highlight on later.
        host.Env.Frames(120);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(new Vector3(1f, 0f, 0f), fx.Position);
        Assert.False(highlight.ActiveSelf);
        // The two flags tell an interrupted play from a finished one: here it was hidden by others
        // and did not finish.
        Assert.True(player.isHideByOthers);
        Assert.False(player.isPlayFinish);
    }

    [Fact]
    public void A_full_play_flies_to_the_end_flashes_and_comes_home_hidden()
    {
        var through = new SceneObject("Mid") { Position = new Vector3(5f, 5f, 0f) };
        var to = new SceneObject("To") { Position = new Vector3(10f, 0f, 0f) };
        var fx = new SceneObject("Fx") { Position = new Vector3(1f, 0f, 0f) };
        fx.SetActive(false);
        var hold = new SceneObject("Hold");
        hold.SetParent(fx);
        var flash = new SceneObject("Flash");
        var player = fx.AddComponent<EffectPlayer>();
        (player.intervalTrans, player.toTrans, player.holdEffect, player.highlightEffect) = (through, to, hold, flash);
        fx.SetActive(true);

        // The checkpoints follow the phases: after 10 frames the hold effect is on, after 95 the
        // object is at the target with the flash on, and after 115 it is finished, hidden and back
        // at its start.
        player.PlayEffect(0f, 0f, 0f, 1f, 0.5f, 0.25f);
        host.Env.Frames(10);
        Assert.True(hold.ActiveSelf);
        host.Env.Frames(85);
        Assert.True(flash.ActiveSelf);
        Assert.Equal(to.Position, fx.Position);
        host.Env.Frames(20);

        Assert.True(player.isPlayFinish);
        Assert.False(flash.ActiveSelf);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(new Vector3(1f, 0f, 0f), fx.Position);
    }

    [Fact]
    public void A_disable_relay_fires_once_and_releases_its_function()
    {
        var obj = new SceneObject("Item");
        var relay = obj.AddComponent<NormalItemEffect>();
        // The function gets the id from Setup and the scene object, whose Name the script reads
        // through the binding.
        var func = Function("local id, o = ... table.insert(Calls, 'off ' .. id .. ' ' .. o.Name)");
        relay.Setup(4, func);

        obj.SetActive(false);
        // Destroying the already inactive object must not fire the relay again, so one line is
        // expected, and the Lua function has been released.
        SceneObject.Destroy(obj);
        host.Env.Frames(1);

        Assert.Equal("off 4 Item", Calls());
        Assert.True(func.IsReleased);
    }

    [Fact]
    public void The_grid_filler_names_new_items_by_index_and_deactivates_the_rest_on_a_smaller_count()
    {
        var list = new SceneObject("List");
        list.AddComponent<UIRect>();
        var grid = list.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(0f, 10f);
        var template = new SceneObject("Cell");
        template.AddComponent<UIRect>();
        // These existing children are reused as items 0 to 2, so a count of 5 creates just two
        // from the template.
        for (var i = 0; i < 3; i++)
        {
            new SceneObject("Old" + i).SetParent(list);
        }

        var filler = list.AddComponent<PrefabHelper>();
        filler.prefabObj = template;
        filler.hasGrid = true;
        // The table becomes the first argument of the item callback, ahead of the object, the
        // index and the second argument of CheckAndCreateObjs.
        filler.SetSelf((LuaTable)lua.DoString("return {}")[0]!);
        filler.onInitializeItemLua = Function("local s, o, i, t = ... table.insert(Calls, i .. ':' .. t)");

        filler.CheckAndCreateObjs(5, 2);
        Assert.Equal(["Old0", "Old1", "Old2", "Cell3", "Cell4"], list.Children.Select(c => c.Name));
        // Reused and new items are both reported, with indexes from 0. "3:2" is item 3 with the
        // value 2 passed in.
        Assert.Equal("0:2;1:2;2:2;3:2;4:2", Calls());

        filler.CheckAndCreateObjs(4, 2);
        // Four cells in one column need 4 × 100 plus 3 gaps of 10, which is 430.
        Assert.Equal(430f, list.GetComponent<UIRect>()!.Rect.Height);
        filler.CheckAndCreateObjs(2, 2);
        // Surplus items are kept as inactive children, so a smaller count does not shorten the
        // child list.
        Assert.Equal([true, true, false, false, false], list.Children.Select(c => c.ActiveSelf));
    }

    /// <summary>
    /// The cases that are not narrow equal half the count rounded up: 8 gives 4, 5 gives 3 and 2
    /// gives 1. The same 8 drops to 3 when narrow.
    /// </summary>
    [Theory]
    [InlineData(8, false, 4)]
    [InlineData(8, true, 3)]
    [InlineData(5, false, 3)]
    [InlineData(2, false, 1)]
    public void The_curve_layout_row_factor(int count, bool narrow, int k) => Assert.Equal(k, AnimationCurveHelper.RowFactor(count, narrow));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_relay_reports_enter_stay_and_exit_with_and_without_a_table(bool withTable)
    {
        var zone = new SceneObject("Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var relay = zone.AddComponent<ColliderTriggerCtrl>();
        if (withTable)
        {
            relay.Self = (LuaTable)lua.DoString("return { name = 'self' }")[0]!;
        }

        // With a table the script gets (self, collider); without one it gets the collider alone,
        // so b is nil and c falls back to a. string.Format fills {0}, so a Lua table literal in
        // this text would need doubled braces.
        var record = "local a, b = ... local c = b or a local s = b and a.name or 'none' table.insert(Calls, '{0} ' .. s .. ' ' .. c.Owner.Name)";
        relay.OnEnter = Function(string.Format(record, "enter"));
        relay.OnStay = Function(string.Format(record, "stay"));
        relay.OnExit = Function(string.Format(record, "exit"));
        var other = new SceneObject("Ball").AddComponent<SphereCollider>();

        // The relay methods are called directly, so the result does not depend on a physics step.
        relay.TriggerEntered(other);
        relay.TriggerStayed(other);
        relay.TriggerLeft(other);

        var who = withTable ? "self" : "none";
        Assert.Equal($"enter {who} Ball;stay {who} Ball;exit {who} Ball", Calls());
    }
}
