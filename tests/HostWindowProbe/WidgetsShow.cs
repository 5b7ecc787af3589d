using System.Globalization;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// --show widgets: a panel of three cards over a scroll list, two drop slots, a joystick, a ring and a slide-in
/// part, over a box model that turns with drags. Its touch script drags the first card onto the first slot,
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
        box = new SceneObject("BoxModel", loop);
        var body = new SceneObject("Body", loop);
        body.SetParent(box, keepWorldPose: false);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(2f);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = BoxColor };
        body.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var rotate = box.AddComponent<VantrelRotateController>();
        rotate.rotateGameObject = box;
        rotate.penetrateUGUI = true;

        var gui = UIManager.GUIRoot ?? UIManager.UICanvasObj!;
        var panel = Child(gui, "UI_Widgets_Panel", Vector2.Zero, new Vector2(1500f, 750f));

        // The hand: three cards in a scroll list along the bottom.
        var list = Child(panel, "Hand", new Vector2(-370f, -230f), new Vector2(500f, 160f));
        list.AddComponent<Image>().Color = new Color(0.15f, 0.15f, 0.2f, 0.8f);
        list.AddComponent<ClipRect>();
        var scroll = list.AddComponent<ScrollView>();
        var content = Child(list, "Content", Vector2.Zero, new Vector2(500f, 160f));
        scroll.Content = content.GetComponent<UIRect>();
        scroll.Vertical = false;
        var row = Child(content, "Row", Vector2.Zero, new Vector2(500f, 160f));
        for (var i = 0; i < 3; i++)
        {
            var card = Child(row, "Card" + i, new Vector2(-150f + (150f * i), 0f), new Vector2(110f, 140f));
            card.AddComponent<Image>().Color = new Color(0.3f + (0.2f * i), 0.5f, 0.9f - (0.2f * i), 1f);
            var drag = card.AddComponent<DragHandCard>();
            drag.hasScroll = true;
            drag.DragParam = i + 1;
            drag.SetParent(panel);
        }

        foreach (var (name, at) in new[] { ("Slot0", FirstSlot), ("Slot1", SecondSlot) })
        {
            var slot = Child(panel, name, at, new Vector2(150f, 180f));
            var slotImage = slot.AddComponent<Image>();
            slotImage.Color = SlotColor;
            var glow = Child(slot, "Glow", Vector2.Zero, new Vector2(130f, 160f));
            glow.AddComponent<Image>().Color = GlowColor;
            var drop = slot.AddComponent<DropHandCard>();
            drop.receivingObject = glow;
            drop.Enabled = false;
            drop.Enabled = true;
            drop.GetDropFun = (card, _) =>
            {
                // The game's script would place the card; the slot keeps the highlight colour.
                dropped++;
                slotImage.Color = GlowColor;
            };
        }

        // The ring of five items at the upper right.
        var wheel = Child(panel, "Wheel", new Vector2(430f, 180f), new Vector2(300f, 300f));
        wheel.AddComponent<PointerEventRelay>();
        var items = Child(wheel, "Items", Vector2.Zero, new Vector2(300f, 300f));
        var itemTemplate = Child(panel, "RingItem", Vector2.Zero, new Vector2(40f, 40f));
        itemTemplate.AddComponent<Image>().Color = new Color(0.6f, 0.9f, 0.4f, 1f);
        itemTemplate.SetActive(false);
        var ring = panel.AddComponent<UIAnnular>();
        (ring.dragRoot, ring.rootGo, ring.itemGo, ring.Radius, ring.angle, ring.data_count, ring.view_count, ring.rang) =
            (wheel, items, itemTemplate, 110, 30f, 5, 3, new Vector2(60f, 160f));

        // A banner that slides in from the left when the panel opens.
        var banner = Child(panel, "Banner", new Vector2(0f, 310f), new Vector2(600f, 80f));
        banner.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.25f, 0.9f);
        var actor = banner.AddComponent<UIScreenMoveActor>();
        actor.enter = UIScreenMoveActor.MoveType.Left;
        actor.duration = 0.5f;
        var mover = panel.AddComponent<UIScreenMover>();
        mover.moveActors.Add(actor);
        mover.PlayEnter();

        // The joystick at the lower right.
        var area = Child(panel, "JoystickArea", JoystickCentre, new Vector2(400f, 300f));
        var bg = Child(area, "Bg", Vector2.Zero, new Vector2(2f * Radius, 2f * Radius));
        var bgImage = bg.AddComponent<Image>();
        bgImage.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var knob = Child(bg, "Knob", Vector2.Zero, new Vector2(60f, 60f)).AddComponent<Image>();
        knob.Color = KnobColor;
        var pointer = Child(bg, "Point", Vector2.Zero, new Vector2(10f, 16f));
        pointer.GetComponent<UIRect>()!.Pivot = new Vector2(1f, 0.5f);
        var pointerImage = pointer.AddComponent<Image>();
        pointerImage.Color = PointerColor;
        var stick = Child(area, "Joystick", Vector2.Zero, new Vector2(400f, 300f));
        stick.SetActive(false);
        joystick = stick.AddComponent<UI_Joystick_Ctrl>();
        joystick.SetImage(bgImage, knob, pointerImage);
        stick.SetActive(true);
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

    private static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop) { Layer = Layers.NameToLayer("UI") };
        obj.SetParent(parent, keepWorldPose: false);
        var centre = new Vector2(0.5f, 0.5f);
        obj.AddComponent<UIRect>().SetLayout(centre, centre, centre, position, size);
        return obj;
    }
}
