using System.Diagnostics;
using System.Globalization;
using Engine.Tests.Window;

namespace Host.Tests.ui.text;

/// <summary>
/// Real keys from outside, as a user's: the text sample's input field runs in the window under a private Xvfb and
/// xdotool types into it. One backspace after "ab[01]" leaves "ab"; a burst of 16 characters arrives whole; two
/// Chinese characters arrive as typed characters, as an input method's committed text does; ctrl+Left sent at once
/// jumps a word; one backspace after an emoji removes its whole surrogate pair; return ends the edit.
/// (xdotool maps a character outside the keyboard map onto a spare key only for the moment it sends the key,
/// before the window reads it, so the test gives two spare keys those characters in the display's keymap first.)
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class KeyboardWindowTests
{
    [XdotoolFact]
    public void Typed_keys_edit_the_emoji_input_field()
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, HostWindowProbe.Program.Width, HostWindowProbe.Program.Height);
        var outputs = new List<string>();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            using var probe = StartProbe(xvfb.Display);
            var read = 0;
            if (probe.WaitForLine(line => line == "ready", ref read) is null)
            {
                probe.WaitForExit();
                outputs.Add(probe.Output);
                if (probe.ExitCode == ProbeProcess.NoWindow)
                {
                    continue;
                }

                Assert.Fail("the probe never got ready:\n" + probe.Output);
            }

            // Each wait reads on from the line the last one matched.
            void Next(string expected) =>
                Assert.True(probe.WaitForLine(line => line == expected, ref read) is not null, $"no \"{expected}\":\n{probe.Output}");

            // The pointer over the window gives it the keyboard focus (no window manager runs here).
            Run(xvfb.Display, "search", "--sync", "--name", "^host probe$", "mousemove", "--window", "%1", "20", "20");
            Run(xvfb.Display, "key", "BackSpace");
            Next("text ab");

            Run(xvfb.Display, "type", "--delay", "0", "abcdefghijklmnop");
            Next("text ababcdefghijklmnop");

            MapSpareKeys(xvfb.Display, ("FK13", "U4E2D"), ("FK14", "U6587"), ("FK15", "U1F600"));
            Run(xvfb.Display, "key", "U4E2D", "U6587");
            Next("text ababcdefghijklmnop中文");

            // Ctrl pressed and released with Left within one frame still jumps to the start of the word.
            Run(xvfb.Display, "type", "--delay", "0", " xy");
            Next("text ababcdefghijklmnop中文 xy");
            Run(xvfb.Display, "key", "ctrl+Left");
            Run(xvfb.Display, "type", "Z");
            Next("text ababcdefghijklmnop中文 Zxy");

            // An emoji arrives as a surrogate pair, and one backspace removes both halves.
            Run(xvfb.Display, "key", "U1F600");
            Next("text ababcdefghijklmnop中文 Z\U0001F600xy");
            Run(xvfb.Display, "key", "BackSpace");
            Next("text ababcdefghijklmnop中文 Zxy");

            Run(xvfb.Display, "key", "Return");
            Next("edit ended");
            Assert.True(probe.WaitForExit(), probe.Output);
            var output = probe.Output;
            Assert.True(probe.ExitCode == 0, $"probe exited with {probe.ExitCode}:\n{output}");

            // Every typed character arrived, however the frames cut the burst.
            var chars = output.Split('\n').Where(l => l.StartsWith("chars ", StringComparison.Ordinal))
                .Sum(l => int.Parse(l[6..], CultureInfo.InvariantCulture));
            Assert.Equal(24, chars);
            return;
        }

        Assert.Fail("the probe never opened its window:\n" + string.Join("\n---\n", outputs));
    }

    private static void Run(string display, params string[] args)
    {
        var (code, output) = MessageBoxClickTests.Xdotool(display, args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    /// <summary>Gives spare keys of the display's keymap a keysym each (xkbcomp reads the keymap out and back in).</summary>
    private static void MapSpareKeys(string display, params (string Key, string Keysym)[] keys)
    {
        var file = Path.Combine(Path.GetTempPath(), $"keymap-{Guid.NewGuid():N}.xkb");
        try
        {
            Xkbcomp("-xkb", display, file);
            var map = File.ReadAllText(file);
            foreach (var (key, keysym) in keys)
            {
                var pattern = new System.Text.RegularExpressions.Regex($@"key <{key}> \{{[^}}]*\}};");
                Assert.True(pattern.IsMatch(map), $"the keymap has no key <{key}>");
                map = pattern.Replace(map, $"key <{key}> {{ [ {keysym} ] }};", 1);
            }

            File.WriteAllText(file, map);
            Xkbcomp(file, display);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static void Xkbcomp(params string[] args)
    {
        var info = new ProcessStartInfo("xkbcomp");
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = WatchedProcess.Start(info);
        Assert.True(process.WaitForExit(), "xkbcomp did not finish: " + process.Output);

        // xkbcomp warns about keys without symbols on every upload; only its exit code counts.
        Assert.True(process.ExitCode == 0, $"xkbcomp {string.Join(' ', args)} failed: {process.Output}");
    }

    private static WatchedProcess StartProbe(string display) =>
        ProbeProcess.Start("HostWindowProbe.dll", display, "--show", "typing", "--wait-close", MessageBoxClickTests.WaitSeconds.ToString(CultureInfo.InvariantCulture));
}
