/*
 * Tests the message box manager and its view: default texts, button actions, stacking of requests,
 * refusal of repeated texts and clearing. A request goes through the current manager instance,
 * which fills the view; a new request puts the shown box aside, and CloseUI brings back the one
 * put aside last. Closing the last box drops the instance, and the next GetInst makes another. The
 * manager and the panel list are static, so each test runs in its own environment and in the
 * shared collection.
 */
using Engine.Maths;
using Engine.UI;
using HostFramework;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class MessageBoxTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public MessageBoxTests()
    {
        HostStartup.InstallContent(env.Loop);
        // The expected default texts are Chinese, so the language is fixed here instead of being
        // left to the device's.
        LanguageMgr.Instance.SetSavedLanguage("Chinese");
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Looked up anew on each use, because closing the last box ends the instance. Reading it
    /// creates a manager when there is none, so the checks for a closed box use the static IsExist.
    /// </summary>
    private static UI_MessageBox_Manager Box => UI_MessageBox_Manager.GetInst();

    private static UI_MessageBox_Update View => Box.View!;

    private static (bool Ok, bool Cancel, bool Bg) Buttons =>
        (View.btn_ok!.Owner.ActiveSelf, View.btn_cancel!.Owner.ActiveSelf, View.btn_bg!.Owner.ActiveSelf);

    [Fact]
    public void Empty_title_and_labels_take_the_built_in_texts_and_the_view_shows_the_request()
    {
        Box.ShowMessageBox_OKCancel(null, "网络已断开", null, null, null, null);

        Assert.Equal(("提示", "网络已断开", "确定", "取消"), (View.text_title!.Text, View.text_content!.Text, View.text_btn_ok!.Text, View.text_btn_cancel!.Text));
        Assert.True(View.text_title_obj!.ActiveSelf);
        Assert.False(View.btn_close!.Owner.ActiveSelf);
        Assert.Equal((true, true, false), Buttons);

        // Without this close the next request would put the first box aside and not start from an
        // empty stack.
        Box.CloseUI();
        Box.ShowMessageBox_OK("Title", "only ok", null, "Retry");
        Assert.Equal(("Title", "Retry"), (View.text_title!.Text, View.text_btn_ok!.Text));
        Assert.Equal((true, false, false), Buttons);
        Assert.Equal(0f, View.btn_ok!.Owner.GetComponent<UIRect>()!.AnchoredPosition.X);
        Assert.True(PanelManager.OpenPanels.ContainsKey(UI_MessageBox_Manager.PanelPath));
    }

    [Fact]
    public void Buttons_run_only_their_actions_and_the_box_stays_until_the_caller_closes_it()
    {
        var log = new List<string>();
        // The actions come in the order ok, cancel, close, background. ClickOk runs the same
        // action as the OK button, hence the second "ok" in the log.
        Box.ShowMessageBox_OKCancel("", "retry?", () => log.Add("ok"), () => log.Add("cancel"), () => log.Add("close"), () => log.Add("bg"));
        var view = View;

        view.btn_ok!.OnClick.Invoke();
        view.btn_cancel!.OnClick.Invoke();
        view.btn_bg!.OnClick.Invoke();
        Box.ClickOk();

        Assert.Equal(["ok", "cancel", "bg", "ok"], log);
        Assert.Same(view, Box.View);

        // Keeps the old instance for the comparison below, where reading Box again creates a new
        // one.
        var box = Box;
        box.CloseUI();
        Assert.False(UI_MessageBox_Manager.IsExist);
        Assert.Empty(PanelManager.OpenPanels);
        Assert.NotSame(box, Box);
    }

    [Fact]
    public void A_press_in_the_window_reaches_the_ok_button()
    {
        UIManager.GetInst();
        var oks = 0;
        Box.ShowMessageBox_OKCancel("", "press ok", () => oks++, null, null, null);
        env.Frames(1);
        var canvas = View.btn_ok!.Owner.GetComponentInParent<Canvas>()!;
        // The button's local origin, turned into screen coordinates, is where the pointer goes
        // down and up; both at one point make one click.
        var centre = canvas.LocalToScreen(View.btn_ok.Owner, Vector3.Zero);

        EventSystem.Current!.ProcessPointer(centre, true);
        EventSystem.Current.ProcessPointer(centre, false);

        Assert.Equal(1, oks);
    }

    [Fact]
    public void Stacked_boxes_come_back_in_turn_and_a_waiting_text_is_refused()
    {
        Box.ShowMessageBox_OK("", "A", null);
        Box.ShowMessageBox_OK("", "B", null);
        Box.ShowMessageBox_OK("", "C", null);
        Assert.Equal(("C", 2), (Box.Current!.ContentText, UI_MessageBox_Manager.PutAsideCount));

        // A is waiting and C is on screen, so both texts are refused and the count stays at 2;
        // accepting either would have put C aside and made it 3.
        Box.ShowMessageBox_OK("", "A", null);
        Box.ShowMessageBox_OK("", "C", null);
        Assert.Equal(("C", 2), (Box.Current!.ContentText, UI_MessageBox_Manager.PutAsideCount));

        Box.CloseUI();
        Assert.Equal("B", View.text_content!.Text);
        Box.CloseUI();
        Assert.Equal("A", View.text_content!.Text);
        // A is now the shown box, so its repeat is refused and nothing is put aside. Once it is
        // closed its text is free again, as the last request shows.
        Box.ShowMessageBox_OK("", "A", null);
        Assert.Equal(0, UI_MessageBox_Manager.PutAsideCount);
        Box.CloseUI();

        Assert.False(UI_MessageBox_Manager.IsExist);
        Assert.Empty(PanelManager.OpenPanels);
        Box.ShowMessageBox_OK("", "A", null);
        Assert.Equal("A", Box.Current!.ContentText);
    }

    [Fact]
    public void A_refused_tips_request_switches_the_buttons_only_of_the_box_with_its_text()
    {
        var taps = 0;
        Box.ShowMessageBox_Tips("net lost", () => taps++);
        Assert.Equal((false, false, true), Buttons);
        // The text is already on screen, so this request only switches the buttons. The same goes
        // for the tips request after it: its null action does not replace the first one, and the
        // background click still counts a tap.
        Box.ShowMessageBox_OKCancelBg("", "net lost", null, null, null, null);
        Assert.Equal((true, true, true), Buttons);
        Box.ShowMessageBox_Tips("net lost", null);
        Assert.Equal((false, false, true), Buttons);
        Box.ClickBackground();
        Assert.Equal(1, taps);

        Box.ShowMessageBox_OK("", "other", null);
        // The box with this text is waiting beneath "other", whose buttons must stay as they are;
        // the waiting box comes back with only its background button.
        Box.ShowMessageBox_Tips("net lost", null);
        Assert.Equal(("other", (true, false, false)), (Box.Current!.ContentText, Buttons));

        Box.CloseUI();
        Assert.Equal(("net lost", (false, false, true)), (Box.Current!.ContentText, Buttons));
    }

    [Fact]
    public void Clear_all_forgets_the_stack_and_the_duplicate_entries()
    {
        Box.ShowMessageBox_OK("", "A", null);
        Box.ShowMessageBox_OK("", "B", null);

        UI_MessageBox_Manager.ClearAll();

        Assert.False(UI_MessageBox_Manager.IsExist);
        Assert.Equal(0, UI_MessageBox_Manager.PutAsideCount);
        Assert.Empty(PanelManager.OpenPanels);
        // B was on screen when everything was cleared. Had its text stayed on record as a
        // duplicate, this request would be refused and there would be no current box.
        Box.ShowMessageBox_OK("", "B", null);
        Assert.Equal("B", Box.Current!.ContentText);
    }
}
