/*
 * Covers the dropdown with its helper and its gesture-switching variant, and the tab strip. The
 * dropdown tests build their control with DropDown, fill in options, then open, choose or dismiss
 * through pointer events, simulated touches or direct calls. The tab test wires buttons, TabItems
 * and pages to a TabNavigator and watches colours and active pages. GestureManager.Enabled is
 * static and so outlives a test; xUnit does not run tests of one collection at the same time,
 * which keeps them from disturbing each other through it.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

[Collection(HostStaticsCollection.Name)]
public sealed class DropDownTabTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly ListBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Builds the parts a dropdown needs: a caption, and a template that holds one 40 high item
    /// with a label. The type parameter lets the same layout serve the plain dropdown and
    /// ReDropDropDown.
    /// </summary>
    private T DropDown<T>()
        where T : DropDown, new()
    {
        var rect = ListBed.Rect(bed.Canvas.Owner, "Choice", Centre, Centre, Centre, new Vector2(0f, 200f), new Vector2(200f, 40f));
        rect.Owner.AddComponent<Image>();
        var dropdown = rect.Owner.AddComponent<T>();
        var template = ListBed.Rect(rect.Owner, "Template", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 200f));
        var item = ListBed.Rect(template.Owner, "Item", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 40f));
        item.Owner.AddComponent<Image>();
        ListBed.Rect(item.Owner, "Label", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        // The template is only the pattern for the list that opens, so it is switched off to stay
        // out of sight itself.
        template.Owner.SetActive(false);
        dropdown.Template = template;
        dropdown.CaptionText = ListBed.Rect(rect.Owner, "Caption", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        return dropdown;
    }

    [Fact]
    public void Options_collect_between_first_and_last_and_repeat_after_the_earlier_ones()
    {
        var dropdown = DropDown<DropDown>();
        var helper = dropdown.Owner.AddComponent<DropDownHelper>();
        var changes = new List<int>();
        helper.OptionsChanged = changes.Add;
        bed.Frames(1);

        // The second argument starts a batch and the third ends it. The later batch is appended
        // and does not replace the earlier one, so equal texts stay as separate options.
        helper.AddOption("A", true, false);
        helper.AddOption("B", false, true);
        helper.AddOption("A", true, false);
        helper.AddOption("B", false, true);

        Assert.Equal(["A", "B", "A", "B"], dropdown.Options.Select(o => o.Text).ToArray());
        // The value is 0 already, so this call reports nothing; index 3 then picks the later of
        // the two options named B.
        helper.SetValue(0);
        helper.SetValue(3);
        Assert.Equal([3], changes);
        Assert.Equal(3, helper.GetDropDownValue());
        Assert.Equal("B", dropdown.CaptionText!.Text);
    }

    [Fact]
    public void Opening_and_closing_switch_the_gestures_off_and_on_once_and_leave_no_list()
    {
        var dropdown = DropDown<ReDropDropDown>();
        dropdown.AddOptions([new DropDownOption("One"), new DropDownOption("Two")]);
        var log = new List<string>();
        dropdown.OnDownListCreate = () => log.Add($"create {GestureManager.Enabled}");
        dropdown.OnDownListDestroy = () => log.Add($"destroy {GestureManager.Enabled}");
        bed.Frames(1);

        dropdown.OnPointerClick(new PointerEvent(0));
        Assert.True(dropdown.IsExpanded);
        Assert.False(GestureManager.Enabled);
        Assert.Equal("Two", dropdown.List!.FindChild("Item 1")!.GetComponentInChildren<Label>()!.Text);
        // This further click on the dropdown must not create another list, which the single create
        // entry below confirms.
        dropdown.OnPointerClick(new PointerEvent(0));

        // A click on the second item chooses it and closes the list.
        dropdown.List!.FindChild("Item 1")!.GetComponent<Button>()!.OnClick.Invoke();
        bed.Frames(1);

        // Both entries read True, so the create callback runs before the gestures go off and the
        // destroy callback after they are on again.
        Assert.Equal(["create True", "destroy True"], log);
        Assert.True(GestureManager.Enabled);
        Assert.Equal(1, dropdown.Value);
        Assert.Null(bed.Env.Loop.Scenes.FindObject("Dropdown List"));
        Assert.Null(bed.Env.Loop.Scenes.FindObject("Blocker"));
    }

    [Fact]
    public void An_outside_click_closes_the_list()
    {
        var dropdown = DropDown<DropDown>();
        dropdown.AddOptions([new DropDownOption("One")]);
        dropdown.Show();
        bed.Frames(1);

        // The point near the screen's corner lies outside the dropdown and its list. Nothing is
        // chosen there, so the value stays 0.
        bed.Touches.Press(0, new Vector2(50f, 50f));
        bed.Frames(1);
        bed.Touches.Release(0);
        bed.Frames(2);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void Selecting_a_tab_swaps_colours_and_pages_and_the_selected_tab_again_changes_nothing()
    {
        var tabs = new List<TabItem>();
        for (var i = 0; i < 3; i++)
        {
            var rect = ListBed.Rect(bed.Canvas.Owner, "Tab" + i, Centre, Centre, Centre, new Vector2(100f * i, 0f), new Vector2(80f, 40f));
            rect.Owner.AddComponent<Image>();
            rect.Owner.AddComponent<Button>();
            var tab = rect.Owner.AddComponent<TabItem>();
            tab.NormalColor = Color.Gray;
            tab.SelectedColor = Color.Red;
            tab.TabPage = new SceneObject("Page" + i);
            // Pages start hidden, so a page found active was switched on by its tab being
            // selected.
            tab.TabPage.SetActive(false);
            tabs.Add(tab);
        }

        var strip = new SceneObject("Strip").AddComponent<TabNavigator>();
        strip._Selectable = tabs.Select(t => (Control)t.Owner.GetComponent<Button>()!).ToArray();
        strip.FirstSelect = tabs[0].Owner;
        bed.Frames(1);

        Assert.Equal(0, strip.getSelectedIndex());
        Assert.True(tabs[0].TabPage!.ActiveSelf);
        Color ColorOf(int i) => tabs[i].Owner.GetComponent<Image>()!.Color;

        // Selecting through the UI system and not through the strip shows that the strip follows
        // the selection. No frame runs before the checks, so it must react within this call.
        UISystem.For(bed.Env.Loop).Current!.SetSelectedObject(tabs[2].Owner);
        Assert.Equal(2, strip.getSelectedIndex());
        Assert.Equal(Color.Gray, ColorOf(0));
        Assert.Equal(Color.Red, ColorOf(2));
        Assert.False(tabs[0].TabPage!.ActiveSelf);
        Assert.True(tabs[2].TabPage!.ActiveSelf);

        // Blue is neither of the tab's colours and serves as a marker: selecting the tab again
        // would paint it red if the change were applied a second time.
        tabs[2].Owner.GetComponent<Image>()!.Color = Color.Blue;
        TabNavigator.SetSelect(tabs[2].Owner);
        Assert.Equal(Color.Blue, ColorOf(2));
        Assert.Equal(Color.Gray, ColorOf(0));
    }
}
