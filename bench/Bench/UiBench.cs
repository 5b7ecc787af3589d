using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;

namespace Bench;

/// <summary>What the UI benchmarks build their scenes from: a 1500 × 750 loop on a manual clock, canvases and rectangles.</summary>
internal static class UiBench
{
    /// <summary>A current loop of a 1500 × 750 screen on a manual clock, with the game manager (and its pools) registered.</summary>
    public static FrameLoop GameLoop()
    {
        var loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1500, 750);
        loop.MakeCurrent();
        var game = new SceneObject("GameManager", loop).AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        return loop;
    }

    /// <summary>A canvas that takes pointer events.</summary>
    public static SceneObject Canvas(FrameLoop loop, string name)
    {
        var canvasObj = new SceneObject(name, loop);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        return canvasObj;
    }

    /// <summary>A child rectangle of <paramref name="size"/> at the anchored origin.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        obj.AddComponent<UIRect>().SetLayout(anchorMin, anchorMax, pivot, Vector2.Zero, size);
        return obj;
    }
}
