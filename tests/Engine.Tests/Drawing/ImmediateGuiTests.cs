/*
 * Runs the immediate-mode GUI through real frames of a loop with a manual clock and a scripted
 * pointer. A test queues a touch or a code press, runs a frame so that the client's OnGui asks
 * about its buttons, then reads the labels the client collected or the items a recording backend
 * received. Button rectangles and clicks made by code count y down from the top of the 400 by 300
 * screen, while touches and drawn rectangles count y up from the bottom, so numbers must be
 * converted between the two.
 */
using Engine.Drawing;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.Timing;

namespace Engine.Tests.Drawing;

/// <summary>The immediate-mode GUI: buttons at top-left pixel rectangles, pressed by the pointer or by code, drawn on top.</summary>
public class ImmediateGuiTests
{
    private readonly FrameLoop loop = new(new ManualClock());
    private readonly Client client = new();
    private readonly ManualTouchSource touches = new();

    public ImmediateGuiTests()
    {
        // The height fixes the conversion: button A at y 10..40 from the top lies at 300 - 40 =
        // 260 to 300 - 10 = 290 from the bottom.
        loop.Display.SetSize(400, 300);
        loop.Input.Source = touches;
        loop.Gui.Add(client);
    }

    [Fact]
    public void A_pointer_that_goes_down_and_up_inside_a_button_presses_it_once()
    {
        // "A" covers x 10..110, y 10..40 from the top left: y 270..290 from the bottom.
        touches.Press(0, new Vector2(50f, 280f));
        loop.RunFrame(0.02);
        // Going down merely holds the button; the press is reported once the pointer comes up
        // inside it.
        Assert.Empty(client.Pressed);
        Assert.True(loop.Gui.IsHeld(Client.A));

        touches.Release(0);
        loop.RunFrame(0.02);
        // A further frame with no new input shows that the release is not reported twice.
        loop.RunFrame(0.02);

        Assert.Equal(["A"], client.Pressed);
    }

    [Fact]
    public void A_pointer_that_leaves_the_button_before_coming_up_presses_nothing()
    {
        touches.Press(0, new Vector2(50f, 280f));
        loop.RunFrame(0.02);
        touches.Move(0, new Vector2(300f, 100f));
        loop.RunFrame(0.02);
        touches.Release(0);
        loop.RunFrame(0.02);

        Assert.Empty(client.Pressed);
    }

    [Fact]
    public void Code_presses_a_point_or_a_label_in_the_next_pass_and_each_press_reaches_one_button()
    {
        // Counted from the top, y 60 falls in B (50..100). Counted from the bottom it would be 240
        // from the top and hit nothing.
        loop.Gui.Click(60f, 60f);
        loop.RunFrame(0.02);
        loop.Gui.Press("A");
        loop.RunFrame(0.02);
        loop.Gui.Click(390f, 290f); // on no button: gone with its pass
        loop.RunFrame(0.02);
        loop.RunFrame(0.02);

        Assert.Equal(["B", "A"], client.Pressed);
    }

    [Fact]
    public void Buttons_are_drawn_on_top_at_their_place_and_a_failing_client_is_logged()
    {
        using var capture = new LogCapture();
        // The failing client shares the GUI with the working one, whose buttons must still be
        // drawn.
        loop.Gui.Add(new Failing());
        var recorder = new RecordingBackend(new Vector2(400f, 300f));
        var driver = new FrameDriver(loop, recorder);
        driver.Step();
        driver.Step();

        // Each button: its edge over the whole rectangle, then its fill inside the edge (two pixels), so that
        // buttons side by side stay apart.
        var rectangles = recorder.LastFrame.Where(i => i.Kind == DrawItemKind.Rectangle).Select(i => i.Rect).ToList();
        // A's edge starts at y 300 - 10 - 30 = 260 and B's at 300 - 50 - 50 = 200; the fill is
        // inset by 2 on each side, so 100 by 30 becomes 96 by 26.
        Assert.Equal(
            [new Rect(10f, 260f, 100f, 30f), new Rect(12f, 262f, 96f, 26f), new Rect(10f, 200f, 100f, 50f), new Rect(12f, 202f, 96f, 46f)],
            rectangles);
        var colours = recorder.LastFrame.Where(i => i.Kind == DrawItemKind.Rectangle).Select(i => i.Color).ToList();
        Assert.Equal([loop.Gui.BorderColor, loop.Gui.ButtonColor, loop.Gui.BorderColor, loop.Gui.ButtonColor], colours);
        Assert.Equal(["A", "B"], recorder.LastFrame.Where(i => i.Kind == DrawItemKind.Text).Select(i => i.Text));
        Assert.Contains(capture.Lines, l => l.Text.Contains("Failing.OnGui failed", StringComparison.Ordinal));

        loop.Gui.Remove(client);
        driver.Step();
        Assert.DoesNotContain(recorder.LastFrame, i => i.Kind == DrawItemKind.Text);
    }

    private sealed class Client : IGuiClient
    {
        public static readonly Rect A = new(10f, 10f, 100f, 30f);
        public static readonly Rect B = new(10f, 50f, 100f, 50f);

        public List<string> Pressed { get; } = [];

        public void OnGui(ImmediateGui gui)
        {
            // Button returns true in the pass that a press reaches it, so the list also records
            // the order of presses.
            if (gui.Button(A, "A"))
            {
                Pressed.Add("A");
            }

            if (gui.Button(B, "B"))
            {
                Pressed.Add("B");
            }
        }
    }

    private sealed class Failing : IGuiClient
    {
        public void OnGui(ImmediateGui gui) => throw new InvalidOperationException("boom");
    }
}
