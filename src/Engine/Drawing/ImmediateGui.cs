using Engine.Diagnostics;
using Engine.Input;
using Engine.Maths;
using Engine.Timing;

namespace Engine.Drawing;

/// <summary>A component or helper that asks for immediate-mode GUI buttons once per frame.</summary>
public interface IGuiClient
{
    /// <summary>Called once per GUI pass; ask for buttons with <see cref="ImmediateGui.Button"/>.</summary>
    void OnGui(ImmediateGui gui);
}

/// <summary>One button of the last GUI pass: its rectangle in pixels from the top left, and its label.</summary>
public readonly record struct GuiButton(Rect Rect, string Label);

/// <summary>
/// An immediate-mode GUI: each frame, at the end of the frame, every registered client is asked for its
/// buttons; a button is a rectangle in pixels measured from the top-left corner of the screen with a label,
/// and <see cref="Button"/> returns true in the pass in which it was pressed. A press is a pointer that went
/// down and came up inside the same button (touch 0, the mouse in the window), or one asked for by code
/// (<see cref="Click"/>, <see cref="Press"/>). Each press reaches one button, the first asked for that holds
/// it. The buttons of the last pass are drawn on top of everything (<see cref="SceneDrawer"/>).
/// </summary>
public sealed class ImmediateGui : IFrameSystem
{
    private readonly List<IGuiClient> clients = [];
    private readonly List<GuiButton> buttons = [];
    private readonly Queue<Vector2> queuedClicks = new();
    private readonly Queue<string> queuedPresses = new();
    private Vector2? pointerDown;
    private Vector2? click;
    private Vector2? clickDown;
    private string? press;
    private float screenHeight = 750f;

    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <summary>The buttons asked for in the last pass, in order.</summary>
    public IReadOnlyList<GuiButton> Buttons => buttons;

    /// <summary>Fill colour of a button.</summary>
    public Color ButtonColor { get; set; } = new(0.25f, 0.25f, 0.28f, 0.9f);

    /// <summary>Fill colour of a button under a pointer held down.</summary>
    public Color ButtonHeldColor { get; set; } = new(0.4f, 0.4f, 0.45f, 0.95f);

    /// <summary>Colour of a button's edge, so that buttons side by side read as separate buttons.</summary>
    public Color BorderColor { get; set; } = new(0.62f, 0.64f, 0.7f, 1f);

    /// <summary>Width of a button's edge in pixels (inside its rectangle).</summary>
    public float BorderWidth { get; set; } = 2f;

    public Color LabelColor { get; set; } = Color.White;

    /// <summary>Label height in pixels.</summary>
    public float FontSize { get; set; } = 20f;

    /// <summary>Registers a client (once); it is asked from the next pass on.</summary>
    public void Add(IGuiClient client)
    {
        if (!clients.Contains(client))
        {
            clients.Add(client);
        }
    }

    public void Remove(IGuiClient client) => clients.Remove(client);

    /// <summary>How many clients are registered.</summary>
    public int ClientCount => clients.Count;

    /// <summary>Presses the point (pixels from the top left) in the next pass, as a pointer going down and up there.</summary>
    public void Click(float x, float y) => queuedClicks.Enqueue(new Vector2(x, y));

    /// <summary>Presses the first button with this label in the next pass.</summary>
    public void Press(string label) => queuedPresses.Enqueue(label);

    /// <summary>A button at the rectangle (pixels from the top left); true in the pass in which it is pressed.</summary>
    public bool Button(Rect rect, string? label)
    {
        var text = label ?? string.Empty;
        buttons.Add(new GuiButton(rect, text));
        if (press is not null && press == text)
        {
            press = null;
            return true;
        }

        if (click is { } up && clickDown is { } down && Contains(rect, up) && Contains(rect, down))
        {
            click = null;
            clickDown = null;
            return true;
        }

        return false;
    }

    /// <summary>Whether a pointer is held down inside the rectangle (pixels from the top left) now.</summary>
    public bool IsHeld(Rect rect) => pointerDown is { } down && Contains(rect, down);

    public void Tick(FrameLoop loop)
    {
        screenHeight = loop.Display.Height;
        ReadPointer(loop.Input);
        if (queuedClicks.Count > 0 && click is null)
        {
            click = queuedClicks.Dequeue();
            clickDown = click;
        }

        press = queuedPresses.Count > 0 ? queuedPresses.Dequeue() : null;
        buttons.Clear();
        for (var i = 0; i < clients.Count; i++)
        {
            var client = clients[i];
            try
            {
                client.OnGui(this);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"[Gui] {client.GetType().Name}.OnGui failed: {e}");
            }
        }

        // A press no button took is gone with its pass.
        click = null;
        clickDown = null;
        press = null;
    }

    /// <summary>
    /// Adds the last pass's buttons to a draw list (screen origin at the bottom left): each its edge over the whole
    /// rectangle, its fill inside the edge, and its label.
    /// </summary>
    public void AddTo(DrawList list, Vector2 screenSize)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var (rect, label) = buttons[i];
            var bottomLeft = new Rect(rect.X, screenSize.Y - rect.Y - rect.Height, rect.Width, rect.Height);
            var edge = Math.Min(BorderWidth, Math.Min(rect.Width, rect.Height) / 4f);
            if (edge > 0f)
            {
                list.AddRectangle(bottomLeft, BorderColor);
            }

            var fill = new Rect(bottomLeft.X + edge, bottomLeft.Y + edge, bottomLeft.Width - (2f * edge), bottomLeft.Height - (2f * edge));
            list.AddRectangle(fill, IsHeld(rect) ? ButtonHeldColor : ButtonColor);
            if (label.Length > 0)
            {
                list.AddText(label, bottomLeft.Center, new Vector2(0.5f, 0.5f), Math.Min(FontSize, rect.Height), LabelColor);
            }
        }
    }

    private static bool Contains(Rect rect, Vector2 p) => p.X >= rect.X && p.X < rect.X + rect.Width && p.Y >= rect.Y && p.Y < rect.Y + rect.Height;

    private void ReadPointer(TouchInput input)
    {
        if (input.TouchCount == 0)
        {
            pointerDown = null;
            return;
        }

        var touch = input.GetTouch(0);
        var topLeft = new Vector2(touch.Position.X, screenHeight - touch.Position.Y);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                pointerDown = topLeft;
                break;
            case TouchPhase.Ended when pointerDown is { } down:
                click = topLeft;
                clickDown = down;
                pointerDown = null;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                pointerDown = null;
                break;
        }
    }
}
