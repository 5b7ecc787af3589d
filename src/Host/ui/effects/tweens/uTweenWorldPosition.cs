/*
 * Binds the tween's value straight to the owner's world position, so moving a parent midway does
 * not shift the path.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Tweens;
using LuaBinding;

/// <summary>Moves the object's world position from <c>from</c> to <c>to</c>.</summary>
[ScriptVisible]
public class uTweenWorldPosition : Tweener<Vector3>
{
    public override Vector3 value
    {
        get => Owner.Position;
        set => Owner.Position = value;
    }

    public static uTweenWorldPosition Begin(SceneObject go, Vector3 from, Vector3 to, float duration, float delay) =>
        Begin<uTweenWorldPosition>(go, from, to, duration, delay);

    /// <summary>
    /// Unclamped, so a t below 0 or above 1 carries the position past an endpoint.
    /// </summary>
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => Vector3.LerpUnclamped(a, b, t);
}
