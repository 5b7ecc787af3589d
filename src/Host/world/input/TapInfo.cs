using Engine.Maths;
using Engine.Scenes;

/// <summary>What a registered tap does when it is recognised: the ray's layer mask, whether it skips touches that began on the UI, and its callbacks.</summary>
public class TapInfo
{
    public int Layer;
    public bool SkipUI;

    /// <summary>Called with the node of the nearest collider hit and the hit point.</summary>
    public Action<SceneObject?, Vector3>? OnTap;

    /// <summary>Called with every node hit (a rigid body's node for its colliders) and the hit points, in the order of the cast.</summary>
    public Action<SceneObject[], Vector3[]>? OnTaps;

    /// <summary>The UI ray-caster names this registration excluded from counting as UI (for every recognizer).</summary>
    public string[]? execludeUINames;
}
