namespace Engine.Tests.Window;

/// <summary>
/// One run of a window probe under a private Xvfb, with a temporary folder for the files it reads and
/// writes (screenshots, captures); disposing it deletes the folder and stops the display.
/// </summary>
internal sealed class ProbeRun : IDisposable
{
    private readonly string probeFile;
    private readonly XvfbServer xvfb;
    private readonly DirectoryInfo folder;

    private ProbeRun(string probeFile, XvfbServer xvfb, DirectoryInfo folder)
    {
        this.probeFile = probeFile;
        this.xvfb = xvfb;
        this.folder = folder;
    }

    /// <summary>Starts a display of the size for <paramref name="probeFile"/> (a file in the test output folder).</summary>
    public static ProbeRun Start(string probeFile, int width, int height)
    {
        var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, width, height);
        return new ProbeRun(probeFile, xvfb, Directory.CreateTempSubdirectory("probe-run-"));
    }

    /// <summary>A file in the run's temporary folder.</summary>
    public string PathOf(string name) => Path.Combine(folder.FullName, name);

    /// <summary>Runs the probe with the arguments, asserts it exited with 0 and returns what it printed.</summary>
    public string Run(params string[] args)
    {
        var (code, output) = ProbeProcess.Run(probeFile, xvfb.Display, args);
        Assert.True(code == 0, $"probe exited with {code}:\n{output}");
        return output;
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
