using Engine.UI;
using HostFramework;
using LuaBinding;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class FadeTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly BundlePanels panels = new();
    private readonly LuaState lua = new();
    private readonly List<string> log = [];

    public FadeTests()
    {
        HostStartup.InstallContent(env.Loop);
        // The two functions add different amounts, so the total tells which ran: 1 is one call of
        // done, 100 is one call of other and none of done.
        lua.DoString("calls = 0 function done() calls = calls + 1 end function other() calls = calls + 100 end");
    }

    public void Dispose()
    {
        env.Dispose();
        lua.Dispose();
    }

    private double ScriptCalls => Convert.ToDouble(lua.GetGlobal("calls"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Usable only after Arrive, because the view comes with the panel.
    /// </summary>
    private static Image Black => UI_FadeInOut_Manager.GetInst().View!.m_Image_Black!;

    /// <summary>
    /// Counts 60 frames to a second, so 0.5 becomes 30 frames and 0.6 becomes 36.
    /// </summary>
    private void Seconds(double seconds) => env.Frames((int)Math.Round(seconds * 60));

    /// <summary>
    /// Also asserts that exactly one request was waiting, so a second request for the same panel
    /// would fail the test.
    /// </summary>
    private void Arrive() => Assert.Equal(1, panels.Deliver(UI_FadeInOut_Manager.PanelName));

    [Fact]
    public void A_fade_in_requested_before_the_panel_plays_on_arrival_then_calls_back_once()
    {
        UI_FadeInOut_Manager.GetInst().FadeIn(1f, lua.GetFunction("done"), () => log.Add("action"));
        // Longer than the whole 1-second fade, which shows that its time does not start before the
        // panel arrives.
        Seconds(2);
        Assert.Empty(log);

        Arrive();
        Seconds(0.5);
        Assert.InRange(Black.Color.A, 0.4f, 0.6f);
        Assert.True(Black.RaycastTarget);
        Assert.Empty(log);

        // Brings the total to 1.1 seconds, just past the fade's end.
        Seconds(0.6);
        Assert.Equal(1f, Black.Color.A);
        Assert.False(Black.RaycastTarget);
        Assert.Equal(1, ScriptCalls);
        Assert.Equal(["action"], log);

        Seconds(2);
        Assert.Equal(["action"], log);
    }

    [Fact]
    public void A_held_fade_in_wins_over_a_later_fade_out_with_the_later_callbacks()
    {
        var first = lua.GetFunction("done")!;
        var fade = UI_FadeInOut_Manager.GetInst();
        fade.FadeIn(0.5f, first, () => log.Add("in"));
        fade.FadeOut(0.5f, lua.GetFunction("other"), () => log.Add("out"));
        // The later request replaces the held callbacks, and the replaced script function is
        // released at once, before any panel arrives.
        Assert.True(first.IsReleased);

        Arrive();
        Seconds(0.6);

        Assert.Equal(1f, Black.Color.A);
        Assert.Equal(["out"], log);
        Assert.Equal(100, ScriptCalls);
    }

    [Fact]
    public void A_fade_out_after_arrival_clears_the_cover_and_close_cancels_pending_callbacks()
    {
        var fade = UI_FadeInOut_Manager.GetInst();
        Arrive();
        fade.FadeOut(0.5f, null, () => log.Add("out"));
        Seconds(0.6);
        Assert.Equal(0f, Black.Color.A);
        Assert.Equal(["out"], log);

        fade.FadeIn(1f, lua.GetFunction("done"), () => log.Add("in"));
        Seconds(0.5);
        fade.CloseUI();
        // Runs well past the half second the cancelled fade had left, so a surviving callback
        // would show.
        Seconds(2);

        Assert.Equal(["out"], log);
        Assert.Equal(0, ScriptCalls);
        Assert.False(UI_FadeInOut_Manager.IsExist());
        Assert.Empty(PanelManager.OpenPanels);
    }

    [Fact]
    public void Closing_before_arrival_releases_the_held_function_and_drops_the_late_panel()
    {
        var held = lua.GetFunction("done")!;
        UI_FadeInOut_Manager.GetInst().FadeIn(0.5f, held, () => log.Add("in"));
        UI_FadeInOut_Manager.GetInst().CloseUI();
        Assert.True(held.IsReleased);

        Arrive();
        Seconds(1);

        Assert.Empty(log);
        Assert.Empty(PanelManager.OpenPanels);
    }
}
