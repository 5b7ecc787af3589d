/*
 * Tests tweens that read a start value through a getter and write through a setter, and those that
 * drive a scene object. A tween advances only when its loop runs a frame, so the tests choose the
 * elapsed time exactly. They cover progress, time scale, the ways a tween can end and whether
 * OnComplete then runs, and the fixed end points of the easing curves.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void A_tween_moves_linearly_to_its_target_and_calls_back_once()
    {
        var loop = new FrameLoop(new ManualClock());
        var value = 10f;
        var completed = 0;
        Tween.To(() => value, v => value = v, 20f, 1f, loop).OnComplete(() => completed++);

        loop.RunFrames(4, 0.1);
        // 0.4 s of 1 s covers 0.4 of the distance: 10 + 0.4 * 10 = 14.
        Assert.Equal(14f, value, 4);
        loop.RunFrames(6, 0.1);
        // Compared without tolerance: the last frame must land on the target itself, not on a
        // rounded sum.
        Assert.Equal(20f, value);
        // Extra frames after the end show that the callback does not repeat.
        loop.RunFrames(3, 0.1);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Scaled_tweens_freeze_at_time_scale_zero_unless_unscaled()
    {
        var loop = new FrameLoop(new ManualClock());
        var scaled = Vector3.Zero;
        var unscaled = Color.Black;
        Tween.To(() => scaled, v => scaled = v, Vector3.One, 1f, loop);
        Tween.To(() => unscaled, v => unscaled = v, Color.White, 1f, loop).SetUnscaled().SetEase(Ease.OutQuad);
        loop.Time.TimeScale = 0f;

        loop.RunFrames(5, 0.1);

        Assert.Equal(Vector3.Zero, scaled);
        // OutQuad at half time gives 1 - 0.5 * 0.5 = 0.75, and black to white makes the red
        // channel equal to that factor.
        Assert.Equal(0.75f, unscaled.R, 4);
    }

    [Fact]
    public void Killing_skips_the_callback_and_destroyed_targets_stop_their_tweens()
    {
        var loop = new FrameLoop(new ManualClock());
        var value = 0f;
        var calls = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f, loop).OnComplete(() => calls++);
        loop.RunFrame(0.5);
        tween.Kill();
        loop.RunFrames(10, 0.1);
        // A plain Kill leaves the value where the last frame put it.
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(0, calls);

        var obj = new SceneObject("o", loop);
        var move = Tween.MoveTo(obj, new Vector3(10, 0, 0), 1f).OnComplete(() => calls++);
        loop.RunFrame(0.5);
        // Destroying the target ends the tween as a kill and not as a completion, so the callback
        // stays silent.
        EngineObject.DestroyImmediate(obj);
        loop.RunFrames(10, 0.1);
        Assert.True(move.IsKilled);
        Assert.Equal(0, calls);

        var finish = Tween.To(() => value, v => value = v, 5f, 1f, loop).OnComplete(() => calls++);
        // Kill with complete jumps to the target and calls back at once, with no frame run in
        // between.
        finish.Kill(complete: true);
        Assert.Equal(5f, value);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Eases_start_at_0_and_end_at_1(Ease ease)
    {
        // Curves may leave the 0 to 1 range in between, as OutBack does, so only the ends are
        // checked.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_world_rotation_tween_turns_a_child_under_a_turned_parent_and_names_what_it_drives()
    {
        var loop = new FrameLoop(new ManualClock());
        var parent = new SceneObject("parent", loop) { Rotation = Quaternion.Euler(0f, 90f, 0f) };
        var child = new SceneObject("child", loop);
        // The child keeps its local rotation, so it starts at the parent's 90 degrees in world
        // space.
        child.SetParent(parent, false);
        var goal = Quaternion.Euler(0f, 30f, 0f);

        var tween = Tween.RotateTo(child, goal, 1f);
        Assert.True(tween.Drives(child));
        Assert.False(tween.Drives(parent));
        Assert.False(tween.Drives(null));
        loop.RunFrames(5, 0.1);
        // Halfway from 90 to 30 degrees is 60. A tween of the local rotation would start from 0
        // instead.
        Assert.InRange(Quaternion.Angle(Quaternion.Euler(0f, 60f, 0f), child.Rotation), 0f, 0.05f);
        loop.RunFrames(6, 0.1);

        Assert.InRange(Quaternion.Angle(goal, child.Rotation), 0f, 0.05f);
        Assert.False(tween.IsPlaying);
    }
}
