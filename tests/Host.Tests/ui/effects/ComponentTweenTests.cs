/*
 * Runs each uTween component on a scene object or control and checks its value at chosen moments.
 * Begin attaches or reuses the tween, options are set on the returned component, and env.Frames
 * then moves the test clock, by a sixtieth of a second per frame. Expected values follow from
 * frames ÷ 60, less the delay, as a share of the duration.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Effects;

[Collection(HostStaticsCollection.Name)]
public sealed class ComponentTweenTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_local_position_tween_waits_its_delay_then_moves_and_stops_at_the_end()
    {
        var obj = new SceneObject("Moved");
        var finished = 0;
        var tween = uTweenLocalPosition.Begin(obj, new Vector3(0f, 0f, 0f), new Vector3(100f, 0f, 0f), 0.5f, 0.25f);
        tween.onFinished = () => finished++;
        Assert.Equal(Vector3.Zero, obj.LocalPosition);

        // 15 frames are 0.25 seconds, just the delay, so the object has not moved yet.
        env.Frames(15, 1.0 / 60);
        Assert.Equal(0f, obj.LocalPosition.X, 3);
        // Another 0.25 seconds is half of the 0.5 second duration, hence x = 50.
        env.Frames(15, 1.0 / 60);
        Assert.Equal(50f, obj.LocalPosition.X, 1);
        // 20 frames go past the remaining 0.25 seconds, and the finish callback must still run
        // only once.
        env.Frames(20, 1.0 / 60);

        Assert.Equal(new Vector3(100f, 0f, 0f), obj.LocalPosition);
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled);

        var again = uTweenLocalPosition.Begin(obj, new Vector3(100f, 0f, 0f), new Vector3(0f, 10f, 0f), 0.5f, 0f);
        // Begin on the same object reuses its tween and switches it on again instead of adding a
        // second one.
        Assert.Same(tween, again);
        Assert.True(again.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_tween_without_duration_lands_at_once_and_switches_off(float duration)
    {
        var obj = new SceneObject("Moved");
        var tween = uTweenLocalPosition.Begin(obj, Vector3.Zero, new Vector3(5f, 6f, 7f), duration, 1f);

        // No frame has run: with zero or negative duration the end value is set inside Begin, and
        // the delay of 1 is ignored.
        Assert.Equal(new Vector3(5f, 6f, 7f), obj.LocalPosition);
        Assert.False(tween.Enabled);
    }

    [Theory]
    [InlineData(true, 0f, 2f, 0f)] // carried: 2 keeps only its fraction
    [InlineData(false, 0f, 1f, 1f)] // not carried: 1 stays 1
    [InlineData(false, 0f, 1.5f, 0.5f)]
    public void The_scroll_bar_tween_wraps_its_size(bool carry, float from, float to, float end)
    {
        var bar = new SceneObject("Bar").AddComponent<ScrollBar>();
        var tween = uTweenScrollbar.Begin(bar, from, to, 0.5f, 0f)!;
        tween.NeedCarry = carry;
        // 40 frames are about 0.67 seconds, past the 0.5 second duration, so the end value is what
        // gets wrapped.
        env.Frames(40);

        Assert.Equal(end, bar.Size, 4);
    }

    [Theory]
    [InlineData(false, 0.25f)] // the factor itself
    [InlineData(true, 0.75f)] // from - (f - to) = 1 - (0.25 - 0)
    public void The_slider_tween_takes_the_factor_or_its_transpose(bool transpose, float expected)
    {
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        var tween = uTweenSliderExt.Begin(slider, 1f, 0f, 1f, 0f)!;
        tween.transpose = transpose;
        // 15 frames of a one second tween give a factor of 0.25.
        env.Frames(15);

        Assert.Equal(expected, slider.Value, 2);
    }

    [Fact]
    public void The_word_tween_shows_the_first_units_rounded_up_and_never_more_than_the_text()
    {
        var label = new SceneObject("Text").AddComponent<Label>();
        var tween = uTweenTextWord.Begin(label, 0f, 10f, 1f, 0f)!;
        tween.ShowWord = "hello";
        // 9 frames are 0.15 of the way from 0 to 10, so 1.5 units, rounded up to 2 letters.
        env.Frames(9);
        Assert.Equal("he", label.Text); // 1.5 units
        env.Frames(12);
        Assert.Equal("hell", label.Text); // 3.5 units
        // The tween ends at 10 units, but the word has only 5 letters.
        env.Frames(60);
        Assert.Equal("hello", label.Text);
    }

    [Fact]
    public void The_path_tween_follows_a_quadratic_curve_and_a_cubic_one_with_a_fourth_point()
    {
        var obj = new SceneObject("Flyer");
        var tween = uTweenBezier.Begin(obj, false, 1f, 0f);
        tween.SetPath(Vector3.Zero, new Vector3(10f, 20f, 0f), new Vector3(20f, 0f, 0f));
        // Setting the value places the object without running frames. Halfway, the quadratic
        // weights are 0.25, 0.5 and 0.25: x = 5 + 5 = 10 and y = 0.5 × 20 = 10.
        tween.value = 0.5f;
        Assert.Equal(new Vector3(10f, 10f, 0f), obj.LocalPosition);

        tween.SetPath(Vector3.Zero, new Vector3(0f, 40f, 0f), new Vector3(40f, 40f, 0f), new Vector3(40f, 0f, 0f));
        // Halfway, the cubic weights are 0.125, 0.375, 0.375 and 0.125: x = 15 + 5 = 20 and y = 15
        // + 15 = 30.
        tween.value = 0.5f;
        Assert.Equal(new Vector3(20f, 30f, 0f), obj.LocalPosition);

        env.Frames(70);
        Assert.Equal(new Vector3(40f, 0f, 0f), obj.LocalPosition);
    }

    [Fact]
    public void A_shaken_ui_element_moves_only_x_and_y_within_the_decaying_amplitude_and_comes_back()
    {
        var obj = new SceneObject("Shaken");
        var rect = obj.AddComponent<UIRect>();
        rect.AnchoredPosition = new Vector2(100f, 50f);
        // A z other than 0 shows that depth is left alone, although the shake is given an
        // amplitude of 10 for it too.
        obj.LocalPosition = obj.LocalPosition with { Z = 3f };
        uTweenShake.Begin(obj, new Vector3(10f, 10f, 10f), 1f, 0f);

        // Halfway through, the amplitude has decayed from 10 to 5, so x stays within 100 ± 5 and y
        // within 50 ± 5, with 0.1 to spare.
        env.Frames(30);
        Assert.InRange(rect.AnchoredPosition.X, 94.9f, 105.1f);
        Assert.InRange(rect.AnchoredPosition.Y, 44.9f, 55.1f);
        Assert.Equal(3f, obj.LocalPosition.Z);
        // 70 frames in all pass the one second duration, after which the starting position must be
        // restored exactly.
        env.Frames(40);

        Assert.Equal(new Vector2(100f, 50f), rect.AnchoredPosition);
    }

    [Fact]
    public void The_flight_tweens_start_at_the_start_object_and_reach_the_goal()
    {
        var from = new SceneObject("From") { Position = new Vector3(1f, 2f, 3f) };
        var to = new SceneObject("To") { Position = new Vector3(11f, 2f, 3f) };
        var flyer = new SceneObject("Flyer");
        var walker = new SceneObject("Walker");

        uTweenGameObject.Begin(flyer, from, to, 0.5f, 0f);
        uTweenGameObjectTranslate.Begin(walker, from, to, 0.5f, 0f);
        Assert.Equal(from.Position, flyer.Position);
        env.Frames(15);
        // The goal moves halfway through the 0.5 second flight, so an end point fixed at the start
        // would leave the objects at x = 11.
        to.Position = new Vector3(21f, 2f, 3f);
        env.Frames(30);

        // Without a UI camera the flight ends one unit above the goal; the translation follows the moved goal.
        Assert.Equal(new Vector3(21f, 3f, 3f), flyer.Position);
        Assert.Equal(new Vector3(21f, 2f, 3f), walker.Position);
    }
}
