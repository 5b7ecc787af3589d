/*
 * Checks how AnnouncementConfig reads notices from a JSON file and shows them as a panel or a
 * message box. A test writes its JSON through Load, which feeds the shared Notices instance, and
 * then queries it or opens a notice. Show runs one frame before it hands back the panel, whose
 * buttons the tests click by invoking OnClick. The notices, the open panels and the message box
 * are reached through static members, so the order of load, show, click and check matters within a
 * test.
 */
using Engine.Storage;
using Engine.UI;
using HostFramework;
using EAnnouncementType = AnnouncementConfig.EAnnouncementType;

namespace Host.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel. The notices, panels, message box and
/// preference store used here are static, so a class running beside this one could change them in
/// the middle of a test.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class NoticeTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public NoticeTests()
    {
        HostStartup.InstallContent(env.Loop);
        LanguageMgr.Instance.SetSavedLanguage("Chinese");
    }

    public void Dispose() => env.Dispose();

    private static AnnouncementConfig Notices => AnnouncementConfig.Instance;

    /// <summary>
    /// Writes the JSON under the test's own root and returns the result of the load. The folder
    /// ends in a slash because the file name is appended to it as plain text. A second call in one
    /// test overwrites the file but goes to the same Notices instance, which is how a failed reload
    /// after a good one is tested.
    /// </summary>
    private bool Load(string json)
    {
        var folder = Path.Combine(env.Root, "group") + "/";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "notice.json", json);
        return Notices.Load(folder, "notice.json");
    }

    /// <summary>
    /// Needs a loaded notice of a type that is shown as a panel. NoticePanel is read after one
    /// frame and taken as non-null. The resource update type opens a message box instead, so its
    /// test calls ShowNoticeUI directly.
    /// </summary>
    private UI_Announcement_Panel Show(EAnnouncementType type, Action<object?>? func)
    {
        Notices.ShowNoticeUI(type, func, null);
        env.Frames(1);
        return Notices.NoticePanel!;
    }

    [Fact]
    public void A_later_open_notice_wins_and_closed_or_unknown_ones_are_skipped()
    {
        // Type 3 is Maintenance, 4 is ForceUpdate and 1 is Normal. The second entry gives isopen
        // and type as strings and must still replace the first, so both spellings count. The
        // Normal entry is open yet must not become valid, and type 9 must not make the load fail.
        using var on = new DebugLogOn();
        Assert.True(Load("""
            [{"isopen":1,"type":3,"text":"first"},{"isopen":"1","type":"3","text":"second"},
             {"isopen":0,"type":4,"text":"closed"},{"isopen":1,"type":1,"text":"normal"},{"isopen":1,"type":9}]
            """));

        Assert.Equal("second", Notices.GetString(EAnnouncementType.Maintenance, "text"));
        Assert.False(Notices.IsValid(EAnnouncementType.ForceUpdate));
        Assert.False(Notices.IsValid(EAnnouncementType.Normal));
        Assert.True(env.Logged("忽略公告类型:ForceUpdate"));
        // GetInt answers -1 in three cases: the field is absent, its text is no number ("second"),
        // or no notice of that type is held. The last two also log an error.
        Assert.Equal(-1, Notices.GetInt(EAnnouncementType.Maintenance, "skip"));
        Assert.Equal(-1, Notices.GetInt(EAnnouncementType.Maintenance, "text"));
        Assert.Equal(-1, Notices.GetInt(EAnnouncementType.ForceUpdate, "skip"));
        Assert.Contains("配置为空：ForceUpdate", env.Capture.Errors);
        Assert.Contains(env.Capture.Errors, e => e.StartsWith("【公告】转换int失败：text", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first input is an array cut short, the second is valid JSON whose root is an object
    /// instead of an array.
    /// </summary>
    [Theory]
    [InlineData("""[1,2""")]
    [InlineData("""{"isopen":1}""")]
    public void A_malformed_file_fails_the_load_without_losing_earlier_notices(string json)
    {
        Assert.True(Load("""[{"isopen":1,"type":4,"text":"update"}]"""));

        // The failed load must leave the ForceUpdate notice from the good one in place. A folder
        // that does not exist gives false too, not an exception.
        Assert.False(Load(json));
        Assert.True(Notices.IsValid(EAnnouncementType.ForceUpdate));
        Assert.False(Notices.Load(env.Root + "/none/", "notice.json"));
    }

    [Theory]
    [InlineData("\"btn_text\":\"Update\",", true, 442f, "Update")]
    [InlineData("\"btn_text\":\"3\",", false, 518f, "")]
    [InlineData("", true, 442f, "")]
    public void The_button_text_decides_the_confirm_button_and_the_scroll_height(string field, bool confirm, float height, string label)
    {
        // A btn_text of "3" hides the confirm button, and the scroll view grows from 442 to 518.
        // Leaving the field out keeps the button, with an empty label.
        Load("[{" + field + "\"isopen\":1,\"type\":4,\"text\":\"请更新\",\"text_title\":\"新版本\",\"skip\":0}]");
        var panel = Show(EAnnouncementType.ForceUpdate, null);

        Assert.Equal(confirm, panel.btn_confirm!.ActiveSelf);
        Assert.Equal(height, panel.rt_scrollview!.Rect.Height, 2);
        Assert.Equal(label, panel.txt_confirm!.Text);
        // The JSON's text_title lands in the tag label, while the panel title shows a text that is
        // not in the JSON.
        Assert.Equal(("新版本", "请更新", "游戏公告"), (panel.txt_tag!.Text, panel.txt_content!.Text, panel.txt_title!.Text));
        Assert.Equal(confirm ? 442f : 515.28f, panel.rt_viewport!.Rect.Height, 2);
    }

    [Fact]
    public void A_notice_longer_than_its_box_scrolls_to_its_last_line()
    {
        // The doubled backslash puts the two characters \n into the JSON, which the parser turns
        // into a line break. A real line break inside a JSON string would be invalid.
        var text = string.Join("\\n", Enumerable.Range(1, 40).Select(i => "line " + i));
        Load("[{\"isopen\":1,\"type\":4,\"text\":\"" + text + "\",\"btn_text\":\"Go\",\"skip\":0}]");
        var panel = Show(EAnnouncementType.ForceUpdate, null);
        env.Frames(2);

        var view = panel.rt_scrollview!.GetComponent<ScrollView>()!;
        var content = view.Content!;
        var viewport = panel.rt_viewport!.Rect.Height;
        // Without this check a text that fits its box would leave nothing to scroll, and the
        // position check below would prove little.
        Assert.True(content.Rect.Height > viewport, $"content {content.Rect.Height} in {viewport}");

        // Zero is the bottom end of the scroll range. If the content were 1000 high in a viewport
        // of 442, it would have to move up by 558.
        view.VerticalNormalizedPosition = 0f;
        env.Frames(1);

        // The text's bottom meets the viewport's bottom: its last line can be read.
        Assert.Equal(content.Rect.Height - viewport, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Forced_update_confirm_hands_over_the_link_and_close_follows_the_skip_value()
    {
        Load("""[{"isopen":1,"type":4,"text":"t","btn_text":"Go","skip":1,"url":"http://x/pkg"}]""");
        var got = new List<object?>();
        var panel = Show(EAnnouncementType.ForceUpdate, got.Add);

        // Confirm passes the url to the action. Close passes null, and runs the action here
        // because skip is 1. The notice stays valid after both clicks, unlike a maintenance
        // notice, which closing forgets.
        panel.btn_confirm!.GetComponent<Button>()!.OnClick.Invoke();
        panel.btn_close!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(["http://x/pkg", null], got);
        Assert.True(Notices.IsValid(EAnnouncementType.ForceUpdate));
        Notices.CloseNoticeUI();
        env.Frames(1);
        Assert.Null(Notices.NoticePanel);
        Assert.Empty(PanelManager.OpenPanels);
    }

    [Theory]
    [InlineData(2, false, 0)]
    [InlineData(0, true, 0)]
    [InlineData(1, true, 1)]
    public void Maintenance_close_forgets_the_notices_and_runs_the_action_only_for_a_positive_skip_and_skip_two_has_no_close(int skip, bool closeShown, int calls)
    {
        // The type 2 entry is there to show that closing the maintenance panel drops the other
        // notices as well.
        Load("[{\"isopen\":1,\"type\":3,\"text\":\"停服维护\",\"skip\":" + skip + "},{\"isopen\":1,\"type\":2,\"text\":\"{0}M\"}]");
        var count = 0;
        var panel = Show(EAnnouncementType.Maintenance, _ => count++);
        Assert.Equal(closeShown, panel.btn_close!.ActiveSelf);
        // Confirm must not run the action: with skip 2 the count stays 0 after this click, and
        // with skip 1 the single call comes from the close button.
        panel.btn_confirm!.GetComponent<Button>()!.OnClick.Invoke();

        if (closeShown)
        {
            panel.btn_close.GetComponent<Button>()!.OnClick.Invoke();
        }

        Assert.Equal(calls, count);
        Assert.Equal(!closeShown, Notices.IsValid(EAnnouncementType.Maintenance));
        Assert.Equal(!closeShown, Notices.IsValid(EAnnouncementType.ResUpdate));
    }

    /// <summary>
    /// The amount "12.50" fills {0}. An empty text falls back to a built-in line, and a broken
    /// format such as "bad {1" is shown as written instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("", "ResUpdate:12.50M")]
    [InlineData("需要下载{0}M资源", "需要下载12.50M资源")]
    [InlineData("bad {1", "bad {1")]
    public void The_resource_update_notice_is_an_ok_box_whose_ok_runs_the_action_then_closes(string text, string shown)
    {
        Load("[{\"isopen\":1,\"type\":2,\"text\":\"" + text + "\"}]");
        var got = new List<object?>();

        Notices.ShowNoticeUI(EAnnouncementType.ResUpdate, got.Add, "12.50");
        // No Normal notice is loaded, so this call must neither replace the box nor add a second
        // callback. The checks below expect the first text and a single null.
        Notices.ShowNoticeUI(EAnnouncementType.Normal, got.Add, "12.50");

        var box = UI_MessageBox_Manager.GetInst();
        Assert.Equal(shown, box.Current!.ContentText);
        Assert.False(box.Current.CancelBtnShow);
        box.ClickOk();
        Assert.Equal([null], got);
        Assert.False(UI_MessageBox_Manager.IsExist);
    }

    [Fact]
    public void Clearing_the_notice_version_deletes_its_key()
    {
        Platform.Store.SetString(AnnouncementConfig.NoticePrefsKeyStr, "7");

        // The key itself has to go: storing an empty value would leave HasKey true.
        Notices.ClearNoticeVersion();

        Assert.False(Platform.Store.HasKey(AnnouncementConfig.NoticePrefsKeyStr));
    }
}
