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
        top.SortingLayerName = "CanvasDrawingTests.Top";
        var main = ui.Canvas("main", order: 3);
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f));
        var image = UIFixture.Image(main.Owner, "image", -100f, 0f, 100f, 50f);
        image.Sprite = sprite;
        var clip = UIFixture.Rect(main.Owner, "clip", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 40f));
        clip.Owner.AddComponent<ClipRect>();
        var label = UIFixture.Rect(clip.Owner, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner.AddComponent<Label>();
        label.Text = "中文 ok";
        label.FontSize = 20;
        UIFixture.Image(top.Owner, "cover", 0f, 0f, 10f, 10f).Color = Color.Red;

        var list = new DrawList();
        new SceneDrawer(ui.Loop).Fill(list, ui.Screen);
        var items = list.Items.ToArray();

        Assert.Equal(
            [DrawItemKind.Image, DrawItemKind.PushClip, DrawItemKind.Text, DrawItemKind.PopClip, DrawItemKind.Rectangle],
            items.Select(i => i.Kind));
        Assert.Equal(new Rect(350f, 225f, 100f, 50f), items[0].Rect);
        Assert.Same(texture, items[0].Texture);
        Assert.Equal(new Rect(0f, 0f, 0.5f, 1f), items[0].Source);
        Assert.Equal(new Rect(500f, 230f, 200f, 40f), items[1].Rect);
        Assert.Equal("中文 ok", items[2].Text);
        Assert.Equal(new Vector2(500f, 270f), items[2].Position);
        Assert.Equal(20f, items[2].FontSize);
        Assert.Equal(new Rect(495f, 245f, 10f, 10f), items[4].Rect);
    }

    [Fact]
    public void A_scaler_scales_the_canvas_to_the_screen_and_groups_fade_their_graphics()
    {
        var ui = new UIFixture(3000, 1500);
        var obj = new SceneObject("scaled", ui.Loop);
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1500f, 750f);
        var canvas = obj.AddComponent<Canvas>();
        var panel = UIFixture.Rect(obj, "panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var corner = UIFixture.Rect(panel.Owner, "corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100f, 50f)).Owner.AddComponent<Image>();

        var list = new DrawList();
        canvas.AddTo(list, ui.Screen);

        Assert.Equal(2f, canvas.ScaleFactor);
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
        var builds = canvas.RebuildCount;
        for (var i = 0; i < 5; i++)
        {
            list.Clear();
            canvas.AddTo(list, ui.Screen);
        }

        Assert.Equal(builds, canvas.RebuildCount);
        Assert.Equal(1, label.LayoutCount);

        image.Owner.LocalPosition = new Vector3(20f, 0f, 0f);
        list.Clear();
        canvas.AddTo(list, ui.Screen);
        Assert.Equal(builds + 1, canvas.RebuildCount);
        Assert.Equal(1, label.LayoutCount);
        Assert.Equal(515f, list.Items[0].Rect.XMin);

        image.Owner.SetActive(false);
        list.Clear();
        canvas.AddTo(list, ui.Screen);
        Assert.Equal(DrawItemKind.Text, Assert.Single(list.Items.ToArray()).Kind);
    }
}
