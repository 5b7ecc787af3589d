/*
 * Tests tweens that are components on a scene object, started through Begin and advanced by the
 * loop's frames. Recorder is a minimal float tween that logs the factor and finished flag of its
 * updates, so tests can check the course of a tween as well as its final value. A tween that ends
 * disables its component, and calling Begin again on the same object restarts that component.
 * AlphaTweener is checked for which component it fades.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public class TweenerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case inherits time or
    /// time scale from another.
    /// </summary>
    private readonly FrameLoop loop = new(new ManualClock());

    private sealed class Recorder : Tweener<float>
    {
        public List<(float Factor, bool Finished)> Samples { get; } = [];

        /// <summary>
        /// Unclamped, so a factor outside 0 to 1 carries the value past its ends.
        /// </summary>
        protected override float Blend(float a, float b, float t) => MathUtil.LerpUnclamped(a, b, t);

        protected override void OnUpdate(float factor, bool isFinished)
        {
            Samples.Add((factor, isFinished));
            // The log entry is added first, then the base class does its normal update, so
            // recording leaves the tween's behaviour as it was.
            base.OnUpdate(factor, isFinished);
        }
    }

    [Fact]
    public void Played_once_it_waits_its_delay_moves_reports_the_end_once_and_disables_itself()
    {
        var tween = Tweener<float>.Begin<Recorder>(new SceneObject("T", loop), 10f, 20f, 1f, 0.5f);
        var script = 0;
        var host = 0;
        tween.OnFinished.AddListener(() => script++);
        tween.onFinished = () => host++;
        Assert.Equal(10f, tween.value);

        // These 0.5 s are used up by the delay, so the value is still the start value.
        loop.RunFrames(5, 0.1);
        Assert.Equal(10f, tween.value);
        // Half of the 1 s duration gives 15.
        loop.RunFrames(5, 0.1);
        Assert.Equal(15f, tween.value, 3);
        loop.RunFrames(10, 0.1);

        Assert.Equal(20f, tween.value);
        // The script listeners and the host's delegate are separate channels, and both must be
        // told exactly once.
        Assert.Equal((1, 1), (script, host));
        Assert.False(tween.Enabled);
        Assert.Single(tween.Samples, s => s.Finished);

        // Begin again reuses the component and restarts it.
        Assert.Same(tween, Tweener<float>.Begin<Recorder>(tween.Owner, 0f, 1f, 1f));
        // The tween had disabled itself at its end, so Begin must enable it again as well as
        // rewind it.
        Assert.True(tween.Enabled);
        Assert.Equal(0f, tween.tweenFactor);
    }

    [Theory]
    [InlineData(TweenStyle.Loop, 0.25f, TweenDirection.Forward)]
    [InlineData(TweenStyle.PingPong, 0.75f, TweenDirection.Reverse)]
    public void Looped_and_ping_ponged_tweens_run_on_past_their_end(TweenStyle style, float factor, TweenDirection direction)
    {
        var tween = Tweener.Begin<Recorder>(new SceneObject("T", loop), 1f);
        tween.style = style;

        // 1.25 s of a 1 s tween leaves 0.25 over: Loop starts again and stands at 0.25, while
        // PingPong turns round and stands at 1 - 0.25 = 0.75.
        loop.RunFrames(5, 0.25);

        Assert.Equal(factor, tween.tweenFactor, 4);
        Assert.Equal(direction, tween.Direction);
        Assert.True(tween.Enabled);
        Assert.DoesNotContain(tween.Samples, s => s.Finished);
    }

    [Fact]
    public void Reversed_it_plays_back_and_unscaled_it_ignores_the_time_scale()
    {
        var tween = Tweener<float>.Begin<Recorder>(new SceneObject("T", loop), 0f, 100f, 1f);
        tween.ignoreTimeScale = true;
        tween.ease = Ease.InQuad;
        loop.Time.TimeScale = 0f;
        loop.RunFrames(5, 0.1);
        // InQuad at half time is 0.5 * 0.5 = 0.25, so the value is 25 although the time scale is
        // zero.
        Assert.Equal(25f, tween.value, 3);

        tween.PlayReverse();
        // Going back takes only the 0.5 s already played, so ten frames run past the start.
        loop.RunFrames(10, 0.1);
        Assert.Equal(0f, tween.value);
        // Playing in reverse finishes at factor 0, not 1.
        Assert.Equal((0f, true), tween.Samples[^1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_duration_it_stands_at_its_end_disabled(float duration)
    {
        // No frame is run: Begin itself applies the end value and reports it once, and the 1 s
        // delay is skipped.
        var tween = Tweener<float>.Begin<Recorder>(new SceneObject("T", loop), 0f, 5f, duration, 1f);

        Assert.Equal(5f, tween.value);
        Assert.Equal([(1f, true)], tween.Samples);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void The_alpha_tween_fades_a_canvas_group_or_else_the_graphic()
    {
        var grouped = new SceneObject("Group", loop);
        var group = grouped.AddComponent<CanvasGroup>();
        grouped.AddComponent<Image>();
        var plain = new SceneObject("Plain", loop);
        var image = plain.AddComponent<Image>();

        AlphaTweener.Begin(grouped, 1f, 0f, 1f);
        // Zero duration, so the image is already opaque before the frames below.
        AlphaTweener.Begin(plain, 0f, 1f, 0f);
        loop.RunFrames(5, 0.1);

        Assert.Equal(0.5f, group.Alpha, 3);
        // With a CanvasGroup present the image's own alpha must stay untouched, or the fade would
        // count twice.
        Assert.Equal(1f, grouped.GetComponent<Image>()!.Color.A);
        Assert.Equal(1f, image.Color.A);
    }
}
