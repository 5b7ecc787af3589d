using Engine.Maths;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Shakes the object's position, rotation or scale around its base pose with a random offset per axis whose
/// amplitude (<see cref="limit"/>) decays linearly to 0, so it ends at the base pose. The base pose is cached
/// at the first use of the target. A UI element shakes its anchored position (x and y only in self space).
/// </summary>
[ScriptVisible]
public class uTweenShake : Tweener
{
    private SceneObject? mTarget;
    private UIRect? mRectTransform;
    private bool mIs3D = true;
    private Vector3 localPosition;
    private Vector3 position;
    private Vector3 localScale;
    private Vector3 localEulerAngles;
    private Vector3 eulerAngles;
    private Vector3 anchoredBase;
    private Vector3 mValue;

    /// <summary>The shake amplitude per axis.</summary>
    [ScriptHidden]
    public Vector3 limit;

    /// <summary>Self (local values) or world.</summary>
    public Space space = Space.Self;

    public eShake shakeType = eShake.Position;

    /// <summary>The object shaken (its own), its base pose cached on first use.</summary>
    public SceneObject target
    {
        get
        {
            if (mTarget == null || !mTarget.IsAlive)
            {
                mTarget = Owner;
                mRectTransform = Owner.GetComponent<UIRect>();
                mIs3D = mRectTransform == null;
                localPosition = Owner.LocalPosition;
                position = Owner.Position;
                localScale = Owner.LocalScale;
                localEulerAngles = Owner.LocalEulerAngles;
                eulerAngles = Owner.EulerAngles;
                anchoredBase = mRectTransform is { } rect ? new Vector3(rect.AnchoredPosition.X, rect.AnchoredPosition.Y, Owner.LocalPosition.Z) : Vector3.Zero;
            }

            return mTarget;
        }
    }

    /// <summary>The current offset; setting it applies it to the base pose.</summary>
    public Vector3 value
    {
        get => mValue;
        set
        {
            mValue = value;
            Apply(value);
        }
    }

    public static uTweenShake Begin(SceneObject go, Vector3 amplitude, float duration, float delay)
    {
        var tween = Begin<uTweenShake>(go, duration, delay);
        tween.limit = amplitude;
        tween.EndIfInstant();
        return tween;
    }

    public void SetShakeType(int kType) => shakeType = (eShake)kType;

    protected override void OnStart() => Step(0f);

    protected override void OnUpdate(float factor, bool isFinished)
    {
        var g = 1f - factor;
        var random = RandomSource.Shared;
        value = new Vector3(Axis(random, g * limit.X), Axis(random, g * limit.Y), Axis(random, g * limit.Z));
    }

    private static float Axis(RandomSource random, float amplitude) => amplitude == 0f ? 0f : random.Range(-MathF.Abs(amplitude), MathF.Abs(amplitude));

    private void Apply(Vector3 offset)
    {
        var t = target;
        switch (shakeType)
        {
            case eShake.Position when !mIs3D && mRectTransform is { IsAlive: true } rect:
                var anchored = offset + anchoredBase;
                rect.AnchoredPosition = new Vector2(anchored.X, anchored.Y);
                if (space == Space.World)
                {
                    t.LocalPosition = t.LocalPosition with { Z = anchored.Z };
                }

                break;
            case eShake.Position:
                if (space == Space.Self)
                {
                    t.LocalPosition = offset + localPosition;
                }
                else
                {
                    t.Position = offset + position;
                }

                break;
            case eShake.Rotation:
                if (space == Space.Self)
                {
                    t.LocalEulerAngles = offset + localEulerAngles;
                }
                else
                {
                    t.EulerAngles = offset + eulerAngles;
                }

                break;
            case eShake.Scale:
                t.LocalScale = offset + localScale;
                break;
        }
    }
}
