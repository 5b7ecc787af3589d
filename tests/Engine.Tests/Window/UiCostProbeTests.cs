using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// The window's cost probe ("--scene ui-cost") times the canvas against a bare Raylib-cs loop; the figures mean
/// something only while both draw the same screen. The probe compares their frames itself (exit 4 when they differ);
/// here both frames also read back as every text of the screen.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class UiCostProbeTests
{
    [XvfbFact]
    public void The_canvas_and_the_bare_loop_show_the_same_texts()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("ui-cost.png");
        var output = probe.Run("--scene", "ui-cost", "--frames", "10", "--screenshot", shot);
        Assert.Contains("same screen", output);
        Assert.Contains("main thread ratio", output);
        foreach (var frame in new[] { shot, UiCostProbe.BareScreenshot(shot) })
        {
            ScreenText.AssertHolds(ScreenText.Read(frame), [.. UiCostProbe.ShownTexts]);
        }
    }
}
