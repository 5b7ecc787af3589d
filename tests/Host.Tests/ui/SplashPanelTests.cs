/*
 * Checks which parts of the splash panel are shown for the package's splash settings, and where
 * its texts and background come from. Open ships a PkgCustomCfg.json, has the manager created,
 * opens the panel through PanelManager and runs a frame, in that order, because the panel takes
 * its settings from the loaded config. Shown then reduces the panel to four visibility flags.
 */
using Engine.Maths;
using HostFramework;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class SplashPanelTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public SplashPanelTests() => HostStartup.InstallContent(env.Loop);

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The extra text is pasted straight after the type number, so it must be empty or start with a
    /// comma to keep the JSON valid.
    /// </summary>
    private UI_Logo_Panel Open(int type, string extra = "")
    {
        env.Ship("PkgCustomCfg.json", "{\"splashType\":" + type + extra + "}");
        PackageCustomCfgMgr.GetInst();
        PanelManager.GetInst().CreatePanel(LogoManager.LogoPanelPath, null, true);
        env.Frames(1);
        return UI_Logo_Panel.GetInst()!;
    }

    private static (bool Layout1, bool Layout2, bool Info, bool Wait) Shown(UI_Logo_Panel panel) =>
        (panel.m_NodeType1!.ActiveSelf, panel.m_NodeType2!.ActiveSelf, panel.m_TextInfoB!.Owner.ActiveSelf, panel.wait_Text!.ActiveSelf);

    [Theory]
    [InlineData(0, true, false, true, false)]
    [InlineData(1, false, false, false, false)]
    [InlineData(2, false, true, true, false)]
    [InlineData(3, false, true, false, false)]
    [InlineData(4, false, false, false, true)]
    [InlineData(7, true, false, true, false)]
    public void The_splash_type_picks_the_layout(int type, bool layout1, bool layout2, bool info, bool wait)
    {
        using var on = new DebugLogOn();
        // After C# and JSON unescaping the value still holds a backslash and an n as two
        // characters. The panel turns them into a line break, while the log line keeps them raw.
        var panel = Open(type, ",\"splashCopyRight\":\"line one\\\\nline two\"");

        Assert.Equal((layout1, layout2, info, wait), Shown(panel));
        Assert.Equal(info ? "line one\nline two" : "", panel.m_TextInfoB!.Text);
        Assert.True(env.Logged("Splash show: type:" + type + ",text:line one\\nline two"));
    }

    [Fact]
    public void Package_bulletins_replace_the_template_texts_only_when_not_empty_and_the_background_is_black_without_a_picture()
    {
        var panel = Open(0, ",\"healthBulletinText0\":\"B0\",\"healthBulletinText1\":\"\"");

        // The non-empty "B0" replaces its text. The empty string counts as not set, so the second
        // label keeps the text of the template.
        Assert.Equal("B0", panel.m_TextHealthBulletin0!.Text);
        Assert.NotEmpty(panel.m_TextHealthBulletin1!.Text);
        Assert.Equal(Color.Black, panel.m_imgBg!.Color);
        Assert.Null(panel.m_imgBg.Sprite);

        UI_Logo_Panel.CloseUI();
        env.Frames(1);
        Assert.Null(UI_Logo_Panel.GetInst());
        Assert.Empty(PanelManager.OpenPanels);
    }
}
