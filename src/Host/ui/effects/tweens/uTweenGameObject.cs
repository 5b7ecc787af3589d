using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;

/// <summary>
/// Flies the object from the <c>from</c> object toward the point one unit above the <c>to</c> object as the UI shows
/// it: that point projected by the main camera and, when the UI camera exists, turned back into a world point by
/// it. Without a UI camera the goal is the point one unit above the <c>to</c> object itself.
/// </summary>
public class uTweenGameObject : Tweener<SceneObject?>
{
    public static uTweenGameObject Begin(SceneObject go, SceneObject? from, SceneObject? to, float duration, float delay) =>
        BeginFlight<uTweenGameObject>(go, from, to, duration, delay);

    /// <summary>Starts a flight of a tween of this family: the object stands at the start object first.</summary>
    internal static T BeginFlight<T>(SceneObject go, SceneObject? from, SceneObject? to, float duration, float delay)
        where T : Tweener<SceneObject?>, new()
    {
        var tween = Begin<T>(go, duration, delay);
        tween.from = from;
        tween.to = to;
        if (from is { IsAlive: true })
        {
            go.Position = from.Position;
        }

        tween.EndIfInstant();
        return tween;
    }

    /// <summary>The goal of a flight to <paramref name="to"/> as the UI shows it.</summary>
    internal static Vector3 ScreenGoal(SceneObject to)
    {
        var above = to.Position + new Vector3(0f, 1f, 0f);
        var uiCamera = UIManager.UICanvasObj != null ? HostFramework.PanelManager.UICamera : null;
        if (Camera.Main is not { } main || uiCamera is null)
        {
            return above;
        }

        var screen = main.WorldToScreenPoint(above);
        return uiCamera.ScreenToWorldPoint(screen);
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (from is not { IsAlive: true } start || to is not { IsAlive: true } goal)
        {
            return;
        }

        var a = start.Position;
        Owner.Position = a + ((ScreenGoal(goal) - a) * factor);
    }

    protected override SceneObject? Blend(SceneObject? a, SceneObject? b, float t) => t < 1f ? a : b;
}
