using BundleBuilder;
using Engine.Tests.Window;
using Host.Tests.assets;
using StbImageSharp;

namespace Host.Tests.ui;

/// <summary>
/// One run of the host window probe under a private Xvfb of the probe window's size, with a temporary folder
/// for the files it reads and writes; disposing it deletes the folder and stops the display.
/// </summary>
internal sealed class HostProbeRun : IDisposable
{
    private readonly XvfbServer xvfb;
    private readonly DirectoryInfo folder;

    private HostProbeRun(XvfbServer xvfb, DirectoryInfo folder)
    {
        this.xvfb = xvfb;
        this.folder = folder;
    }

    public static HostProbeRun Start()
    {
        var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, HostWindowProbe.Program.Width, HostWindowProbe.Program.Height, TimeSpan.FromSeconds(20));
        return new HostProbeRun(xvfb, Directory.CreateTempSubdirectory("host-probe-"));
    }

    /// <summary>A file in the run's temporary folder.</summary>
    public string PathOf(string name) => Path.Combine(folder.FullName, name);

    /// <summary>Runs the probe with the arguments, asserts it exited with 0 and returns what it printed.</summary>
    public string Run(params string[] args)
    {
        var (code, output) = MessageBoxScreenshotTests.RunProbe(xvfb.Display, args);
        Assert.True(code == 0, $"probe exited with {code}:\n{output}");
        return output;
    }

    /// <summary>
    /// Builds the bundles of content/, runs the probe showing <paramref name="show"/> from them and the
    /// content's scripts for <paramref name="frames"/> frames, and returns what it printed with the
    /// screenshot of its last frame.
    /// </summary>
    public (string Output, ImageResult Image) ShowContent(string show, int frames)
    {
        var content = AssetBundlePreloadTests.ContentFolder;
        var shipped = PathOf("shipped");
        new BundleSetBuilder().AddContent(content).Write(shipped, null);
        var shot = PathOf("shot.png");
        var output = Run(
            "--show", show, "--shipped", shipped, "--lua", Path.Combine(content, "lua"),
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        return (output, ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
    }

    public void Dispose()
    {
        try
        {
            folder.Delete(recursive: true);
        }
        finally
        {
            xvfb.Dispose();
        }
    }
}
