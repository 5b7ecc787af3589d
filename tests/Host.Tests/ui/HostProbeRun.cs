using BundleBuilder;
using Engine.Tests.Window;
using Host.Tests.assets;
using StbImageSharp;

namespace Host.Tests.ui;

/// <summary>Runs of the host window probe under a private Xvfb of its window's size.</summary>
internal static class HostProbeRun
{
    public static ProbeRun Start() => ProbeRun.Start("HostWindowProbe.dll", HostWindowProbe.Program.Width, HostWindowProbe.Program.Height);

    /// <summary>
    /// Builds the bundles of content/, runs the probe showing <paramref name="show"/> from them and the
    /// content's scripts for <paramref name="frames"/> frames, and returns what it printed with the
    /// screenshot of its last frame; <paramref name="extra"/> goes to the probe too (--touch-script FILE, say).
    /// </summary>
    public static (string Output, ImageResult Image) ShowContent(this ProbeRun probe, string show, int frames, params string[] extra)
    {
        var content = AssetBundlePreloadTests.ContentFolder;
        var shipped = probe.PathOf("shipped");
        new BundleSetBuilder().AddContent(content).Write(shipped, null);
        var shot = probe.PathOf("shot.png");
        var output = probe.Run(
            ["--show", show, "--shipped", shipped, "--lua", Path.Combine(content, "lua"),
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, .. extra]);
        return (output, ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
    }
}
