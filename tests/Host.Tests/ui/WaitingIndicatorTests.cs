/*
 * Covers the waiting panel and the wait operations built on it. The panel counts waits per kind:
 * the first wait covers input at once, the spinner follows after a delay, and the panel goes when
 * the waits have ended. The panel object arrives through a bundle load that the tests deliver by
 * hand, so Loaded must run before waits are counted. Time moves only through env.Frames, which
 * makes every delay exact. The second class checks the same changes as a Lua script hears them.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using HostFramework;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class WaitingIndicatorTests : IDisposable
{
    private const FloatType Normal = FloatType.NORMALWAITTING;
    private const FloatType Reconnect = FloatType.NETCONNECTING;

    private readonly HostTestEnvironment env = new();
    private readonly BundlePanels panels = new();

    public WaitingIndicatorTests() => HostStartup.InstallContent(env.Loop);

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Asks for the instance on each read instead of keeping it, because Clear makes the next
    /// GetInstance return a new one.
    /// </summary>
    private static UI_Waiting_Panel_Manager Waiting => UI_Waiting_Panel_Manager.GetInstance();

    private static SceneObject Root => Waiting.PanelObject!;

    private static bool Covered => Root.ActiveInHierarchy && Root.FindChild("Button_Recover")!.ActiveSelf;

    private static bool Spinner => Root.ActiveInHierarchy && Root.FindChild("Image_BG")!.ActiveSelf;

    private static bool TextShown => Root.Find("Image_BG/Image/Text")!.ActiveSelf;

    /// <summary>
    /// Taking the instance is what requests the panel, so it has to come before Deliver, which
    /// returns how many requests it answered. The panel must arrive hidden.
    /// </summary>
    private UI_Waiting_Panel_Manager Loaded()
    {
        var waiting = Waiting;
        Assert.Equal(1, panels.Deliver(UI_Waiting_Panel_Manager.PanelName));
        Assert.False(Root.ActiveSelf);
        return waiting;
    }

    /// <summary>
    /// Counts 60 frames to the second, so 0.3 is 18 frames and 0.6 is 36.
    /// </summary>
    private void Seconds(double seconds) => env.Frames((int)Math.Round(seconds * 60));

    /// <summary>
    /// Early waits are dropped with a warning, not queued, and all three calls share the single
    /// pending load.
    /// </summary>
    [Fact]
    public void Waits_before_the_panel_arrives_are_not_counted()
    {
        Waiting.ShowUI(Normal);
        Waiting.ShowUI(Reconnect, 0.1f);
        Waiting.ShowImageBG();

        Assert.Equal((0, 0), (Waiting.Count(Normal), Waiting.Count(Reconnect)));
        Assert.Contains(env.Capture.Lines, l => l.Kind == LogKind.Warning && l.Text == "【UI_Waiting_Panel_Manager】未加载好资源");
        Assert.Equal([UI_Waiting_Panel_Manager.PanelName], panels.Pending);
    }

    /// <summary>
    /// The delay lies between the 0.3 seconds used here and the 0.6 of the other tests. The further
    /// second after HideUI proves that the pending spinner was cancelled and does not appear late.
    /// </summary>
    [Fact]
    public void A_wait_shorter_than_the_delay_covers_input_but_never_shows_the_spinner()
    {
        var waiting = Loaded();

        waiting.ShowUI(Normal);
        Seconds(0.3);
        Assert.True(Covered);
        Assert.False(Spinner);
        waiting.HideUI(Normal);
        Seconds(1);

        Assert.False(Root.ActiveSelf);
        Assert.Equal(0, waiting.Count(Normal));
        Assert.Equal(UI_Waiting_Panel_Manager.NetConnectingState.HIDE, waiting._netConnectingState);
    }

    [Fact]
    public void Normal_waits_show_after_the_delay_without_text_and_hide_with_the_last_one()
    {
        var waiting = Loaded();
        waiting.ShowUI(Normal);
        waiting.ShowUI(Normal);
        Seconds(0.6);
        Assert.True(Spinner);
        Assert.False(TextShown);

        waiting.HideUI(Normal);
        Assert.True(Spinner);
        waiting.HideUI(Normal);
        Assert.False(Root.ActiveSelf);
        Assert.Equal(0, waiting.Count(Normal));
    }

    [Fact]
    public void A_reconnect_wait_takes_precedence_and_its_end_returns_to_the_plain_look()
    {
        var waiting = Loaded();
        waiting.ShowUI(Normal);
        waiting.ShowUI(Normal);
        Seconds(0.6);

        waiting.ShowUI(Reconnect);
        Seconds(0.6);
        Assert.True(TextShown);
        waiting.ShowUI(Normal);
        Assert.True(TextShown);

        waiting.HideUI(Reconnect);
        // The text outlives the reconnect wait: the switch back to the plain look goes through the
        // delay again, while the three normal waits keep the panel open.
        Assert.True(TextShown);
        Seconds(0.6);
        Assert.False(TextShown);
        Assert.True(Spinner);
        Assert.Equal((0, 3), (waiting.Count(Reconnect), waiting.Count(Normal)));
    }

    [Fact]
    public void Silent_modes_hide_and_show_the_reconnect_indicator()
    {
        var waiting = Loaded();
        waiting.SetSilentMode(true);
        Assert.True(waiting.SilentMode);
        waiting.SetSilentMode(false);

        waiting.ShowUI(Reconnect);
        Seconds(0.6);
        waiting.SetSilentMode(true);
        Assert.False(Root.ActiveSelf);
        waiting.SetSilentMode(false);
        Seconds(0.6);
        Assert.True(Spinner);
        Assert.True(TextShown);
        waiting.HideUI(Reconnect);

        waiting.SetForceSilentMode(true);
        waiting.ShowUI(Reconnect);
        Seconds(0.6);
        Assert.False(Spinner);
        waiting.HideUI(Reconnect);

        // Leaving forced silence brings spinner and text back after the delay, although the
        // reconnect wait was hidden meanwhile; the HideUI call for the normal kind then closes the
        // panel.
        waiting.SetForceSilentMode(false);
        Seconds(0.6);
        Assert.True(Spinner);
        Assert.True(TextShown);
        waiting.HideUI(Normal);
        Assert.False(Root.ActiveSelf);
    }

    /// <summary>
    /// Each instance requests its own panel, so two are delivered. The one belonging to the cleared
    /// instance must be closed on arrival, otherwise it would stay open with nobody to hide it; the
    /// frame lets that closing finish.
    /// </summary>
    [Fact]
    public void Closing_before_the_panel_arrives_drops_the_late_panel()
    {
        var first = Waiting;
        UI_Waiting_Panel_Manager.Clear();
        Assert.NotSame(first, Waiting);

        Assert.Equal(2, panels.Deliver(UI_Waiting_Panel_Manager.PanelName));
        env.Frames(1);

        Assert.Single(PanelManager.OpenPanels);
        Assert.True(Waiting.IsLoadComplete);
        Waiting.ClosedUI();
        env.Frames(1);
        Assert.Empty(PanelManager.OpenPanels);
    }

    [Fact]
    public void Wait_operations_count_up_and_down_and_time_out_on_scaled_time()
    {
        var waiting = Loaded();
        var timeouts = 0;
        Assert.Equal(1, WaitOperation.GetWaitWaitOperationId());

        var plain = WaitOperation.CreateWaitOperation("list");
        var timed = WaitOperation.CreateWaitOperation("login", Reconnect, 30f, () => timeouts++);
        Assert.Equal((1, 2), (plain, timed));
        Assert.Equal((1, 1), (waiting.Count(Normal), waiting.Count(Reconnect)));
        Assert.NotNull(SceneObject.FindByName("WaitOperation|2"));

        WaitOperation.CloseWaitOperation(plain);
        // At half speed 59 seconds of frames count as 29.5, just under the limit of 30. Another
        // 1.5 seconds make 60.5 / 2 = 30.25 and the timeout fires once.
        env.Loop.Time.TimeScale = 0.5f;
        Seconds(59);
        Assert.Equal(0, timeouts);
        Seconds(1.5);

        Assert.Equal(1, timeouts);
        Assert.Equal((0, 0), (waiting.Count(Normal), waiting.Count(Reconnect)));
        Assert.Null(SceneObject.FindByName("WaitOperation|2"));
        Assert.Equal(2, env.Capture.Lines.Count(l => l.Kind == LogKind.Warning && l.Text.StartsWith("【WaitOperation】", StringComparison.Ordinal)));
        // A timeout lowers the count and removes the scene object but keeps the id known, so the
        // owner's later close is silent. Ids are not reused: the next one is 3.
        Assert.True(WaitOperation.Exists(timed));

        env.Capture.Clear();
        WaitOperation.CloseWaitOperation(timed);
        Assert.Empty(env.Capture.Lines);
        Assert.False(WaitOperation.Exists(timed));
        WaitOperation.CloseWaitOperation(99);
        Assert.Contains(env.Capture.Lines, l => l.Text == "【WaitOperation】 CloseWaitOperation 未找到");
        Assert.Equal(3, WaitOperation.CreateWaitOperation("next"));
    }
}

[Collection(HostStaticsCollection.Name)]
public sealed class WaitingIndicatorEventTests
{
    /// <summary>
    /// The first wait lasts 18 frames, 0.3 seconds, so the spinner never shows and only its hide is
    /// heard. The second runs 40 frames, past the delay, and gives a true followed by a false.
    /// Main.lua must be added before Start so that the handler exists when events come.
    /// </summary>
    [Fact]
    public void Scripts_hear_when_the_spinner_shows_and_at_every_hide()
    {
        using var host = new LuaHostFixture();
        host.Scripts.Add("Main.lua", """
            function Main() end
            Seen = {}
            EventManager = {}
            function EventManager.OnGlobalEvent(name, visible) Seen[#Seen + 1] = name .. ':' .. tostring(visible) end
            """);
        host.Start();
        HostStartup.InstallContent(host.Env.Loop);
        var panels = new BundlePanels();
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        panels.Deliver(UI_Waiting_Panel_Manager.PanelName);

        waiting.ShowUI(FloatType.NORMALWAITTING);
        host.Env.Frames(18);
        waiting.HideUI(FloatType.NORMALWAITTING);
        waiting.ShowUI(FloatType.NETCONNECTING);
        host.Env.Frames(40);
        waiting.HideUI(FloatType.NETCONNECTING);

        Assert.Equal(
            ["OnWaittingPanelVisible:false", "OnWaittingPanelVisible:true", "OnWaittingPanelVisible:false"],
            host.Lua.State!.DoString("return unpack(Seen)"));
    }
}
