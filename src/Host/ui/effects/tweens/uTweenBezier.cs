using Engine.Maths;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Moves a target along a Bézier path of 3 points (quadratic) or 4 (cubic): <see cref="value"/> is the path
/// parameter, from <c>from</c> to <c>to</c> clamped to [0, 1]. With <see cref="isUIRT"/> the object's own rectangle
/// takes the point as anchored position; otherwise the target takes it as world (<see cref="isWorld"/>) or local
/// position.
/// </summary>
[ScriptVisible]
public class uTweenBezier : Tweener
{
    public SceneObject? target;
    public Vector3[] path = [];
    public bool isWorld;
    public bool isUIRT;

    [ScriptHidden]
    public float from;

    [ScriptHidden]
    public float to = 1f;

    private UIRect? mRectTransform;
    private float mValue;

    public UIRect cachedRectTransform => mRectTransform is { IsAlive: true } ? mRectTransform : mRectTransform = Owner.GetOrAddComponent<UIRect>();

    /// <summary>The path parameter; setting it moves the target to that point of the path.</summary>
    public float value
    {
        get => mValue;
        set
        {
            mValue = value;
            if (target == null || path is not { Length: >= 3 })
            {
                return;
            }

            var point = GetBezierPoint(value);
            if (isUIRT)
            {
                cachedRectTransform.AnchoredPosition = new Vector2(point.X, point.Y);
            }
            else if (isWorld)
            {
                target.Position = point;
            }
            else
            {
                target.LocalPosition = point;
            }
        }
    }

    /// <summary>Starts a move along the path set next by <see cref="SetPath(Vector3, Vector3, Vector3, Vector3)"/>.</summary>
    public static uTweenBezier Begin(SceneObject go, bool isUIRT, float duration, float delay)
    {
        var tween = Begin<uTweenBezier>(go, duration, delay);
        tween.mValue = 0f;
        tween.from = 0f;
        tween.to = 1f;
        tween.target = go;
        tween.isUIRT = isUIRT;
        tween.EndIfInstant();
        return tween;
    }

    public void SetPath(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4) => StorePath([p1, p2, p3, p4]);

    public void SetPath(Vector3 p1, Vector3 p2, Vector3 p3) => StorePath([p1, p2, p3]);

    /// <summary>The point of the path at <paramref name="t"/>: cubic with exactly 4 points, else quadratic on the first 3; zero for a shorter path.</summary>
    public Vector3 GetBezierPoint(float t)
    {
        if (path is not { Length: >= 3 })
        {
            return Vector3.Zero;
        }

        var u = 1f - t;
        if (path.Length == 4)
        {
            return (path[0] * (u * u * u)) + (path[1] * (3f * u * u * t)) + (path[2] * (3f * u * t * t)) + (path[3] * (t * t * t));
        }

        return (path[0] * (u * u)) + (path[1] * (2f * u * t)) + (path[2] * (t * t));
    }

    protected override void OnStart() => target ??= Owner;

    protected override void OnUpdate(float factor, bool isFinished) => value = Math.Clamp(from + ((to - from) * factor), 0f, 1f);

    private void StorePath(Vector3[] points)
    {
        if (isUIRT)
        {
            var scale = UIManager.ScreenWidthScale is > 0f and var s ? s : 1f;
            for (var i = 0; i < points.Length; i++)
            {
                points[i] /= scale;
            }

            cachedRectTransform.AnchoredPosition = new Vector2(points[0].X, points[0].Y);
        }

        path = points;
    }
}
