using Engine.Tests.Window;

namespace Host.Tests.Samples;

/// <summary>The demonstration scenes: Voronoi cells, walkers on curves, bodies that attract each other, the dialogue test.</summary>
public sealed partial class SampleWindowTests
{
    private static readonly SampleRow[] DemoRows =
    [
        // 30 cubes (some may touch) inside cyan cell edges.
        new("voronoi", 60, @"^demo voronoi: points (?<points>\d+) cells (?<cells>\d+) vertices \d+$", shot =>
        {
            Assert.Equal((30, 30), (shot.Int("points"), shot.Int("cells")));
            var cubes = shot.Blobs(IsCubeOrange, minPixels: 20);
            Assert.True(cubes.Count >= 25, shot.Says($"{cubes.Count} cubes drawn"));
            Assert.True(shot.Count(IsCellCyan) > 3000, shot.Says("no cell edges drawn"));
        }),

        // Eight white spheres (two may pass each other) and their cells.
        new("voronoi-walk", 60, @"^demo voronoi-walk: points (?<points>\d+) cells (?<cells>\d+) vertices \d+$", shot =>
        {
            Assert.Equal((8, 8), (shot.Int("points"), shot.Int("cells")));
            var spheres = shot.Blobs(IsSphereWhite, minPixels: 60).Where(b => b.Y > Label).ToList();
            Assert.True(spheres.Count is >= 6 and <= 8, shot.Says($"{spheres.Count} spheres drawn"));
            Assert.True(shot.Count(IsCellCyan) > 1500, shot.Says("no cell edges drawn"));
        }),

        // One sphere at the head of its cyan trail, walking at its speed over game time (however slow the frames).
        new("sphere", 60, @"^demo sphere: speed (?<speed>[\d.]+) at \(", shot =>
        {
            Assert.InRange(shot.Float("speed"), 14.5f, 15.5f);
            var sphere = Assert.Single(shot.Blobs(IsSphereWhite, minPixels: 150), b => b.Y > Label);
            var trail = shot.Count(sphere.X - 120, sphere.Y - 120, 240, 240, IsCellCyan);
            Assert.True(trail > 30, shot.Says($"no trail beside the sphere at ({sphere.X}, {sphere.Y}): {trail} pixels"));
        }),

        // The yellow sun and the two planets, orange and blue, each with its trail, and the first balls thrown.
        new("physics", 60, @"^demo physics: spawned (?<spawned>\d+) bodies (?<bodies>\d+)$", shot =>
        {
            Assert.Equal(3, shot.Int("bodies"));
            Assert.True(shot.Blobs(IsSunYellow, minPixels: 600).Count == 1, shot.Says("no sun"));
            var planets = new[] { ("orange", (Func<byte, byte, byte, bool>)IsPlanetOrange), ("blue", IsPlanetBlue) };
            foreach (var (colour, test) in planets)
            {
                Assert.True(shot.Blobs(test, minPixels: 80).Count(b => b.Y > Label) >= 1, shot.Says($"no {colour} planet"));
            }

            var balls = shot.Blobs(IsSphereWhite, minPixels: 4).Count(b => b.Y > Label && b.Pixels < 200);
            Assert.True(shot.Int("spawned") > 0 && balls >= 1, shot.Says($"{balls} balls drawn"));
        }),

        // The speaker's name and the line of the last step, read back from the dialogue box.
        new("dialogue", 220, @"^dialogue sample: stage 1 step 2 (?<speaker>\w+): (?<line>.+)$", shot =>
        {
            Assert.Equal("Aldric", shot.Report.Groups["speaker"].Value);
            ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File), shot.Report.Groups["speaker"].Value, shot.Report.Groups["line"].Value);
        }),
    ];

    /// <summary>The top of the report line the demonstration scenes show at the bottom of the window (pixels, bottom-up).</summary>
    private const int Label = 70;

    private static bool IsSunYellow(byte r, byte g, byte b) => r > 150 && g > 120 && b < 90 && r - b > 100;

    private static bool IsPlanetOrange(byte r, byte g, byte b) => r > 150 && g is > 40 and < 130 && b < 70;

    private static bool IsPlanetBlue(byte r, byte g, byte b) => b > 150 && r < 110 && b - r > 90;

    private static bool IsCubeOrange(byte r, byte g, byte b) => r > 200 && g is > 110 and < 190 && b < 90;

    private static bool IsCellCyan(byte r, byte g, byte b) => r < 90 && g > 170 && b > 170;

    private static bool IsSphereWhite(byte r, byte g, byte b) => r > 170 && g > 170 && b > 170 && Math.Abs(r - b) < 30;
}
