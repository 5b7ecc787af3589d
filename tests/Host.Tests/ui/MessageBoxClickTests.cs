using System.Collections.Concurrent;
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
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [XdotoolFact]
    public void An_instant_click_on_OK_closes_the_box()
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, HostWindowProbe.Program.Width, HostWindowProbe.Program.Height, TimeSpan.FromSeconds(20));
        var outputs = new List<string>();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            using var probe = StartProbe(xvfb.Display);
            try
            {
                var lines = new Lines(probe);
                var ok = lines.WaitFor(line => line.StartsWith("rect ok ", StringComparison.Ordinal));
                if (ok is not null && lines.WaitFor(line => line == "ready") is not null)
                {
                    var (x, y) = Centre(ok);
                    var click = Xdotool(xvfb.Display, "search", "--sync", "--name", "^host probe$", "mousemove", "--window", "%1", x, y, "click", "1");
                    Assert.True(click.Code == 0, $"xdotool failed: {click.Output}");
                }

                var exited = probe.WaitForExit(Wait);
                if (exited)
                {
                    // Let the output readers finish.
                    probe.WaitForExit();
                }

                var output = lines.All();
                if (exited && probe.ExitCode == ProbeProcess.NoWindow)
                {
                    outputs.Add(output);
                    continue;
                }

                Assert.True(exited && probe.ExitCode == 0, $"probe exited with {(exited ? probe.ExitCode : -1)}:\n{output}");
                Assert.Contains("box closed", output, StringComparison.Ordinal);
                return;
            }
            finally
            {
                if (!probe.HasExited)
                {
                    probe.Kill(entireProcessTree: true);
                }
            }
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

    private static Process StartProbe(string display)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HostWindowProbe.dll"));
        info.ArgumentList.Add("--wait-close");
        info.ArgumentList.Add(((int)Wait.TotalSeconds).ToString(CultureInfo.InvariantCulture));
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(info)!;
    }

    internal static (int Code, string Output) Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Wait))
        {
            process.Kill();
            return (-1, "xdotool timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The probe's output lines as they come; standard error is kept for the failure message.</summary>
    internal sealed class Lines
    {
        private readonly BlockingCollection<string?> pending = [];
        private readonly List<string> all = [];

        public Lines(Process process)
        {
            process.ErrorDataReceived += (_, e) => Keep(e.Data);
            process.OutputDataReceived += (_, e) =>
            {
                Keep(e.Data);

                // Null marks the end of the output.
                pending.Add(e.Data);
            };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        /// <summary>The next output line that matches, or null when the output ends or the wait runs out first.</summary>
        public string? WaitFor(Func<string, bool> match)
        {
            var deadline = DateTime.UtcNow + Wait;
            while (true)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !pending.TryTake(out var line, left) || line is null)
                {
                    return null;
                }

                if (match(line))
                {
                    return line;
                }
            }
        }

        public string All()
        {
            lock (all)
            {
                return string.Join('\n', all);
            }
        }

        private void Keep(string? line)
        {
            if (line is not null)
            {
                lock (all)
                {
                    all.Add(line);
                }
            }
        }
    }
}
