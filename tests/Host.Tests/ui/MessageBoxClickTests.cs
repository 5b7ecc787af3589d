using System.Diagnostics;
using System.Globalization;
using Engine.Tests.Window;

namespace Host.Tests;

/// <summary>
/// A real click from outside, as a user's: the message box probe runs in the window under a private Xvfb
/// and xdotool clicks its OK button at once (press and release within one frame); the box must close.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class MessageBoxClickTests
{
    /// <summary>
    /// How long the probes keep their window up for the clicks and keys from outside, in seconds of their frames
    /// (a busy machine that draws fewer frames a second gives them longer).
    /// </summary>
    internal const int WaitSeconds = 60;

    [XdotoolFact]
    public void An_instant_click_on_OK_closes_the_box()
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, HostWindowProbe.Program.Width, HostWindowProbe.Program.Height);
        var outputs = new List<string>();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            using var probe = StartProbe(xvfb.Display);
            var ok = probe.WaitForLine(line => line.StartsWith("rect ok ", StringComparison.Ordinal));
            if (ok is not null && probe.WaitForLine(line => line == "ready") is not null)
            {
                var (x, y) = Centre(ok);
                var click = Xdotool(xvfb.Display, "search", "--sync", "--name", "^host probe$", "mousemove", "--window", "%1", x, y, "click", "1");
                Assert.True(click.Code == 0, $"xdotool failed: {click.Output}");
            }

            var exited = probe.WaitForExit();
            var output = probe.Output;
            if (exited && probe.ExitCode == ProbeProcess.NoWindow)
            {
                outputs.Add(output);
                continue;
            }

            Assert.True(exited && probe.ExitCode == 0, $"probe exited with {probe.ExitCode}:\n{output}");
            Assert.Contains("box closed", output, StringComparison.Ordinal);
            return;
        }

        Assert.Fail("the probe never opened its window:\n" + string.Join("\n---\n", outputs));
    }

    /// <summary>The middle of a "rect NAME X Y W H" line (origin bottom left) in window pixels (origin top left).</summary>
    private static (string X, string Y) Centre(string line)
    {
        var parts = line.Split(' ');
        float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
        var x = F(2) + (F(4) / 2f);
        var y = HostWindowProbe.Program.Height - (F(3) + (F(5) / 2f));
        return (((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
    }

    private static WatchedProcess StartProbe(string display) =>
        ProbeProcess.Start("HostWindowProbe.dll", display, "--wait-close", WaitSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>Runs xdotool on the display; its exit code and output, or -1 when it stopped making progress.</summary>
    internal static (int Code, string Output) Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool");
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        using var process = WatchedProcess.Start(info);
        process.WaitForExit();
        return (process.ExitCode, process.Output);
    }
}
