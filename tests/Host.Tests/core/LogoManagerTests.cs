/*
 * Checks what entering the launcher scene does: whether the logo panel appears, when the resource
 * update starts, and how the stored GameSetting is applied. The constructor ships a package
 * configuration with a two-second splash and installs content before any scene loads.
 * EnterLauncher then loads the scene and runs one frame, so a test must write its stored setting
 * before calling it. Results are read from log lines, the panel and the active state of the update
 * object.
 */
using Engine.Scenes;
using HostFramework;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class LogoManagerTests : IDisposable
{
    private readonly HostTestEnvironment env = new(new Engine.Storage.HostSettings { ScreenWidth = 2400, ScreenHeight = 1080 });

    public LogoManagerTests()
    {
        env.Ship("PkgCustomCfg.json", "{\"splashTime\": 2}");
        HostStartup.InstallContent(env.Loop);
        DebugLog.SetEnableState(true, false);
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Passing true lets the lookup find the module while its object is inactive, the state that
    /// the first-launch test has to observe.
    /// </summary>
    private static SceneObject ResourceUpdate => SceneObject.FindComponentOfKind<ResourceUpdateModule>(true)!.Owner;

    private void EnterLauncher()
    {
        LauncherScene.Load(env.Loop);
        env.Frames(1);
    }

    [Fact]
    public void First_launch_shows_the_logo_panel_and_starts_the_update_the_splash_time_after_it()
    {
        EnterLauncher();

        var panel = UI_Logo_Panel.GetInst();
        Assert.NotNull(panel);
        Assert.Equal("UI_Logo_Panel", panel.Owner.Name);
        Assert.Same(PanelManager.Parent, panel.Owner.Parent);
        Assert.True(env.Logged("===> LogoManager start PlayerPrefsX GameSetting False"));
        Assert.False(env.Logged("ResolutionLevel:"));
        Assert.False(ResourceUpdate.ActiveSelf);

        // At sixty frames a second, 1 + 113 frames are 1.9 s, short of the two-second splash. The
        // next 7 frames pass the two-second mark.
        env.Frames(113);
        Assert.False(ResourceUpdate.ActiveSelf);
        env.Frames(7);
        Assert.True(ResourceUpdate.ActiveSelf);
        // Activation and the module's start are checked separately, with one further frame between
        // them.
        env.Frames(1);
        Assert.Equal(1, ResourceUpdateModule.StartCount);
    }

    [Fact]
    public void A_second_entry_shows_no_logo_panel_and_starts_the_update_at_once()
    {
        EnterLauncher();
        // The first panel has to be closed and given a frame to go away, otherwise the null check
        // below could not tell whether the second entry had made one.
        UI_Logo_Panel.CloseUI();
        env.Frames(1);

        EnterLauncher();

        Assert.Null(UI_Logo_Panel.GetInst());
        Assert.True(ResourceUpdate.ActiveSelf);
    }

    /// <summary>
    /// The applied level is 5 minus the graphics level after limiting it to 1 to 4: 7 becomes 4 and
    /// gives 1, and 0 becomes 1 and gives 4. Without a graphics level the result is 3, as if 2 had
    /// been stored.
    /// </summary>
    [Theory]
    [InlineData("{\"LanguageType\":\"English\"}", "ResolutionLevel:3", null)]
    [InlineData("{\"GraphicLevel\":1,\"LanguageType\":5}", "ResolutionLevel:4", "找不到有效的语言配置：")]
    [InlineData("{\"GraphicLevel\":7}", "ResolutionLevel:1", "GraphicLevel 7 is outside 1 to 4")]
    [InlineData("{\"GraphicLevel\":0}", "ResolutionLevel:4", "GraphicLevel 0 is outside 1 to 4")]
    public void A_stored_setting_applies_five_minus_its_graphics_level(string setting, string applied, string? complaint)
    {
        PlayerPrefsX.Set("GameSetting", setting);

        EnterLauncher();

        Assert.True(env.Logged("===> LogoManager start GameSetting: " + setting));
        Assert.True(env.Logged(applied), applied);
        if (complaint != null)
        {
            Assert.True(env.Logged(complaint), complaint);
        }

        Assert.NotNull(UI_Logo_Panel.GetInst());
    }

    [Fact]
    public void The_saved_language_is_restored()
    {
        PlayerPrefsX.Set("GameSetting", "{\"LanguageType\":\"Vietnamese\"}");

        EnterLauncher();

        Assert.Equal("Vietnamese", LanguageMgr.Instance.LanguageName);
    }

    [Theory]
    [InlineData("{\"GraphicLevel\":1}")]
    [InlineData("\"[1,2]\"")]
    [InlineData("\"not json\"")]
    [InlineData("{broken")]
    public void A_setting_that_is_not_a_json_text_holding_an_object_is_an_error_and_the_defaults_stay(string stored)
    {
        // Writes to the store directly because PlayerPrefsX.Set would wrap the text in a JSON
        // string. The cases are a bare object, a string holding an array, a string holding no
        // JSON, and text that does not parse at all.
        Engine.Storage.Platform.Store.SetString("GameSetting", stored);

        EnterLauncher();

        Assert.NotEmpty(env.Capture.Errors);
        Assert.False(env.Logged("ResolutionLevel:"));
        Assert.NotNull(UI_Logo_Panel.GetInst());
    }
}
