using System.Globalization;
using Engine.Content;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// --show widgets: the widgets panel template (three cards over a scroll list, two drop slots, a joystick, a ring, a slide-in
/// banner) over the box model template, which turns with drags. Its touch script drags the first card onto the first slot,
/// drags across the box by 100 px and pushes the joystick 160 canvas units right, holding it to the end. It
/// prints "widgets: card dropped N joystick X,Y,Z power P model A" (A the box's turn in degrees).
/// </summary>
public sealed class WidgetsShow : ProbeShow
{
    /// <summary>Places on the 1500 x 750 reference canvas (centre origin).</summary>
    public static readonly Vector2 FirstCard = new(-520f, -230f);
    public static readonly Vector2 FirstSlot = new(-520f, 150f);
    public static readonly Vector2 SecondSlot = new(-320f, 150f);
    public static readonly Vector2 JoystickCentre = new(430f, -170f);
    public static readonly Vector2 BoxCentre = new(0f, 0f);
    public const float JoystickPush = 160f;
    public const float Radius = 80f;

    public static readonly Color SlotColor = new(0.25f, 0.25f, 0.3f, 1f);
    public static readonly Color GlowColor = new(1f, 0.85f, 0.1f, 1f);
    public static readonly Color KnobColor = new(0.95f, 0.95f, 0.95f, 1f);
    public static readonly Color PointerColor = new(0.1f, 0.8f, 1f, 1f);
    public static readonly Color BoxColor = new(0.9f, 0.15f, 0.1f, 1f);

    private int dropped;
    private UI_Joystick_Ctrl? joystick;
    private SceneObject? box;

    public override int TargetFps => 60;

    public override string? Build(ProbeShowContext context)
    {
        var loop = context.Loop;
        var camera = new SceneObject("Main Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 0f, -6f) }.AddComponent<Camera>();
        camera.ClearColor = new Color(0.1f, 0.3f, 0.35f, 1f);
        if (loop.Resources.Load<ObjectTemplate>("UIPrefab/UI_Widgets_Panel") is not { } panelTemplate
            || loop.Resources.Load<ObjectTemplate>("Model/Widget_Box") is not { } boxTemplate)
        {
            return "no widgets panel or box model template";
        }

        box = boxTemplate.Instantiate(null, loop: loop);
        var gui = UIManager.GUIRoot ?? UIManager.UICanvasObj!;
        var panel = panelTemplate.Instantiate(gui, loop: loop);

        // What the panel's script would do: fill a slot that takes a card, start the banner's slide.
        foreach (var name in new[] { "Slot0", "Slot1" })
        {
            var slotImage = panel.Find(name)!.GetComponent<Image>()!;
            panel.Find(name)!.GetComponent<DropHandCard>()!.GetDropFun = (card, _) =>
            {
                dropped++;
                slotImage.Color = GlowColor;
            };
        }

        panel.GetComponent<UIScreenMover>()!.PlayEnter();
        joystick = panel.Find("JoystickArea/Joystick")!.GetComponent<UI_Joystick_Ctrl>()!;
        joystick.m_PanRecognizer!.Frame = ScreenRect(loop, JoystickCentre, new Vector2(400f, 300f));

        var from = Screen(loop, FirstCard);
        var to = Screen(loop, FirstSlot);
        var boxAt = Screen(loop, BoxCentre);
        var stickAt = Screen(loop, JoystickCentre);
        var scale = Scale(loop);
        var events = new List<TouchEvent> { new(10, 0, TouchPhase.Began, from) };
        for (var i = 1; i <= 20; i++)
        {
            events.Add(new TouchEvent(10 + i, 0, TouchPhase.Moved, Vector2.Lerp(from, to, i / 20f)));
        }

        events.Add(new TouchEvent(33, 0, TouchPhase.Ended, to));
        events.Add(new TouchEvent(50, 0, TouchPhase.Began, boxAt));
        for (var i = 1; i <= 10; i++)
        {
            events.Add(new TouchEvent(50 + i, 0, TouchPhase.Moved, boxAt + new Vector2(10f * i, 0f)));
        }

        events.Add(new TouchEvent(62, 0, TouchPhase.Ended, boxAt + new Vector2(100f, 0f)));
        events.Add(new TouchEvent(80, 0, TouchPhase.Began, stickAt));
        for (var i = 1; i <= 16; i++)
        {
            events.Add(new TouchEvent(80 + i, 0, TouchPhase.Moved, stickAt + new Vector2(JoystickPush * scale * i / 16f, 0f)));
        }

        loop.Input.Source = new TouchReplaySource(events);
        return null;
    }

    public override int Report()
    {
        var d = joystick!.Direction;
        var turn = box!.LocalEulerAngles.Y;
        if (turn > 180f)
        {
            turn -= 360f;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"widgets: card dropped {dropped} joystick {d.X:0.##},{d.Y:0.##},{d.Z:0.##} power {joystick.Power:0.##} model {turn:0.##}"));
        return dropped == 1 && MathF.Abs(joystick.Power - 100f) < 0.01f && MathF.Abs(turn + 40f) < 0.01f ? 0 : 5;
    }

    /// <summary>The canvas scale of the 1500 x 750 reference on the window.</summary>
    public static float Scale(Engine.Timing.FrameLoop loop) => MathF.Min(loop.Display.Width / 1500f, loop.Display.Height / 750f);

    /// <summary>A reference-canvas point on the screen (bottom-up).</summary>
    public static Vector2 Screen(Engine.Timing.FrameLoop loop, Vector2 at) =>
        new((loop.Display.Width / 2f) + (at.X * Scale(loop)), (loop.Display.Height / 2f) + (at.Y * Scale(loop)));

    private static Rect ScreenRect(Engine.Timing.FrameLoop loop, Vector2 centre, Vector2 size)
    {
        var c = Screen(loop, centre);
        var s = size * Scale(loop);
        return new Rect(c.X - (s.X / 2f), c.Y - (s.Y / 2f), s.X, s.Y);
    }
}
