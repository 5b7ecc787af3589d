/*
 * Tests diagnostic components on scene objects and the path from the launcher scene to an
 * initialised game. HostTestEnvironment supplies the loop, and env.Frames advances it, which is
 * when components act on changed settings. The profiler test needs no frames, because it passes
 * frame times to CountFrame itself.
 */
using Engine.Scenes;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class DiagnosticsComponentTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The screen buffer does not exist until drawing is requested with the front end on. Turning
    /// it off again keeps the object and disables it, so the last check can still read it.
    /// </summary>
    [Fact]
    public void The_log_component_draws_the_buffer_only_while_asked_and_the_front_end_is_on()
    {
        var log = new SceneObject("Log").AddComponent<DebugLog>();
        env.Frames(1);
        Assert.Null(log.ScreenBuffer);

        DebugLog.SetEnableState(true, false);
        log.SetShowMsgOnScreen(true);
        DebugLog.Log("on screen");
        env.Frames(1);

        Assert.True(DebugLog.IsShowMessage);
        Assert.Equal("<=========0=========>\non screen\n", log.ScreenBuffer!.Text);

        log.SetShowMsgOnScreen(false);
        env.Frames(1);
        Assert.False(log.ScreenBuffer.Enabled);
    }

    /// <summary>
    /// The rate is frames divided by summed time, worked out once the sum reaches the interval.
    /// Frames of 0.3 s add up to 0.9 after three, so the fourth triggers it: 4 / 1.2. In the last
    /// row each frame of 0.02 s exceeds the interval by itself, giving three refreshes at 1 / 0.02
    /// = 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 4, 4f, 1)]
    [InlineData(1f, 0.3f, 4, 4f / 1.2f, 1)]
    [InlineData(0.01f, 0.02f, 3, 50f, 3)]
    public void The_profiler_averages_the_frame_rate_over_its_interval(float interval, float frameTime, int frames, float fps, int refreshes)
    {
        var profiler = new SceneObject("Profiler").AddComponent<DMProfiler>();
        var calls = 0;
        profiler.RefreshInterval = interval;
        profiler.RefreshAction = () => calls++;

        for (var i = 0; i < frames; i++)
        {
            profiler.CountFrame(frameTime);
        }

        Assert.Equal(fps, profiler.FPS, 3);
        Assert.Equal(refreshes, calls);
        Assert.True(profiler.IsProfiling);
        Assert.True(profiler.MonoUsedMemory > 0 && profiler.TotalUsedMemory > 0);
    }

    /// <summary>
    /// The order matters: the launcher scene needs a frame before the logo panel exists, and the
    /// game manager object is created before the login panel is requested. The resource flag is set
    /// by hand here. ShowLoginPanel only starts the work, so initialize is still false right after
    /// it and turns true within the next two frames.
    /// </summary>
    [Fact]
    public void ShowLoginPanel_initialises_the_game_then_closes_the_logo_panel()
    {
        HostStartup.InstallContent(env.Loop);
        LauncherScene.Load(env.Loop);
        env.Frames(1);
        Assert.NotNull(UI_Logo_Panel.GetInst());

        Main.CreateGameManagerObj();
        env.Frames(1);
        HostFramework.ResourceManager.GetInst().ResourceLoadOk = true;
        LoginManager.Instance!.ShowLoginPanel();
        Assert.False(GameManager.initialize);
        env.Frames(2);

        Assert.True(GameManager.initialize);
        Assert.True(UIClickEffect.HasEffect);
        Assert.True(SceneObject.FindByName("GameManager")!.IsPersistent);
        Assert.True(env.Loop.Display.NeverSleep);
        Assert.Equal(Engine.Tweens.Ease.Linear, Engine.Tweens.TweenRunner.For(env.Loop).DefaultEase);
        Assert.Null(UI_Logo_Panel.GetInst());
    }
}
