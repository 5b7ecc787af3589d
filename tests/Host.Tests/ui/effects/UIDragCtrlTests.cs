/*
 * Drives UIDragCtrl with hand-made pointer events and checks where the element ends up and which
 * callbacks it raised. The constructor puts a camera, a box on its axis and the dragged element in
 * place, and routes the three callbacks into one log, so the order of begin, sweep and end is
 * checked too. Each test then plays a path through Drag.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.Lists;

namespace Host.Tests.Effects;

/// <summary>A 100-unit element dragged over a 1000 × 800 overlay canvas, a box on the main camera's axis to sweep over.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class UIDragCtrlTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly ListBed bed = new();
    private readonly List<string> log = [];
    private readonly UIDragCtrl drag;
    private readonly UIRect rect;

    public UIDragCtrlTests()
    {
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var box = new SceneObject("Target") { Position = new Vector3(0f, 0f, 5f) };
        box.AddComponent<BoxCollider>();
        rect = ListBed.Rect(bed.Canvas.Owner, "Dragged", Centre, Centre, Centre, new Vector2(-200f, 0f), new Vector2(100f, 100f));
        drag = rect.Owner.AddComponent<UIDragCtrl>();
        drag.Viewport = bed.Canvas.Owner.GetComponent<UIRect>();
        drag.FstParam = "card";
        drag.SweepLayer = Layers.DefaultCastLayers;
        drag.OnDragBegin = p => log.Add($"begin {p}");
        drag.OnDragEnd = p => log.Add($"end {p}");
        drag.OnSweepObject = (p, o) => log.Add($"sweep {p} {o?.Name ?? "none"}");
        bed.Frames(1);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Needs at least one point: the first begins the drag, the rest move it, and the end comes at
    /// the last position.
    /// </summary>
    private void Drag(params Vector2[] points)
    {
        var e = new PointerEvent(0) { Position = points[0] };
        drag.OnBeginDrag(e);
        foreach (var p in points[1..])
        {
            e.Position = p;
            drag.OnDrag(e);
        }

        drag.OnEndDrag(e);
    }

    [Fact]
    public void The_element_follows_the_pointer_and_reports_each_change_of_the_swept_object()
    {
        Drag(new Vector2(300f, 400f), new Vector2(350f, 400f), new Vector2(500f, 400f), new Vector2(510f, 400f), new Vector2(700f, 400f));

        // The pointer travels from 300 to 700, so the element moves by 400 from −200 to 200. Both
        // 500 and 510 hit the box, yet it is reported once.
        Assert.Equal(new Vector2(200f, 0f), rect.AnchoredPosition);
        Assert.Equal(["begin card", "sweep card Target", "sweep card none", "end card"], log);
    }

    [Fact]
    public void Sweeping_across_three_touching_objects_reports_each_once_then_none_once()
    {
        new SceneObject("Left") { Position = new Vector3(-1f, 0f, 5f) }.AddComponent<BoxCollider>();
        new SceneObject("Right") { Position = new Vector3(1f, 0f, 5f) }.AddComponent<BoxCollider>();
        // Steps of 20 from 100 to 900 cross all three boxes. They touch, so no "none" may appear
        // between them.
        Drag([.. Enumerable.Range(0, 41).Select(i => new Vector2(100f + (20f * i), 400f))]);

        Assert.Equal(["begin card", "sweep card Left", "sweep card Target", "sweep card Right", "sweep card none", "end card"], log);
    }

    [Fact]
    public void An_inactive_control_neither_moves_nor_reports()
    {
        drag.isActive = false;
        Drag(new Vector2(300f, 400f), new Vector2(500f, 400f));

        Assert.Equal(new Vector2(-200f, 0f), rect.AnchoredPosition);
        Assert.Empty(log);
    }
}
