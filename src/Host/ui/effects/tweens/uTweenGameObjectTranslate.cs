using Engine.Maths;
using Engine.Scenes;
using Engine.Tweens;
using LuaBinding;

/// <summary>Flies the object from where the <c>from</c> object stood at the start to where the <c>to</c> object is now (a moving goal).</summary>
[ScriptVisible]
public class uTweenGameObjectTranslate : Tweener<SceneObject?>
{
    private Vector3 fromPos;

    public static uTweenGameObjectTranslate Begin(SceneObject go, SceneObject? from, SceneObject? to, float duration, float delay)
    {
        var tween = Begin<uTweenGameObjectTranslate>(go, duration, delay);
        tween.from = from;
        tween.to = to;
        tween.fromPos = from is { IsAlive: true } ? from.Position : go.Position;
        tween.EndIfInstant();
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (to is { IsAlive: true } goal)
        {
            Owner.Position = fromPos + ((goal.Position - fromPos) * factor);
        }
    }

    protected override SceneObject? Blend(SceneObject? a, SceneObject? b, float t) => t < 1f ? a : b;
}
