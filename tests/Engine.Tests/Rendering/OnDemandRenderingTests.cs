/*
 * Checks drawing outside the normal frame: a camera asked to render into its own target, and a
 * texture reading pixels back from the active target. A fake renderer stands in for the graphics
 * backend and is plugged into the loop's cameras. For a render it lets the scene drawer fill a
 * list and keeps the item kinds; for a read-back it fills the target with a pattern that tells
 * where each pixel came from.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class OnDemandRenderingTests
{
    /// <summary>Records what it is asked and fills read-backs with one colour.</summary>
    private sealed class FakeRenderer(SceneDrawer drawer) : ICameraRenderer
    {
        public readonly List<(Camera Camera, RenderTarget Target, DrawItemKind[] Kinds)> Rendered = [];

        public void Render(Camera camera, RenderTarget target)
        {
            // A new list for each call keeps one camera's items out of the next record.
            var list = new DrawList();
            drawer.FillCamera(list, camera, target);
            Rendered.Add((camera, target, list.Items.ToArray().Select(i => i.Kind).ToArray()));
        }

        public void ReadBack(RenderTarget target)
        {
            var pixels = new Color32[target.Width * target.Height];
            for (var i = 0; i < pixels.Length; i++)
            {
                // Red holds the column and green the row, so a pixel read back names its own
                // source position.
                pixels[i] = new Color32((byte)(i % target.Width), (byte)(i / target.Width), 0, 255);
            }

            target.Pixels = pixels;
        }
    }

    [Fact]
    public void A_camera_rendered_on_demand_draws_its_meshes_and_its_own_canvases_nested_ones_included_but_not_the_overlays()
    {
        var loop = new FrameLoop(new ManualClock());
        var renderer = new FakeRenderer(new SceneDrawer(loop));
        loop.Cameras.Renderer = renderer;
        var camera = new SceneObject("Cam", loop).AddComponent<Camera>();
        var other = new SceneObject("Other", loop).AddComponent<Camera>();
        var cube = new SceneObject("Cube", loop).AddComponent<MeshRenderer>();
        cube.Mesh = Mesh.CreateCube();
        new SceneObject("Overlay", loop).AddComponent<ScreenRectangle>().Size = new Vector2(10f, 10f);
        var canvasObject = new SceneObject("Canvas", loop);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScreenCamera;
        // Binding the canvas to this camera is what puts its rectangles in this camera's list and
        // leaves them out of the other's.
        canvas.WorldCamera = camera;
        var image = new SceneObject("Image", loop);
        image.SetParent(canvasObject, false);
        image.AddComponent<UIRect>().SizeDelta = new Vector2(20f, 20f);
        image.AddComponent<Image>();

        // A panel with a sorting of its own is a nested canvas: it is seen through its root's camera too.
        var panel = new SceneObject("Panel", loop);
        panel.SetParent(canvasObject, false);
        panel.AddComponent<UIRect>().SizeDelta = new Vector2(10f, 10f);
        panel.AddComponent<Canvas>().OverrideSorting = true;
        panel.AddComponent<Image>();
        loop.RunFrame(0.016);

        // Without a target texture the call never reaches the renderer, so the record stays empty
        // until one is assigned.
        camera.Render();
        Assert.Empty(renderer.Rendered);
        camera.TargetTexture = new RenderTarget(64, 32);
        camera.Render();
        other.TargetTexture = new RenderTarget(64, 32);
        other.Render();

        // The canvas's image (a plain rectangle) comes with its camera; the overlay rectangle with neither.
        Assert.Equal([DrawItemKind.Camera, DrawItemKind.Mesh, DrawItemKind.Rectangle, DrawItemKind.Rectangle], renderer.Rendered[0].Kinds);
        // The second camera still sees the cube, as meshes belong to the scene and not to one
        // camera.
        Assert.Equal([DrawItemKind.Camera, DrawItemKind.Mesh], renderer.Rendered[1].Kinds);
    }

    [Fact]
    public void Pixels_are_read_from_the_active_target_blank_when_nothing_drew_it()
    {
        var loop = new FrameLoop(new ManualClock());
        var target = new RenderTarget(8, 8);
        var texture = new Texture2D(4, 4);
        texture.Fill(new Color32(9, 9, 9, 9));

        RenderTarget.Active = target;
        texture.ReadPixels(new Rect(2f, 3f, 3f, 3f), 1, 0);
        // No renderer is plugged in yet, so the region is overwritten with blank pixels instead of
        // keeping the fill of 9s. Pixel (0, 0) lies left of the destination and keeps its fill.
        Assert.Equal(default, texture.GetPixel(1, 0));
        Assert.Equal(new Color32(9, 9, 9, 9), texture.GetPixel(0, 0));

        loop.Cameras.Renderer = new FakeRenderer(new SceneDrawer(loop));
        texture.ReadPixels(new Rect(2f, 3f, 3f, 3f), 1, 0);
        Assert.Equal(new Color32(2, 3, 0, 255), texture.GetPixel(1, 0));
        // The 3 × 3 block from (2, 3) lands at (1, 0), so destination (3, 2) is two steps along
        // each axis: source (4, 5).
        Assert.Equal(new Color32(4, 5, 0, 255), texture.GetPixel(3, 2));
    }
}
