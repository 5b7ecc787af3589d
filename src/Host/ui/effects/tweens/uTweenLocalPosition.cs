/*
 * Binds the tween's value straight to the owner's local position, so the object itself holds the
 * state.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Tweens;
using LuaBinding;

/// <summary>Moves the object's local position from <c>from</c> to <c>to</c>.</summary>
[ScriptVisible]
public class uTweenLocalPosition : Tweener<Vector3>
{
    public override Vector3 value
    {
        get => Owner.LocalPosition;
        set => Owner.LocalPosition = value;
    }

    public static uTweenLocalPosition Begin(SceneObject go, Vector3 from, Vector3 to, float duration, float delay) =>
        Begin<uTweenLocalPosition>(go, from, to, duration, delay);

    /// <summary>
    /// Unclamped: a t of 1.1 between 0 and 10 gives 11, past the end.
    /// </summary>
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => Vector3.LerpUnclamped(a, b, t);
}
