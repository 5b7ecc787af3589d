using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.World.Timeline;

/// <summary>
/// The sample cut-scene in the real window under a private Xvfb: it plays on the game manager's fixed steps,
/// loops twice, completes, goes back to its pool and leaves the moved box on the right-hand plate.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class TimelineWindowTests
{
    [XvfbFact]
    public void The_sample_cut_scene_runs_its_frames_and_leaves_the_box_at_its_end_place()
    {
        using var probe = Host.Tests.ui.HostProbeRun.Start();
        var shot = probe.PathOf("shot.png");

        var output = probe.Run("--show", "timeline", "--frames", "300", "--screenshot", shot);

        Assert.Contains("timeline: frames 0..60 rounds 2 completed 1 pooled 1", output, StringComparison.Ordinal);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(0, OrangePixels(image, 0, image.Width / 2));
        Assert.True(OrangePixels(image, image.Width / 2, image.Width) > 2000, output);
    }

    private static int OrangePixels(ImageResult image, int fromX, int toX)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var at = ((y * image.Width) + x) * 3;
                if (image.Data[at] > 200 && image.Data[at + 1] is > 100 and < 180 && image.Data[at + 2] < 60)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
