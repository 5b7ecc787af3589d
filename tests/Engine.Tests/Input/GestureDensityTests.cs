/*
 * Checks tap and pan limits at 96 dpi, where 1 cm is 96 / 2.54 = 37.8 px. Scripted touches go
 * through the loop's input to the gesture manager, which feeds the added recognizers during
 * RunFrame. The manager's switches are process-wide, so they are reset before and after a test.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

/// <summary>The carousel's gesture settings on a 96 dpi display: a tap of at most 0.5 s and a pan past 3 cm (113 px).</summary>
[Collection(ProcessGlobals.Name)]
public sealed class GestureDensityTests : IDisposable
{
    private readonly UIFixture ui = new();
    private readonly ManualTouchSource touches = new();
    private readonly GestureManager gestures;

    public GestureDensityTests()
    {
        GestureManager.ResetProcessState();
        ui.Loop.Display.Dpi = 96f;
        ui.Loop.Input.Source = touches;
        gestures = GestureManager.For(ui.Loop);
    }

    public void Dispose() => GestureManager.ResetProcessState();

    [Theory]
    [InlineData(0.4, true)]
    [InlineData(0.6, false)]
    public void A_tap_counts_only_within_its_duration(double seconds, bool recognised)
    {
        var tap = new TapRecognizer(0.5f, 5f);
        var count = 0;
        tap.Recognized += _ => count++;
        gestures.Add(tap);

        touches.Press(0, new Vector2(100f, 100f));
        // Frames of zero length deliver the press and the release, so the touch is held for
        // exactly the given seconds.
        ui.Loop.RunFrame(0.0);
        ui.Loop.RunFrame(seconds);
        touches.Release(0);
        ui.Loop.RunFrame(0.0);

        Assert.Equal(recognised ? 1 : 0, count);
    }

    [Theory]
    [InlineData(110f, false)]
    [InlineData(116f, true)]
    public void A_pan_starts_past_three_centimetres_and_the_off_switch_silences_it(float pixels, bool starts)
    {
        // The limit is 3 * 37.8 = 113.4 px, so 110 stays below it and 116 passes.
        var pan = new PanRecognizer(3f);
        var count = 0;
        pan.Recognized += _ => count++;
        gestures.Add(pan);

        Drag(pixels);
        Assert.Equal(starts ? 1 : 0, count);

        // The next drag of 200 px is well past the limit, so the unchanged count is due to the
        // switch.
        GestureManager.Enabled = false;
        Drag(200f);
        Assert.Equal(starts ? 1 : 0, count);
    }

    /// <summary>
    /// Press, move and release get a frame each, so the recognizer sees one move per drag.
    /// </summary>
    private void Drag(float pixels)
    {
        touches.Press(0, new Vector2(100f, 100f));
        ui.Loop.RunFrame(0.1);
        touches.Move(0, new Vector2(100f + pixels, 100f));
        ui.Loop.RunFrame(0.1);
        touches.Release(0);
        ui.Loop.RunFrame(0.1);
    }
}
