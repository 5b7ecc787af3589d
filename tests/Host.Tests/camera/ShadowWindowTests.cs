using System.Globalization;
using Engine.Tests.Window;
using Host.Tests.ui;
using StbImageSharp;
using static Host.Tests.ui.ScreenshotPixels;

namespace Host.Tests;

/// <summary>
/// The projector shadow drawn in the real window: the light camera draws the capsule into the shadow texture
/// and the projector lays it on the receiving floor, so the floor where the light through the capsule lands is
/// clearly darker than the floor beside it, and the capsule itself is not darkened.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class ShadowWindowTests
{
    [XvfbFact]
    public void The_shadow_on_the_floor_is_darker_than_the_lit_floor_beside_it()
    {
        using var probe = HostProbeRun.Start();
        var shot = probe.PathOf("shot.png");
        var output = probe.Run("--show", "shadow", "--frames", "10", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        Assert.Contains("shadow module: casters 1 texture 256 x 256", output);
        var shadow = ReportedPoint(output, "shadow");
        var lit = ReportedPoint(output, "lit");
        var dark = Brightness(image, shadow.X, shadow.Y);
        var light = Brightness(image, lit.X, lit.Y);

        Assert.True(light > 120, $"the floor is not lit ({light:0})");
        Assert.True(dark < light * 0.6, $"no shadow: {dark:0} under the capsule against {light:0} beside it");
    }

}
