/*
 * Drives value syncs, role entry, push calls and share answers, then checks which native calls
 * DesktopSdk recorded and what their JSON held. xUnit makes a new instance for each test case, so
 * each starts with its own SdkWorld, and Dispose ends it. The code under test keeps its state in
 * statics and singletons (Player.Self, SDKManager.roleAttr, the replaceable UtcNow clocks), which
 * is why the class sits in the shared host collection. Plugin calls are JSON within JSON: the
 * outer object names plugin and action, and pluginData is a text that must be parsed again.
 */
using Packet;
using vosksdk;

namespace Host.Tests.Sdk;

/// <summary>Value reports, game data, the push facade and the analytics reports, read from the stand-in's recorder.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ReportTests : IDisposable
{
    private readonly SdkWorld w = new();

    /// <summary>
    /// Field initialisers run before this body, so the host environment already stands when the
    /// player gets the id and name that the role tests expect.
    /// </summary>
    public ReportTests()
    {
        Player.Self.Id = 5;
        Player.Self.NickName = "Ann";
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Feeds one key and value through the same OnValuesSync entry a value message would use, so
    /// the level and power reports are triggered by the change and not called directly.
    /// </summary>
    private static void Sync(uint key, long value)
    {
        var sync = new PlayerValuesSync { source = 0 };
        sync.values.Add(new PlayerValuesSync.Value { key = key, value = value });
        Player.Self.GetValues().OnValuesSync(sync);
    }

    /// <summary>
    /// Computed anew on each read, so it reflects the calls recorded up to that moment. Other
    /// plugin actions are dropped first, because their pluginData need not hold an event_name.
    /// </summary>
    private List<string> Tracked => w.Sent("PluginMessages")
        .Where(p => p.GetData("pluginAction") == "TRACK")
        .Select(p => SdkWorld.Parse(p.GetData("pluginData")).GetData("event_name")).ToList();

    /// <summary>
    /// Key 5 carries the role level and key 17 the VIP level. The first value, 30, only sets the
    /// baseline. 31 is a rise and gives one event and one game data call; 29 is a fall and adds
    /// neither, which the single-element checks below prove.
    /// </summary>
    [Theory]
    [InlineData(5u, "RoleLevelUp", "3")]
    [InlineData(17u, "VipLevelUp", "8")]
    public void A_first_level_is_no_level_up_and_each_rise_after_it_is(uint key, string eventName, string dataType)
    {
        SDKManager.roleAttr = new RoleAttribute(5, 30, "Ann", "1700000000", "");
        Sync(key, 30);
        Assert.Empty(w.Sent("SubmitGameData"));

        Sync(key, 31);
        Sync(key, 29);

        Assert.Equal([eventName], Tracked);
        var data = Assert.Single(w.Sent("SubmitGameData"));
        Assert.Equal((dataType, "31", "1700000000"), (data.GetData("data_type"), key == 5 ? data.GetData("role_level") : data.GetData("vip_level"), data.GetData("role_create_time")));
        // Compared with the role's own field instead of a fixed text, since this test does not
        // replace the clock.
        Assert.Equal(SDKManager.roleAttr.roleLUT, data.GetData("role_levelup_time"));
    }

    /// <summary>
    /// Key 6 ends up as role_power, so 900 is expected there. Both uploads track an event, but only
    /// EnterGame submits game data (data_type "1"); the Single check would fail if ExitGame
    /// submitted too. The key list is compared in order, so moving a field in the report breaks
    /// this test.
    /// </summary>
    [Fact]
    public void Game_data_without_user_or_role_sends_empty_texts_and_the_guild_and_values()
    {
        Guild.Self.name = "Lions";
        Sync(6, 900);
        w.Manager.Upload(UploadType.EnterGame, "x");
        w.Manager.Upload(UploadType.ExitGame, "y");

        var data = Assert.Single(w.Sent("SubmitGameData"));
        Assert.Equal(
            ["data_type", "user_id", "user_name", "session_id", "server_id", "server_name", "role_id", "role_name", "role_level",
             "role_levelup_time", "role_create_time", "role_power", "vip_level", "party_name", "saved_balance", "coin_num", "extra_params"],
            data.AttMap.Keys);
        Assert.Equal(("1", "", "", "", "900", "Lions"), (data.GetData("data_type"), data.GetData("user_id"), data.GetData("role_id"), data.GetData("role_level"), data.GetData("role_power"), data.GetData("party_name")));
        Assert.Equal(["EnterGame", "ExitGame"], Tracked);
    }

    /// <summary>
    /// The creation time handed to OnPlyerLogin must be in place before OnRoleLogin, which shows it
    /// as roleCT. Id 5 and the name Ann come from the constructor. No level was synced, hence
    /// roleLevel 0, whereas OnRoleCreate starts its role at level 1 and submits data_type "2".
    /// </summary>
    [Fact]
    public void A_role_entry_reports_enter_game_before_device_info_and_a_new_role_its_creation()
    {
        SDKManager.UtcNow = () => new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        SDKManager.OnPlyerLogin(1_700_000_000);
        w.Manager.OnRoleLogin();

        Assert.Equal(["STATISTICS SET_SUPER_PROPERTIES", "STATISTICS TRACK", "STATISTICS TRACK"], w.Plugins);
        Assert.Equal(["EnterGame", "DeviceInfo"], Tracked);
        // The first plugin message sets the super properties and is skipped, which leaves
        // EnterGame at index 0 and DeviceInfo at index 1.
        var events = w.Sent("PluginMessages").Skip(1).Select(p => SdkWorld.Parse(p.GetData("pluginData")).GetData("event_data")).ToList();
        Assert.Equal("2024-01-02 03:04:05.45", events[0]);
        Assert.Contains("\"InnerIp\"", events[1], StringComparison.Ordinal);
        Assert.Equal("roleId:5roleLevel:0roleName:AnnroleCT:1700000000roleLUT:", SDKManager.roleAttr!.ToString());
        Assert.True(w.Env.Logged("OnRoleLogin-->roleId:5"));

        w.Manager.OnRoleCreate(9, "Bo", 1_700_000_001);
        Assert.Equal("roleId:9roleLevel:1roleName:BoroleCT:1700000001roleLUT:", SDKManager.roleAttr.ToString());
        Assert.Equal("2", w.Sent("SubmitGameData")[^1].GetData("data_type"));
    }

    /// <summary>
    /// The two ids are set by hand to stand for an earlier analytics answer. The system name and
    /// version depend on the machine running the test, so they are only required to be non-empty.
    /// </summary>
    [Fact]
    public void The_login_token_takes_the_analytics_ids_and_device_facts()
    {
        AnalyticsReporter.DistinctId = "d";
        AnalyticsReporter.DeviceId = "dev";
        var token = new Token();
        AnalyticsReporter.FillLoginToken(token);

        Assert.Equal(("d", "dev", Client.Version, DeviceTool.DeviceModel), (token.distinct_id, token.device, token.app_version, token.hardware));
        Assert.NotEmpty(token.os);
        Assert.NotEmpty(token.os_version);
    }

    /// <summary>
    /// Both separators count alike and the parts go out as one JSON array text. A doubled separator
    /// is not collapsed: "a,,b" gives three tags, the middle one empty.
    /// </summary>
    [Theory]
    [InlineData("a;b,c", """["a","b","c"]""")]
    [InlineData("a,,b", """["a","","b"]""")]
    [InlineData("", """[""]""")]
    public void Tags_split_at_commas_and_semicolons_keeping_empty_ones(string tags, string json)
    {
        VoskPusherAction.Instance.BindTag(tags);

        var sent = Assert.Single(w.Sent("PluginMessages"));
        Assert.Equal(("PUSH", "BINDTAG", json), (sent.GetData("pluginName"), sent.GetData("pluginAction"), sent.GetData("pluginData")));
    }

    /// <summary>
    /// The delay is added to the replaced clock: 12:00:00 plus 60 s is 12:01:00 UTC, sent as Unix
    /// seconds in text form. The expected value is built with offset zero, so the machine's time
    /// zone cannot shift it.
    /// </summary>
    [Fact]
    public void A_notice_in_60_seconds_at_noon_utc_fires_at_one_minute_past()
    {
        VoskPusherAction.UtcNow = () => new DateTime(2024, 3, 31, 12, 0, 0, DateTimeKind.Utc);
        VoskPusherAction.Instance.PushLocalNotice("t", "s", "b", 60, "n1");

        var sent = Assert.Single(w.Sent("PluginMessages"));
        Assert.Equal("ADDLOCALNOTICE", sent.GetData("pluginAction"));
        var notice = SdkWorld.Parse(sent.GetData("pluginData"));
        Assert.Equal(["title", "subtitle", "body", "timestamp", "noticeid"], notice.AttMap.Keys);
        Assert.Equal(new DateTimeOffset(2024, 3, 31, 12, 1, 0, TimeSpan.Zero).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture), notice.GetData("timestamp"));
    }

    /// <summary>
    /// Without a heartbeat neither pause nor resume sends anything. Once it runs, a resume sends
    /// one message that clears the notices; the trailing space belongs to the action name.
    /// </summary>
    [Fact]
    public void Pause_and_resume_act_only_while_the_keep_alive_runs()
    {
        VoskPusherAction.Instance.OnAppPause(true);
        VoskPusherAction.Instance.OnAppPause(false);
        Assert.Empty(w.Sent("PluginMessages"));

        Net.Instance.StartHeartBeat();
        VoskPusherAction.Instance.OnAppPause(false);
        // Stopped before the assertions, so a failing one does not leave the heartbeat of the Net
        // singleton running for later tests.
        Net.Instance.CloseHeartBeat();

        var sent = Assert.Single(w.Sent("PluginMessages"));
        Assert.Equal(("PUSH", "REMOVEALLNOTICE "), (sent.GetData("pluginName"), sent.GetData("pluginAction")));
        Assert.True(w.Env.Logged("【推送】应用后台：False"));
    }

    /// <summary>
    /// Only an INIT answer touches the token: success stores its message, failure stores an empty
    /// text and drops the message. The BINDTAG answer in between must leave "tok" alone.
    /// </summary>
    [Fact]
    public void A_failed_init_answer_empties_the_token()
    {
        var push = VoskPusherAction.Instance;
        push.Receive("INIT", "tok", true);
        Assert.Equal("tok", push.token);
        push.Receive("BINDTAG", "x", true);
        Assert.Equal("tok", push.token);
        push.Receive("INIT", "ignored", false);
        Assert.Equal("", push.token);
        Assert.True(w.Env.Logged("【接受推送】actionName:INIT message:ignored  isSuccess:False"));
    }

    [Fact]
    public void Share_answers_reach_the_share_receiver_and_other_plugins_are_ignored()
    {
        var heard = new List<string>();
        ScreenShotHelper.ReceiveCall = (action, message, ok) => heard.Add(action + " " + message + " " + ok);
        try
        {
            w.Manager.CallPlugin("SHARE", "POPONLYSHARE", "{}");
            w.Manager.CallPlugin("STATISTICS", "TRACK", "{}");
            w.Frames();
            w.Answer("PluginsHandler", """{"result_code":501,"result_msg":"{\"name\":\"SHARE\",\"action\":\"GETPRIVACYRIGHTS\",\"msg\":\"no\"}"}""");
            w.Answer("PluginsHandler", """{"result_code":100,"result_msg":"{\"name\":\"OTHER\",\"action\":\"X\",\"msg\":\"m\"}"}""");
            w.Answer("PluginsHandler", """{"result_code":100,"result_msg":"{\"name\":\"STATISTICS\",\"action\":\"TRACK\",\"msg\":\"m\"}"}""");
        }
        finally
        {
            // ReceiveCall is static, so it is cleared even when a step throws; otherwise later
            // tests would still call into this list.
            ScreenShotHelper.ReceiveCall = null;
        }

        Assert.Equal(["POPONLYSHARE  True", "GETPRIVACYRIGHTS no False"], heard);
        Assert.Equal(("", ""), (AnalyticsReporter.DistinctId, AnalyticsReporter.DeviceId));
        Assert.Empty(w.Env.Capture.Errors);
    }

    /// <summary>
    /// PlatformData is read three times, yet GetPlatformConfig reaches the native side once, and
    /// the same object is handed out again.
    /// </summary>
    [Fact]
    public void The_platform_configuration_is_asked_once_per_run()
    {
        Assert.Equal("desktop", VoskSDK.Inst.PlatformData.GetData("channel_name"));
        Assert.Same(VoskSDK.Inst.PlatformData, VoskSDK.Inst.PlatformData);
        Assert.Equal(1, w.Methods.Count(m => m == "GetPlatformConfig"));
    }
}
