using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// A component tween of one value type: <see cref="value"/> moves from <see cref="from"/> to <see cref="to"/>.
/// Subclasses say how to blend two values and where <see cref="value"/> is read and written.
/// </summary>
public abstract class Tweener<T> : Tweener
{
    public T from = default!;

    public T to = default!;

    /// <summary>The value moved (stored here unless a subclass writes it to the scene).</summary>
    public virtual T value { get; set; } = default!;

    /// <summary>
    /// The tweener of type <typeparamref name="TTween"/> on the object, set to move from <paramref name="from"/> to
    /// <paramref name="to"/>, standing at the start; with a duration of 0 or less it stands at the end, disabled.
    /// </summary>
    public static TTween Begin<TTween>(SceneObject obj, T from, T to, float duration, float delay = 0f)
        where TTween : Tweener<T>, new()
    {
        var tween = Begin<TTween>(obj, duration, delay);
        tween.from = from;
        tween.to = to;
        tween.value = from;
        tween.EndIfInstant();
        return tween;
    }

    /// <summary>The value at eased factor <paramref name="t"/> between <paramref name="a"/> and <paramref name="b"/> (not clamped).</summary>
    protected abstract T Blend(T a, T b, float t);

    protected override void OnUpdate(float factor, bool isFinished) => value = Blend(from, to, factor);
}
