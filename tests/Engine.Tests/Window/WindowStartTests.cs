namespace Engine.Tests.Window;

/// <summary>Window starts, one after another, under one X server: none may crash.</summary>
[Collection(ScreenshotCollection.Name)]
public class WindowStartTests
{
    [XvfbFact]
    public void ThirtyWindowStartsInARowUnderOneServerAllEndCleanly()
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, 1280, 720);
        var windowed = 0;
        for (var start = 1; start <= 30; start++)
        {
            // Without a screenshot the probe runs headless, and says so, when the window does not open.
            var (code, output) = ProbeProcess.Run("WindowProbe.dll", xvfb.Display, "--frames", "2");
            Assert.True(code == 0, $"start {start}: probe exited with {code}:\n{output}");
            if (output.Contains("ran 2 frames in the window", StringComparison.Ordinal))
            {
                windowed++;
            }
            else
            {
                Assert.Contains("ran 2 frames headless: ", output, StringComparison.Ordinal);
            }
        }

        // The X server was there all along: the window opens, at the latest after a retry.
        Assert.Equal(30, windowed);
    }
}
