/*
 * Builds tweens from a getter, a setter and an end value, and hands them to the runner of a frame
 * loop. The object helpers wrap a property in two lambdas, use the object's own loop and set the
 * animated thing as target, which is what killing by target and target watching rely on. A tween
 * is already registered when it is returned, yet chained settings such as SetEase or SetDelay
 * still count, because Advance reads them on each call.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Starting tweens on the current loop (or a given one).</summary>
public abstract partial class Tween
{
    /// <summary>
    /// No target is set here, so a caller who wants to kill the tween by target must chain
    /// SetTarget. The blend is unclamped because back easings pass progress below 0 or above 1.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration, FrameLoop? loop = null) =>
        RunnerOf(loop).Add(new ValueTween<float>(getter, setter, to, duration, MathUtil.LerpUnclamped));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, FrameLoop? loop = null) =>
        RunnerOf(loop).Add(new ValueTween<Vector2>(getter, setter, to, duration, Vector2.LerpUnclamped));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, FrameLoop? loop = null) =>
        RunnerOf(loop).Add(new ValueTween<Vector3>(getter, setter, to, duration, Vector3.LerpUnclamped));

    /// <summary>
    /// With Ease.OutBack the setter can receive components beyond the end colour, for example about
    /// 1.09 on the way from 0 to 1.
    /// </summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration, FrameLoop? loop = null) =>
        RunnerOf(loop).Add(new ValueTween<Color>(getter, setter, to, duration, Color.LerpUnclamped));

    /// <summary>Moves an object's world position.</summary>
    public static Tween MoveTo(SceneObject obj, Vector3 to, float duration) =>
        To(() => obj.Position, v => obj.Position = v, to, duration, obj.Loop).SetTarget(obj);

    /// <summary>
    /// Animates the position relative to the parent, so the object keeps following a parent that
    /// moves meanwhile.
    /// </summary>
    public static Tween MoveLocalTo(SceneObject obj, Vector3 to, float duration) =>
        To(() => obj.LocalPosition, v => obj.LocalPosition = v, to, duration, obj.Loop).SetTarget(obj);

    /// <summary>
    /// SetTarget returns the base type, which is why the helpers return Tween and not ValueTween.
    /// </summary>
    public static Tween ScaleTo(SceneObject obj, Vector3 to, float duration) =>
        To(() => obj.LocalScale, v => obj.LocalScale = v, to, duration, obj.Loop).SetTarget(obj);

    /// <summary>Turns an object's local rotation (interpolated spherically).</summary>
    public static Tween RotateLocalTo(SceneObject obj, Quaternion to, float duration) =>
        RunnerOf(obj.Loop).Add(new ValueTween<Quaternion>(() => obj.LocalRotation, v => obj.LocalRotation = v, to, duration, Quaternion.SlerpUnclamped)).SetTarget(obj);

    /// <summary>Turns an object's world rotation (interpolated spherically).</summary>
    public static Tween RotateTo(SceneObject obj, Quaternion to, float duration) =>
        RunnerOf(obj.Loop).Add(new ValueTween<Quaternion>(() => obj.Rotation, v => obj.Rotation = v, to, duration, Quaternion.SlerpUnclamped)).SetTarget(obj);

    /// <summary>Moves a colour property of a material (absent, it starts from clear).</summary>
    public static Tween ColorTo(Material material, string property, Color to, float duration, FrameLoop? loop = null) =>
        To(() => material.GetColor(property), v => material.SetColor(property, v), to, duration, loop).SetTarget(material);

    /// <summary>Moves a UI rectangle's anchored position.</summary>
    public static Tween AnchorPosTo(UIRect rect, Vector2 to, float duration) =>
        To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration, rect.Owner.Loop).SetTarget(rect);

    /// <summary>Kills every tween of the target in the current loop.</summary>
    public static int Kill(object target, bool complete = false) => FrameLoop.Current is { } loop ? TweenRunner.For(loop).Kill(target, complete) : 0;

    /// <summary>
    /// An explicit loop wins over the current one. With neither, starting a tween throws, whereas
    /// Kill just returns 0.
    /// </summary>
    private static TweenRunner RunnerOf(FrameLoop? loop) =>
        TweenRunner.For(loop ?? FrameLoop.Current ?? throw new InvalidOperationException("No frame loop is current."));
}
