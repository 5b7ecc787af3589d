using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Taps for scripts that drive the UI by themselves (the sample login with --auto-login): a tap on the screen
/// centre of a scene object's rectangle, taken by the pointer on the next frame like a mouse click.
/// </summary>
[ScriptVisible]
public static class ScriptedInput
{
    /// <summary>Queues a tap on the screen centre of the object's rectangle; false (with an error line) when it is on no canvas.</summary>
    public static bool Tap(SceneObject? go)
    {
        if (!SceneObject.Exists(go) || go!.GetComponent<UIRect>() is not { } rect || go.GetComponentInParent<Canvas>() is not { } canvas
            || FrameLoop.Current is not { } loop)
        {
            DebugLog.LogE("[ScriptedInput]nothing on a canvas to tap on: {0}", go?.Name ?? "nil");
            return false;
        }

        var centre = rect.Rect.Center;
        loop.Input.QueueTap(canvas.LocalToScreen(go, new Vector3(centre.X, centre.Y, 0f)));
        return true;
    }

    /// <summary>Taps not finished yet.</summary>
    public static int PendingTaps => FrameLoop.Current?.Input.PendingTaps ?? 0;
}
