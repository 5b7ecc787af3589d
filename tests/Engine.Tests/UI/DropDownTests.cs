/*
 * Drives a drop-down through simulated touches and checks its list, its value and its
 * notifications. The constructor builds the control, its inactive template and three options, then
 * runs a frame; xUnit creates a new instance per test, so no state carries over. Touches go
 * through the loop's input to the event system, and the results are read from the control, the
 * recorded changes and the counters of the subclass.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A drop-down at the screen centre of a 1000 × 500 overlay canvas, its template list below it.</summary>
[Collection(ProcessGlobals.Name)]
public sealed class DropDownTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly UIFixture ui = new();
    private readonly ManualTouchSource touches = new();
    private readonly RecordingDropDown dropdown;
    private readonly List<int> changes = [];

    public DropDownTests()
    {
        ui.Loop.Input.Source = touches;
        ui.EventSystem();
        var canvas = ui.Canvas();
        // The control is centred at (500, 350) and spans y 330 to 370. The template's top pivot is
        // anchored to its bottom edge, so the list starts at y 330 and its height of 120 holds
        // three items of 40.
        var image = UIFixture.Image(canvas.Owner, "Choice", 0f, 100f, 200f, 40f);
        dropdown = image.Owner.AddComponent<RecordingDropDown>();
        var template = UIFixture.Rect(image.Owner, "Template", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 120f));
        var item = UIFixture.Rect(template.Owner, "Item", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 40f));
        item.Owner.AddComponent<Image>();
        UIFixture.Rect(item.Owner, "Text", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        template.Owner.SetActive(false);
        dropdown.Template = template;
        dropdown.CaptionText = UIFixture.Rect(image.Owner, "Caption", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        dropdown.AddOptions([new DropDownOption("Red"), new DropDownOption("Green"), new DropDownOption("Blue")]);
        // Listening starts after the options are added, so the recorded changes hold nothing from
        // the setup.
        dropdown.OnValueChanged.AddListener(changes.Add);
        ui.Loop.RunFrame(1.0 / 60);
    }

    /// <summary>
    /// Press and release each get their own frame, because the loop reads the touch source once a
    /// frame and would otherwise miss the press.
    /// </summary>
    private void Click(Vector2 at)
    {
        touches.Press(0, at);
        ui.Loop.RunFrame(1.0 / 60);
        touches.Release(0);
        ui.Loop.RunFrame(1.0 / 60);
    }

    [Fact]
    public void A_click_opens_the_list_and_a_click_on_an_item_chooses_it_and_closes_it()
    {
        Assert.Equal("Red", dropdown.CaptionText!.Text);
        Click(new Vector2(500f, 350f));
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(["Item 0", "Item 1", "Item 2"], dropdown.List!.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray());

        // Items hang 40 apart below the control: the second one's centre is 60 below the list's top.
        Click(new Vector2(500f, 330f - 60f));
        ui.Loop.RunFrame(1.0 / 60);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal([1], changes);
        Assert.Equal("Green", dropdown.CaptionText.Text);
        Assert.Equal((1, 1), (dropdown.Created, dropdown.Destroyed));
        Assert.Null(ui.Loop.Scenes.FindObject("Dropdown List"));
    }

    [Fact]
    public void An_outside_click_closes_without_a_choice_and_values_clamp_without_repeats()
    {
        dropdown.Show();
        Click(new Vector2(50f, 50f));
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(changes);

        // With three options the last index is 2, so 7 clamps to 2 and notifies once. Setting 2
        // again changes nothing, and the silent setter goes back to 0 without a record.
        dropdown.Value = 7;
        dropdown.Value = 2;
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal([2], changes);
        Assert.Equal(0, dropdown.Value);
    }

    /// <summary>
    /// Counts how often the list is made and removed, then calls the base, so the behaviour under
    /// test stays the same.
    /// </summary>
    private sealed class RecordingDropDown : DropDown
    {
        public int Created { get; private set; }

        public int Destroyed { get; private set; }

        protected override SceneObject CreateDropdownList(SceneObject template)
        {
            Created++;
            return base.CreateDropdownList(template);
        }

        protected override void DestroyDropdownList(SceneObject dropdownList)
        {
            Destroyed++;
            base.DestroyDropdownList(dropdownList);
        }
    }
}
