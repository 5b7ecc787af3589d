using Engine.Maths;
using Engine.Tests.Window;
using Host.Tests.ui;
using HostWindowProbe;
using StbImageSharp;

namespace Host.Tests.UI;

/// <summary>
/// The widgets panel in the real window under a private Xvfb: the touch script drops the first card on the first
/// slot, turns the box by a 100 px drag and holds the joystick pushed 160 canvas units right.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class WidgetsScreenshotTests
{
    private const int Width = HostWindowProbe.Program.Width;
    private const int Height = HostWindowProbe.Program.Height;

    [XvfbFact]
    public void The_knob_rests_at_the_rim_with_its_pointer_beside_the_highlighted_slot_and_the_turned_box()
    {
        using var probe = HostProbeRun.Start();
        var shot = probe.PathOf("widgets.png");
        var output = probe.Run("--show", "widgets", "--frames", "180", "--screenshot", shot);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        Assert.Contains("widgets: card dropped 1 joystick 1,0,0 power 100 model -40", output, StringComparison.Ordinal);

        // The background followed the finger by 80; the knob sits on its right rim, the pointer between them.
        var c = WidgetsShow.JoystickCentre;
        AssertColour(image, Screen(c.X + (2f * WidgetsShow.Radius) + 15f, c.Y + 18f), WidgetsShow.KnobColor);
        AssertColour(image, Screen(c.X + WidgetsShow.Radius + 40f, c.Y), WidgetsShow.PointerColor);

        // The first slot took the card; the second did not.
        AssertColour(image, Screen(WidgetsShow.FirstSlot.X, WidgetsShow.FirstSlot.Y + 60f), WidgetsShow.GlowColor);
        AssertColour(image, Screen(WidgetsShow.SecondSlot.X, WidgetsShow.SecondSlot.Y + 60f), WidgetsShow.SlotColor);

        // Turned by 40 degrees the box shows a side face: it reaches past where the unturned front face ends.
        var beyond = new Vector2((Width / 2f) + 145f, Height / 2f);
        AssertColour(image, beyond, WidgetsShow.BoxColor);
    }

    /// <summary>A point of the 1500 x 750 reference canvas (centre origin) on the screen (bottom-up).</summary>
    private static Vector2 Screen(float x, float y)
    {
        var scale = MathF.Min(Width / 1500f, Height / 750f);
        return new Vector2((Width / 2f) + (x * scale), (Height / 2f) + (y * scale));
    }

    private static void AssertColour(ImageResult image, Vector2 at, Color expected)
    {
        var p = MessageBoxScreenshotTests.Pixel(image, (int)at.X, (int)at.Y);
        var want = new[] { expected.R * 255f, expected.G * 255f, expected.B * 255f };
        Assert.True(Enumerable.Range(0, 3).All(i => MathF.Abs(p[i] - want[i]) < 40f), $"pixel {at} is ({p[0]}, {p[1]}, {p[2]}), expected about ({want[0]:0}, {want[1]:0}, {want[2]:0})");
    }
}
