using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Finds the graphics of its object's canvas under a screen point for the event system: those that are
/// ray-cast targets, drawn, inside their clips and not in a group that blocks ray casts.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    private Canvas? canvas;

    /// <summary>Also hit graphics whose alpha (colour times groups) is 0.</summary>
    public bool IgnoreTransparent { get; set; }

    public Canvas? Canvas => canvas is { IsAlive: true } ? canvas : canvas = Owner.GetComponent<Canvas>();

    /// <summary>Appends the hits under the screen point, in no particular order.</summary>
    public void Raycast(Vector2 screen, List<UIHit> results, int sequence)
    {
        var target = Canvas;
        if (target is null || !target.IsActiveAndEnabled)
        {
            return;
        }

        target.Prepare();

        // A canvas nested without its own sorting is drawn in its parent's layer; its graphics are in that list.
        var drawing = target.SortingCanvas;
        var graphics = drawing.DrawnGraphics;
        var key = target.SortKey;
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var graphic = graphics[i];
            if (graphic.OwningCanvas != target || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled || !graphic.Contains(screen) || !graphic.IsRaycastLocationValid(screen) || !PassesFilters(graphic, screen, target))
            {
                continue;
            }

            results.Add(new UIHit(graphic, key, graphic.Depth, sequence, screen));
        }

        // Graphics below nested canvases are found by those canvases' ray casters, not by this one.
    }

    /// <summary>Whether every active ray-cast filter on the graphic's object lets the point hit.</summary>
    private static bool PassesFilters(Graphic graphic, Vector2 screen, Canvas canvas)
    {
        var components = graphic.Owner.Components;
        Rendering.Camera? camera = null;
        var cameraRead = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRaycastFilter filter && components[i].IsActiveAndEnabled)
            {
                if (!cameraRead)
                {
                    camera = canvas.RootCanvas.Mode == CanvasMode.ScreenOverlay ? null : canvas.RootCanvas.WorldCamera;
                    cameraRead = true;
                }

                if (!filter.IsRaycastLocationValid(screen, camera))
                {
                    return false;
                }
            }
        }

        return true;
    }

    protected override void OnCreated() => UISystem.For(Owner.Loop).Register(this);

    protected override void OnDestroyed() => UISystem.For(Owner.Loop).Unregister(this);
}
