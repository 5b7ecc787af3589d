using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bench;

/// <summary>
/// Frames of a widgets panel (a hand of three cards over a scroll list, a drop slot and a joystick): idle (the
/// baseline), with the joystick held under a finger circling outside its radius, and with a card dragged over
/// the hand. Each frame runs the touches, the gestures, the event system and the widgets; once warm the
/// dragging frames should allocate nothing and cost about what the idle frame does.
/// </summary>
[MemoryDiagnoser]
public class WidgetBenchmarks
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private Panel idle = null!;
    private Panel stick = null!;
    private Panel card = null!;
    private int moves;
    private int stays;
    private long idleFramesAtSetup;

    [GlobalSetup]
    public void Setup()
    {
        idle = new Panel();
        stick = new Panel();
        stick.Joystick.OnJoystickMoveFunc = (d, p) => moves++;
        stick.Touches.Press(0, new Vector2(1100f, 200f));
        stick.Frames(1);
        for (var i = 0; i < 40; i++)
        {
            JoystickHeld();
        }

        card = new Panel();
        card.Card.OnDragStay = (a, b) => stays++;
        card.Touches.Press(0, new Vector2(300f, 150f));
        card.Frames(1);
        for (var i = 0; i < 30; i++)
        {
            card.Touches.Move(0, new Vector2(300f + (i * 5f), 150f + (i * 5f)));
            card.Frames(1);
        }

        (moves, stays) = (0, 0);
        idleFramesAtSetup = idle.Loop.Time.FrameCount;
    }

    [Benchmark(Baseline = true, Description = "idle widgets panel")]
    public void IdlePanel() => idle.Frames(1);

    [Benchmark(Description = "joystick held under a moving pan")]
    public void JoystickHeld()
    {
        stick.Step++;
        var angle = stick.Step * 0.05f;
        stick.Touches.Move(0, new Vector2(1100f, 200f) + new Vector2(MathF.Cos(angle) * 150f, MathF.Sin(angle) * 150f));
        stick.Frames(1);
    }

    [Benchmark(Description = "card dragged over the hand")]
    public void CardDragged()
    {
        card.Step++;
        var angle = card.Step * 0.05f;
        card.Touches.Move(0, new Vector2(550f, 300f) + new Vector2(MathF.Cos(angle) * 100f, MathF.Sin(angle) * 60f));
        card.Frames(1);
    }

    /// <summary>The idle panel ran its frames and nothing on it moved: its only result is the frames themselves.</summary>
    [GlobalCleanup(Target = nameof(IdlePanel))]
    public void IdleCheck() => WorkCheck.That(idle.Loop.Time.FrameCount > idleFramesAtSetup && !idle.Card.HasLiveIcon && idle.Joystick.Power == 0f, "the idle panel ran its frames");

    [GlobalCleanup(Target = nameof(JoystickHeld))]
    public void JoystickCheck() => WorkCheck.That(moves > 0 && stick.Joystick.Power > 99f, "the joystick reported full pushes");

    [GlobalCleanup(Target = nameof(CardDragged))]
    public void CardCheck() => WorkCheck.That(stays > 0 && card.Card.HasLiveIcon, "the card drag went on with its icon");

    private sealed class Panel
    {
        public readonly FrameLoop Loop = new(new ManualClock());
        public readonly ManualTouchSource Touches = new();
        public readonly DragHandCard Card;
        public readonly UI_Joystick_Ctrl Joystick;
        public int Step;

        public Panel()
        {
            Loop.Display.SetSize(1500, 750);
            Loop.Input.Source = Touches;
            var events = new SceneObject("EventSystem", Loop);
            events.AddComponent<EventSystem>();
            events.AddComponent<PointerInputModule>();
            var canvas = new SceneObject("Canvas", Loop);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GraphicRaycaster>();
            var list = Rect(canvas, "Hand", new Vector2(-300f, -225f), new Vector2(500f, 160f));
            list.AddComponent<Image>();
            var scroll = list.AddComponent<ScrollView>();
            var content = Rect(list, "Content", Vector2.Zero, new Vector2(500f, 160f));
            scroll.Content = content.GetComponent<UIRect>();
            var row = Rect(content, "Row", Vector2.Zero, new Vector2(500f, 160f));
            DragHandCard? first = null;
            for (var i = 0; i < 3; i++)
            {
                var c = Rect(row, "Card" + i, new Vector2(-150f + (150f * i), 0f), new Vector2(110f, 140f));
                c.AddComponent<Image>();
                var drag = c.AddComponent<DragHandCard>();
                drag.hasScroll = true;
                drag.SetParent(canvas);
                first ??= drag;
            }

            Card = first!;
            var slot = Rect(canvas, "Slot", new Vector2(-300f, 150f), new Vector2(150f, 180f));
            slot.AddComponent<Image>();
            slot.AddComponent<DropHandCard>().receivingObject = Rect(slot, "Glow", Vector2.Zero, new Vector2(130f, 160f));
            var area = Rect(canvas, "Area", new Vector2(350f, -175f), new Vector2(400f, 300f));
            var bg = Rect(area, "Bg", Vector2.Zero, new Vector2(160f, 160f)).AddComponent<Image>();
            var knob = Rect(bg.Owner, "Knob", Vector2.Zero, new Vector2(60f, 60f)).AddComponent<Image>();
            var point = Rect(bg.Owner, "Point", Vector2.Zero, new Vector2(10f, 16f)).AddComponent<Image>();

            // As in the panel template: only the background takes the pointer.
            knob.RaycastTarget = false;
            point.RaycastTarget = false;
            var stickObj = Rect(area, "Joystick", Vector2.Zero, new Vector2(400f, 300f));
            stickObj.SetActive(false);
            Joystick = stickObj.AddComponent<UI_Joystick_Ctrl>();
            Joystick.SetImage(bg, knob, point);
            stickObj.SetActive(true);
            Joystick.m_PanRecognizer!.Frame = new Rect(950f, 50f, 400f, 300f);
            Frames(10);
        }

        public void Frames(int count) => Loop.RunFrames(count, 1.0 / 60);

        private SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
        {
            var obj = new SceneObject(name, Loop);
            obj.SetParent(parent, keepWorldPose: false);
            obj.AddComponent<UIRect>().SetLayout(Centre, Centre, Centre, position, size);
            return obj;
        }
    }
}
