/*
 * Creates the real update panel from its template and checks which parts, texts and button
 * behaviour belong to each update state. The constructor installs the content, creates the panel
 * through PanelManager and runs one frame, so each test starts with a fresh panel. Tests then call
 * ChangeState, followed by SetText, a button click or another frame, and read the panel's
 * components.
 */
using Engine.Scenes;
using HostFramework;

namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class UpdatePanelTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly UI_ResUpdate_Panel_Update panel;

    public UpdatePanelTests()
    {
        HostStartup.InstallContent(env.Loop);
        UI_ResUpdate_Panel_Update? made = null;
        // The panel arrives through a callback, which has to run before CreatePanel returns
        // because the result is read in the next statement.
        PanelManager.GetInst().CreatePanel(ResourceUpdateModule.UpdatePanelPath, p => made = p?.GetComponent<UI_ResUpdate_Panel_Update>(), true);
        panel = made ?? throw new InvalidOperationException("no update panel template");
        env.Frames(1);
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// A missing component counts as hidden, so a row expecting false also passes when the template
    /// lacks that part.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.Owner.ActiveSelf;

    private (bool Describe, bool Speed, bool Backdrop, bool Bar, bool FileName) Layout() =>
        (Shown(panel.Text_LoadingDescribe), Shown(panel.Text_LoadingSpeed), Shown(panel.Image_LoadingSpeedBackdrop), panel.m_ObjProcessBar!.ActiveSelf, Shown(panel.Text_LoadingFileName));

    [Theory]
    [InlineData(UIResUpdateStateEnum.ConnectServer, true, false, false, true, false)]
    [InlineData(UIResUpdateStateEnum.VerifyFiles, true, false, false, true, true)]
    [InlineData(UIResUpdateStateEnum.ResTryUpdate, true, false, false, true, false)]
    [InlineData(UIResUpdateStateEnum.ResUpdating, true, true, true, true, false)]
    [InlineData(UIResUpdateStateEnum.LoadResource, true, false, false, false, false)]
    [InlineData(UIResUpdateStateEnum.ForceUpdate, false, false, false, false, false)]
    public void Each_state_shows_its_parts(UIResUpdateStateEnum state, bool describe, bool speed, bool backdrop, bool bar, bool fileName)
    {
        // Passing through ResUpdating first shows the speed text and its backdrop, so the other
        // states must actively hide them rather than merely never show them.
        panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        panel.ChangeState(state);

        Assert.Equal((describe, speed, backdrop, bar, fileName), Layout());
        Assert.Equal(state, panel.State);
    }

    [Fact]
    public void Texts_follow_the_state_and_the_forced_update_state_keeps_them()
    {
        panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        panel.SetText("a", "1 K/s", "");
        Assert.Equal(("a", "1 K/s"), (panel.Text_LoadingDescribe!.Text, panel.Text_LoadingSpeed!.Text));

        panel.ChangeState(UIResUpdateStateEnum.ForceUpdate);
        panel.SetText("b", "c", "");
        // ForceUpdate ignores SetText, so "a" from the earlier state survives.
        Assert.Equal("a", panel.Text_LoadingDescribe.Text);

        panel.ChangeState(UIResUpdateStateEnum.LoadResource);
        panel.SetText("d", "e", "");
        // In LoadResource the second text goes to the file name component, not to the speed one,
        // although that state keeps the file name hidden.
        Assert.Equal(("d", "e"), (panel.Text_LoadingDescribe.Text, panel.Text_LoadingFileName!.Text));
        Assert.False(panel.Button_ResetCache!.Owner.ActiveSelf);
    }

    [Fact]
    public void While_resources_load_the_clear_cache_button_only_warns()
    {
        panel.ChangeState(UIResUpdateStateEnum.LoadResource);
        // Calls the handler directly, since the button is inactive in this state and could not be
        // tapped.
        panel.OnButtonClick(panel.Button_ResetCache!.Owner);

        Assert.True(env.Logged("预加载资源中"));
        // IsExist is asked first, so GetInst is reached only when a message box manager already
        // exists.
        Assert.False(UI_MessageBox_Manager.IsExist && UI_MessageBox_Manager.GetInst().Current != null);
    }

    [Fact]
    public void While_updating_the_bar_follows_the_patch_progress_each_frame()
    {
        panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        // A value set by hand lasts only until the next frame, when the panel takes
        // BundleLoadManager.LoadedProcess again.
        panel.SetProcessBar(0.3f);
        env.Frames(1);

        Assert.Equal(BundleLoadManager.LoadedProcess, panel.ProcessBarValue);
    }
}
