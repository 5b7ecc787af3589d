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
        world.Sdk.Script("Login", new DesktopSdkScript { ResultCode = 202 });

        OpenPanel();
        world.Frames(4);

        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false", "ShowEnterBtn true"], world.Events);
        Assert.True(UI_Login_Panel_Update.time < world.Env.Loop.Time.TimeSinceStart);
        Assert.False(world.Env.Logged("账号登录开始"));
    }

    [Fact]
    public void Thirty_seconds_without_an_sdk_answer_bring_the_enter_button_back_once()
    {
        world.Sdk.Script("Login", new DesktopSdkScript { NoAnswer = true });
        world.Env.Loop.Time.TimeScale = 2f;
        OpenPanel();
        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false"], world.Events);

        // 29 scaled seconds: still waiting.
        world.Env.Frames(29, 0.5);
        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false"], world.Events);

        world.Env.Frames(4, 0.5);
        world.Env.Frames(80, 0.5);
        Assert.Equal(["CheckOpenNotice", "ShowEnterBtn false", "ShowEnterBtn true"], world.Events);
    }
}
