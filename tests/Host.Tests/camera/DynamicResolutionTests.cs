/*
 * Checks how DynamicResolution picks a picture size from the measured frame rate. Start sets the
 * level size and builds the component beside a Label, Run advances the manual clock by whole
 * frames, and the tests then read either Next, the size chosen for later, or
 * env.Loop.Display.Resolution, the size in force. The sizes and the resized flag are static and
 * outlive a component, so SetMaxSize has to put them back to a known state before a component is
 * made.
 */
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests;

/// <summary>The dynamic resolution on a manual clock: slow scenes shrink the next one, fast ones grow it back.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class DynamicResolutionTests : IDisposable
{
    /// <summary>
    /// 20 frames a second lies below the lower limit of 29 in the shipped template, and the 60 of
    /// Fast lies above its upper limit of 49.
    /// </summary>
    private const double Slow = 1.0 / 20;
    private const double Fast = 1.0 / 60;
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The callback runs before any frame has passed, so its settings are in place when the first
    /// evaluation is timed.
    /// </summary>
    private DynamicResolution Start(Action<DynamicResolution>? configure = null)
    {
        DynamicResolution.SetMaxSize(1000, 500);
        var obj = new SceneObject("DynamicResolution");
        obj.AddComponent<Label>();
        var component = obj.AddComponent<DynamicResolution>();
        configure?.Invoke(component);
        return component;
    }

    /// <summary>Runs frames of the given length for the given seconds.</summary>
    private void Run(double seconds, double frame) => env.Frames((int)Math.Round(seconds / frame), frame);

    private static (int, int) Next => (DynamicResolution.currentwidth, DynamicResolution.currentheight);

    /// <summary>
    /// Sizes are cut to whole pixels: 1000 × 0.82 = 820, 820 × 0.92 = 754.4 gives 754, and 754 ×
    /// 0.92 gives 693. The next step would be 637, so the floor of 690 by 345 takes over and holds.
    /// </summary>
    [Fact]
    public void A_slow_scene_makes_the_next_one_smaller_first_by_82_then_by_92_percent_down_to_the_floor()
    {
        var dynamic = Start();
        Run(2.2, Slow);
        Assert.Equal((820, 410), Next);
        Assert.True(DynamicResolution.resized);
        Assert.Null(env.Loop.Display.Resolution); // only at the next scene change

        var sizes = new List<(int, int)?>();
        for (var scene = 0; scene < 5; scene++)
        {
            // SceneChange applies what the previous scene's evaluation chose, so the list trails
            // Next by one step. The 2.2 seconds that follow leave time for one evaluation in the
            // new scene.
            dynamic.SceneChange();
            sizes.Add(env.Loop.Display.Resolution);
            Run(2.2, Slow);
        }

        Assert.Equal([(820, 410), (754, 377), (693, 346), (690, 345), (690, 345)], sizes);
        Assert.Equal((690, 345), (DynamicResolution.minimalwidth, DynamicResolution.minimalheight));
    }

    /// <summary>
    /// From 820 the width grows to 902, then to 992 (992.2 cut), and the next step of 1091 is
    /// capped at 1000. Next is read after the fast run, so it shows the grown size before it is
    /// applied.
    /// </summary>
    [Fact]
    public void A_fast_scene_grows_the_size_by_a_tenth_up_to_the_level_size()
    {
        var dynamic = Start();
        Run(2.2, Slow);
        var sizes = new List<(int, int)>();
        for (var scene = 0; scene < 4; scene++)
        {
            dynamic.SceneChange();
            Run(2.2, Fast);
            sizes.Add(Next);
        }

        Assert.Equal([(902, 451), (992, 496), (1000, 500), (1000, 500)], sizes);
    }

    [Fact]
    public void A_fast_scene_right_after_a_level_change_keeps_the_level_size_and_evaluates_again()
    {
        Start();
        Run(2.2, Fast);
        Assert.Equal((1000, 500), Next);
        // The flag is set although the size is the same: it tells that an evaluation has finished,
        // not that it changed anything.
        Assert.True(DynamicResolution.resized);

        // Nothing changed, so the evaluation runs again two seconds later; still nothing to raise.
        Run(2.0, Fast);
        Assert.Equal((1000, 500), Next);

        // A new level size replaces the current size at once and clears the flag, whatever the
        // last evaluation chose.
        DynamicResolution.SetMaxSize(1334, 750);
        Assert.Equal((1334, 750, false), (DynamicResolution.currentwidth, DynamicResolution.currentheight, DynamicResolution.resized));
    }

    [Fact]
    public void Without_a_full_measuring_period_the_frame_rate_is_zero_and_never_lowers_the_size()
    {
        // A period of 30 seconds can't fill up in a run of 2.2, so CurrentFps stays 0. Taken as a
        // real rate, 0 would count as slow and shrink the size.
        var dynamic = Start(d => d.fpsMeasurePeriod = 30f);
        Run(2.2, Slow);

        Assert.Equal(0, dynamic.CurrentFps);
        Assert.Equal((1000, 500), Next);
        Assert.True(DynamicResolution.resized);
    }

    [Fact]
    public void Unlimited_evaluations_repeat_every_regime_period_and_apply_at_once_when_allowed_during_the_scene()
    {
        Start(d =>
        {
            d.InvokeRecursively = -1;
            d.OnlyOnSceneChange = false;
        });
        var sizes = new List<(int, int)?>();
        // These two frames shift the readings to 2.1, 4.1 and 6.1 seconds, just past each
        // evaluation, so each reading sees exactly one more step.
        Run(0.1, Slow);
        for (var i = 0; i < 3; i++)
        {
            Run(2.0, Slow);
            sizes.Add(env.Loop.Display.Resolution);
        }

        Assert.Equal([(820, 410), (754, 377), (693, 346)], sizes);
    }

    [Fact]
    public void Stop_cancels_the_pending_evaluation()
    {
        var dynamic = Start();
        // One frame lets the component start and schedule its evaluation; the three seconds after
        // Stop run well past the time it was due.
        env.Frames(1, Slow);
        dynamic.Stop();
        Run(3, Slow);

        Assert.Equal((1000, 500), Next);
        Assert.False(DynamicResolution.resized);
    }

    [Fact]
    public void The_readout_shows_rates_sizes_and_mode_and_is_empty_when_switched_off()
    {
        var dynamic = Start(d => d.EnableText = true);
        // One second ends before the first evaluation, so the size for the next refresh is still
        // the full 1000x500.
        Run(1.0, Slow);

        var text = dynamic.Owner.GetComponent<Label>()!.Text;
        Assert.Equal(dynamic.Readout, text);
        Assert.StartsWith($"{dynamic.CurrentFps} FPS - {dynamic.CurrentAvgFps} Avg FPS\nResolution at next refresh: 1000x500\nOriginal resolution: 1000x500\nCurrent res and modifier: 1334x750 * 1", text);
        Assert.EndsWith("\nMode: only at scene change 1 times\n      based on scene average", text);

        dynamic.EnableText = false;
        Run(0.6, Slow);
        Assert.Equal(string.Empty, dynamic.Owner.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_component_is_the_instance_until_destroyed_with_its_parent()
    {
        var parent = new SceneObject("Holder");
        DynamicResolution.SetMaxSize(1000, 500);
        var obj = new SceneObject("DynamicResolution");
        obj.SetParent(parent, false);
        var dynamic = obj.AddComponent<DynamicResolution>();
        Assert.Same(dynamic, DynamicResolution.Inst);

        // Destroying the component takes the holder above its object along; the frame after it
        // lets the removal take effect before the checks.
        dynamic.Destroy();
        env.Frames(1);

        Assert.Null(DynamicResolution.Inst);
        Assert.False(parent.IsAlive);
    }

    [Fact]
    public void The_shipped_template_carries_the_component_its_settings_and_its_readout_text()
    {
        // The kinds are registered before the template is loaded and instantiated, so that its
        // components can be created by kind.
        HostComponentKinds.Register();
        var resources = new Engine.Content.BuiltInResources();
        resources.AddFolder(Path.Combine(AppContext.BaseDirectory, "content", "builtin"));
        var template = resources.Load<Engine.Content.ObjectTemplate>("Camera/DynamicResolution")!;

        var obj = template.Instantiate(null, loop: env.Loop);
        var dynamic = obj.GetComponent<DynamicResolution>()!;
        env.Frames(1);

        Assert.Same(dynamic, DynamicResolution.Inst);
        Assert.Equal((29, 49, 1, 0.5f), (dynamic.InferiorFpsLimit, dynamic.SuperiorFpsLimit, dynamic.InvokeRecursively, dynamic.fpsMeasurePeriod));
        Assert.Equal(string.Empty, obj.GetComponent<Label>()!.Text);
        Assert.True(obj.ActiveSelf);
    }
}
