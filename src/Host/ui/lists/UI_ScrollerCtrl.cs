/*
 * Two paths meet here. At start the bars are read from the ScrollView on the same object, and each
 * bar with room to scroll gets a listener that shows or hides its pair of buttons. A click tweens
 * the content's local position and leaves the buttons alone; they change only when a bar reports a
 * new value. Buttons must be assigned before OnStart, since Bind skips missing ones.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Arrow buttons beside a scroll view: each moves the content by <see cref="move_offset"/> in half a second,
/// and each hides itself while the view is at its end.
/// </summary>
public sealed class UI_ScrollerCtrl : Component
{
    private const float MoveTime = 0.5f;

    public Button? button_L;
    public Button? button_R;
    public Button? button_U;
    public Button? button_D;
    public SceneObject? obj_Content;
    public ScrollBar? Scroll_BarH;
    public ScrollBar? Scroll_BarV;
    public float move_offset = 200f;

    /// <summary>Moves the content: 1 right by the offset, 2 left, 3 down, 4 up; other options do nothing.</summary>
    public void OnClickOption(int option)
    {
        if (obj_Content is not { IsAlive: true } content)
        {
            return;
        }

        var delta = option switch
        {
            1 => new Vector3(move_offset, 0f, 0f),
            2 => new Vector3(-move_offset, 0f, 0f),
            3 => new Vector3(0f, -move_offset, 0f),
            4 => new Vector3(0f, move_offset, 0f),
            _ => Vector3.Zero,
        };
        // Also reached by options 1 to 4 when move_offset is 0, so no tween starts.
        if (delta == Vector3.Zero)
        {
            return;
        }

        // Read at click time: clicking again 100 units into a 200 move targets 300 from the first
        // start, not 400.
        var from = content.LocalPosition;
        uTweenLocalPosition.Begin(content, from, from + delta, MoveTime, 0f);
    }

    protected override void OnStart()
    {
        var view = Owner.GetComponent<ScrollView>();
        Scroll_BarH = view?.HorizontalBar;
        Scroll_BarV = view?.VerticalBar;
        // Size is tested only here; a bar at 0.98 or more gets no listener, and its buttons keep
        // their current state.
        if (Scroll_BarH is { } h && h.Size < 0.98f)
        {
            h.OnValueChanged.AddListener(OnHorizontal);
            // Sets the buttons for the starting value, before any change is reported.
            OnHorizontal(h.Value);
        }

        if (Scroll_BarV is { } v && v.Size < 0.99f)
        {
            v.OnValueChanged.AddListener(OnVertical);
            OnVertical(v.Value);
        }

        Bind(button_L, 1);
        Bind(button_R, 2);
        Bind(button_U, 3);
        Bind(button_D, 4);
    }

    private void Bind(Button? button, int option)
    {
        if (button is { IsAlive: true })
        {
            button.OnClick.AddListener(() => OnClickOption(option));
        }
    }

    private void OnHorizontal(float value)
    {
        Show(button_R, value < 1f);
        Show(button_L, value > 0f);
    }

    private void OnVertical(float value)
    {
        // At 1 only button_D shows, at 0 only button_U, at 0.5 both.
        Show(button_U, value < 1f);
        Show(button_D, value > 0f);
    }

    private static void Show(Button? button, bool on)
    {
        if (button is { IsAlive: true })
        {
            button.Owner.SetActive(on);
        }
    }
}
