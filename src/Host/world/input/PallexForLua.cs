using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The older tap registry for scripts: a named tap on the scene through a camera the script sets. A tap that
/// began over the UI is ignored; otherwise the object of the collider under it is reported.
/// </summary>
[ScriptVisible]
public static class PallexForLua
{
    private static readonly Dictionary<string, TapRecognizer> mTouches = [];
    private static Camera? mCam;

    /// <summary>Registers a tap under a name and switches it on; a name already registered is a script error.</summary>
    public static void AddClick(string name, Action<SceneObject> fun)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (mTouches.ContainsKey(name))
        {
            throw new InvalidOperationException($"PallexForLua: a click named '{name}' is already registered");
        }

        var recognizer = new TapRecognizer();
        recognizer.Recognized += r => OnClick(r, fun);
        mTouches.Add(name, recognizer);
        GestureManager.Current?.Add(recognizer);
    }

    /// <summary>Takes a named tap away; an unknown name changes nothing.</summary>
    public static void RemoveClick(string name)
    {
        if (name is not null && mTouches.Remove(name, out var recognizer))
        {
            recognizer.Manager?.Remove(recognizer);
        }
    }

    /// <summary>The camera of a scene object becomes the one taps are cast from.</summary>
    public static void SetMainCamera(SceneObject? cam) => mCam = cam?.GetComponent<Camera>();

    [ScriptHidden]
    public static void ResetForTests()
    {
        foreach (var recognizer in mTouches.Values)
        {
            recognizer.Manager?.Remove(recognizer);
        }

        mTouches.Clear();
        mCam = null;
    }

    private static void OnClick(GestureRecognizer recognizer, Action<SceneObject> fun)
    {
        if (recognizer.OverUI || mCam is not { IsAlive: true } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(recognizer.CurrentLocation);
        if (camera.Owner.Loop.Physics.Raycast(ray, out var hit) && hit.SceneObject is { } node)
        {
            fun(node);
        }
    }
}
