using System.Text.RegularExpressions;
using Engine.Maths;
using Engine.Timing;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// The probe's 3D scene drawn in the real window under a private Xvfb: a lit, skinned and animated box-man on
/// a checkered floor under the sky, beside a burst of particles. Where things are comes from the same scene
/// built headless.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public partial class WorldScreenshotTests
{
    [XvfbFact]
    public void The_world_scene_shows_a_lit_box_man_on_a_checkered_floor_under_the_sky_beside_particles()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("world.png");
        var output = probe.Run("--scene", "world", "--frames", "120", "--screenshot", shot);
        var line = Summary().Match(output);
        Assert.True(line.Success, $"no scene summary in:\n{output}");
        Assert.InRange(int.Parse(line.Groups["nodes"].Value), 20, 40);
        Assert.Equal("1", line.Groups["clips"].Value);
        Assert.True(int.Parse(line.Groups["particles"].Value) > 0, line.Value);
        Assert.Equal("2", line.Groups["lights"].Value);
        Assert.True(int.Parse(line.Groups["skinned"].Value) > 0, line.Value);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var loop = new FrameLoop(new ManualClock());
        var (camera, actor, _) = WorldProbeScene.Build(loop);
        (int X, int Y) At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return ((int)p.X, (int)p.Y);
        }

        // The sky above everything.
        var sky = WorldProbeScene.SkyColor;
        WindowScreenshotTests.AssertColor(image, ProbeLayout.Width / 2, ProbeLayout.Height - 8, (ToByte(sky.R), ToByte(sky.G), ToByte(sky.B)), 12);

        // The torso: a lit shade of the box-man's blue cloth.
        var (tx, ty) = At(actor.Find("Mesh_Torso")!.Position);
        var torso = WindowScreenshotTests.Pixel(image, tx, ty);
        Assert.True(torso[2] > 100 && torso[2] > torso[0] + 40, $"no blue torso at ({tx}, {ty}): ({torso[0]}, {torso[1]}, {torso[2]})");

        // Two neighbouring floor cells: a light one and a green one.
        var (lx, ly) = At(new Vector3(-1.5f, 0f, 0.5f));
        var (dx, dy) = At(new Vector3(-2.5f, 0f, 0.5f));
        var light = WindowScreenshotTests.Pixel(image, lx, ly);
        var dark = WindowScreenshotTests.Pixel(image, dx, dy);
        Assert.True(light.Sum(b => b) > dark.Sum(b => b) + 150, $"no checker: light cell ({string.Join(", ", light)}), dark cell ({string.Join(", ", dark)})");
        Assert.True(dark[1] > dark[0] && dark[1] > dark[2], $"the dark cell is not green: ({string.Join(", ", dark)})");

        // The particles: warm yellow dots above the emitter.
        var (ex, ey) = At(WorldProbeScene.EmitterAt + new Vector3(0f, 0.7f, 0f));
        var warm = 0;
        for (var y = ey - 50; y <= ey + 50; y++)
        {
            for (var x = ex - 60; x <= ex + 60; x++)
            {
                var p = WindowScreenshotTests.Pixel(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
                warm += p[0] > 170 && p[1] > 110 && p[2] < 150 && p[0] > p[2] + 60 ? 1 : 0;
            }
        }

        Assert.True(warm > 30, $"no particles around ({ex}, {ey}): {warm} warm pixels");
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    [GeneratedRegex(@"world: actors 1 nodes (?<nodes>\d+) clips playing (?<clips>\d+) particles (?<particles>\d+) lights (?<lights>\d+) skinned (?<skinned>\d+)")]
    private static partial Regex Summary();
}
