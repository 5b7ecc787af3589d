using Engine.Maths;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Fades the object: the alpha of its canvas group when it has one, otherwise of its graphic's colour.</summary>
public sealed class AlphaTweener : Tweener<float>
{
    public override float value
    {
        get => Owner.GetComponent<CanvasGroup>() is { } group ? group.Alpha : Owner.GetComponent<Graphic>()?.Color.A ?? 1f;
        set
        {
            if (Owner.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = value;
            }
            else if (Owner.GetComponent<Graphic>() is { } graphic)
            {
                graphic.Color = graphic.Color with { A = value };
            }
        }
    }

    /// <summary>Fades the object from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AlphaTweener Begin(Scenes.SceneObject obj, float from, float to, float duration, float delay = 0f) =>
        Begin<AlphaTweener>(obj, from, to, duration, delay);

    protected override float Blend(float a, float b, float t) => MathUtil.LerpUnclamped(a, b, t);
}
