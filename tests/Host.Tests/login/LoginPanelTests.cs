/*
 * Runs the login panel component in a LoginWorld with a scripted desktop SDK, so that sign-in can
 * succeed, be refused or never answer. OpenPanel starts the component, and the tests then advance
 * frames of a chosen length to reach the time-out or the click limit. Results are read from the
 * script events, the log and the static Client fields that hold the chosen zone and its addresses.
 * Tests that pick a server must call ServeServerList first, because the zone is looked up in that
 * list.
 */
using Engine.Scenes;
using Engine.Storage;
using vosksdk;

namespace Host.Tests.Login;

/// <summary>The login panel's host component: the SDK sign-in at start, its failure and its time-out on the scaled frame clock.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LoginPanelTests : IDisposable
{
    private readonly LoginWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Two frames are enough for the component to start: the notice check and the hiding of the
    /// enter button have been raised by the time it returns.
    /// </summary>
    private UI_Login_Panel_Update OpenPanel()
    {
        var panel = new SceneObject("UI_Login_Panel").AddComponent<UI_Login_Panel_Update>();
        world.Frames(2);
        return panel;
    }

    [Fact]
    public void An_accepted_sdk_login_becomes_the_account_login_with_the_sdk_text_as_credential()
    {
        Platform.Settings.Set("sdkDevSecret", "s");

        OpenPanel();
        world.Frames(4);

        Assert.True(world.Login.LoginInited);
        Assert.True(world.Login.NeedUpdateRoleListFromServer);
        Assert.Equal("undefined", world.Login.Account);
        // The SDK's answer is kept as text and used as the password, which is why the last
        // assertion makes sure that it appears in no log line.
        Assert.Contains("\"token\"", world.Login.Password, StringComparison.Ordinal);
        Assert.Null(SDKManager.loginSDKCBInfo);
        Assert.Equal(1, world.Rechecks);
        Assert.True(world.Env.Logged("账号登录开始"));
        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false", "ShowEnterBtn true"], world.Events);
        Assert.DoesNotContain(world.Env.Capture.Lines, l => l.Text.Contains(world.Login.Password!, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_sdk_login_brings_the_enter_button_back_and_opens_the_click_gate()
    {
        // This result code stands for a refusal here: the button events match those of a success,
        // but no account login may begin.
        world.Sdk.Script("Login", new DesktopSdkScript { ResultCode = 202 });

        OpenPanel();
        world.Frames(4);

        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false", "ShowEnterBtn true"], world.Events);
        // A click is accepted once the clock has passed this static time, so the player can retry
        // straight after the refusal.
        Assert.True(UI_Login_Panel_Update.time < world.Env.Loop.Time.TimeSinceStart);
        Assert.False(world.Env.Logged("账号登录开始"));
    }

    [Fact]
    public void Thirty_seconds_without_an_sdk_answer_bring_the_enter_button_back_once()
    {
        world.Sdk.Script("Login", new DesktopSdkScript { NoAnswer = true });
        // At double speed a frame of 0.5 seconds counts as 1 scaled second, so 29 frames give 29
        // seconds and 4 more reach 33, past the limit of 30.
        world.Env.Loop.Time.TimeScale = 2f;
        OpenPanel();
        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false"], world.Events);

        // 29 scaled seconds: still waiting.
        world.Env.Frames(29, 0.5);
        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false"], world.Events);

        world.Env.Frames(4, 0.5);
        // Another 80 scaled seconds would reveal a time-out that fires a second time.
        world.Env.Frames(80, 0.5);
        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false", "ShowEnterBtn true"], world.Events);
    }

    /// <summary>
    /// Writes and loads a list with two zones: zone 1 has its own login address, and zone 2 has an
    /// empty login list. Zones 5 and 9, used by other tests, are left out on purpose to be unknown.
    /// </summary>
    private void ServeServerList()
    {
        var file = Path.Combine(world.Env.Root, "server_list.json");
        File.WriteAllText(file, """
            {"id":1,"name":"t","version_min":"1.0.0","version_max":"1.0.0",
             "games":[{"id":1,"name":"One","state":1,"urls":["game:7001"],"logins":["zone-login:7100"]},{"id":2,"name":"Two","state":1,"urls":["game:7002"],"logins":[]}]}
            """);
        Assert.True(ServerListConfig.Instance.Load(file));
    }

    [Fact]
    public void Clicks_within_three_seconds_are_dropped_and_a_valid_token_goes_straight_to_the_game_login()
    {
        ServeServerList();
        world.Sdk.Script("Login", new DesktopSdkScript { NoAnswer = true });
        var panel = OpenPanel();
        // The largest possible expiry keeps the token valid, so a click skips the account login
        // and its recheck.
        world.Login._token = new Packet.Token { accid = 1, expirytime = ulong.MaxValue };
        world.Env.Frames(1, 0.5);
        int GameLogins() => world.Env.Capture.Lines.Count(l => l.Text == "游戏登录开始");

        panel.OnLoginButtonClick(2);
        world.Env.Frames(1, 1.0);
        // Only 1 second after the first click, so it is dropped. The later wait of 2.1 seconds
        // makes 3.1 in total, and the third click counts.
        panel.OnLoginButtonClick(2);
        Assert.Equal(1, GameLogins());
        Assert.Equal((2, "Two"), (Client.Zone, Client.ZoneName));
        Assert.Equal(["game:7002"], Client.GameUrls);
        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false"], world.Events);
        Assert.Equal(0, world.Rechecks);

        world.Env.Frames(1, 2.1);
        panel.OnLoginButtonClick(1);
        Assert.Equal(2, GameLogins());
        Assert.Equal(["zone-login:7100"], Client.LoginUrls);
    }

    [Fact]
    public void An_unknown_server_starts_no_login()
    {
        ServeServerList();
        world.Sdk.Script("Login", new DesktopSdkScript { NoAnswer = true });
        var panel = OpenPanel();
        world.Env.Frames(1, 0.5);

        panel.OnLoginButtonClick(9);

        Assert.True(world.Env.Logged("服务器不存在"));
        Assert.False(world.Env.Logged("游戏登录开始"));
        // The zone is stored even though the lookup fails, so Client.Zone alone does not prove
        // that a server was found.
        Assert.Equal(9, Client.Zone);
    }

    [Fact]
    public void The_role_list_gives_four_strings_per_role()
    {
        var panel = OpenPanel();
        world.Login.m_roles = [new() { zone = 1, nickname = "Ann", level = 12, id = 77 }, new() { zone = 2, nickname = "Bo", level = 3, id = 78 }];

        // The list is flat, in the order zone, nickname, level, id, so a reader must step through
        // it in fours. A null role list gives an empty result.
        Assert.Equal(["1", "Ann", "12", "77", "2", "Bo", "3", "78"], panel.GetRoleList());
        world.Login.m_roles = null;
        Assert.Empty(panel.GetRoleList());
    }

    /// <summary>
    /// An empty password is still restored, but an empty account or a zone missing from the list,
    /// such as 5, leaves both fields null.
    /// </summary>
    [Theory]
    [InlineData("ann", "pw", 1, true)]
    [InlineData("ann", "", 1, true)]
    [InlineData("ann", "pw", 5, false)]
    [InlineData("", "pw", 1, false)]
    public void The_stored_account_is_restored_only_with_a_known_last_server(string account, string password, int lastServer, bool restored)
    {
        ServeServerList();
        PlayerPrefsX.SetString("Account", account);
        PlayerPrefsX.SetString("Password", password);
        PlayerPrefsX.SetInt("LastServer", lastServer);
        // A marker value: if nothing is restored, it must still be there after Initialize.
        Client.LoginUrls = ["before:1"];
        var action = new BaseLoginAction(new SceneObject("P").AddComponent<UI_Login_Panel_Update>());

        action.Initialize();

        Assert.Equal(restored ? (account, password) : (null, null), (action.Account, action.Password));
        Assert.Equal(restored ? ["zone-login:7100"] : ["before:1"], Client.LoginUrls);
        Assert.Equal(BaseLoginAction.LoginState.INIT, action.State);
    }
}
