using Engine.Diagnostics;
using Engine.Maths;
using Engine.Tweens;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Moves a scroll bar's size from <c>from</c> to <c>to</c>, wrapped into [0, 1]: with <see cref="NeedCarry"/> a size
/// of 1 or more keeps only its fraction (1 becomes 0), without it only sizes above 1 are wrapped.
/// </summary>
[ScriptVisible]
public class uTweenScrollbar : Tweener<float>
{
    private ScrollBar? mScrollbar;
    private float current;

    public bool NeedCarry;

    /// <summary>The scroll bar on the object (looked up once).</summary>
    public ScrollBar? cacheScrollbar => mScrollbar is { IsAlive: true } ? mScrollbar : mScrollbar = Owner.GetComponent<ScrollBar>();

    public float ScrollbarValue
    {
        set
        {
            if (cacheScrollbar is not { } bar)
            {
                EngineConsole.Error("'uTweenScrollbar' can't find 'Scrollbar'");
                return;
            }

            bar.Size = Wrap(value, NeedCarry);
        }
    }

    [ScriptHidden]
    public override float value
    {
        get => current;
        set
        {
            current = value;
            ScrollbarValue = value;
        }
    }

    public static uTweenScrollbar? Begin(ScrollBar? bar, float from, float to, float duration, float delay) =>
        bar == null ? null : Begin<uTweenScrollbar>(bar.Owner, from, to, duration, delay);

    /// <summary>The size a tweened value gives.</summary>
    [ScriptHidden]
    public static float Wrap(float v, bool carry) => carry ? (v >= 1f ? v - MathF.Floor(v) : v) : (v > 1f ? v - MathF.Floor(v) : v);

    protected override float Blend(float a, float b, float t) => MathUtil.LerpUnclamped(a, b, t);
}
