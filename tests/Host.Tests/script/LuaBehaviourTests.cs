/*
 * Shows the sample panel, binds its controls from Lua or C# and compares what was heard and noted.
 * Two records matter: Trace joins the script's notes, including "sound" for a control without its
 * own sound id, and PlayingIds lists the ids the host played. Script-bound button clicks go
 * through wrappers that share one clock in game time, so the frames between two clicks decide
 * whether the second gets through.
 */
using Engine.Scenes;
using Engine.UI;
using HostFramework;

namespace Host.Tests;

/// <summary>
/// Bindings of the sample panel's behaviour made by Lua scripts: the global click interval, toggles,
/// button sounds, long presses, sliders and clearing. OK carries the sound id 202, Close none.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LuaBehaviourTests : IDisposable
{
    private const string OK = "Dialog/Button_OK";
    private const string Close = "Dialog/Button_Close";
    private const string Hold = "Dialog/Button_Hold";

    private readonly PanelScriptWorld world = new();
    private readonly SceneObject panel;

    public LuaBehaviourTests()
    {
        panel = world.Show();
        // The click clock starts at zero, so without these frames the first click of a test would
        // be dropped as too early.
        world.Frames(15);
    }

    public void Dispose() => world.Dispose();

    private LuaBehaviour Behaviour => panel.GetComponent<LuaBehaviour>()!;

    /// <summary>
    /// Fifteen frames at full speed pass the interval, six do not. In the third row 18 frames at
    /// half speed give only 9 frames of game time, so B is dropped. In the fourth row A ignores the
    /// interval but still stamps the clock, which blocks B; in the last row B ignores it and
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(6, 1f, true, true, "A")]
    [InlineData(15, 1f, true, true, "A,sound,B")]
    [InlineData(18, 0.5f, true, true, "A")]
    [InlineData(6, 1f, false, true, "A")]
    [InlineData(6, 1f, true, false, "A,sound,B")]
    public void Clicks_on_two_buttons_share_one_interval_of_game_time(int framesApart, float timeScale, bool firstInterval, bool secondInterval, string trace)
    {
        world.Run($"""
            local b, p = UI_Sample_Panel.behaviour, UI_Sample_Panel.panel
            b:AddClick(Util.Child(p, "{OK}"), function(go) Note("A") end, {Lua(firstInterval)})
            b:AddClick(Util.Child(p, "{Close}"), function(go) Note("B") end, {Lua(secondInterval)})
            """);
        world.Env.Loop.Time.TimeScale = timeScale;

        world.Click(OK);
        world.Frames(framesApart);
        world.Click(Close);

        Assert.Equal(trace, world.Trace);
        // OK plays its own id 202 and so leaves no "sound" in the trace; Close adds no id here.
        Assert.Equal([202], world.PlayingIds());
    }

    [Fact]
    public void A_repeated_click_inside_the_interval_is_dropped_until_the_clock_is_cleared()
    {
        // The table passed last arrives as the function's first argument, ahead of the object.
        world.Run($"""
            local b = UI_Sample_Panel.behaviour
            b:AddClick(Util.Child(UI_Sample_Panel.panel, "{Close}"), function(self, go) Note("B") end, UI_Sample_Panel)
            b.AfterTrigger = function(go) Note(IsNull(go) and "after nothing" or "after") end
            """);
        world.Click(Close);
        world.Click(Close);
        world.Run("DelayLuaFun.ClearTime()");
        world.Click(Close);

        // The second click leaves no trace at all: a dropped click skips the sound and
        // AfterTrigger as well as the function.
        Assert.Equal("sound,B,after,sound,B,after", world.Trace);
    }

    [Fact]
    public void Toggles_keep_an_interval_per_binding_and_sound_after_their_function()
    {
        var second = new SceneObject("Toggle_Second");
        second.SetParent(panel);
        second.AddComponent<Toggle>();
        world.Run("""
            local b, p = UI_Sample_Panel.behaviour, UI_Sample_Panel.panel
            b:AddClick(Util.Child(p, "Dialog/Toggle_Sound"), function(go, on) Note("one " .. tostring(on)) end)
            b:AddClick(Util.Child(p, "Toggle_Second"), function(go, on) Note("two " .. tostring(on)) end)
            """);

        // The second toggle gets through after 6 frames because its time is its own. The flip
        // right after it is dropped for the first toggle, yet the control itself still changes to
        // off, which is why the last flip reports true again.
        world.Flip("Dialog/Toggle_Sound");
        world.Frames(6);
        world.Flip("Toggle_Second");
        world.Flip("Dialog/Toggle_Sound");
        world.Frames(15);
        world.Flip("Dialog/Toggle_Sound");

        Assert.Equal("one true,sound,two true,sound,one true,sound", world.Trace);
    }

    /// <summary>
    /// ClearClick puts the wrapper on the free list, and the next AddClick can take it up for
    /// Close. If OK still held a listener, clicking it would then run B, so OK is clicked both
    /// before and after Close.
    /// </summary>
    [Fact]
    public void After_ClearClick_an_old_control_calls_nothing_even_when_its_wrapper_serves_another()
    {
        world.Run($"""
            local b, p = UI_Sample_Panel.behaviour, UI_Sample_Panel.panel
            b:AddClick(Util.Child(p, "{OK}"), function(go) Note("A") end)
            b:ClearClick()
            b:AddClick(Util.Child(p, "{Close}"), function(go) Note("B") end)
            """);

        world.Click(OK);
        world.Frames(15);
        world.Click(Close);
        world.Frames(15);
        world.Click(OK);

        Assert.Equal("sound,B", world.Trace);
        Assert.Equal(0, world.Control(OK).GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Empty(world.PlayingIds());
    }

    /// <summary>
    /// A nil function does not unbind: "new" still runs after the third call. The unchanged free
    /// count shows that rebinding neither takes a wrapper from the list nor returns one.
    /// </summary>
    [Fact]
    public void Binding_a_button_again_replaces_the_function_and_reuses_the_wrapper()
    {
        var free = DelayLuaFun.FreeCount;
        world.Run($"""
            local b, p = UI_Sample_Panel.behaviour, UI_Sample_Panel.panel
            b:AddClick(Util.Child(p, "{Close}"), function(go) Note("old") end)
            b:AddClick(Util.Child(p, "{Close}"), function(go) Note("new") end)
            b:AddClick(Util.Child(p, "{Close}"), nil)
            """);

        world.Click(Close);

        Assert.Equal("sound,new", world.Trace);
        Assert.Equal(free, DelayLuaFun.FreeCount);
    }

    [Theory]
    [InlineData(0, 201)]
    [InlineData(305, 305)]
    public void A_host_callback_click_plays_its_sound_after_the_callback_without_interval(int soundId, int played)
    {
        var go = world.Control(Close);
        if (soundId != 0)
        {
            go.AddComponent<SoundID>().soundID = soundId;
        }

        // Each callback records how many sounds are playing at that moment, and AfterTrigger
        // records -1. The result 0, -1, 1, -1 means that the first sound started after the first
        // callback, and that the second click passed although no frame lay between them.
        var heard = new List<int>();
        Behaviour.AddClick(go, _ => heard.Add(world.PlayingIds().Count));
        Behaviour.AfterTrigger = _ => heard.Add(-1);
        world.Click(Close);
        world.Click(Close);

        Assert.Equal([0, -1, 1, -1], heard);
        // Without a SoundID component the id is 201; otherwise the component's own id is played.
        Assert.Equal([played, played], world.PlayingIds());
    }

    /// <summary>
    /// Held for 40 frames the press counts as a hold, and its release adds no tap. Down and up in
    /// the same frame count as a tap. The 15 frames in between keep the presses further apart than
    /// the click interval.
    /// </summary>
    [Fact]
    public void Long_press_bindings_hold_tap_and_replace_each_other()
    {
        var trigger = world.Control(Hold).GetComponent<LongPressEventTrigger>()!;
        var pointer = new PointerEvent(0);

        trigger.OnPointerDown(pointer);
        world.Frames(40);
        trigger.OnPointerUp(pointer);
        world.Frames(15);
        trigger.OnPointerDown(pointer);
        trigger.OnPointerUp(pointer);
        // Rebinding with nil changes the binding but keeps the panel's earlier function, so the
        // next tap is still noted.
        world.Run($"""UI_Sample_Panel.behaviour:AddLongClick(Util.Child(UI_Sample_Panel.panel, "{Hold}"), 0.5, nil)""");
        world.Frames(15);
        trigger.OnPointerDown(pointer);
        trigger.OnPointerUp(pointer);
        // A plain click takes the place of the long press on the same control, which leaves the
        // trigger without listeners.
        world.Run($"""UI_Sample_Panel.behaviour:AddClick(Util.Child(UI_Sample_Panel.panel, "{Hold}"), function(go) end)""");

        Assert.Equal(["Hold hold", "Tap hold", "Tap hold"], world.Events().Where(e => e.StartsWith("Hold", StringComparison.Ordinal) || e.StartsWith("Tap", StringComparison.Ordinal)));
        Assert.Equal(0, trigger.OnLongPress.ListenerCount + trigger.OnPress.ListenerCount + trigger.OnUp.ListenerCount);
        Assert.Empty(world.PlayingIds());
        Assert.DoesNotContain("sound", world.Trace, StringComparison.Ordinal);
    }

    [Fact]
    public void A_slider_bound_twice_keeps_one_listener_and_the_second_function()
    {
        var obj = new SceneObject("Slider");
        obj.SetParent(panel);
        var slider = obj.AddComponent<Slider>();
        world.Run("""
            local b, p = UI_Sample_Panel.behaviour, UI_Sample_Panel.panel
            b:AddValueChange(Util.Child(p, "Slider"), function(go, v) Note("first " .. v) end)
            b:AddValueChange(Util.Child(p, "Slider"), function(go, v) Note("second " .. v) end)
            """);

        // Both changes happen in one frame and both are heard, so sliders are not held back by the
        // click interval. The sound comes before the function here, whereas toggles sound after
        // it.
        slider.Value = 0.5f;
        slider.Value = 0.75f;

        Assert.Equal("sound,second 0.5,sound,second 0.75", world.Trace);
        Assert.Equal(1, slider.OnValueChanged.ListenerCount);
        Assert.Equal(1, Behaviour.ValueChangeBindingCount);
    }

    /// <summary>
    /// OnDestroy must reach the script before the bindings go. Four wrappers then return to the
    /// free list, and the button, still held here, has no listener left.
    /// </summary>
    [Fact]
    public void Destroying_the_panel_forwards_OnDestroy_then_releases_every_binding()
    {
        var button = world.Control(OK).GetComponent<Button>()!;
        var free = DelayLuaFun.FreeCount;
        PanelManager.GetInst().ClosePanelUI(panel);
        world.Frames(1);

        Assert.Equal("OnDestroy", world.Events()[^1]);
        Assert.Equal(free + 4, DelayLuaFun.FreeCount);
        Assert.Equal(0, button.OnClick.ListenerCount);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_sound_id_player_sounds_its_button_and_nothing_without_a_control()
    {
        var button = new SceneObject("Plain_Button");
        button.SetParent(panel);
        button.AddComponent<Button>();
        button.AddComponent<PlaySoundID>().soundID = 305;
        // This object has the sound component but no control to listen to; it must neither play
        // nor raise.
        var bare = new SceneObject("Bare");
        bare.SetParent(panel);
        bare.AddComponent<PlaySoundID>();
        world.Frames(1);

        button.GetComponent<Button>()!.OnClick.Invoke();
        button.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal([305, 305], world.PlayingIds());
        Assert.Equal(string.Empty, world.Trace);
    }

    /// <summary>
    /// With review mode on, the suffix from ReviewUI is taken off the object's name, so
    /// "UI_Sample_Panel_rv" calls the functions of UI_Sample_Panel. With it off, the name is used
    /// as it stands and that table gets no Awake.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void In_review_mode_a_panel_named_with_the_review_suffix_forwards_to_its_plain_table(bool review, bool forwarded)
    {
        ResourceUpdateModule.ReviewMode = review;
        Client.ResourceClientInfo.ReviewUI = "rv";
        // The panel shown by the constructor has already noted its own Awake, so the list is
        // emptied first.
        world.Run("UI_Sample_Panel.events = {}");

        new SceneObject("UI_Sample_Panel_rv").AddComponent<LuaBehaviour>();

        Assert.Equal(forwarded, world.Events().Contains("Awake"));
    }

    private static string Lua(bool value) => value ? "true" : "false";
}
