using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// The scroll scene of the probe ("--scene scroll"): on an unscaled overlay canvas, a vertical scroll view
/// of 30 labelled rows laid out by a column with a size fitter, its scroll bar on the right, and an image
/// turned 45°, which must show as a diamond. Rectangles are screen pixels with the origin at the bottom left.
/// </summary>
public static class ScrollProbeScene
{
    public const int RowCount = 30;

    public const float RowHeight = 30f;

    public static readonly (byte R, byte G, byte B) RowColor = (60, 60, 100);

    public static readonly (byte R, byte G, byte B) OtherRowColor = (90, 90, 140);

    public static readonly (byte R, byte G, byte B) TrackColor = (50, 50, 50);

    public static readonly (byte R, byte G, byte B) HandleColor = (220, 220, 220);

    public static readonly (byte R, byte G, byte B) DiamondColor = (240, 200, 40);

    /// <summary>The view: 240 × 300 pixels, 120 left of the middle.</summary>
    public static readonly Rect View = Rect.MinMaxRect(80f, 30f, 320f, 330f);

    /// <summary>The bar's track, right of the view.</summary>
    public static readonly Rect Track = Rect.MinMaxRect(324f, 30f, 336f, 330f);

    /// <summary>The turned image's centre; it is 100 × 100 before turning, so its tips are 70.7 pixels out.</summary>
    public static readonly Vector2 DiamondCentre = new(500f, 180f);

    public static ScrollView Build(FrameLoop loop)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Camera>();
        camera.ClearColor = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);
        var events = new SceneObject("EventSystem", loop);
        events.AddComponent<EventSystem>();
        events.AddComponent<PointerInputModule>();

        var canvasObj = new SceneObject("Canvas", loop);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();

        var viewObj = Element(canvasObj, "View", new Vector2(-120f, 0f), new Vector2(240f, 300f));
        viewObj.AddComponent<Engine.UI.Image>().Color = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);
        viewObj.AddComponent<ClipRect>();
        var view = viewObj.AddComponent<ScrollView>();
        view.Horizontal = false;

        var content = Element(viewObj, "Content", Vector2.Zero, new Vector2(0f, 0f));
        var contentRect = content.GetComponent<UIRect>()!;
        contentRect.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var column = content.AddComponent<ColumnLayout>();
        column.ForceExpandHeight = false;
        content.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = contentRect;
        for (var i = 1; i <= RowCount; i++)
        {
            var row = Element(content, $"Row{i}", Vector2.Zero, new Vector2(0f, RowHeight));
            row.AddComponent<LayoutOverride>().PreferredHeight = RowHeight;
            row.AddComponent<Engine.UI.Image>().Color = ProbeLayout.ToColor(i % 2 == 0 ? OtherRowColor : RowColor);
            var text = Element(row, "Label", Vector2.Zero, Vector2.Zero);
            text.GetComponent<UIRect>()!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(-8f, 0f));
            var label = text.AddComponent<Label>();
            label.Text = $"Row {i}";
            label.FontSize = 20;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Color = Color.White;
            label.RaycastTarget = false;
        }

        var track = Element(canvasObj, "Bar", new Vector2(10f, 0f), new Vector2(12f, 300f));
        track.AddComponent<Engine.UI.Image>().Color = ProbeLayout.ToColor(TrackColor);
        var bar = track.AddComponent<ScrollBar>();
        bar.Direction = ScrollBarDirection.BottomToTop;
        var handle = Element(track, "Handle", Vector2.Zero, Vector2.Zero);
        handle.AddComponent<Engine.UI.Image>().Color = ProbeLayout.ToColor(HandleColor);
        bar.HandleRect = handle.GetComponent<UIRect>();
        view.VerticalBar = bar;

        var diamond = Element(canvasObj, "Diamond", new Vector2(180f, 0f), new Vector2(100f, 100f));
        diamond.AddComponent<Engine.UI.Image>().Color = ProbeLayout.ToColor(DiamondColor);
        diamond.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        return view;
    }

    /// <summary>The number (from 1) of the first row still showing at the view's top.</summary>
    public static int FirstVisibleRow(ScrollView view)
    {
        var scrolled = view.ViewBounds.YMax - view.ContentBounds.YMax;
        var hidden = (int)MathF.Floor((-scrolled + 0.01f) / RowHeight);
        return Math.Clamp(hidden + 1, 1, RowCount);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }
}
