/*
 * Pins down how ClipAnimation plays, wraps, blends and stops clips, and when it fires clip events.
 * Each test builds its own ClipFixture, adds clips, starts them and steps frames by hand, then
 * reads node poses and state values. Most clips move x linearly from 0, so a pose shows directly
 * which time was sampled; clips with a single key hold a constant value, so there the pose shows
 * only the blend weights.
 */
using Engine.Animation;
using Engine.Maths;

namespace Engine.Tests.Animation;

public class ClipAnimationTests
{
    [Fact]
    public void A_once_state_stops_at_its_end_on_its_last_pose()
    {
        var f = new ClipFixture();
        var state = f.Add(ClipFixture.Move("walk", 1f, 10f));
        f.Animation.Play("walk");

        f.Frames(5, 0.1f);
        Assert.True(f.Animation.IsPlaying("walk"));
        Assert.Equal(5f, f.Arm.LocalPosition.X, 3);

        // Eleven frames in all reach 1.1 s, clearly past the 1 s end. Stopping rewinds the time to
        // 0 but leaves the arm on the last pose.
        f.Frames(6, 0.1f);
        Assert.False(f.Animation.IsPlaying("walk"));
        Assert.False(f.Animation.IsPlaying());
        Assert.Equal(10f, f.Arm.LocalPosition.X, 3);
        Assert.Equal(0f, state.Time);
    }

    [Fact]
    public void A_clamped_state_stays_playing_on_its_last_pose_and_a_looping_one_wraps()
    {
        var f = new ClipFixture();
        f.Add(ClipFixture.Move("hold", 1f, 10f, wrap: ClipWrap.ClampForever));
        // A layer and a node of its own let this clip play beside "hold" and be read separately.
        f.Add(ClipFixture.Move("spin", 1f, 10f, "Leg", ClipWrap.Loop)).Layer = 1;
        f.Animation.Play("hold");
        f.Animation.Play("spin");

        f.Frames(25, 0.1f);

        Assert.True(f.Animation.IsPlaying("hold"));
        Assert.Equal(10f, f.Arm.LocalPosition.X, 3);
        Assert.True(f.Animation.IsPlaying("spin"));
        Assert.Equal(5f, f.Leg.LocalPosition.X, 2);
        // After 2.5 s of a 1 s loop the pose is that of 0.5 s, while the normalized time keeps the
        // whole loops.
        Assert.Equal(2.5f, f.Animation["spin"]!.NormalizedTime, 3);
    }

    /// <summary>
    /// With a length of 0, dividing time by length would give NaN, so the normalized time has to be
    /// 0 whatever the wrap. Only the wrap decides whether the state still plays after its end.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Once, false)]
    [InlineData(ClipWrap.Loop, true)]
    [InlineData(ClipWrap.ClampForever, true)]
    public void A_clip_of_length_zero_poses_its_first_keys_and_never_wraps_time(ClipWrap wrap, bool playingAfter)
    {
        var f = new ClipFixture();
        var clip = new Engine.Animation.Clip("pose", [new ClipBinding("Arm", ClipProperty.Position, new Curve(new CurveKey(0f, 3f)), new Curve(), new Curve())], length: 0f, wrap: wrap);
        var state = f.Add(clip);
        f.Animation.Play("pose");

        f.Frames(3, 0.1f);

        Assert.Equal(3f, f.Arm.LocalPosition.X);
        Assert.Equal(playingAfter, f.Animation.IsPlaying("pose"));
        Assert.False(float.IsNaN(state.Time));
        Assert.Equal(0f, state.NormalizedTime);
    }

    [Fact]
    public void A_cross_fade_of_a_fifth_of_a_second_weighs_both_states_half_at_its_middle_then_stops_the_old_one()
    {
        var f = new ClipFixture();
        f.Add(ClipFixture.Move("a", 1f, 0f, wrap: ClipWrap.Loop));
        f.Add(new Engine.Animation.Clip("b", [new ClipBinding("Arm", ClipProperty.Position, new Curve(new CurveKey(0f, 10f)), new Curve(), new Curve())], length: 1f, wrap: ClipWrap.Loop));
        f.Animation.Play("a");
        f.Frames(1, 0.1f);

        // One frame of 0.1 s is half of the 0.2 s fade, so x is 0 * 0.5 + 10 * 0.5 = 5. Two more
        // frames pass the fade's end, where the old state stops and the new one has full weight.
        f.Animation.CrossFade("b", 0.2f);
        f.Frames(1, 0.1f);

        Assert.Equal(0.5f, f.Animation["a"]!.Weight, 4);
        Assert.Equal(0.5f, f.Animation["b"]!.Weight, 4);
        Assert.Equal(5f, f.Arm.LocalPosition.X, 3);
        f.Frames(2, 0.1f);
        Assert.False(f.Animation.IsPlaying("a"));
        Assert.Equal(1f, f.Animation["b"]!.Weight);
        Assert.Equal(10f, f.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_queued_fade_waits_for_the_others_to_complete_and_then_stops_them()
    {
        var f = new ClipFixture();
        f.Add(ClipFixture.Move("born", 0.5f, 10f));
        f.Add(ClipFixture.Move("wave", 2f, 4f, "Leg", ClipWrap.ClampForever)).Layer = 1;
        f.Add(ClipFixture.Move("idle", 1f, 1f, "Leg", ClipWrap.Loop));
        f.Animation.Play("born");
        f.Animation.Play("wave");
        // The queued clip waits for states on both layers. After 1 s "born" has ended but "wave"
        // has not reached its 2 s, so nothing starts. After 2.1 s "wave" counts as complete,
        // although ClampForever would keep it playing, and the start of "idle" on layer 0 stops it
        // on layer 1.
        f.Animation.CrossFadeQueued("idle", 0f);

        f.Frames(10, 0.1f);
        Assert.False(f.Animation.IsPlaying("idle"));
        Assert.False(f.Animation.IsPlaying("born"));
        Assert.True(f.Animation.IsPlaying("wave"));

        f.Frames(11, 0.1f);
        Assert.True(f.Animation.IsPlaying("idle"));
        Assert.False(f.Animation.IsPlaying("wave"));
    }

    [Fact]
    public void A_higher_layer_overrides_a_lower_one_by_its_weight()
    {
        var f = new ClipFixture();
        f.Add(ClipFixture.Move("low", 1f, 10f, wrap: ClipWrap.ClampForever));
        var high = f.Add(new Engine.Animation.Clip("high", [new ClipBinding("Arm", ClipProperty.Position, new Curve(new CurveKey(0f, -10f)), new Curve(), new Curve())], length: 1f, wrap: ClipWrap.Loop));
        high.Layer = 1;
        f.Animation.Play("low");
        f.Animation.Play("high");
        f.Frames(20, 0.1f);
        Assert.Equal(-10f, f.Arm.LocalPosition.X, 3);

        // A partly weighted higher layer leaves the rest to the layer below: -2.5 + 7.5 = 5.
        high.Weight = 0.25f;
        f.Frames(1, 0.1f);
        Assert.Equal((-10f * 0.25f) + (10f * 0.75f), f.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Speed_zero_freezes_a_state_and_sampling_writes_the_node_poses()
    {
        var f = new ClipFixture();
        var state = f.Add(ClipFixture.Move("walk", 1f, 10f, wrap: ClipWrap.Loop));
        f.Animation.Play("walk");
        f.Frames(3, 0.1f);
        state.Speed = 0f;
        f.Frames(10, 0.1f);
        Assert.Equal(3f, f.Arm.LocalPosition.X, 3);
        Assert.Equal(0.3f, state.Time, 4);

        // SampleOn poses the model at the given time without regard to the state, which still
        // stands at 0.3 s; Sample poses it from the state's own time. Neither needs a frame to
        // run.
        f.Animation.GetClip("walk")!.SampleOn(f.Model, 0.8f);
        Assert.Equal(8f, f.Arm.LocalPosition.X, 3);
        state.Time = 0.5f;
        f.Animation.Sample();
        Assert.Equal(5f, f.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Rotations_blend_as_rotations()
    {
        var f = new ClipFixture();
        // The angle is constant through the clip, so the result depends only on the weights:
        // half-way through the fade, 45 of 90 degrees.
        Engine.Animation.Clip Turn(string name, float degrees) => new(name, [new ClipBinding("Arm", ClipProperty.Rotation, new Curve(new CurveKey(0f, 0f)), new Curve(new CurveKey(0f, degrees)), new Curve(new CurveKey(0f, 0f)))], length: 1f, wrap: ClipWrap.Loop);
        f.Add(Turn("left", 0f));
        f.Add(Turn("right", 90f));
        f.Animation.Play("left");
        f.Animation.CrossFade("right", 0.2f);
        f.Frames(1, 0.1f);

        Assert.Equal(45f, f.Arm.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// In the looping four-step case time runs 0.4, 0.6, 1.2, 1.6 and passes 0.5 and 1.5, so two
    /// calls. The single 3.2 s step passes 0.5, 1.5 and 2.5 in one frame and must make all three. A
    /// step that lands exactly on 0.5 must not count again in the next frame.
    /// </summary>
    public static TheoryData<string, float[], float, int> EventCases => new()
    {
        // wrap, frame steps, speed => calls of an event at 0.5 s of a 1 s clip
        { "once", [0.4f, 0.2f, 0.2f], 1f, 1 },
        { "once", [2f], 1f, 1 },
        { "loop", [0.4f, 0.2f, 0.6f, 0.4f], 1f, 2 },
        { "loop", [3.2f], 1f, 3 },
        { "loop", [0.5f, 0.5f], 1f, 1 },
        { "loop", [1f, 1f, 1f], 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void An_event_fires_once_each_time_the_time_passes_it(string wrap, float[] steps, float speed, int calls)
    {
        var f = new ClipFixture();
        var values = new List<int>();
        // This second component plays nothing; it only owns the handler.
        var listener = f.Model.AddComponent<ClipAnimation>();
        f.Model.AddClipEventHandler(listener, "Hit", values.Add);
        var clip = ClipFixture.Move("attack", 1f, 1f, wrap: wrap == "loop" ? ClipWrap.Loop : ClipWrap.Once, events: new ClipEvent(0.5f, "Hit", 7));
        f.Add(clip).Speed = speed;
        f.Animation.Play("attack");

        foreach (var step in steps)
        {
            f.Frames(1, step);
        }

        Assert.Equal(calls, values.Count);
        Assert.All(values, v => Assert.Equal(7, v));
    }

    [Fact]
    public void Events_go_only_to_enabled_components_registered_under_their_name()
    {
        var f = new ClipFixture();
        var calls = new List<string>();
        var on = f.Model.AddComponent<ClipAnimation>();
        var off = f.Model.AddComponent<ClipAnimation>();
        f.Model.AddClipEventHandler(on, "Hit", _ => calls.Add("on"));
        f.Model.AddClipEventHandler(off, "Hit", _ => calls.Add("off"));
        f.Model.AddClipEventHandler(on, "Other", _ => calls.Add("other"));
        // Disabled after registering, so its handler is held back by its state when the event
        // fires, not when it was added.
        off.Enabled = false;
        f.Add(ClipFixture.Move("attack", 1f, 1f, events: new ClipEvent(0.5f, "Hit", 1)));
        f.Animation.Play("attack");

        f.Frames(10, 0.1f);

        Assert.Equal(["on"], calls);
    }
}
