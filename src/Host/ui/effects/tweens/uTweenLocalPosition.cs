using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>Moves its object's local position from <c>from</c> to <c>to</c>.</summary>
[ScriptVisible]
public sealed class uTweenLocalPosition : uTween<Vector3>
{
    public override Vector3 value
    {
        get => Owner.LocalPosition;
        set => Owner.LocalPosition = value;
    }

    /// <summary>
    /// Restarts the object's local-position tween (added when missing): from <paramref name="from"/> to
    /// <paramref name="to"/> over <paramref name="duration"/> seconds after <paramref name="delay"/>; a
    /// duration of 0 or less puts the object at the end at once and switches the tween off.
    /// </summary>
    public static uTweenLocalPosition Begin(SceneObject go, Vector3 from, Vector3 to, float duration, float delay)
    {
        var tween = Begin<uTweenLocalPosition>(go, duration);
        tween.from = from;
        tween.to = to;
        tween.delay = delay;
        tween.value = from;
        tween.EndAtOnceWhenInstant();
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + ((to - from) * factor);
}
