using Engine.Maths;
using Engine.Scenes;
using Engine.Tweens;

/// <summary>Moves a stored 3-vector only (read <c>value</c>); nothing in the scene moves.</summary>
public class uTweenVector3 : Tweener<Vector3>
{
    public static uTweenVector3 Begin(SceneObject go, Vector3 from, Vector3 to, float duration, float delay) =>
        Begin<uTweenVector3>(go, from, to, duration, delay);

    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => Vector3.LerpUnclamped(a, b, t);
}
