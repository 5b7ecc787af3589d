using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Tests.Window;

namespace Host.Tests.Samples;

/// <summary>
/// The world samples: actors, dolls, walkers, the map cameras, the cut-scene, the battle, the guild hall and the
/// conquest island. Each logs, just before its report, where what it shows is on the screen ("NAME at X Y", pixels
/// from the bottom left); the checks look there for it.
/// </summary>
public sealed partial class SampleWindowTests
{
    private static readonly SampleRow[] WorldRows =
    [
        // Three heroes in view (idle, running, casting under a spray of yellow sparks); the hidden one's place is empty.
        new("actors", 120, @"^sample actors: (?<n>\d+) shown (?<shown>\d+) playing (?<clips>\S+) effects (?<fx>\d+)$", shot =>
        {
            Assert.Equal((4, 3, 1), (shot.Int("n"), shot.Int("shown"), shot.Int("fx")));
            Assert.Equal("Ani_Hero_Idle_01,Ani_Hero_Run_01,Ani_Hero_Skill_01", shot.Report.Groups["clips"].Value);
            var at = Points(shot, "actors sample");
            foreach (var name in (string[])["idle", "run", "skill"])
            {
                AssertNear(shot, at[name], 30, 40, IsCloth, 300, $"the {name} hero's cloth");
            }

            var hidden = Around(shot, at["hidden"], 40, 60, IsCloth);
            Assert.True(hidden < 20, shot.Says($"{hidden} cloth pixels where the hidden hero would stand"));
            AssertNear(shot, at["skill"], 180, 160, IsSpark, 50, "the skill's sparks");
        }),

        // Three dolls under their plates (the third gray), "Hello!" over the first, and a fourth doll in the panel.
        new("dolls", 150, @"^dolls sample: dolls (?<dolls>\d+) bubbles (?<bubbles>\d+) rt (?<rt>\d+) released (?<released>\d+)$", shot =>
        {
            Assert.Equal((4, 4, 1, 1), (shot.Int("dolls"), shot.Int("bubbles"), shot.Int("rt"), shot.Int("released")));
            var at = Points(shot, "dolls sample");
            for (var i = 1; i <= 3; i++)
            {
                AssertNear(shot, at["Hero_" + i], 30, 40, IsCloth, 300, $"doll {i}'s cloth");
            }

            AssertNear(shot, at["Hero_1 plate"], 60, 20, IsPlateText, 40, "the plate over doll 1");
            AssertNear(shot, at["Hero_2 plate"], 60, 20, IsPlateText, 40, "the plate over doll 2");
            var gray = Around(shot, at["Hero_3 plate"], 60, 20, IsPlateText);
            Assert.True(gray < 10, shot.Says($"the gray plate over doll 3 has {gray} pixels of a normal plate"));
            // Gray on the sky is too faint to read back; its pixels show it is there, and gray.
            AssertNear(shot, at["Hero_3 plate"], 60, 20, IsPlateGray, 40, "the gray plate over doll 3");
            foreach (var (point, text) in (((int X, int Y), string)[])[(at["Hero_1 plate"], "Aldric"), (at["Hero_2 plate"], "王小明"), (at["chat"], "Hello!")])
            {
                ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File, ScreenBox.FromBottomUp(point.X - 150, point.Y - 40, 300, 80, shot.Height)), text);
            }

            // The render-texture doll stands in the panel at the bottom right.
            var panel = shot.Count(shot.Width - 300, 30, 270, 300, IsCloth);
            Assert.True(panel > 300, shot.Says($"{panel} cloth pixels in the panel"));
        }),

        // The player under its plate with the pet beside it, and the follower at the red marker.
        new("walkers", 300, @"^walkers sample: arrived (?<arrived>\d) joystick (?<joystick>\d+) cone in (?<in>\d+) out (?<out>\d+) follow (?<follow>\d+)$", shot =>
        {
            Assert.Equal((1, 1, 1, 2), (shot.Int("arrived"), shot.Int("in"), shot.Int("out"), shot.Int("follow")));
            Assert.True(shot.Int("joystick") >= 1, shot.Says("the stick was never taken"));
            var at = Points(shot, "walkers sample");
            foreach (var name in (string[])["player", "pet", "follower"])
            {
                AssertNear(shot, at[name], 10, 14, IsCloth, 8, $"the {name}'s cloth");
            }

            AssertNear(shot, at["plate"], 50, 15, IsPlateText, 30, "the player's plate");
            Assert.True(Distance(at["pet"], at["player"]) < 80, shot.Says($"the pet at {at["pet"]} is not beside the player at {at["player"]}"));
            Assert.True(Distance(at["follower"], at["marker"]) < 50, shot.Says($"the follower at {at["follower"]} is not at the marker at {at["marker"]}"));
            AssertNear(shot, at["marker"], 12, 12, IsMarkerRed, 3, "the red marker");
        }),

        // The doll stands at the end of its yellow path inside the blue lines of the first blend volume.
        new("mapcam", 400, @"^map camera sample: walked (?<walked>\d+) of 5 points, pan clamped at (?<pan>[\d.]+), mixer (?<w1>[\d.]+)/(?<w2>[\d.]+)$", shot =>
        {
            Assert.Equal(5, shot.Int("walked"));
            Assert.Equal((100f, 1f, 0f), (shot.Float("pan"), shot.Float("w1"), shot.Float("w2")));
            var at = Points(shot, "map camera sample");
            AssertNear(shot, at["doll"], 20, 30, IsCloth, 150, "the doll's cloth");
            AssertNear(shot, at["goal"], 120, 60, IsPathYellow, 30, "the yellow path at its end");
            var (x, y) = at["doll"];
            Assert.True(shot.Count(x - 200, y - 150, 180, 300, IsVolumeBlue) > 30 && shot.Count(x + 20, y - 150, 180, 300, IsVolumeBlue) > 30,
                shot.Says("no blend volume lines on both sides of the doll"));
        }),

        // Two seconds into the skill (its frame 60): the caster drawn in purple and the cyan projectile on the line to its target.
        new("cutscene", 250, @"^cutscene sample: TL_Skill frame (?<frame>\d+) projectile (?<bolt>\w+) caster (?<caster>\w+)$", shot =>
        {
            Assert.Equal(("flying", "glowing"), (shot.Report.Groups["bolt"].Value, shot.Report.Groups["caster"].Value));
            var at = Points(shot, "cutscene sample");
            var (caster, target) = (at["caster"], at["target"]);
            AssertNear(shot, caster, 40, 60, IsGlow, 300, "the caster's glow");
            var plain = Around(shot, target, 40, 60, IsGlow);
            Assert.True(plain < 20, shot.Says($"{plain} glowing pixels on the target at {target}"));
            var bolt = NearSegment(shot, caster, target, 25, IsBoltCyan);
            Assert.True(bolt > 200, shot.Says($"{bolt} cyan pixels on the way from {caster} to {target}"));
        }),

        // The count-down at 0 after 3, 2, 1; six bars, each as full as its fighter's health; a number and the buff name over the first enemy, apart.
        new("battle", 400, @"^sample battle: actors (?<actors>\d+) texts (?<texts>\d+) hpbars (?<bars>\d+) countdown (?<count>[\d ]+?) timeline (?<timeline>\w+)$", shot =>
        {
            Assert.Equal((6, 6, "3 2 1 0", "done"), (shot.Int("actors"), shot.Int("bars"), shot.Report.Groups["count"].Value, shot.Report.Groups["timeline"].Value));
            var countdown = ScreenText.Read(shot.Image, shot.File, new ScreenBox((shot.Width / 2) - 80, 20, 160, 100), "eng");
            ScreenText.AssertHolds(countdown, "0");
            Assert.True(shot.Count((shot.Width / 2) - 60, shot.Height - 130, 120, 110, IsCountYellow) > 100, shot.Says("no yellow count-down"));

            var bars = Regex.Matches(shot.Output, @"^sample battle: bar (?<who>\d/\d) at (?<x>\d+) (?<y>\d+) hp (?<hp>[\d.]+)\r?$", RegexOptions.Multiline)
                .ToDictionary(m => m.Groups["who"].Value, m => (X: Int(m, "x"), Y: Int(m, "y"), Hp: float.Parse(m.Groups["hp"].Value, CultureInfo.InvariantCulture)));
            Assert.Equal(6, bars.Count);
            var lengths = new List<int>();
            foreach (var (who, bar) in bars)
            {
                var (red, whole) = BarRow(shot, bar.X, bar.Y);
                Assert.True(whole > 40, shot.Says($"no bar for {who} at ({bar.X}, {bar.Y})"));
                var share = red / (float)whole;
                Assert.True(Math.Abs(share - bar.Hp) < 0.1f, shot.Says($"the bar of {who} is {share:0.00} full, its fighter has {bar.Hp:0.00} of its health"));
                lengths.Add(red);
            }

            Assert.True(lengths.Max() - lengths.Min() > 20, shot.Says($"the bars' red lengths {string.Join(", ", lengths)} do not differ"));

            // Over the first enemy's bar: the numbers (white or orange digits) and, beside them, the green buff name.
            var enemy = bars["2/1"];
            var numbers = Box(shot, enemy.X - 120, enemy.Y + 20, 280, 140, IsNumber);
            var buff = Box(shot, enemy.X - 280, enemy.Y + 20, 560, 140, IsBuffGreen);
            Assert.True(numbers.Pixels > 30, shot.Says("no number over the first enemy"));
            Assert.True(buff.Pixels > 30, shot.Says("no buff name over the first enemy"));
            Assert.False(numbers.Overlaps(buff), shot.Says($"the buff name {buff} lies on the numbers {numbers}"));
        }),

        // Five box-men on the floor, each under its own plate, no two plates touching, and no missing actor node.
        new("guild", 200, @"^guild sample: players (?<players>\d+) shadow (?<shadow>\w+) tap (?<tap>\S+)$", shot =>
        {
            Assert.Equal((5, "on", "Floor"), (shot.Int("players"), shot.Report.Groups["shadow"].Value, shot.Report.Groups["tap"].Value));
            Assert.DoesNotContain("[GetRoot]no this node", shot.Output, StringComparison.Ordinal);
            var at = Points(shot, "guild sample");
            var plates = Groups(shot, IsPlateText, gap: 8, minPixels: 40);
            foreach (var name in (string[])["Me", "Ann", "Bo", "Cai", "Dee"])
            {
                AssertNear(shot, at[name], 15, 25, IsGuildCloth, 30, $"{name}'s cloth");
                var plate = at[name + " plate"];
                var own = plates.Where(p => p.Contains(plate.X, plate.Y, 30)).ToList();
                Assert.True(own.Count == 1, shot.Says($"{own.Count} plates at {name}'s plate point {plate}; plates: {string.Join(", ", plates)}"));
            }

            Assert.True(plates.Count == 5, shot.Says($"{plates.Count} separate plates: {string.Join(", ", plates)}"));
        }),

        // Both walkers at the ends of their magenta paths, the camera stopped at the left bound, the red pointer on the right border pointing right.
        new("island", 600, @"^island sample: walked (?<walked>\d+) drag (?<drag>\w+) pointer (?<pointer>\w+)$", shot =>
        {
            Assert.Equal((2, "clamped", "on"), (shot.Int("walked"), shot.Report.Groups["drag"].Value, shot.Report.Groups["pointer"].Value));
            var last = Regex.Match(shot.Output, @"island sample: drag steps \d+, first (?<first>-?[\d.]+), last (?<last>-?[\d.]+)");
            Assert.True(last.Success && Math.Abs(float.Parse(last.Groups["last"].Value, CultureInfo.InvariantCulture)) < 0.01f, shot.Says("the last drag step still moved the camera"));
            var at = Points(shot, "island sample");
            foreach (var id in (string[])["1", "2"])
            {
                AssertNear(shot, at["walker" + id], 20, 30, IsCloth, 100, $"walker {id}'s cloth");
                AssertNear(shot, at["path" + id + "-start"], 25, 20, IsPathMagenta, 30, $"the start of path {id}");
                Assert.True(Distance(at["walker" + id], at["path" + id + "-end"]) < 120, shot.Says($"walker {id} is not at the end of its path"));
            }

            var pointer = at["pointer"];
            Assert.True(pointer.X > shot.Width * 0.85, shot.Says($"the pointer at {pointer} is not on the right border"));
            var arrow = Box(shot, pointer.X - 60, pointer.Y - 60, 120, 120, IsPointerRed);
            Assert.True(arrow.Pixels > 300, shot.Says($"no red pointer at {pointer}: {arrow}"));
            Assert.True(arrow.CentreX > pointer.X + 5, shot.Says($"the pointer {arrow} does not point right from {pointer}"));
        }),
    ];

    private static bool IsCloth(byte r, byte g, byte b) => b - r > 90 && b > 120;

    private static bool IsGuildCloth(byte r, byte g, byte b) => b - r > 60 && b > 100;

    // Name plates: light yellow text (over its dark outline).
    private static bool IsPlateText(byte r, byte g, byte b) => r > 245 && g > 236 && g - b > 40;

    private static bool IsPlateGray(byte r, byte g, byte b) => r is > 120 and < 200 && Math.Abs(r - g) < 12 && Math.Abs(r - b) < 12;

    private static bool IsSpark(byte r, byte g, byte b) => r > 200 && g > 180 && b < 170;

    private static bool IsMarkerRed(byte r, byte g, byte b) => r > 180 && g < 90 && b < 110;

    private static bool IsPathYellow(byte r, byte g, byte b) => r > 200 && g > 180 && b < 90;

    private static bool IsVolumeBlue(byte r, byte g, byte b) => b > 200 && r < 90 && g < 140;

    private static bool IsGlow(byte r, byte g, byte b) => r > 140 && g < 110 && b > 190;

    private static bool IsBoltCyan(byte r, byte g, byte b) => r < 120 && g > 180 && b > 180;

    private static bool IsCountYellow(byte r, byte g, byte b) => r > 220 && g > 170 && b < 110;

    private static bool IsBarRed(byte r, byte g, byte b) => r > 180 && g < 90 && b < 90;

    private static bool IsBarBack(byte r, byte g, byte b) => r < 50 && g < 45 && b < 40;

    private static bool IsNumber(byte r, byte g, byte b) => (r > 200 && g > 200 && b > 200) || (r > 220 && g is > 100 and < 190 && b < 90);

    private static bool IsBuffGreen(byte r, byte g, byte b) => g > 180 && g - r > 60 && g - b > 40;

    private static bool IsPathMagenta(byte r, byte g, byte b) => r > 180 && g < 100 && b is > 100 and < 200;

    private static bool IsPointerRed(byte r, byte g, byte b) => r > 200 && g < 80 && b < 80;

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static double Distance((int X, int Y) a, (int X, int Y) b) => Math.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));

    /// <summary>The points a sample logged as "PREFIX: NAME at X Y", by name.</summary>
    private static Dictionary<string, (int X, int Y)> Points(SampleShot shot, string prefix)
    {
        var points = Regex.Matches(shot.Output, "^" + Regex.Escape(prefix) + @": (?<name>.+?) at (?<x>-?\d+) (?<y>-?\d+)\r?$", RegexOptions.Multiline)
            .ToDictionary(m => m.Groups["name"].Value, m => (Int(m, "x"), Int(m, "y")));
        Assert.True(points.Count > 0, shot.Says($"no points logged as \"{prefix}: NAME at X Y\""));
        return points;
    }

    /// <summary>Pixels passing the test within the half-sizes of a point.</summary>
    private static int Around(SampleShot shot, (int X, int Y) at, int halfWidth, int halfHeight, Func<byte, byte, byte, bool> test) =>
        shot.Count(at.X - halfWidth, at.Y - halfHeight, 2 * halfWidth, 2 * halfHeight, test);

    private static void AssertNear(SampleShot shot, (int X, int Y) at, int halfWidth, int halfHeight, Func<byte, byte, byte, bool> test, int least, string what)
    {
        var found = Around(shot, at, halfWidth, halfHeight, test);
        Assert.True(found >= least, shot.Says($"{what}: {found} pixels around {at}, at least {least} expected"));
    }

    /// <summary>Pixels passing the test within <paramref name="radius"/> of the segment from a to b.</summary>
    private static int NearSegment(SampleShot shot, (int X, int Y) a, (int X, int Y) b, int radius, Func<byte, byte, byte, bool> test)
    {
        var found = 0;
        var (dx, dy) = (b.X - a.X, b.Y - a.Y);
        var length = Math.Max(1, (dx * dx) + (dy * dy));
        for (var y = Math.Max(0, Math.Min(a.Y, b.Y) - radius); y < Math.Min(shot.Height, Math.Max(a.Y, b.Y) + radius); y++)
        {
            for (var x = Math.Max(0, Math.Min(a.X, b.X) - radius); x < Math.Min(shot.Width, Math.Max(a.X, b.X) + radius); x++)
            {
                var t = Math.Clamp((((x - a.X) * dx) + ((y - a.Y) * dy)) / (double)length, 0, 1);
                var (px, py) = (a.X + (t * dx) - x, a.Y + (t * dy) - y);
                var (r, g, bl) = shot.Pixel(x, y);
                if ((px * px) + (py * py) <= radius * radius && test(r, g, bl))
                {
                    found++;
                }
            }
        }

        return found;
    }

    /// <summary>On the bar's middle row, its red pixels and all of its pixels (red fill and dark back).</summary>
    private static (int Red, int Whole) BarRow(SampleShot shot, int x, int y)
    {
        int red = 0, whole = 0;
        for (var dx = -70; dx <= 70; dx++)
        {
            if (x + dx < 0 || x + dx >= shot.Width)
            {
                continue;
            }

            var (r, g, b) = shot.Pixel(x + dx, y);
            red += IsBarRed(r, g, b) ? 1 : 0;
            whole += IsBarRed(r, g, b) || IsBarBack(r, g, b) ? 1 : 0;
        }

        return (red, whole);
    }

    /// <summary>The bounding box (bottom-up) of the pixels passing the test in a rectangle.</summary>
    private static Extent Box(SampleShot shot, int x0, int y0, int width, int height, Func<byte, byte, byte, bool> test)
    {
        var box = Extent.None;
        for (var y = Math.Max(0, y0); y < Math.Min(shot.Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(shot.Width, x0 + width); x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (test(r, g, b))
                {
                    box = box.With(x, y);
                }
            }
        }

        return box;
    }

    /// <summary>
    /// The pixels passing the test gathered into groups: a pixel within <paramref name="gap"/> pixels of a group's
    /// pixel joins it (so the letters of one word form one group, and two words that touch form one); groups of at
    /// least <paramref name="minPixels"/> pixels.
    /// </summary>
    private static List<Extent> Groups(SampleShot shot, Func<byte, byte, byte, bool> test, int gap, int minPixels)
    {
        var (w, h) = (shot.Width, shot.Height);
        var passes = new bool[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                passes[(y * w) + x] = test(r, g, b);
            }
        }

        var seen = new bool[w * h];
        var groups = new List<Extent>();
        var stack = new Stack<int>();
        for (var start = 0; start < w * h; start++)
        {
            if (!passes[start] || seen[start])
            {
                continue;
            }

            var box = Extent.None;
            seen[start] = true;
            stack.Push(start);
            while (stack.TryPop(out var at))
            {
                var (x, y) = (at % w, at / w);
                box = box.With(x, y);
                for (var ny = Math.Max(0, y - gap); ny <= Math.Min(h - 1, y + gap); ny++)
                {
                    for (var nx = Math.Max(0, x - gap); nx <= Math.Min(w - 1, x + gap); nx++)
                    {
                        var next = (ny * w) + nx;
                        if (passes[next] && !seen[next])
                        {
                            seen[next] = true;
                            stack.Push(next);
                        }
                    }
                }
            }

            if (box.Pixels >= minPixels)
            {
                groups.Add(box);
            }
        }

        return groups;
    }

    /// <summary>A bounding box of pixels (bottom-up, inclusive) and how many pixels it gathered.</summary>
    private readonly record struct Extent(int Left, int Bottom, int Right, int Top, int Pixels)
    {
        public static Extent None => new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue, 0);

        public int CentreX => (Left + Right) / 2;

        public Extent With(int x, int y) => new(Math.Min(Left, x), Math.Min(Bottom, y), Math.Max(Right, x), Math.Max(Top, y), Pixels + 1);

        public bool Overlaps(Extent other) =>
            Pixels > 0 && other.Pixels > 0 && Left <= other.Right && other.Left <= Right && Bottom <= other.Top && other.Bottom <= Top;

        public bool Contains(int x, int y, int margin) => x >= Left - margin && x <= Right + margin && y >= Bottom - margin && y <= Top + margin;

        public override string ToString() => Pixels == 0 ? "none" : $"[{Left}..{Right} x {Bottom}..{Top}, {Pixels} px]";
    }
}
