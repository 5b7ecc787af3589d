/*
 * Checks how an Animator follows a parsed graph between two states and how its speed scales the
 * playing clip. Make builds a fresh scene for each test; the test then sets the Start parameter
 * and steps the loop by hand with fixed deltas, so poses can be worked out on paper. Both
 * transitions have a duration of 0, so one frame after a parameter change is enough to reach the
 * other state.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private const string Graph = """
        { "parameters": { "Start": false },
          "default": "Default",
          "states": [
            { "name": "Default", "clip": "rest" },
            { "name": "Play", "clip": "walk", "speed": 1 } ],
          "transitions": [
            { "from": "Default", "to": "Play", "when": { "Start": true }, "duration": 0 },
            { "from": "Play", "to": "Default", "when": { "Start": false }, "duration": 0 } ] }
        """;

    private static (FrameLoop Loop, Animator Animator, SceneObject Arm) Make(float speed = 1f)
    {
        var loop = new FrameLoop(new ManualClock());
        var model = new SceneObject("Model", loop);
        // The model stays inactive until graph, clips and speed are all set, so the animator first
        // becomes active fully set up.
        model.SetActive(false);
        var arm = new SceneObject("Arm", loop);
        arm.SetParent(model, false);
        var animator = model.AddComponent<Animator>();
        animator.Graph = AnimatorGraph.Parse(Graph, "area");
        // The names match the graph's clip fields; walk covers 10 units in 2 s, 5 per second.
        animator.Clips = [ClipFixture.Move("rest", 1f, 0f, wrap: ClipWrap.Loop), ClipFixture.Move("walk", 2f, 10f, wrap: ClipWrap.Loop)];
        animator.Speed = speed;
        model.SetActive(true);
        return (loop, animator, arm);
    }

    [Fact]
    public void A_bool_moves_the_animator_to_the_target_state_and_back()
    {
        var (loop, animator, arm) = Make();
        loop.RunFrames(2, 0.1f);
        Assert.Equal("Default", animator.CurrentStateName);

        animator.SetBool("Start", true);
        loop.RunFrames(1, 0.1f);
        Assert.True(animator.IsInState("Play"));
        // Five frames are 0.5 s, hence 2.5 units. The frame that took the transition adds nothing:
        // counting its 0.1 s would give 3.
        loop.RunFrames(5, 0.1f);
        Assert.Equal(2.5f, arm.LocalPosition.X, 2);

        animator.SetBool("Start", false);
        loop.RunFrames(1, 0.1f);
        Assert.Equal("Default", animator.CurrentStateName);
    }

    /// <summary>
    /// Half a second of the 2 s walk is 0.25, doubled at speed 2; at speed 0 the transition is
    /// still taken.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_speed_scales_the_normalized_time(float speed, float expected)
    {
        var (loop, animator, _) = Make(speed);
        animator.SetBool("Start", true);
        loop.RunFrames(1, 0.01f);
        Assert.True(animator.IsInState("Play"));

        loop.RunFrames(5, 0.1f);

        Assert.Equal(expected, animator.NormalizedTime, 3);
    }
}
