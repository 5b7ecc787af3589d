/*
 * Checks how GameManager turns frame time into fixed steps, and what hangs on those steps: logic
 * frames, script timers, modules, logout and quit. Each test gets a fresh environment and a
 * GameManager attached to a new scene object, then drives it by calling Tick directly or by
 * running frames through env. Three steps make one logic frame, so most deltas are chosen to land
 * just before or just after such a boundary. The script timers and several flags are static, which
 * is why the class joins the shared statics collection and disposes its environment after each
 * test.
 */
using Engine.Scenes;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the environment exists by the time
    /// the scene object is created.
    /// </summary>
    private readonly HostTestEnvironment env = new();
    private readonly GameManager manager;

    public GameManagerTests()
    {
        var obj = new SceneObject("GameManager");
        manager = obj.AddComponent<GameManager>();
    }

    /// <summary>
    /// Looked up on each use, by the same name under which the module is listed, and cast to reach
    /// its LogicFrame and PendingCount.
    /// </summary>
    private NormalScriptTimer Normal => (NormalScriptTimer)manager.GetGameModule("NormalScriptTimer");

    private ScalableScriptTimer Scalable => (ScalableScriptTimer)manager.GetGameModule("ScalableScriptTimer");

    public void Dispose() => env.Dispose();

    [Fact]
    public void Creation_registers_the_seven_modules_in_tick_order()
    {
        // The comparison is ordered, so moving a module in the registration sequence fails here
        // even if the set of names is unchanged.
        Assert.Equal(
            ["PoolModule", "MessageManager", "RoleController", "CameraModule", "TimelineModule", "ScalableScriptTimer", "NormalScriptTimer"],
            manager.GameModuleList.Keys);
        Assert.Same(MessageManager.Instance, manager.GetGameModule("MessageManager"));
        Assert.Equal("no game module is named 'Nope'", Assert.Throws<ArgumentException>(() => manager.GetGameModule("Nope")).Message);
        Assert.True(env.Logged("===========> GameManager Awake"));
    }

    /// <summary>
    /// Steps last a sixtieth of a second and logic frames are whole groups of three: 0.1 s gives 6
    /// steps and 6 / 3 = 2 logic frames, while 0.05 s gives 2 steps and no logic frame yet.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6, 2)]
    [InlineData(0.05f, 2, 0)]
    [InlineData(1f / 60f, 1, 0)]
    [InlineData(1f, 60, 20)]
    public void One_frame_from_zero_runs_every_step_it_owes(float delta, int steps, int logicFrames)
    {
        manager.Tick(delta, delta);

        Assert.Equal((ulong)steps, manager.CurUnscaledFrame);
        Assert.Equal((ulong)steps, manager.CurScaledFrame);
        Assert.Equal(logicFrames, manager.GetLogicFrame());
        Assert.Equal(logicFrames, manager.GetBattleLogicFrame());
        Assert.InRange(manager.UnscaledElsp, 0f, GameManager.ExecuteFrameTime);
    }

    [Fact]
    public void The_single_precision_remainder_carries_over_just_under_one_step()
    {
        manager.Tick(0.05f, 0.05f);
        // Two steps out of 0.05 s leave about 0.01667 s, which in single precision falls just
        // below ExecuteFrameTime and so is held back.
        Assert.InRange(manager.UnscaledElsp, 0.0166f, GameManager.ExecuteFrameTime);

        // The remainder is a hair short of a step, so two frames of 0.05 s make 5 steps, not 6.
        manager.Tick(0.05f, 0.05f);
        Assert.Equal(5UL, manager.CurUnscaledFrame);
        // One microsecond is enough to lift the held remainder over the step length and release
        // the sixth step.
        manager.Tick(1e-6f, 1e-6f);
        Assert.Equal(6UL, manager.CurUnscaledFrame);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_scaled_steps_and_the_battle_logic_frame()
    {
        env.Frames(1);
        manager.SetTimeScale(0);
        var scaledBefore = manager.CurScaledFrame;

        // A single long frame of 0.1 s owes 6 steps. With the earlier one that makes 7 unscaled
        // steps and 7 / 3 = 2 logic frames, while the scaled side stays where it was.
        env.Frames(1, 0.1);

        Assert.Equal(0f, manager.GetTimeScale());
        Assert.Equal(0f, Engine.Timing.Time.TimeScale);
        Assert.Equal(scaledBefore, manager.CurScaledFrame);
        Assert.Equal(0, manager.GetBattleLogicFrame());
        Assert.Equal(7UL, manager.CurUnscaledFrame);
        Assert.Equal(2, manager.GetLogicFrame());
    }

    [Fact]
    public void A_delay_zero_point_registered_by_a_callback_fires_in_the_same_pass()
    {
        // The frame number is read inside the callback, so the list shows when a point fired as
        // well as which one.
        var fired = new List<(double Point, bool Scalable, int Frame)>();
        ScriptTimer.RegisterOnTimeCallback((point, scalable) =>
        {
            fired.Add((point, scalable, scalable ? Scalable.BattleLogicFrame : Normal.LogicFrame));
            if (point == 0 && !scalable)
            {
                // Delay 0: the current logic frame, already due.
                Normal.Register((ulong)Normal.LogicFrame);
            }
        });

        // Two steps only, so the logic frame is still 0 and one more step will complete the group
        // of three.
        manager.Tick(0.05f, 0.05f);
        Assert.Equal(0, manager.GetLogicFrame());
        // Register takes an absolute logic frame. Points 0 and 1 are due once frame 1 is reached,
        // and point 2 has to stay pending.
        Normal.Register(0);
        Normal.Register(2);
        Scalable.Register(1);

        manager.Tick(1f / 60f, 1f / 60f);

        Assert.Equal(1, manager.GetLogicFrame());
        // Point 1 of the normal timer comes from the callback itself, which registered it while
        // frame 1 was being handled. Sorting keeps the check independent of the order in which
        // points and timers fire.
        Assert.Equal(
            [(0d, false, 1), (1d, false, 1), (1d, true, 1)],
            fired.OrderBy(f => f.Scalable).ThenBy(f => f.Point).ToList());
        Assert.Equal(1, Normal.PendingCount);
    }

    [Fact]
    public void Two_points_due_in_one_frame_fire_in_one_pass()
    {
        var fired = new List<(double Point, int Frame)>();
        ScriptTimer.RegisterOnTimeCallback((point, _) => fired.Add((point, Normal.LogicFrame)));
        Normal.Register(1);
        Normal.Register(0);
        Normal.Register(2);

        manager.Tick(0.05f, 0.05f);
        // Point 0 is already due by number, yet nothing fires until the third step completes a
        // logic frame.
        Assert.Empty(fired);
        manager.Tick(1f / 60f, 1f / 60f);

        Assert.Equal([(0d, 1), (1d, 1)], fired.OrderBy(f => f.Point).ToList());
        Assert.Equal(1, Normal.PendingCount);
    }

    [Fact]
    public void A_failing_point_callback_is_logged_and_its_point_removed()
    {
        ScriptTimer.RegisterOnTimeCallback((_, _) => throw new InvalidOperationException("script failed"));
        Normal.Register(1);

        // Two ticks of 0.05 s give 5 steps, enough to reach logic frame 1 where the point is due.
        // The throw must neither escape Tick nor leave the point behind to fail again.
        manager.Tick(0.05f, 0.05f);
        manager.Tick(0.05f, 0.05f);

        Assert.Equal(0, Normal.PendingCount);
        Assert.Single(env.Capture.Errors, e => e.Contains("script failed", StringComparison.Ordinal));
    }

    [Fact]
    public void An_sdk_logout_reported_while_paused_is_handled_on_the_first_frame_after_resuming()
    {
        var login = manager.Owner.AddComponent<LoginManager>();
        login._token = new Packet.Token { accid = 5 };
        GameManager.isAppPaused = true;
        SDKManager.isLogoutSucc = true;

        // While the app is paused the logout flag is left pending, so the token set above still
        // supplies account id 5.
        manager.Tick(0.01f, 0.01f);
        Assert.Equal(5ul, login.Accid);

        GameManager.isAppPaused = false;
        manager.Tick(0.01f, 0.01f);
        Assert.Equal(0ul, login.Accid);
        Assert.False(SDKManager.isLogoutSucc);
        Assert.True(LauncherScene.IsActive(env.Loop));
    }

    [Fact]
    public void Quit_closes_every_module_in_order()
    {
        var closed = new List<string>();
        // The probes share one list, so its contents give both the order of the Close calls and
        // the fact that each ran once.
        manager.RegisterGameModule("Probe", new ProbeModule(() => closed.Add("Probe")));
        manager.RegisterGameModule("Probe2", new ProbeModule(() => closed.Add("Probe2")));

        env.Loop.NotifyQuit();

        Assert.Equal(["Probe", "Probe2"], closed);
        Assert.True(env.Logged("【推送】应用退出"));
    }

    private sealed class ProbeModule(Action onClose) : GameModule
    {
        public override void Close() => onClose();
    }
}
