using System.Globalization;
using BundleBuilder;
using Engine.Tests.Window;
using Host.Tests.assets;
using Host.Tests.ui;
using StbImageSharp;
using static Host.Tests.ui.ScreenshotPixels;

namespace Host.Tests.World;

/// <summary>
/// The dolls sample drawn in the real window: three dolls stand where the probe reports them with a name
/// plate above each (the third one gray), the speech word shows over the first, and the panel's raw image
/// shows the fourth doll from its render texture.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class DollsWindowTests
{
    [XvfbFact]
    public void Three_dolls_with_plates_a_speech_word_and_a_panel_doll_are_drawn()
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, HostWindowProbe.Program.Width, HostWindowProbe.Program.Height);
        var dir = Directory.CreateTempSubdirectory("dolls-shot-");
        try
        {
            var content = AssetBundlePreloadTests.ContentFolder;
            var shipped = Path.Combine(dir.FullName, "shipped");
            new BundleSetBuilder().AddContent(content).Write(shipped, null);
            var shot = Path.Combine(dir.FullName, "shot.png");

            var (code, output) = MessageBoxScreenshotTests.RunProbe(
                xvfb.Display, "--show", "dolls", "--shipped", shipped, "--lua", Path.Combine(content, "lua"), "--frames", "30", "--screenshot", shot);

            Assert.True(code == 0, $"probe exited with {code}:\n{output}");
            var dolls = output.Split('\n').Select(l => l.Trim().Split(' ')).Where(p => p.Length == 4 && p[0] == "doll").ToList();
            Assert.Equal(3, dolls.Count);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            foreach (var p in dolls)
            {
                var x = int.Parse(p[2], CultureInfo.InvariantCulture);
                var y = int.Parse(p[3], CultureInfo.InvariantCulture);
                Assert.True(Count(image, x - 40, y - 40, 80, 80, IsCloth) > 100, $"no doll drawn at {p[1]} ({x}, {y})");
            }

            // The plates (light text above each doll): the first two light yellow, the third gray.
            int Plate(int x, int y, Func<byte, byte, byte, bool> test) => Count(image, x - 80, y + 150, 160, 110, test);
            var third = dolls[2];
            var tx = int.Parse(third[2], CultureInfo.InvariantCulture);
            var ty = int.Parse(third[3], CultureInfo.InvariantCulture);
            Assert.True(Plate(tx, ty, IsGrayText) > 20, "the third plate is not gray");
            Assert.True(Plate(tx, ty, IsPlateText) < 5, "the third plate still shows its normal title");
            var sx = int.Parse(dolls[1][2], CultureInfo.InvariantCulture);
            var sy = int.Parse(dolls[1][3], CultureInfo.InvariantCulture);
            Assert.True(Plate(sx, sy, IsPlateText) > 20, "the Chinese plate is not drawn");

            // The speech word's light box, and the panel's doll in the bottom-right frame.
            Assert.True(Count(image, 0, image.Height / 2, image.Width / 2, image.Height / 2, (r, g, b) => r > 235 && g > 230 && b > 215 && r - b < 30) > 2000, "no speech word");
            Assert.True(Count(image, image.Width - 320, 20, 300, 320, IsCloth) > 500, "no panel doll");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool IsCloth(byte r, byte g, byte b) => b - r > 110;

    private static bool IsGrayText(byte r, byte g, byte b) => Math.Abs(r - g) < 8 && Math.Abs(g - b) < 8 && r is > 120 and < 200;

    // Light yellow text (over its dark outline).
    private static bool IsPlateText(byte r, byte g, byte b) => r > 245 && g > 236 && g - b > 40;
}
