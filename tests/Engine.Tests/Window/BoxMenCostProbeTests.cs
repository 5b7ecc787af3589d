using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// The box-men cost probe ("--scene boxmen-cost") draws 200 skinned box-men skinned in the vertex shader, on
/// the CPU, and as rigid models; its figures mean something only while the shader draws what the CPU skinning
/// draws. The probe compares those two frames itself (exit 4 when they differ) and checks that every skinned
/// part was skinned where each row says (exit 3); here the frames are also read back: the men are on the
/// screen, and the skinned frame is not the rigid one (the limbs bend). The shader's frame is drawn in
/// instanced groups without the closed parts' back faces, the CPU's skinned parts one by one with both sides.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class BoxMenCostProbeTests
{
    [XvfbFact]
    public void The_shader_skins_the_men_as_the_cpu_does_and_their_limbs_bend()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("boxmen.png");
        var output = probe.Run("--scene", "boxmen-cost", "--frames", "4", "--screenshot", shot);
        Assert.Contains("same frame", output);
        Assert.Contains("floor: rigid models", output);

        // The men's parts are drawn a group of alike parts at a time: every part (ten a man), a few draws.
        var instanced = System.Text.RegularExpressions.Regex.Match(output, @"instanced: (\d+) meshes a frame in (\d+) draws");
        Assert.True(instanced.Success, output);
        Assert.True(int.Parse(instanced.Groups[1].Value) >= 2000 && int.Parse(instanced.Groups[2].Value) <= 20, instanced.Value);

        var skinned = Load(shot);
        var cpu = Load(BoxMenCostProbe.Beside(shot, "cpu"));
        var rigid = Load(BoxMenCostProbe.Beside(shot, "rigid"));

        // The men's blue cloth (darker and less green than the sky) covers a good part of the ground.
        var cloth = 0;
        for (var i = 0; i < skinned.Data.Length; i += 3)
        {
            var (r, g, b) = (skinned.Data[i], skinned.Data[i + 1], skinned.Data[i + 2]);
            cloth += b > 120 && r < 90 && g < 150 && b > g + 40 ? 1 : 0;
        }

        Assert.True(cloth > skinned.Width * skinned.Height / 50, $"only {cloth} pixels of the men's cloth");
        Assert.True(Differing(skinned, cpu) < skinned.Width * skinned.Height / 200, "the shader's skinning differs from the CPU's");
        Assert.True(Differing(skinned, rigid) > skinned.Width * skinned.Height / 100, "the skinned men look like the rigid models: nothing was skinned");
    }

    private static ImageResult Load(string file) => ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);

    private static int Differing(ImageResult a, ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var i = 0; i < a.Data.Length; i += 3)
        {
            var far = Math.Abs(a.Data[i] - b.Data[i]) > 24 || Math.Abs(a.Data[i + 1] - b.Data[i + 1]) > 24 || Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 24;
            differing += far ? 1 : 0;
        }

        return differing;
    }
}
