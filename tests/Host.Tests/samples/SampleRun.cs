using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Tests.Window;
using Host.Tests.launch;
using Host.Tests.ui;
using StbImageSharp;

namespace Host.Tests.Samples;

/// <summary>
/// One row of the sample table: a sample as a user starts it (--sample NAME), the line it logs when what it
/// shows is on screen, and the check that finds what that line claims in the screenshot.
/// </summary>
/// <param name="Name">The --sample name.</param>
/// <param name="Frames">
/// About how many frames, at 60 a second on a quiet machine, the run takes from its start (the launch included) to
/// the report line; docs/samples.md lists it. The run may take up to <see cref="FrameLimit"/> frames.
/// </param>
/// <param name="Report">A regular expression; the first line it matches is the report, its groups go to the check.</param>
/// <param name="Check">Finds what the report claims in the screenshot taken right after it.</param>
/// <param name="Touch">A touch script of tests/touch that drives the sample (--touch-script), or null.</param>
internal sealed record SampleRow(string Name, int Frames, string Report, Action<SampleShot> Check, string? Touch = null)
{
    /// <summary>The frames a run may take before its report counts as missing: a slow launch and a slow machine get room.</summary>
    public int FrameLimit => (Frames * 3) + 1800;

    public override string ToString() => Name;
}

/// <summary>What a sample run left: its output, its report line and the screenshot taken once the report came.</summary>
internal sealed class SampleShot(string name, string output, Match report, ImageResult image, string file)
{
    public string Name => name;

    /// <summary>Everything the game printed, in order.</summary>
    public string Output => output;

    /// <summary>The report line as matched; its groups are the row's.</summary>
    public Match Report => report;

    public ImageResult Image => image;

    /// <summary>Where the screenshot is kept (in the test output folder, for a person to look at).</summary>
    public string File => file;

    public int Width => image.Width;

    public int Height => image.Height;

    /// <summary>The time from the game's start to its report line.</summary>
    public TimeSpan ReportAfter { get; init; }

    /// <summary>A group of the report as an integer.</summary>
    public int Int(string group) => int.Parse(report.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>A group of the report as a number.</summary>
    public float Float(string group) => float.Parse(report.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>Pixels passing the test in a rectangle given bottom-up (origin bottom left), clipped to the image.</summary>
    public int Count(int x, int y, int width, int height, Func<byte, byte, byte, bool> test) => ScreenshotPixels.Count(image, x, y, width, height, test);

    /// <summary>Pixels passing the test in the whole screenshot.</summary>
    public int Count(Func<byte, byte, byte, bool> test) => Count(0, 0, image.Width, image.Height, test);

    /// <summary>
    /// The patches of touching pixels (4-neighbours) that pass the test, of at least <paramref name="minPixels"/>
    /// pixels each: their centres (bottom-up) and sizes, largest first.
    /// </summary>
    public List<(int X, int Y, int Pixels)> Blobs(Func<byte, byte, byte, bool> test, int minPixels = 1)
    {
        var (w, h) = (image.Width, image.Height);
        var seen = new bool[w * h];
        var found = new List<(int X, int Y, int Pixels)>();
        var stack = new Stack<int>();
        for (var start = 0; start < w * h; start++)
        {
            if (seen[start] || !Passes(start))
            {
                continue;
            }

            long sx = 0, sy = 0;
            var n = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.TryPop(out var at))
            {
                var (x, y) = (at % w, at / w);
                sx += x;
                sy += y;
                n++;
                foreach (var next in (int[])[x > 0 ? at - 1 : -1, x < w - 1 ? at + 1 : -1, y > 0 ? at - w : -1, y < h - 1 ? at + w : -1])
                {
                    if (next >= 0 && !seen[next] && Passes(next))
                    {
                        seen[next] = true;
                        stack.Push(next);
                    }
                }
            }

            if (n >= minPixels)
            {
                // Rows of the image run top-down; points are given bottom-up.
                found.Add(((int)(sx / n), h - 1 - (int)(sy / n), n));
            }
        }

        return [.. found.OrderByDescending(b => b.Pixels)];

        bool Passes(int at) => test(image.Data[at * 3], image.Data[(at * 3) + 1], image.Data[(at * 3) + 2]);
    }

    /// <summary>The colour at a point given bottom-up.</summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var at = (((image.Height - 1 - y) * image.Width) + x) * 3;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    /// <summary>A failure message that names the sample, the report and where the screenshot is.</summary>
    public string Says(string what) => $"{name}: {what} (report \"{report.Value}\", screenshot {file})";
}

/// <summary>
/// Runs the game built beside the tests with --sample NAME in a window under a private Xvfb, against the local
/// servers: waits (on the game's progress, not the clock) for the report line, then asks the game to end
/// (SIGTERM, as Ctrl+C does), which saves the frame on screen as the screenshot and exits with 0.
/// </summary>
internal static class SampleRun
{
    /// <summary>The window's size (the game's default screen size).</summary>
    public const int Width = 1334;
    public const int Height = 750;

    /// <summary>The game built beside the tests, in the same configuration.</summary>
    public static string GameDll
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            var repository = Path.GetDirectoryName(LaunchFetchFixture.RepositoryContent)!;
            return Path.Combine(repository, "src", "Game", "bin", configuration, "net10.0", "Jex2Prj.dll");
        }
    }

    /// <summary>Runs the game with --sample and whatever else is given, on the display; the process is watched for progress.</summary>
    public static WatchedProcess StartGame(string display, SampleServers servers, string data, params string[] args)
    {
        Assert.True(File.Exists(GameDll), "game not built at " + GameDll);
        var info = new ProcessStartInfo("dotnet");
        foreach (var arg in (string[])[GameDll, "--data", data, "--file-server", servers.FileServer, "--settings", servers.SettingsFile, .. args])
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        return WatchedProcess.Start(info);
    }

    /// <summary>Runs the row's sample to its report and takes the screenshot (see the class).</summary>
    public static SampleShot Run(SampleRow row, SampleServers servers)
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, Width, Height);
        var data = servers.NewFolder("run-" + row.Name + "-");
        var shot = Path.Combine(data, "shot.png");
        string[] args = ["--sample", row.Name, "--frames", row.FrameLimit.ToString(CultureInfo.InvariantCulture), "--screenshot", shot];
        if (row.Touch is { } touch)
        {
            args = [.. args, "--touch-script", Path.Combine(Path.GetDirectoryName(LaunchFetchFixture.RepositoryContent)!, "tests", "touch", touch)];
        }

        var pattern = new Regex(row.Report, RegexOptions.CultureInvariant);
        var clock = Stopwatch.StartNew();
        using var game = StartGame(xvfb.Display, servers, data, args);
        var report = game.WaitForLine(pattern.IsMatch);
        var took = clock.Elapsed;
        game.Terminate();
        var ended = game.WaitForExit();
        Assert.True(report is not null, $"{row.Name}: no line matching \"{row.Report}\" within {row.FrameLimit} frames (exit {(game.HasExited ? game.ExitCode : -1)}):\n{Tail(game.Output)}");
        Assert.True(ended && game.ExitCode == 0, $"{row.Name}: the game exited with {game.ExitCode} after its report:\n{Tail(game.Output)}");
        Assert.True(File.Exists(shot), $"{row.Name}: no screenshot saved:\n{Tail(game.Output)}");

        // The screenshot stays in the test output folder, for a person to look at.
        var kept = Path.Combine(AppContext.BaseDirectory, "sample-shots", row.Name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.Copy(shot, kept, overwrite: true);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        return new SampleShot(row.Name, game.Output, pattern.Match(report!), image, kept) { ReportAfter = took };
    }

    /// <summary>The last lines of a run's output, for failure messages.</summary>
    private static string Tail(string output)
    {
        var lines = output.Split('\n');
        return string.Join('\n', lines.Skip(Math.Max(0, lines.Length - 60)));
    }
}
