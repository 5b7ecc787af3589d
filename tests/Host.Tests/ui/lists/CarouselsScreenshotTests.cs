using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;

namespace Host.Tests.Lists;

/// <summary>
/// The carousels sample drawn in the real window after one step of the UI carousel and one turn of the 3D ring:
/// the slots show 1 to 5 from left to right in their places, and Box4 has taken the centre of the ring.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class CarouselsScreenshotTests
{
    [XvfbFact]
    public void After_a_step_and_a_turn_the_slots_show_one_to_five_and_the_ring_is_turned_by_one()
    {
        using var probe = HostProbeRun.Start();
        var (output, image) = probe.ShowContent("carousels", 10);
        var slots = output.Split('\n').Where(l => l.StartsWith("slot ", StringComparison.Ordinal)).Select(l => l.Trim().Split(' ')).ToArray();

        Assert.Equal(["1", "2", "3", "4", "5"], slots.Select(s => s[2]).ToArray());
        var xs = slots.Select(s => float.Parse(s[3], CultureInfo.InvariantCulture)).ToArray();
        for (var k = 1; k < xs.Length; k++)
        {
            // 130 units apart on the 0.889 canvas scale.
            Assert.InRange(xs[k] - xs[k - 1], 113f, 118f);
        }

        Assert.Contains("centre Box4", output);

        // The first slot's colour shows at its left edge (its digit sits in the middle).
        var first = slots[0];
        var x = (int)float.Parse(first[3], CultureInfo.InvariantCulture) + 4;
        var y = (int)(float.Parse(first[4], CultureInfo.InvariantCulture) + (float.Parse(first[6], CultureInfo.InvariantCulture) / 2f));
        var item4 = ((byte)0xA5, (byte)0x9A, (byte)0x3A);
        MessageBoxScreenshotTests.AssertColor(image, x, y, item4);

        // The ring turned by one: Box4 took Box0's place at the front, nearest the camera and lowest on the screen.
        var boxes = output.Split('\n').Where(l => l.StartsWith("box ", StringComparison.Ordinal)).Select(l => l.Trim().Split(' '))
            .ToDictionary(b => b[1], b => (X: float.Parse(b[2], CultureInfo.InvariantCulture), Y: float.Parse(b[3], CultureInfo.InvariantCulture)));
        Assert.Equal(5, boxes.Count);
        Assert.Equal(image.Width / 2f, boxes["Box4"].X, 0);
        Assert.True(boxes.All(b => b.Key == "Box4" || b.Value.Y > boxes["Box4"].Y), output);
    }
}
