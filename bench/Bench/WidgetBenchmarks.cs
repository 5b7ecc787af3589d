using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bench;

/// <summary>
/// Frames of a widgets panel (a hand of three cards over a scroll list, a drop slot and a joystick): idle, with the
/// joystick held under a finger circling outside its radius, and with a card dragged over the hand. Each frame
/// runs the touches, the gestures, the event system and the widgets. Each has its floor: the same panel (and
/// the same finger moving the same way) with the widgets switched off, so the ratio is the widgets' own work;
/// the joystick's floor also moves the knob, the pointer and the background by hand as the joystick does
/// (the same arithmetic on the same objects, without the gesture and the widget), and the card's floor, its
/// hand's scroll view off too (else the finger would scroll the hand), places a copy of the card under the
/// finger by hand. Once warm the dragging frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class WidgetBenchmarks
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private Panel idle = null!;
    private Panel idleOff = null!;
    private Panel stick = null!;
    private Panel stickOff = null!;
    private Panel card = null!;
    private Panel cardOff = null!;
    private int moves;
    private int handMoves;
    private float handPower;
    private int stays;
    private int handPlaced;
    private SceneObject cardIcon = null!;
    private long idleFramesAtSetup;
    private long idleOffFramesAtSetup;

    [GlobalSetup]
    public void Setup()
    {
        idle = new Panel();
        idleOff = new Panel();
        idleOff.Joystick.Enabled = false;
        foreach (var hand in idleOff.Cards)
        {
            hand.Enabled = false;
        }

        stick = new Panel();
        stick.Joystick.OnJoystickMoveFunc = (d, p) => moves++;
        stickOff = new Panel();
        stickOff.Joystick.Enabled = false;
        foreach (var panel in new[] { stick, stickOff })
        {
            panel.Touches.Press(0, new Vector2(1100f, 200f));
            panel.Frames(1);
            for (var i = 0; i < 40; i++)
            {
                var at = MoveStick(panel);
                if (panel == stickOff)
                {
                    MoveKnobByHand(panel, at);
                }
            }
        }

        card = new Panel();
        card.Card.OnDragStay = (a, b) => stays++;
        cardOff = new Panel();
        foreach (var hand in cardOff.Cards)
        {
            hand.Enabled = false;
        }

        // The icon a drag would make: a copy of the first card on the canvas that takes no pointer.
        cardOff.Scroll.Enabled = false;
        cardIcon = SceneObject.Instantiate(cardOff.Card.Owner);
        cardIcon.SetParent(cardOff.Canvas, keepWorldPose: false);
        cardIcon.GetOrAddComponent<CanvasGroup>().BlocksRaycasts = false;
        var iconRect = cardIcon.GetComponent<UIRect>()!;
        iconRect.AnchorMin = iconRect.AnchorMax = iconRect.Pivot = Centre;

        foreach (var panel in new[] { card, cardOff })
        {
            panel.Touches.Press(0, new Vector2(300f, 150f));
            panel.Frames(1);
            for (var i = 0; i < 30; i++)
            {
                panel.Touches.Move(0, new Vector2(300f + (i * 5f), 150f + (i * 5f)));
                panel.Frames(1);
                if (panel == cardOff)
                {
                    PlaceIconByHand(new Vector2(300f + (i * 5f), 150f + (i * 5f)));
                }
            }
        }

        (moves, handMoves, handPower, stays, handPlaced) = (0, 0, 0f, 0, 0);
        idleFramesAtSetup = idle.Loop.Time.FrameCount;
        idleOffFramesAtSetup = idleOff.Loop.Time.FrameCount;
        foreach (var panel in new[] { stick, stickOff, card, cardOff })
        {
            panel.StepsAtSetup = panel.Step;
        }
    }

    [Benchmark(Baseline = true, Description = "floor: the same panel idle, widgets off")]
    [BenchmarkCategory("idle")]
    public void IdleWidgetsOff() => idleOff.Frames(1);

    [Benchmark(Description = "idle widgets panel")]
    [BenchmarkCategory("idle")]
    public void IdlePanel() => idle.Frames(1);

    [Benchmark(Baseline = true, Description = "floor: the same finger, joystick off, its knob moved by hand")]
    [BenchmarkCategory("joystick")]
    public void StickMovedByHand() => MoveKnobByHand(stickOff, MoveStick(stickOff));

    [Benchmark(Description = "joystick held under a moving pan")]
    [BenchmarkCategory("joystick")]
    public void JoystickHeld() => MoveStick(stick);

    [Benchmark(Baseline = true, Description = "floor: the same finger, cards and hand off, a card's copy placed by hand")]
    [BenchmarkCategory("card")]
    public void CardPlacedByHand() => PlaceIconByHand(MoveCard(cardOff));

    [Benchmark(Description = "card dragged over the hand")]
    [BenchmarkCategory("card")]
    public void CardDragged() => MoveCard(card);

    /// <summary>The idle panel ran its frames and nothing on it moved: its only result is the frames themselves.</summary>
    [GlobalCleanup(Target = nameof(IdlePanel))]
    public void IdleCheck() => WorkCheck.That(idle.Loop.Time.FrameCount > idleFramesAtSetup && !idle.Card.HasLiveIcon && idle.Joystick.Power == 0f, "the idle panel ran its frames");

    [GlobalCleanup(Target = nameof(IdleWidgetsOff))]
    public void IdleOffCheck() => WorkCheck.That(idleOff.Loop.Time.FrameCount > idleOffFramesAtSetup && !idleOff.Card.HasLiveIcon, "the panel with its widgets off ran its frames");

    [GlobalCleanup(Target = nameof(StickMovedByHand))]
    public void StickByHandCheck() =>
        WorkCheck.That(stickOff.ReadTheFinger() && stickOff.Joystick.Power == 0f && handMoves > 0 && handPower > 99f, "the panel read the moving finger and the knob was pushed fully by hand, the joystick off");

    [GlobalCleanup(Target = nameof(JoystickHeld))]
    public void JoystickCheck() => WorkCheck.That(stick.ReadTheFinger() && moves > 0 && stick.Joystick.Power > 99f, "the joystick reported full pushes");

    [GlobalCleanup(Target = nameof(CardPlacedByHand))]
    public void CardByHandCheck() =>
        WorkCheck.That(cardOff.ReadTheFinger() && !cardOff.Card.HasLiveIcon && handPlaced > 0, "the panel read the moving finger and a card's copy was placed under it by hand, the cards off");

    [GlobalCleanup(Target = nameof(CardDragged))]
    public void CardCheck() => WorkCheck.That(card.ReadTheFinger() && stays > 0 && card.Card.HasLiveIcon, "the card drag went on with its icon");

    private static Vector2 MoveStick(Panel panel)
    {
        panel.Step++;
        var angle = panel.Step * 0.05f;
        var at = new Vector2(1100f, 200f) + new Vector2(MathF.Cos(angle) * 150f, MathF.Sin(angle) * 150f);
        panel.MoveFinger(at);
        return at;
    }

    /// <summary>
    /// What the joystick does for a held finger, written out: the finger in the background's space, the
    /// background following a finger past the radius, the knob clamped to it, the pointer sized and turned,
    /// the push's direction and power reported.
    /// </summary>
    private void MoveKnobByHand(Panel panel, Vector2 finger)
    {
        var stick = panel.Joystick;
        var bg = stick.m_Trans_Bg!;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(bg.GetComponent<UIRect>()!, finger, null, out var d))
        {
            return;
        }

        var radius = stick.m_Radium;
        var length = d.Length;
        if (length > radius)
        {
            var follow = d * ((length - radius) / length);
            bg.LocalPosition += new Vector3(follow.X, follow.Y, 0f);
            d -= follow;
        }

        stick.m_Trans_Fg!.LocalPosition = new Vector3(d.X, d.Y, 0f);
        var magnitude = d.Length;
        var pointer = stick.m_RcTrans_Point!;
        if (MathF.Abs(pointer.SizeDelta.X - magnitude) > 0.01f)
        {
            pointer.SizeDelta = new Vector2(magnitude, pointer.SizeDelta.Y);
        }

        pointer.Owner.LocalEulerAngles = new Vector3(0f, 0f, (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - 180f);
        handPower = magnitude * 100f / radius;
        handMoves++;
    }

    private static Vector2 MoveCard(Panel panel)
    {
        panel.Step++;
        var angle = panel.Step * 0.05f;
        var at = new Vector2(550f, 300f) + new Vector2(MathF.Cos(angle) * 100f, MathF.Sin(angle) * 60f);
        panel.MoveFinger(at);
        return at;
    }

    /// <summary>What a dragged card does each frame, written out: its icon placed under the finger.</summary>
    private void PlaceIconByHand(Vector2 finger)
    {
        if (UIGeometry.ScreenPointToWorldPointInRectangle(cardIcon.GetComponent<UIRect>()!, finger, null, out var world))
        {
            cardIcon.Position = world;
            handPlaced++;
        }
    }

    private sealed class Panel
    {
        public readonly FrameLoop Loop = new(new ManualClock());
        public readonly ManualTouchSource Touches = new();
        public readonly DragHandCard Card;
        public readonly List<DragHandCard> Cards = [];
        public readonly UI_Joystick_Ctrl Joystick;
        public readonly ScrollView Scroll;
        public readonly SceneObject Canvas;
        public int Step;
        public int StepsAtSetup;
        private Vector2 finger;

        public Panel()
        {
            Loop.Display.SetSize(1500, 750);
            Loop.Input.Source = Touches;
            var events = new SceneObject("EventSystem", Loop);
            events.AddComponent<EventSystem>();
            events.AddComponent<PointerInputModule>();
            var canvas = Canvas = new SceneObject("Canvas", Loop);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GraphicRaycaster>();
            var list = Rect(canvas, "Hand", new Vector2(-300f, -225f), new Vector2(500f, 160f));
            list.AddComponent<Image>();
            var scroll = Scroll = list.AddComponent<ScrollView>();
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
                Cards.Add(drag);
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

        /// <summary>Moves the held finger and runs a frame.</summary>
        public void MoveFinger(Vector2 to)
        {
            finger = to;
            Touches.Move(0, to);
            Frames(1);
        }

        /// <summary>Whether the finger moved since the set-up and the panel's input holds it where it was last moved.</summary>
        public bool ReadTheFinger() => Step > StepsAtSetup && Loop.Input.Touches.Count == 1 && Loop.Input.Touches[0].Position == finger;

        private SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
        {
            var obj = new SceneObject(name, Loop);
            obj.SetParent(parent, keepWorldPose: false);
            obj.AddComponent<UIRect>().SetLayout(Centre, Centre, Centre, position, size);
            return obj;
        }
    }
}
