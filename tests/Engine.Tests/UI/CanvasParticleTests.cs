/*
 * Checks how particle emitters under a canvas enter the draw list and what the stencil lets
 * through. The tests build a scene in a UIFixture, whose screen is 1000 x 500 with the canvas
 * origin at (500, 250), run a frame so the canvas lays out, fill a DrawList, and then look up draw
 * items by kind. Positions in that list carry meaning: an item's index is its place in the drawing
 * order, and the stencil checks take the particle item's index. Expected pixels are worked out
 * from the anchored offsets used in the setup.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Particles under a canvas: drawn in its order, mapped to the screen, and limited by stencil masks.</summary>
public class CanvasParticleTests
{
    /// <summary>
    /// The frame has to run before the fill, because it lays the canvas out and lets emitters emit.
    /// A new list is made per call, so a test that draws twice reads just the second result.
    /// </summary>
    private static DrawList Draw(UIFixture ui)
    {
        var list = new DrawList();
        ui.Loop.RunFrames(1, 1.0 / 60);
        new SceneDrawer(ui.Loop).Fill(list, ui.Screen);
        return list;
    }

    /// <summary>
    /// Anchors and pivot are centred, so x and y are offsets from the parent's centre. With a rate
    /// and speed of zero, the burst of 3 is the whole population and the particles stay where they
    /// were emitted, which makes their positions predictable. A negative compare leaves the
    /// material without stencil values; zero or more writes both.
    /// </summary>
    private static ParticleEmitter Emitter(SceneObject parent, string name, float x, float y, float compare = -1f, float reference = 0f)
    {
        var rect = UIFixture.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(10f, 10f));
        var emitter = rect.Owner.AddComponent<ParticleEmitter>();
        emitter.Burst = 3;
        emitter.Rate = 0f;
        emitter.StartSpeed = 0f;
        emitter.StartSize = 4f;
        var material = new Material("Particles/Additive");
        if (compare >= 0f)
        {
            material.SetFloat(StencilRule.CompareName, compare);
            material.SetFloat(StencilRule.ReferenceName, reference);
        }

        emitter.SharedMaterial = material;
        return emitter;
    }

    /// <summary>Makes the canvas a camera canvas seen by an orthographic camera as big as the screen.</summary>
    private static Camera SeenByCamera(UIFixture ui, Canvas canvas)
    {
        // The orthographic size is half the visible height, 250 for a screen 500 high, so one
        // world unit covers one pixel and camera canvas cases can use the same pixel coordinates
        // as overlay ones.
        var camera = new SceneObject("CanvasCamera", ui.Loop) { Position = new Vector3(0f, 0f, -100f) }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ui.Screen.Y / 2f;
        canvas.Mode = CanvasMode.ScreenCamera;
        canvas.WorldCamera = camera;
        return camera;
    }

    [Fact]
    public void Particles_under_a_canvas_draw_between_its_graphics_in_tree_order_and_world_particles_stay_in_the_camera_pass()
    {
        var ui = new UIFixture();
        var camera = new SceneObject("Camera", ui.Loop).AddComponent<Camera>();
        var world = new SceneObject("WorldFx", ui.Loop).AddComponent<ParticleEmitter>();
        world.Burst = 2;
        var canvas = ui.Canvas();
        var back = UIFixture.Image(canvas.Owner, "Back", 0f, 0f, 400f, 200f);
        var fx = Emitter(canvas.Owner, "Fx", 100f, 50f);
        fx.Owner.LocalScale = new Vector3(2f, 2f, 2f);
        var front = UIFixture.Image(canvas.Owner, "Front", 0f, 0f, 50f, 50f);
        front.Color = Color.Red;

        // This first draw exists for its layout, and its list is dropped. The emitter is then
        // cleared and restarted, so the particles examined below were emitted from the laid out
        // position.
        Draw(ui);
        fx.Clear();
        fx.Play(); // again, now that the canvas has placed the emitter
        var items = Draw(ui).Items.ToArray();

        var camerasAt = Array.FindIndex(items, i => i.Kind == DrawItemKind.Camera);
        var worldAt = Array.FindIndex(items, i => i.Kind == DrawItemKind.Particles);
        var fxAt = Array.FindIndex(items, i => i.Kind == DrawItemKind.CanvasParticles);
        Assert.Same(world, items[worldAt].Renderer);
        Assert.True(camerasAt < worldAt && worldAt < fxAt);
        Assert.DoesNotContain(items, i => i.Kind == DrawItemKind.Particles && i.Renderer == fx);
        // The backward search starts at the particle item and must stop one step before it, and
        // the forward search for red must stop one step after. Together they prove the particles
        // sit directly between the two images, matching the sibling order Back, Fx, Front.
        Assert.Equal(fxAt - 1, Array.FindLastIndex(items, fxAt, i => i.Kind == DrawItemKind.Rectangle && i.Color == back.Color));
        Assert.Equal(fxAt + 1, Array.FindIndex(items, i => i.Kind == DrawItemKind.Rectangle && i.Color == Color.Red));

        // A particle at the emitter lands where the emitter sits on the screen; sizes follow the emitter's scale.
        var item = items[fxAt];
        // The offset (100, 50) from the centre (500, 250) gives (600, 300). The overlay has one
        // pixel per unit, so the emitter's scale of 2 gives 2 pixels per unit.
        Assert.Equal(new Vector2(600f, 300f), item.ParticleScreenPoint(fx.Particles[0].Position));
        Assert.Equal(2f, item.ParticlePixelsPerUnit, 3);
        Assert.Equal(StencilCompare.Disabled, item.StencilTest);
        Assert.NotNull(camera);
    }

    /// <summary>
    /// The scale argument also picks the canvas kind: 0 makes a camera canvas, 1 leaves a plain
    /// overlay, and other values add a scaler. The offset (-40, -30) from the anchor puts the
    /// emitter at (460, 220) when centred, at (960, 470) in the top-right corner, and at (920, 440)
    /// there with a scale of two. Unlike the test above, it draws once and never restarts the
    /// emitter, so the very first burst is what gets measured.
    /// </summary>
    [Theory]
    [InlineData("overlay, centred", 0.5f, 1f)]
    [InlineData("overlay, top-right corner", 1f, 1f)]
    [InlineData("overlay scaled by two, top-right corner", 1f, 2f)]
    [InlineData("camera canvas, top-right corner", 1f, 0f)]
    public void An_emitter_made_before_its_canvas_first_lays_out_emits_its_first_particles_where_the_canvas_places_it(string name, float anchor, float scale)
    {
        // Made and started in one frame, before the canvas has drawn: its object still stands where the
        // not yet laid out canvas put it (a 100 x 100 root at the world origin).
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        if (scale == 0f)
        {
            SeenByCamera(ui, canvas);
        }
        else if (scale != 1f)
        {
            canvas.Owner.AddComponent<CanvasScaler>().ConstantScale = scale;
        }

        var at = new Vector2(anchor, anchor);
        var rect = UIFixture.Rect(canvas.Owner, "Fx", at, at, new Vector2(0.5f, 0.5f), new Vector2(-40f, -30f), new Vector2(10f, 10f));
        var fx = rect.Owner.AddComponent<ParticleEmitter>();
        fx.Burst = 3;
        fx.Rate = 0f;
        fx.StartSpeed = 0f;

        var list = Draw(ui);
        var item = Array.Find(list.Items.ToArray(), i => i.Kind == DrawItemKind.CanvasParticles);
        // The count is checked before the loop, since a loop over no particles would pass without
        // comparing anything.
        Assert.True(fx.ParticleCount == 3, name);
        var placed = canvas.LocalToScreen(fx.Owner, Vector3.Zero);
        foreach (var particle in fx.Particles)
        {
            var drawn = item.ParticleScreenPoint(particle.Position);
            Assert.True(Vector2.Distance(placed, drawn) < 0.01f, $"{name}: drawn at {drawn}, the emitter is at {placed}");
        }
    }

    /// <summary>
    /// The mask writes 2 over the viewport and the rest of the stencil stays 0. An equal test with
    /// reference 2 therefore passes inside (2 = 2) and fails outside (0 against 2), while reference
    /// 4 matches neither value.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, true, false)] // equal to the mask's value: only inside the mask
    [InlineData(8f, 2f, true, true)] // always: everywhere
    [InlineData(3f, 4f, false, false)] // another canvas's value: nowhere
    [InlineData(-1f, 0f, true, true)] // a material without stencil values: not tested
    public void A_stencil_mask_limits_the_particles_that_test_against_its_value(float compare, float reference, bool inside, bool outside)
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var viewport = UIFixture.Image(canvas.Owner, "Viewport", 0f, 0f, 200f, 100f);
        viewport.Owner.AddComponent<ClipRect>();
        viewport.Material = new Material(UIShaders.StencilMask);
        viewport.Material.SetFloat(StencilRule.ReferenceName, 2f);
        Emitter(viewport.Owner, "Fx", 0f, 0f, compare, reference);

        var list = Draw(ui);
        var items = list.Items.ToArray();
        var mask = Assert.Single(items, i => i.WritesStencil);
        Assert.Equal(2, mask.StencilRef);
        var fxAt = Array.FindIndex(items, i => i.Kind == DrawItemKind.CanvasParticles);
        // The material holds the comparison as a float, so 3f is cast through int to the enum
        // value 3; a negative compare must come out as Disabled.
        Assert.Equal(compare >= 0f ? (StencilCompare)(int)compare : StencilCompare.Disabled, items[fxAt].StencilTest);

        // The viewport covers screen pixels (400..600, 200..300).
        Assert.Equal(2, StencilReading.ValueAt(list, fxAt, new Vector2(450f, 250f)));
        Assert.Equal(0, StencilReading.ValueAt(list, fxAt, new Vector2(650f, 250f)));
        Assert.Equal(inside, StencilReading.Passes(list, fxAt, new Vector2(450f, 250f)));
        Assert.Equal(outside, StencilReading.Passes(list, fxAt, new Vector2(650f, 250f)));
    }

    /// <summary>
    /// The target starts from a width and height alone, and filling the camera's list must turn its
    /// stencil on exactly when a mask is drawn. Particles with an always comparison do not bring
    /// one about by themselves.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, true)] // a mask and particles tested against it
    [InlineData(true, -1f, true)] // a mask alone still writes the stencil
    [InlineData(false, 8f, false)] // particles that draw always test nothing
    [InlineData(false, -1f, false)] // neither
    public void A_camera_that_draws_masks_into_a_target_made_without_a_stencil_gives_it_one(bool mask, float compare, bool stencil)
    {
        var ui = new UIFixture();
        var target = new RenderTarget((int)ui.Screen.X, (int)ui.Screen.Y);
        var canvas = ui.Canvas();
        var camera = SeenByCamera(ui, canvas);
        camera.TargetTexture = target;
        var viewport = UIFixture.Image(canvas.Owner, "Viewport", 0f, 0f, 200f, 100f);
        if (mask)
        {
            viewport.Material = new Material(UIShaders.StencilMask);
            viewport.Material.SetFloat(StencilRule.ReferenceName, 2f);
        }

        Emitter(viewport.Owner, "Fx", 0f, 0f, compare, 2f);
        ui.Loop.RunFrames(1, 1.0 / 60);

        var list = new DrawList();
        new SceneDrawer(ui.Loop).FillCamera(list, camera, target);
        Assert.Equal(stencil, target.Stencil);
        Assert.Equal(stencil, list.UsesStencil);

        // In the target the mask holds as on the screen: the particles pass inside the viewport only.
        var fxAt = Array.FindIndex(list.Items.ToArray(), i => i.Kind == DrawItemKind.CanvasParticles);
        Assert.True(StencilReading.Passes(list, fxAt, new Vector2(450f, 250f)));
        // Of the four rows, just the first combines a mask with an equal test, so it alone must
        // fail outside the viewport.
        Assert.Equal(!(mask && compare == 3f), StencilReading.Passes(list, fxAt, new Vector2(650f, 250f)));
    }

    /// <summary>
    /// The list spans x 450 to 550 and the mask inside it 300 to 700. At x 500 the value 5 is
    /// written and the equal test passes; at x 600 the clip kept the mask from writing, so the test
    /// fails. The emitter hangs from the canvas, outside the clip, and comes after the list so that
    /// it draws once the mask is written.
    /// </summary>
    [Fact]
    public void A_stencil_written_under_a_clip_covers_only_the_clipped_part()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var list = UIFixture.Image(canvas.Owner, "List", 0f, 0f, 100f, 100f);
        list.Owner.AddComponent<ClipRect>();
        var wide = UIFixture.Image(list.Owner, "WideMask", 0f, 0f, 400f, 100f);
        wide.Material = new Material(UIShaders.StencilMask);
        wide.Material.SetFloat(StencilRule.ReferenceName, 5f);
        Emitter(canvas.Owner, "Fx", 0f, 0f, 3f, 5f);

        var drawn = Draw(ui);
        var fxAt = Array.FindIndex(drawn.Items.ToArray(), i => i.Kind == DrawItemKind.CanvasParticles);
        Assert.True(StencilReading.Passes(drawn, fxAt, new Vector2(500f, 250f)));
        Assert.False(StencilReading.Passes(drawn, fxAt, new Vector2(600f, 250f))); // under the mask, outside the list's clip
    }
}
