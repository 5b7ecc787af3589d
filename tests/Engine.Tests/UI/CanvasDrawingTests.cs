/*
 * Checks what canvases put into a DrawList: the order and kind of items, their screen rectangles,
 * clipping, scaling and fading. Tests build objects with UIFixture, then fill the list either
 * through SceneDrawer, which gathers the canvases of the loop, or through AddTo on a single
 * canvas. Screen coordinates start at the bottom left with y upwards, and the expected numbers
 * follow from the screen's centre, (500, 250) on most screens here. Other tests cover layout
 * caching, templates, ray casts and button states.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Sprite = Engine.UI.Sprite;

namespace Engine.Tests.UI;

public class CanvasDrawingTests
{
    [Fact]
    public void Canvases_draw_in_sorting_order_with_clips_images_sprites_and_text()
    {
        var ui = new UIFixture(1000, 500);
        SortingLayers.Add("CanvasDrawingTests.Top");
        var top = ui.Canvas("top");
        // The sorting layer is compared before the sorting order, so this canvas draws last
        // although main has order 3.
        top.SortingLayerName = "CanvasDrawingTests.Top";
        var main = ui.Canvas("main", order: 3);
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f));
        var image = UIFixture.Image(main.Owner, "image", -100f, 0f, 100f, 50f);
        image.Sprite = sprite;
        var clip = UIFixture.Rect(main.Owner, "clip", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 40f));
        // The clip opens before its children and closes after them, which is why the label sits
        // between PushClip and PopClip below.
        clip.Owner.AddComponent<ClipRect>();
        var label = UIFixture.Rect(clip.Owner, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        label.Text = "中文 ok";
        label.FontSize = 20;
        UIFixture.Image(top.Owner, "cover", 0f, 0f, 10f, 10f).Color = Color.Red;

        var list = new DrawList();
        new SceneDrawer(ui.Loop).Fill(list, ui.Screen);
        var items = list.Items.ToArray();

        // An image with a sprite becomes an Image item, while the cover without one becomes a
        // plain Rectangle.
        Assert.Equal(
            [DrawItemKind.Image, DrawItemKind.PushClip, DrawItemKind.TextMesh, DrawItemKind.PopClip, DrawItemKind.Rectangle],
            items.Select(i => i.Kind));
        // The centre is at 500 - 100 = 400 and 250; taking off half of 100 x 50 gives the corner
        // (350, 225).
        Assert.Equal(new Rect(350f, 225f, 100f, 50f), items[0].Rect);
        Assert.Same(texture, items[0].Texture);
        // The source is a fraction of the texture: 32 of 64 pixels across and 32 of 32 up.
        Assert.Equal(new Rect(0f, 0f, 0.5f, 1f), items[0].Source);
        // The centre is at x 600, so the 200 x 40 clip starts at (500, 230).
        Assert.Equal(new Rect(500f, 230f, 200f, 40f), items[1].Rect);
        Assert.Equal("中文 ok", items[2].Text);
        // Text is placed by its top left corner. The label fills the clip, so that is x 500 and y
        // 230 + 40 = 270.
        Assert.Equal(new Vector2(500f, 270f), items[2].Position);
        Assert.Equal(20f, items[2].FontSize);
        Assert.Equal(new Rect(495f, 245f, 10f, 10f), items[4].Rect);
    }

    [Fact]
    public void Only_what_lies_inside_the_screen_and_its_clips_is_drawn()
    {
        // A column of 5,000 rows in a clipped viewport of 100 pixels: only the rows that touch the
        // viewport are drawn, edge rows included; rows off screen are dropped too.
        var ui = new UIFixture(1000, 500);
        var main = ui.Canvas("main");
        var viewport = UIFixture.Rect(main.Owner, "viewport", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        // The viewport covers x 400 to 600 and y 200 to 300 on the screen.
        viewport.Owner.AddComponent<ClipRect>();
        for (var i = 0; i < 5000; i++)
        {
            // Row i spans [i * 10 - 50, i * 10 - 40) around the viewport's centre, which spans [-50, 50].
            UIFixture.Image(viewport.Owner, "row" + i, 0f, (i * 10f) - 45f, 180f, 10f);
        }

        // Centred at x 1400 on a screen 1000 wide and not inside the viewport, so only the
        // screen's own bounds can drop it.
        var outside = UIFixture.Image(main.Owner, "off-screen", 900f, 0f, 50f, 50f);
        // The label's box spans x 300 to 400 and ends where the viewport begins, so only its
        // overflowing text reaches inside. Culling by the box instead of the glyphs would lose it.
        var wide = UIFixture.Rect(viewport.Owner, "wide", Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), new Vector2(-100f, 90f), new Vector2(100f, 20f)).Owner.AddComponent<Label>();
        wide.Text = "starts left of the viewport, runs into it";
        wide.FontSize = 10;
        wide.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Spans x 0 to 100: on the screen, but outside the clip.
        var left = UIFixture.Rect(viewport.Owner, "left", Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), new Vector2(-400f, 90f), new Vector2(100f, 20f)).Owner.AddComponent<Label>();
        left.Text = "wholly left";
        left.FontSize = 10;
        // Its top is at y 180, 20 below the viewport's lower edge, which tests the vertical
        // direction.
        var below = UIFixture.Rect(viewport.Owner, "below", Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, -20f), new Vector2(100f, 20f)).Owner.AddComponent<Label>();
        below.Text = "under the viewport";
        below.FontSize = 10;

        var list = new DrawList();
        new SceneDrawer(ui.Loop).Fill(list, ui.Screen);
        var items = list.Items.ToArray();

        var rows = items.Where(i => i.Kind == DrawItemKind.Image || i.Kind == DrawItemKind.Rectangle).ToArray();
        Assert.Equal(11, rows.Length); // rows 0 to 10; row 10 touches the top edge
        // Row 0 starts at 200 and row 10 at 300, so both limits are reached.
        Assert.All(rows, r => Assert.InRange(r.Rect.YMin, 200f, 300f));
        // Text meshes are culled by the box of their glyphs.
        var texts = items.Where(i => i.Kind == DrawItemKind.TextMesh).Select(i => i.Text ?? "").ToArray();
        Assert.Equal(["starts left of the viewport, runs into it"], texts);
        Assert.True(outside.Depth >= 0); // culled graphics keep their place for hit tests
    }

    [Fact]
    public void A_scaler_scales_the_canvas_to_the_screen_and_groups_fade_their_graphics()
    {
        var ui = new UIFixture(3000, 1500);
        var obj = new SceneObject("scaled", ui.Loop);
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        // 3000 / 1500 and 1500 / 750 both give a scale of 2, so the result does not depend on how
        // width and height are weighed.
        scaler.ReferenceResolution = new Vector2(1500f, 750f);
        var canvas = obj.AddComponent<Canvas>();
        var panel = UIFixture.Rect(obj, "panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The group sits on the parent of the image, so the alpha has to be passed down: 0.5 times
        // the image's own 1.
        panel.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var corner = UIFixture.Rect(panel.Owner, "corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100f, 50f)).Owner.AddComponent<Image>();

        var list = new DrawList();
        // Scaling and layout are brought up to date by this call, so the values below are read
        // only after it.
        canvas.AddTo(list, ui.Screen);

        Assert.Equal(2f, canvas.ScaleFactor);
        // The 100 x 50 image doubles to 200 x 100 and hangs from the top right corner, so it
        // starts at 3000 - 200 and 1500 - 100.
        Assert.Equal(new Rect(2800f, 1400f, 200f, 100f), list.Items[0].Rect);
        Assert.Equal(0.5f, list.Items[0].Color.A);
        // Overlay canvases put world units on screen pixels.
        Assert.Equal(new Vector3(3000f, 1500f, 0f), corner.Owner.Position);
    }

    [Fact]
    public void A_canvas_that_does_not_change_keeps_its_layout_and_a_change_rebuilds_it()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var image = UIFixture.Image(canvas.Owner, "image", 0f, 0f, 10f, 10f);
        var label = UIFixture.Rect(canvas.Owner, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        label.Text = "steady";
        var list = new DrawList();

        canvas.AddTo(list, ui.Screen);
        // Taken after the first draw, which has to build the layout. Later counts are compared
        // with this one and not with a fixed number.
        var builds = canvas.RebuildCount;
        for (var i = 0; i < 5; i++)
        {
            // AddTo appends, so without clearing, the list would still hold the items of earlier
            // draws.
            list.Clear();
            canvas.AddTo(list, ui.Screen);
        }

        Assert.Equal(builds, canvas.RebuildCount);
        // The text was laid out for the first draw and reused for the five that followed.
        Assert.Equal(1, label.LayoutCount);

        image.Owner.LocalPosition = new Vector3(20f, 0f, 0f);
        list.Clear();
        canvas.AddTo(list, ui.Screen);
        // One move costs exactly one rebuild, found at the next AddTo.
        Assert.Equal(builds + 1, canvas.RebuildCount);
        // The canvas was rebuilt, but the label did not change and its text layout is kept.
        Assert.Equal(1, label.LayoutCount);
        // 500 + 20 - 5 = 515. The image is item 0 because it was added before the label.
        Assert.Equal(515f, list.Items[0].Rect.XMin);

        image.Owner.SetActive(false);
        list.Clear();
        canvas.AddTo(list, ui.Screen);
        // Deactivating an object must count as a change too, or the kept layout would go on
        // drawing the image.
        Assert.Equal(DrawItemKind.TextMesh, Assert.Single(list.Items.ToArray()).Kind);
    }
    [Fact]
    public void A_panel_captured_as_a_template_comes_back_with_its_layout_and_graphics()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var image = UIFixture.Image(canvas.Owner, "panel", 20f, -10f, 300f, 200f);
        image.Color = Color.Red;
        var label = UIFixture.Rect(image.Owner, "title", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10f, -10f)).Owner.AddComponent<Label>();
        label.Text = "标题";
        label.Alignment = TextAnchor.MiddleCenter;
        image.Owner.AddComponent<Button>();

        // Goes through JSON text and back, so only what the serialised form holds can reach the
        // copy.
        var template = Engine.Content.ObjectTemplate.Parse(Engine.Content.ObjectTemplate.Capture(image.Owner).ToJson());
        var copy = template.Instantiate(canvas.Owner);

        var rect = copy.GetComponent<UIRect>()!;
        Assert.Equal((new Vector2(20f, -10f), new Vector2(300f, 200f)), (rect.AnchoredPosition, rect.SizeDelta));
        Assert.Equal(Color.Red, copy.GetComponent<Image>()!.Color);
        Assert.NotNull(copy.GetComponent<Button>());
        // Found by name below the copy, which shows that children are captured along with the
        // root.
        var title = copy.FindChild("title")!.GetComponent<Label>()!;
        Assert.Equal(("标题", TextAnchor.MiddleCenter), (title.Text, title.Alignment));
        // The title stretches over its 300 wide parent with a size delta of -10, so 290 shows that
        // anchors and size both came back.
        Assert.Equal(290f, title.RectTransform.Rect.Width, 3);
    }
    [Fact]
    public void Nested_canvases_draw_inline_unless_they_override_the_sorting_and_each_ray_caster_finds_its_own()
    {
        var ui = new UIFixture();
        var events = ui.EventSystem();
        var root = ui.Canvas("root", order: 0);
        var back = UIFixture.Image(root.Owner, "back", 0f, 0f, 400f, 400f);
        var inlineObj = UIFixture.Rect(root.Owner, "inline", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner;
        // Without OverrideSorting this canvas has no place of its own in the order and draws where
        // it stands among root's children.
        inlineObj.AddComponent<Canvas>();
        inlineObj.AddComponent<GraphicRaycaster>();
        var inner = UIFixture.Image(inlineObj, "inner", 0f, 0f, 200f, 200f);
        var popupObj = UIFixture.Rect(root.Owner, "popup", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner;
        var popup = popupObj.AddComponent<Canvas>();
        // Takes the popup out of root's sequence: order 10 puts it above the separate canvas with
        // order 5, though its parent has order 0.
        popup.OverrideSorting = true;
        popup.SortingOrder = 10;
        popupObj.AddComponent<GraphicRaycaster>();
        var top = UIFixture.Image(popupObj, "top", 0f, 0f, 50f, 50f);
        // Comes later among root's children than the inline canvas, so it shows that drawing
        // returns to root afterwards.
        var after = UIFixture.Image(root.Owner, "after", 300f, 0f, 20f, 20f);
        var other = ui.Canvas("other", order: 5);
        var middle = UIFixture.Image(other.Owner, "middle", 0f, 0f, 100f, 100f);

        var list = new DrawList();
        new SceneDrawer(ui.Loop).Fill(list, ui.Screen);
        // Root draws first with inner inline between back and after, then other with order 5, then
        // the popup with order 10.
        Assert.Equal(
            [back.ScreenRect, inner.ScreenRect, after.ScreenRect, middle.ScreenRect, top.ScreenRect],
            list.Items.ToArray().Select(i => i.Rect));

        var hits = new List<UIHit>();
        events.RaycastAll(new Vector2(500f, 250f), hits);
        // Hits come topmost first, the reverse of the drawing order. The image named after lies
        // 300 to the right of the point and is missed.
        Assert.Equal([top.Owner, middle.Owner, inner.Owner, back.Owner], hits.Select(h => h.Object));
    }

    [Fact]
    public void A_world_canvas_is_drawn_where_its_camera_sees_it()
    {
        var ui = new UIFixture(1000, 500);
        var camera = new SceneObject("camera", ui.Loop).AddComponent<Camera>();
        camera.Orthographic = true;
        // This is half the visible height, so 10 world units fill the 500 pixels.
        camera.OrthographicSize = 5f;
        var obj = new SceneObject("world", ui.Loop);
        obj.LocalPosition = new Vector3(2f, 1f, 10f);
        // Turns canvas units into hundredths of a world unit, so the 100 x 40 plate becomes 1 x
        // 0.4.
        obj.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = obj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldCamera = camera;
        // Relies on the object having a UIRect once the Canvas has been added.
        obj.GetComponent<UIRect>()!.SizeDelta = new Vector2(200f, 100f);
        UIFixture.Image(obj, "plate", 0f, 0f, 100f, 40f);

        var list = new DrawList();
        canvas.AddTo(list, ui.Screen);

        // 50 pixels per world unit around the screen centre: the plate is 1 x 0.4 units at (2, 1).
        var r = list.Items[0].Rect;
        // The plate's centre is at 500 + 2 * 50 = 600 and 250 + 1 * 50 = 300; taking off half of
        // 50 x 20 gives (575, 290).
        Assert.Equal(575f, r.XMin, 2);
        Assert.Equal(290f, r.YMin, 2);
        Assert.Equal(50f, r.Width, 2);
        Assert.Equal(20f, r.Height, 2);
    }
    [Fact]
    public void Images_take_their_native_size_keep_their_aspect_and_buttons_swap_sprites_by_state()
    {
        var ui = new UIFixture();
        var events = ui.EventSystem();
        var canvas = ui.Canvas();
        var texture = new Texture2D(64, 64);
        // Both sprites are cut from one texture at the same size, so the later checks compare the
        // sprite objects and not the texture.
        var normal = Sprite.Create(texture, new Rect(0f, 0f, 40f, 20f), new Vector2(0.5f, 0.5f));
        var pressed = Sprite.Create(texture, new Rect(0f, 20f, 40f, 20f), new Vector2(0.5f, 0.5f));
        var image = UIFixture.Image(canvas.Owner, "button", 0f, 0f, 10f, 10f);
        image.Sprite = normal;
        // The size is that of the sprite's rectangle, 40 x 20, not of the 64 x 64 texture.
        image.SetNativeSize();
        Assert.Equal(new Vector2(40f, 20f), image.RectTransform.SizeDelta);

        image.RectTransform.SizeDelta = new Vector2(100f, 100f);
        image.PreserveAspect = true;
        var list = new DrawList();
        canvas.AddTo(list, ui.Screen);
        // The sprite is twice as wide as high, so in a 100 x 100 box it is drawn 100 x 50 and
        // centred: y starts at 250 - 25 = 225.
        Assert.Equal(new Rect(450f, 225f, 100f, 50f), list.Items[0].Rect);

        var button = image.Owner.AddComponent<Button>();
        button.PressedSprite = pressed;
        // The flag says whether the pointer is down. Pressing and releasing at the same point
        // keeps it over the button throughout.
        events.ProcessPointer(new Vector2(500f, 250f), true);
        Assert.Same(pressed, image.OverrideSprite);
        Assert.Equal(SelectionState.Pressed, button.State);
        events.ProcessPointer(new Vector2(500f, 250f), false);
        // On release the button puts the normal sprite back as the override.
        Assert.Same(normal, image.OverrideSprite);
        // The pointer still rests on the button, so the state falls back to Highlighted and not to
        // the idle one.
        Assert.Equal(SelectionState.Highlighted, button.State);
    }
}
