/*
 * Reads the start value through the getter in Begin, then has each Apply write a blend of that
 * start and EndValue through the setter.
 */
using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>A tween of one value of type T, read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private T from = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> interpolate)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.interpolate = interpolate ?? throw new ArgumentNullException(nameof(interpolate));
        EndValue = to;
        // A negative duration is stored as 0.
        Duration = MathF.Max(0f, duration);
    }

    public T EndValue { get; }

    protected override void Begin()
    {
        try
        {
            from = getter();
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Tween could not read its start value: {e.Message}");
            // With no start value, from keeps its default; killing the tween makes Apply skip the
            // setter.
            Kill();
        }
    }

    protected override void Apply(float p)
    {
        if (!IsKilled)
        {
            // From p = 1 up, EndValue is written exactly, free of interpolation rounding; a p
            // below 0 reaches interpolate unclamped.
            setter(p >= 1f ? EndValue : interpolate(from, EndValue, p));
        }
    }
}
