using Engine.Rendering;
using Engine.Tests.Window;
using Host.Tests.ui;

namespace Host.Tests;

/// <summary>
/// Runs the camera probe in the real window under a private Xvfb: the pose set through the camera module is
/// replayed under the turned rig parent, and the black camera darkens the default layer but not "Character".
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class CameraWindowTests
{
    [XvfbFact]
    public void The_turned_rig_centres_the_blue_box_and_the_black_camera_keeps_the_character_lit()
    {
        const int width = HostWindowProbe.Program.Width;
        const int height = HostWindowProbe.Program.Height;
        using var probe = HostProbeRun.Start();
        var shot = probe.PathOf("cam.png");
        var output = probe.Run("--show", "camera", "--frames", "60", "--screenshot", shot);
        Assert.Contains("camera: fov 40 pos 0,1,0 black on", output, StringComparison.Ordinal);

        var screen = Texture2D.Decode(File.ReadAllBytes(shot));

        // The blue box in the middle, darkened by the black plane; the green "Character" box to its right
        // at full colour; no trace of the red box the camera looked at before the turn.
        var centre = screen.GetPixel(width / 2, height / 2);
        Assert.True(centre.B > centre.R + 15 && centre.B > centre.G + 15 && centre.B < 120, $"centre {centre}");
        var character = screen.GetPixel((width / 2) + 308, height / 2);
        Assert.True(character.G > 200 && character.R < 80 && character.B < 100, $"character {character}");
        var red = screen.Pixels.Count(p => p.R > 100 && p.R > p.G + 60 && p.R > p.B + 60);
        Assert.Equal(0, red);
        var corner = screen.GetPixel(4, 4);
        Assert.True(corner.R < 40 && corner.G < 40 && corner.B < 60, $"background {corner}");
    }
}
