/*
 * Checks that a long enough pause sends a running game back to the launcher's update check, and
 * that a pause begun in the launcher does not. The clock is a delegate over the utcNow field, so
 * PauseFor can move time between pausing and resuming without waiting.
 */
using Engine.Scenes;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class PauseTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private DateTime utcNow = new(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc);

    public PauseTests()
    {
        GameManager.UtcNow = () => utcNow;
    }

    public void Dispose() => env.Dispose();

    private void StartGame()
    {
        Main.CreateGameManagerObj();
        env.Frames(1);
        // Resource loading is marked finished by hand so that the login panel and the two frames
        // after it can bring the game to its initialised state.
        HostFramework.ResourceManager.GetInst().ResourceLoadOk = true;
        LoginManager.Instance!.ShowLoginPanel();
        env.Frames(2);
        Assert.True(GameManager.initialize);
    }

    private void PauseFor(double seconds)
    {
        env.Loop.SetPaused(true);
        // The clock has to move between the two calls, because the logged delta is the time from
        // pause to resume.
        utcNow = utcNow.AddSeconds(seconds);
        env.Loop.SetPaused(false);
        env.Frames(5);
    }

    /// <summary>
    /// The limit is inclusive: 599 s stays and 600 s returns. The full day guards against using
    /// only the seconds or minutes part of the span, which would be 0 there.
    /// </summary>
    [Theory]
    [InlineData(599, false)]
    [InlineData(600, true)]
    [InlineData(86_400, true)]
    public void A_pause_of_600_s_outside_the_launcher_returns_to_the_update_check(double seconds, bool returns)
    {
        StartGame();
        Assert.Equal("Untitled", env.Loop.Scenes.Active.Name);

        PauseFor(seconds);

        Assert.True(env.Logged("==========> OnApplicationPause True"));
        Assert.True(env.Logged("==========> OnApplicationPause False"));
        Assert.True(env.Logged("==========> delta " + seconds + ", scene.name Untitled"));
        Assert.Equal(returns, env.Logged("==========> LoginManager.Instance.JumpToCheckUpdate()"));
        Assert.Equal(returns, LauncherScene.IsActive(env.Loop));
        Assert.NotNull(SceneObject.FindByName("GameManager"));
        Assert.Equal(!returns, GameManager.initialize);
        // A UTC pause time keeps the difference free of jumps when local clocks change for
        // daylight saving.
        Assert.Equal(DateTimeKind.Utc, AppFacade.Instance.GetManager<GameManager>("GameManager")!.pauseTime.Kind);
    }

    [Fact]
    public void In_the_launcher_scene_no_pause_length_logs_out()
    {
        LauncherScene.Load(env.Loop);
        StartGame();

        PauseFor(100_000);

        Assert.True(env.Logged("==========> delta 100000, scene.name Scenes_Launcher"));
        Assert.False(env.Logged("JumpToCheckUpdate"));
    }
}
