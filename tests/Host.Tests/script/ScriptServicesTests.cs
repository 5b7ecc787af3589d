/*
 * Exercises the LuaHelper services from C# and from Lua: role and guild views, server time,
 * timers, manager lookup, callbacks, waits and launch files. Each test gets its own
 * ScriptServicesLua, which supplies the host environment and a bare Lua state with the generated
 * bindings, and which resets the static service records before and after. Tests usually set state
 * up on one side and read it on the other, to prove that both reach the same objects. No game
 * manager is started, so a test that needs one creates and registers it itself.
 */
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests.Script;

[Collection(HostStaticsCollection.Name)]
public sealed class ScriptServicesTests : IDisposable
{
    /// <summary>
    /// Owns both the environment and the Lua state. The two fields below only borrow them, so
    /// Dispose releases this object alone.
    /// </summary>
    private readonly ScriptServicesLua services = new();
    private readonly HostTestEnvironment env;
    private readonly LuaState lua;

    public ScriptServicesTests()
    {
        env = services.Env;
        lua = services.Lua;
    }

    public void Dispose() => services.Dispose();

    /// <summary>
    /// Gives the first result of the expression, or null when it yields none.
    /// </summary>
    private object? Eval(string expression) => lua.DoString("return " + expression).FirstOrDefault();

    [Fact]
    public void The_role_view_reads_and_writes_the_role_and_a_guild_id_of_0_clears_the_guild()
    {
        var me = LuaHelper.GetMe();
        // The key packs two numbers, 3 in the upper 32 bits and 4 in the lower, which GetVar(3, 4)
        // takes separately. The value long.MaxValue would not survive a trip through a double, so
        // an exact match shows that all 64 bits are kept.
        Player.Self.GetVars().OnSync((3UL << 32) | 4, long.MaxValue);
        Player.Self.GetValues().OnValuesSync(new Packet.PlayerValuesSync { source = -1, values = { new() { key = 9, value = -5 } } });
        Guild.Self.name = "Lions";
        Guild.Self.GetValues().OnValuesSync(new Packet.GuildValuesSync { source = -1, values = { new() { key = 1, value = 7 } } });

        lua.DoString("local me = LuaHelper.GetMe(); me:SetRole(12); me:SetNickName('Ann'); me:SetGuildId(77)");

        Assert.Equal((12u, "Ann", 77UL), (Player.Self.Role, Player.Self.NickName, Player.Self.GuildId));
        Assert.Equal(long.MaxValue, me.GetVar(3, 4));
        Assert.Equal(-5L, me.GetValue(9));
        Assert.Same(LuaHelper.GetMyGuild(), me.GetMyGuild());
        Assert.Equal("Lions", Eval("LuaHelper.GetMe():GetMyGuild().Name"));

        // Zero means no guild: the role's view then gives null, while LuaHelper.GetMyGuild still
        // returns the guild object, whose value 1 drops from 7 to 0.
        me.SetGuildId(0);

        // Leaving the guild empties its stores; its base fields wait for the next base information.
        Assert.Null(me.GetMyGuild());
        Assert.Equal("Lions", Guild.Self.name);
        Assert.Equal(0L, LuaHelper.GetMyGuild().GetValue(1));
    }

    [Fact]
    public void The_guild_view_keeps_the_approval_and_flag_setters_from_scripts()
    {
        var guild = LuaHelper.GetMyGuild();
        guild.SetIsNeedApprove(true);
        guild.SetFlag(3);
        lua.DoString("local g = LuaHelper.GetMyGuild(); g:SetJoinLvlLimit(30); g:SetDeclaration('hi')");

        Assert.Equal(30, guild.GetJionLvlLimit());
        Assert.Equal("hi", guild.GetDeclaration);
        Assert.Equal((true, 3), (guild.GetIsNeedApprove(), guild.GetFlag()));
        // C# called the same setter above without trouble, but a script that calls it gets an
        // error.
        Assert.ThrowsAny<Exception>(() => lua.DoString("LuaHelper.GetMyGuild():SetFlag(1)"));
    }

    [Theory]
    [InlineData(1999UL, 1UL)]
    [InlineData(0UL, 0UL)]
    [InlineData(1_700_000_000_123UL, 1_700_000_000UL)]
    public void Server_seconds_are_the_milliseconds_cut_to_whole_seconds(ulong serverMs, ulong seconds)
    {
        // Freezing the device clock stops time from passing between Init and the readings, so
        // exact values can be compared. The division drops the remainder: 1999 ms gives 1 s.
        VoskGame.Network.DeviceClock.UtcNow = () => DateTimeOffset.FromUnixTimeMilliseconds(5_000);
        ServerTime.Init(serverMs + 30, serverMs + 30); // the readings lose the initial 30 ms response offset

        Assert.Equal(serverMs, LuaHelper.GetTickCount());
        Assert.Equal(seconds, LuaHelper.GetCurTime());
    }

    [Fact]
    public void Time_points_count_from_the_current_logic_frame_of_their_timer_and_fire_through_the_shared_callback()
    {
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", manager);
        var fired = new List<(double Point, bool Scalable)>();
        LuaHelper.RegesiterTimerCallBack((point, scalable) => fired.Add((point, scalable)));
        // One second of normal time and none of scalable time puts the two timers apart, at logic
        // frames 20 and 0. A delay of 2 therefore gives point 22 and a delay of 3 gives point 3.
        manager.Tick(1f, 0f);

        Assert.Equal(22UL, LuaHelper.RegisterNormalTimePoint(2));
        Assert.Equal(3UL, LuaHelper.RegisterScalableTimePoint(3));
        // A logic frame lasts 0.05 s, so this tick reaches only frames 21 and 1. The next one adds
        // four frames, to 25 and 5, which passes both points.
        manager.Tick(0.05f, 0.05f);
        Assert.Empty(fired);

        manager.Tick(0.2f, 0.2f);
        Assert.Equal([(22.0, false), (3.0, true)], fired);
    }

    [Fact]
    public void Manager_getters_give_what_the_registry_holds_and_nothing_for_a_missing_name()
    {
        Assert.Null(LuaHelper.GetAudioManager());
        Assert.Null(LuaHelper.GetDownloadManager());

        var audio = new SceneObject("GameManager").AddComponent<AudioManager>();
        AppFacade.Instance.AddManager(AudioManager.ManagerName, audio);

        Assert.Same(audio, LuaHelper.GetAudioManager());
        // Covers both routes a script has to the manager, a method call and a property assignment.
        // 0.25 and 0.5 are exact in binary, so the float comparison needs no tolerance.
        lua.DoString("LuaHelper.GetAudioManager():SetSEVolume(0.25); LuaHelper.GetAudioManager().SkillVolume = 0.5");
        Assert.Equal((0.25f, 0.5f), (audio.SEVolume, audio.SkillVolume));

        // Types are looked up among the bindings of the game's state; without one nothing answers.
        Assert.Null(LuaHelper.GetType("LuaHelper"));
        Assert.Equal(2, LuaHelper.GetPlatformFlag());
        Assert.False(LuaHelper.IsSupporThirdPay());
    }

    [Fact]
    public void Byte_and_text_calls_reach_the_function_and_the_byte_count_is_always_logged()
    {
        byte[]? got = null;
        LuaHelper.OnCallLuaFunc([1, 2, 3], b => got = b);
        // Null bytes count as length 0 and a null function is skipped, yet the length is still
        // logged.
        LuaHelper.OnCallLuaFunc(null, null);
        string? text = null;
        LuaHelper.OnJsonCallFunc("{}", t => text = t);

        Assert.Equal(new byte[] { 1, 2, 3 }, got);
        Assert.Equal("{}", text);
        Assert.True(env.Logged("OnCallLuaFunc length:>>3"));
        Assert.True(env.Logged("OnCallLuaFunc length:>>0"));
    }

    [Fact]
    public void Silent_modes_reach_the_waiting_indicator_and_the_reconnect_one_is_logged()
    {
        var panels = new BundlePanels();
        // The indicator is requested first and its panel delivered afterwards, so the modes are
        // set on an indicator that has its panel.
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        panels.Deliver(UI_Waiting_Panel_Manager.PanelName);

        LuaHelper.SetReconnectSilentModel(true);
        LuaHelper.SetReconnectForceSilentModel(true);

        Assert.True(waiting.SilentMode && waiting.ForceSilentMode);
        Assert.True(env.Logged("设置重连静默模式True"));
    }

    [Fact]
    public void A_numbered_wait_shows_the_indicator_until_closed_or_timed_out()
    {
        var panels = new BundlePanels();
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        panels.Deliver(UI_Waiting_Panel_Manager.PanelName);
        var timedOut = 0;
        // The callbacks add different amounts, 10 and 1, so the total tells which of them ran.
        var closed = LuaHelper.CreateWaitOperation("a", FloatType.NORMALWAITTING, 5f, () => timedOut += 10);
        var expiring = LuaHelper.CreateWaitOperation("", FloatType.NORMALWAITTING, 1f, () => timedOut++);
        Assert.Equal((1, 2), (closed, expiring));
        Assert.Equal(2, waiting.Count(FloatType.NORMALWAITTING));

        LuaHelper.CloseWaitOperation(closed);
        // Seventy frames of a sixtieth of a second are about 1.17 s, past the 1 s limit of the
        // second wait. The total of 1 shows that it expired once and that closing the first wait
        // did not run its callback.
        env.Frames(70);

        Assert.Equal(1, timedOut);
        Assert.Equal(0, waiting.Count(FloatType.NORMALWAITTING));
        // Closing a wait that is already gone only logs that it was not found, so callers may
        // close after a timeout.
        LuaHelper.CloseWaitOperation(expiring);
        LuaHelper.CloseWaitOperation(expiring);
        Assert.True(env.Logged("【WaitOperation】 CloseWaitOperation 未找到"));
    }

    [Fact]
    public void Launch_files_that_cannot_be_read_give_an_empty_text_and_a_logged_error()
    {
        // Callers get an empty string, not null or an exception, and the failure shows only in the
        // log.
        Assert.Equal(string.Empty, LuaHelper.GetServerDebugFileContent());
        Assert.NotEmpty(env.Capture.Errors);
    }

    [Fact]
    public void The_package_content_picture_needs_a_name()
    {
        var image = new SceneObject("img").AddComponent<Engine.UI.Image>();
        Assert.False(LuaHelper.SetPkgContentImageIcon(image));
    }
}
