/*
 * Checks how UI materials, shaders, bounds, button transitions and captured images come out
 * without opening a window. The tests that need a scene build their own UIFixture, add graphics
 * under its canvas and then read the draw list, the measured bounds or the image's state. The
 * shader test and the RGB PNG test work without a fixture. Log output is part of the expected
 * result in two tests, so the sink or LogCapture there has to exist before the call that logs.
 */
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Window;

namespace Engine.Tests.UI;

/// <summary>Materials of UI graphics on the draw list, the window's choice of UI shader, bounds, control transitions and screen capture headless.</summary>
public class UIMaterialTests
{
    [Fact]
    public void A_graphic_material_reaches_its_draw_items_and_a_change_of_it_redraws()
    {
        var ui = new UIFixture(1000, 500);
        var canvas = ui.Canvas();
        var gray = new Material(UIShaders.Gray);
        var grayed = UIFixture.Image(canvas.Owner, "grayed", 0f, 0f, 50f, 50f);
        grayed.Material = gray;
        var label = UIFixture.Rect(canvas.Owner, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        label.Text = "text";
        label.Material = gray;
        UIFixture.Image(canvas.Owner, "plain", 100f, 0f, 50f, 50f);

        var list = new DrawList();
        var drawer = new SceneDrawer(ui.Loop);
        // One item per graphic is expected, in the order the objects were created, and a graphic
        // without a material gives null.
        drawer.Fill(list, ui.Screen);
        Assert.Equal([gray, gray, null], list.Items.ToArray().Select(i => i.Material));

        // The same list is filled again. Index 0 would still hold the gray material if the items
        // of the first fill were kept, so this also checks that a fill starts the list over.
        grayed.Material = null;
        drawer.Fill(list, ui.Screen);
        Assert.Null(list.Items[0].Material);
    }

    [Fact]
    public void The_window_draws_unknown_shaders_as_the_default_and_warns_once_per_name()
    {
        // Only this test's thread counts: tests running beside it draw UI too and may warn the same way.
        var warnings = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        using var sink = EngineConsole.AddSink((kind, text) =>
        {
            if (kind == LogKind.Warning && Environment.CurrentManagedThreadId == thread && text.StartsWith("UI shader", StringComparison.Ordinal))
            {
                warnings.Add(text);
            }
        });
        var shaders = new UiShaderSet();

        // Select is lazy: Resolve runs only while this assertion enumerates the names, so the
        // warnings must be checked after it. "Lit" comes twice and resolves to the default both
        // times, but adds one warning. Null and the default's own name add none.
        Assert.Equal(
            [UiShaderKind.Default, UiShaderKind.Default, UiShaderKind.Gray, UiShaderKind.Overlay, UiShaderKind.Default, UiShaderKind.Default, UiShaderKind.Default],
            new[] { null, UIShaders.Default, UIShaders.Gray, UIShaders.Overlay, "Lit", "Lit", "UI/Other" }.Select(shaders.Resolve));
        Assert.Equal(["UI shader \"Lit\" is unknown; drawn with the default UI shader", "UI shader \"UI/Other\" is unknown; drawn with the default UI shader"], warnings);
    }

    [Fact]
    public void Bounds_of_a_subtree_are_measured_in_the_space_of_another_node()
    {
        var ui = new UIFixture(1000, 500);
        var canvas = ui.Canvas();
        // Anchored at the canvas centre, which is the origin of the canvas's space: the centre
        // (100, 50) less half the size (200, 100) puts the lower-left corner at (0, 0).
        var panel = UIFixture.Rect(canvas.Owner, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100f, 50f), new Vector2(200f, 100f));
        // The child's centre is at x 100 + 150 = 250, and half its width of 100 takes it to 300.
        // In y it stays within the panel, at 40 to 60.
        UIFixture.Rect(panel.Owner, "child", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(100f, 20f));
        // Placed far to the left so that counting it would show: its centre would be at x 100 -
        // 900 = -800 and the minimum at -805 instead of 0.
        var hidden = UIFixture.Rect(panel.Owner, "hidden", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-900f, 0f), new Vector2(10f, 10f));
        hidden.Owner.SetActive(false);

        var bounds = UIBounds.CalculateRelativeBounds(canvas.Owner, panel.Owner);

        // The panel spans x 0..200 and y 0..100 in the canvas; its child reaches x 300; the inactive child is left out.
        Assert.Equal(new Vector3(0f, 0f, 0f), Round(bounds.Min));
        Assert.Equal(new Vector3(300f, 100f, 0f), Round(bounds.Max));
        // An object with no rectangle in its subtree gives default bounds.
        Assert.Equal(default, UIBounds.CalculateRelativeBounds(canvas.Owner, new SceneObject("bare", ui.Loop)));
    }

    [Fact]
    public void Controls_tint_or_swap_sprites_by_their_transition()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var image = UIFixture.Image(canvas.Owner, "button", 0f, 0f, 50f, 50f);
        var button = image.Owner.AddComponent<Button>();
        var pressed = Sprite.Create(new Texture2D(2, 2));
        // The with expression makes a changed copy, so the copy has to be assigned back to take
        // effect. Transition is not set before the press, which therefore swaps sprites under the
        // button's initial transition.
        button.SpriteState = button.SpriteState with { PressedSprite = pressed };
        button.OnPointerDown(new PointerEvent(0));
        Assert.Same(pressed, image.OverrideSprite);

        // The button is still held down here. The new transition must show the pressed colour at
        // once, without another pointer event.
        button.Transition = ControlTransition.ColorTint;
        Assert.Equal(button.PressedColor, image.Color);
        button.OnPointerUp(new PointerEvent(0));
        Assert.Equal(button.NormalColor, image.Color);

        // With no transition a press must leave the image without an override sprite, although a
        // pressed sprite is still set.
        button.Transition = ControlTransition.None;
        button.OnPointerDown(new PointerEvent(0));
        Assert.Null(image.OverrideSprite);
    }

    [Fact]
    public void A_headless_capture_is_an_opaque_black_rgb_image_of_the_size_and_a_size_under_a_pixel_is_refused()
    {
        var ui = new UIFixture(640, 360);
        using var log = new LogCapture();

        // The last two numbers are the size, 300 x 200; the first two only place the area on the
        // 640 x 360 screen.
        var texture = ScreenCapture.Capture(ui.Loop, 10, 20, 300, 200)!;

        Assert.Equal((300, 200, TextureFormat.RGB24), (texture.Width, texture.Height, texture.Format));
        Assert.All(texture.Pixels, p => Assert.Equal(new Color32(0, 0, 0, 255), p));
        var png = PngEncoder.Encode(texture);
        // Byte 25 of a PNG is the colour type: 8 bytes of signature, 4 of chunk length, 4 of chunk
        // name, 4 each of width and height, then the bit depth at 24. The value 2 means RGB
        // without alpha.
        Assert.Equal(2, png[25]);
        var decoded = Texture2D.Decode(png);
        Assert.Equal((300, 200), (decoded.Width, decoded.Height));

        // A width of 0 gives null and a logged error rather than an exception; the log opened at
        // the top of the test catches that error.
        Assert.Null(ScreenCapture.Capture(ui.Loop, 0, 0, 0, 200));
        Assert.Contains(log.Errors, e => e.StartsWith("screen capture of 0x200 refused", StringComparison.Ordinal));
    }

    [Fact]
    public void An_rgb_texture_is_written_as_an_rgb_png_with_its_colours()
    {
        var texture = new Texture2D(2, 1, TextureFormat.RGB24, false);
        // The alpha of 0 is there to be lost: the RGB format stores none, so this pixel must
        // decode with alpha 255.
        texture.SetPixel(0, 0, new Color32(10, 20, 30, 0));
        texture.SetPixel(1, 0, new Color32(200, 100, 50, 255));

        var png = PngEncoder.Encode(texture);
        var decoded = Texture2D.Decode(png);

        Assert.Equal((8, 2), (png[24], png[25]));
        Assert.Equal(new Color32(10, 20, 30, 255), decoded.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 100, 50, 255), decoded.GetPixel(1, 0));
        // A texture made without naming a format is written with colour type 6, RGB with alpha.
        Assert.Equal(6, PngEncoder.Encode(new Texture2D(1, 1))[25]);
    }

    /// <summary>
    /// Rounds to whole units because the bounds are compared exactly. Expected values must
    /// therefore be whole numbers, and an error under half a unit goes unseen.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
