using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// Texts drawn while the glyph atlases grow under them ("--scene atlas-grow") against the same texts drawn by a fresh
/// process on the final atlases ("--scene atlas-grown"): the two windows show the same pixels.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class AtlasGrowthScreenshotTests
{
    [XvfbFact]
    public void Texts_drawn_before_the_atlas_grew_draw_as_on_the_final_atlas()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var grew = Shot(probe, "atlas-grow");
        var fresh = Shot(probe, "atlas-grown");

        // Every row of text shows (the reference is not an empty window).
        for (var row = 0; row < AtlasGrowthProbeScene.Texts.Count; row++)
        {
            var box = new Engine.Maths.Rect(20f, ProbeLayout.Height - ((row + 1) * AtlasGrowthProbeScene.RowHeight), 600f, AtlasGrowthProbeScene.RowHeight);
            Assert.True(Bright(fresh, box) > 60, $"row {row} of the fresh run is blank");
        }

        var differing = new List<string>();
        for (var i = 0; i < grew.Data.Length; i += 3)
        {
            var d = Math.Max(Math.Abs(grew.Data[i] - fresh.Data[i]), Math.Max(Math.Abs(grew.Data[i + 1] - fresh.Data[i + 1]), Math.Abs(grew.Data[i + 2] - fresh.Data[i + 2])));
            if (d > 24)
            {
                differing.Add($"({i / 3 % grew.Width}, {i / 3 / grew.Width}) by {d}");
            }
        }

        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ from the fresh run, first {string.Join(", ", differing.Take(8))}");
    }

    private static ImageResult Shot(ProbeRun probe, string scene)
    {
        var shot = probe.PathOf($"{scene}.png");
        var output = probe.Run("--scene", scene, "--frames", "12", "--screenshot", shot);
        Assert.Contains("atlas builds", output);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>Bright pixels in a window rectangle given with the origin at the bottom left.</summary>
    private static int Bright(ImageResult image, Engine.Maths.Rect box)
    {
        var n = 0;
        for (var y = (int)box.YMin; y < (int)box.YMax; y++)
        {
            for (var x = (int)box.XMin; x < (int)box.XMax; x++)
            {
                n += WindowScreenshotTests.Pixel(image, x, y)[0] > 160 ? 1 : 0;
            }
        }

        return n;
    }
}
