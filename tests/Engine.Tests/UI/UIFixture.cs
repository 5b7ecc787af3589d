using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A loop on a manual clock with a display of a given size, and helpers to build UI trees.</summary>
internal sealed class UIFixture
{
    public UIFixture(int width = 1000, int height = 500)
    {
        Loop = new FrameLoop(new ManualClock());
        Loop.Display.SetSize(width, height);
    }

    public FrameLoop Loop { get; }

    public Vector2 Screen => new(Loop.Display.Width, Loop.Display.Height);

    /// <summary>An overlay canvas with a ray caster; scale factor 1 unless a scaler is given.</summary>
    public Canvas Canvas(string name = "Canvas", int order = 0, CanvasScaler? scaler = null)
    {
        var obj = new SceneObject(name, Loop);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child with a rectangle: anchors, pivot, anchored position and size delta.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        rect.SetLayout(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    /// <summary>A centred child of a fixed size at a position, with an image.</summary>
    public static Image Image(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
        return rect.Owner.AddComponent<Image>();
    }

    public EventSystem EventSystem()
    {
        var obj = new SceneObject("EventSystem", Loop);
        var system = obj.AddComponent<EventSystem>();
        obj.AddComponent<PointerInputModule>();
        return system;
    }
}
