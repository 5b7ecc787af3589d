using System.Diagnostics;
using BundleBuilder;
using Engine.Rendering;
using Engine.Tests.Window;
using Host.Tests.assets;

namespace Host.Tests.ui;

/// <summary>
/// The sample panel drawn in the real window: the probe process opens it from the bundles of content/
/// through its script under a private Xvfb, and the saved screenshot shows the dialog, its buttons and the
/// top bar. The window is 1500 x 750, the UI's reference size, so canvas units are pixels.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SamplePanelScreenshotTests
{
    [XvfbFact]
    public void The_sample_panel_opened_by_its_script_is_drawn()
    {
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, 1600, 900, TimeSpan.FromSeconds(20));
        var dir = Directory.CreateTempSubdirectory("panel-shot-");
        try
        {
            var content = AssetBundlePreloadTests.ContentFolder;
            var shipped = Path.Combine(dir.FullName, "shipped");
            new BundleSetBuilder().AddContent(content).Write(shipped, null);
            var shot = Path.Combine(dir.FullName, "shot.png");

            var (code, output) = RunProbe(
                xvfb.Display,
                "--shipped", shipped, "--lua", Path.Combine(content, "lua"), "--data", Path.Combine(dir.FullName, "data"),
                "--screenshot", shot, "--frames", "5");

            Assert.True(code == 0, $"probe exited with {code}:\n{output}");
            var image = Texture2D.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1500, 750), (image.Width, image.Height));
            AssertColor(image, 750, 325, (0xF2, 0xE6, 0xC8), "dialog");
            // Beside the buttons' labels, which sit in their middle.
            AssertColor(image, 540, 250, (0x3C, 0x9A, 0x3C), "OK button");
            AssertColor(image, 960, 250, (0xB0, 0x3A, 0x2E), "Close button");
            AssertColor(image, 750, 720, (0x2E, 0x5E, 0x8C), "top bar");
            AssertColor(image, 200, 375, (0, 0, 0), "dimmed screen");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Pixels are counted from the bottom left, as the UI lays them out.
    private static void AssertColor(Texture2D image, int x, int y, (int R, int G, int B) expected, string what)
    {
        var pixel = image.GetPixel(x, y);
        Assert.True(
            Math.Abs(pixel.R - expected.R) <= 3 && Math.Abs(pixel.G - expected.G) <= 3 && Math.Abs(pixel.B - expected.B) <= 3,
            $"{what} at ({x}, {y}): ({pixel.R}, {pixel.G}, {pixel.B}), expected {expected}");
    }

    private static (int Code, string Output) RunProbe(string display, params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "PanelProbe.dll");
        Assert.True(File.Exists(probe), $"probe not built at {probe}");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(probe);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "probe timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
