using HostFramework;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class MessageBoxTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public MessageBoxTests() => HostStartup.InstallContent(env.Loop);

    public void Dispose() => env.Dispose();

    private static UI_MessageBox_Manager Box => UI_MessageBox_Manager.GetInst();

    [Fact]
    public void Buttons_only_run_their_actions_and_the_box_shows_its_panel_until_closed()
    {
        var oks = 0;
        Box.ShowMessageBox_OK("", "retry?", () => oks++);

        Box.ClickOk();
        Box.ClickOk();
        Box.ClickCancel();

        Assert.Equal(2, oks);
        Assert.Equal("retry?", Box.Current!.Desc);
        Assert.False(Box.Current.ShowCancel);
        Assert.NotEmpty(Box.Current.OkText);
        Assert.True(PanelManager.OpenPanels.ContainsKey(UI_MessageBox_Manager.PanelPath));

        var box = Box;
        box.CloseUI();
        Assert.False(UI_MessageBox_Manager.IsExist);
        Assert.Empty(PanelManager.OpenPanels);
        Assert.NotSame(box, Box);
    }

    [Fact]
    public void A_pushed_box_puts_the_shown_one_aside_and_closing_brings_it_back()
    {
        Box.ShowMessageBox_OK("", "first", null);
        Box.ShowMessageBox_OK("", "second", null, isPush: true);

        Assert.Equal("second", Box.Current!.Desc);
        Assert.Equal(1, UI_MessageBox_Manager.PutAsideCount);

        Box.CloseUI();
        Assert.Equal("first", Box.Current!.Desc);
        Box.CloseUI();
        Assert.False(UI_MessageBox_Manager.IsExist);
    }

    [Fact]
    public void A_box_shown_without_push_closes_the_shown_one()
    {
        Box.ShowMessageBox_OK("", "first", null);
        Box.ShowMessageBox_OKCancel("", "second", null, null, null, null);

        Assert.Equal(0, UI_MessageBox_Manager.PutAsideCount);
        Assert.True(Box.Current!.ShowCancel);
        Box.CloseUI();
        Assert.False(UI_MessageBox_Manager.IsExist);
    }

    [Fact]
    public void A_unique_pushed_text_is_shown_once_until_its_box_closes()
    {
        Box.ShowMessageBox_Tips("net lost", null);
        Box.ShowMessageBox_OK("", "other", null, isPush: true);
        Box.ShowMessageBox_Tips("net lost", null);

        Assert.Equal("other", Box.Current!.Desc);

        UI_MessageBox_Manager.ClearAll();
        Assert.False(UI_MessageBox_Manager.IsExist);
        Box.ShowMessageBox_OKCancelBg("", "net lost", null, null, null, null);
        Assert.Equal("net lost", Box.Current!.Desc);
        Assert.True(Box.Current.ShowClose);
    }
}
