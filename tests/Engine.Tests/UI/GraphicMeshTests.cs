/*
 * Checks the triangles that graphics draw and the places where they can be hit. The drawing tests
 * run a frame, fill a draw list and compare its items in screen pixels; the hit tests run a frame
 * and then ask the event system about points. The small nested components plug into the image
 * beside them, one changing its mesh and the other filtering its ray casts.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class GraphicMeshTests
{
    private sealed class Shift : Component, IMeshEffect
    {
        public void ModifyMesh(UIMeshBuilder builder)
        {
            // Moves the vertices 10 to the right; each changed vertex is handed back to the
            // builder under its own index.
            for (var i = 0; i < builder.VertexCount; i++)
            {
                var v = builder[i];
                v.Position += new Vector3(10f, 0f, 0f);
                builder.SetUIVertex(v, i);
            }
        }
    }

    private sealed class LeftHalfOnly : Component, IRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screen, Camera? eventCamera) => screen.X < 500f;
    }

    private static List<DrawItem> Draw(UIFixture ui)
    {
        var list = new DrawList();
        ui.Loop.RunFrames(1, 1.0 / 60);
        new SceneDrawer(ui.Loop).Fill(list, ui.Screen);
        return [.. list.Items.ToArray()];
    }

    /// <summary>
    /// The 100 x 50 image would span (450..550, 225..275), so the effect's shift must give 460 to
    /// 560 with y unchanged. Two triangles make up its one quad.
    /// </summary>
    [Fact]
    public void An_image_with_a_mesh_effect_draws_its_changed_mesh_as_screen_triangles()
    {
        var ui = new UIFixture();
        var image = UIFixture.Image(ui.Canvas().Owner, "Picture", 0f, 0f, 100f, 50f);
        image.Owner.AddComponent<Shift>();

        var item = Assert.Single(Draw(ui), i => i.Kind == DrawItemKind.Triangles);

        Assert.Equal(2, item.Triangles!.TriangleCount);
        Assert.Equal(Rect.MinMaxRect(460f, 225f, 560f, 275f), item.Triangles.Bounds);
    }

    [Fact]
    public void A_clip_set_on_a_graphic_wraps_its_items_and_a_spotlight_cuts_a_hole()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var image = UIFixture.Image(canvas.Owner, "Dark", 0f, 0f, 1000f, 500f);
        image.SetClipRect(new Rect(0f, 0f, 200f, 100f), true);
        image.Material = new Material(UIShaders.Spotlight);
        image.Material.SetFloat(UIShaders.SpotlightRadius, 50f);
        image.Material.SetVector(UIShaders.SpotlightCenter, Vector4.Zero); // the canvas centre

        var items = Draw(ui);
        Assert.Equal([DrawItemKind.PushClip, DrawItemKind.Triangles, DrawItemKind.PopClip], items.Select(i => i.Kind));
        Assert.Equal(new Rect(500f, 250f, 200f, 100f), items[0].Rect); // canvas space: origin at the canvas centre

        // No vertex of the ring lies inside the circle.
        var mesh = items[1].Triangles!;
        foreach (var p in mesh.Positions)
        {
            // The limit is 49.9 rather than the radius of 50, to leave room for rounding.
            Assert.True(Vector2.Distance(p, new Vector2(500f, 250f)) >= 49.9f, $"{p} lies in the hole");
        }

        // Also guards the loop above, which would pass on an empty mesh.
        Assert.True(mesh.TriangleCount >= 128);
    }

    [Fact]
    public void Ray_casters_ask_the_filters_beside_a_graphic()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var image = UIFixture.Image(ui.Canvas().Owner, "Wide", 0f, 0f, 1000f, 500f);
        image.Owner.AddComponent<LeftHalfOnly>();
        ui.Loop.RunFrames(1, 1.0 / 60);

        // Both points lie on the full-screen image, so the different answers come from the filter,
        // which accepts x below 500.
        Assert.True(system.IsPointerOverUIObject(new Vector2(200f, 250f)));
        Assert.False(system.IsPointerOverUIObject(new Vector2(800f, 250f)));
    }

    [Fact]
    public void A_graphic_clipped_by_a_rectangle_is_hit_only_inside_it()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var image = UIFixture.Image(ui.Canvas().Owner, "Wide", 0f, 0f, 1000f, 500f);
        image.SetClipRect(new Rect(0f, 0f, 200f, 100f), true); // screen (500..700, 250..350)
        ui.Loop.RunFrames(1, 1.0 / 60);

        // The first point is inside the clip, the second is left of it and the third is below it.
        Assert.True(system.IsPointerOverUIObject(new Vector2(600f, 300f)));
        Assert.False(system.IsPointerOverUIObject(new Vector2(300f, 300f)));
        Assert.False(system.IsPointerOverUIObject(new Vector2(600f, 200f)));

        // Passing false turns the clipping off, so the point refused before is hit, without
        // another frame in between.
        image.SetClipRect(default, false);
        Assert.True(system.IsPointerOverUIObject(new Vector2(300f, 300f)));
    }
}
