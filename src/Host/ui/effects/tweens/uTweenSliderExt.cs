using Engine.Diagnostics;
using Engine.Tweens;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Sets a slider's value from the tween factor itself: with <see cref="transpose"/> clamp(from − (f − to)),
/// otherwise f, keeping only the fraction above 1.
/// </summary>
[ScriptVisible]
public class uTweenSliderExt : Tweener<float>
{
    private Slider? mSlider;
    private float current;

    public bool transpose;

    /// <summary>The slider on the object (looked up once).</summary>
    public Slider? cacheSlider => mSlider is { IsAlive: true } ? mSlider : mSlider = Owner.GetComponent<Slider>();

    public float sliderValue
    {
        set
        {
            if (cacheSlider is not { } slider)
            {
                EngineConsole.Error("'uTweenSliderExt' can't find 'Slider'");
                return;
            }

            slider.Value = value;
        }
    }

    [ScriptHidden]
    public override float value
    {
        get => current;
        set
        {
            current = value;
            sliderValue = value;
        }
    }

    public static uTweenSliderExt? Begin(Slider? slider, float from, float to, float duration, float delay) =>
        slider == null ? null : Begin<uTweenSliderExt>(slider.Owner, from, to, duration, delay);

    protected override float Blend(float a, float b, float t) =>
        transpose ? Math.Clamp(a - (t - b), 0f, 1f) : (t > 1f ? t - MathF.Floor(t) : t);
}
