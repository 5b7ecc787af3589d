/*
 * Replays a text script of touch events through TouchReplaySource, where each Poll call stands for
 * one frame. The tests compare the touches of each poll with the script and use LogCapture to see
 * the errors for lines or files that cannot be read.
 */
using Engine.Input;
using Engine.Maths;

namespace Engine.Tests.Input;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. The exact error counts
/// below depend on that, because LogCapture also hears lines from other running tests.
/// </summary>
[Collection(ProcessGlobals.Name)]
public class TouchReplayTests
{
    [Fact]
    public void Events_play_in_their_frames_and_bad_lines_are_logged_and_skipped()
    {
        // Columns are frame, finger, phase, x and y. Frames count from 1 and lines may be out of
        // order: the first line, for frame 3, shows up in the third poll.
        const string script = """
            # a tap and a drag
            3 1 began 10 20
            1 0 down 5 5
            2 0 moved 6.5 7
            2 0 sideways 1 1
            3 0 up 8 9
            4 1 ended 10 20
            x 0 began 1 1
            """;
        using var log = new LogCapture();
        var source = new TouchReplaySource(TouchReplaySource.Parse(script, "drag.txt"));
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("drag.txt line 5", log.Errors[0]);

        var frames = new List<string>();
        var touches = new List<Touch>();
        for (var i = 0; i < 6; i++)
        {
            touches.Clear();
            source.Poll(touches);
            frames.Add(string.Join(",", touches.Select(t => $"{t.FingerId}{t.Phase}@{t.Position.X}")));
        }

        Assert.Equal(["0Began@5", "0Moved@6.5", "0Ended@8,1Began@10", "1Ended@10", "", ""], frames);
        Assert.True(source.Finished);
        Assert.Equal(default, source.ReadMouse());
    }

    [Fact]
    public void A_missing_script_is_logged_and_replays_nothing()
    {
        using var log = new LogCapture();
        var source = TouchReplaySource.Load(Path.Combine(Path.GetTempPath(), "no-such-touch-script.txt"));
        Assert.Single(log.Errors);
        var touches = new List<Touch>();
        source.Poll(touches);
        Assert.Empty(touches);
        Assert.Equal(Vector2.Zero, source.ReadMouse().Position);
    }
}
