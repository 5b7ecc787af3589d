/*
 * Checks how a scene becomes an ordered list of draw items. Tests build objects on a fresh loop,
 * mostly without running a frame, and pass the loop to Fill, which has a new SceneDrawer write
 * into a new DrawList for a 1000 by 500 screen. The items are then compared in order, because that
 * order decides what is drawn over what. Screen elements are covered first, then cameras with
 * their meshes, clips and debug lines.
 */
using Engine.Content;
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Drawing;

public class SceneDrawerTests
{
    /// <summary>
    /// Width and height differ, so a mix-up of the two axes shows in the expected numbers.
    /// </summary>
    private static readonly Vector2 Screen = new(1000f, 500f);

    /// <summary>
    /// The size is size + relative size * screen, and the corner is anchor * screen + offset -
    /// pivot * size. In the fourth row that gives x = 1000 - 10 - 100 = 890 and y = 500 - 10 - 50 =
    /// 440; in the last, the width is 0 + 1 * 1000 and y is 500 - 40 = 460.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchor, offset, size, relative size, pivot => rectangle (origin bottom left)
        { Vector2.Zero, new Vector2(10f, 20f), new Vector2(100f, 50f), Vector2.Zero, Vector2.Zero, new Rect(10f, 20f, 100f, 50f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero, new Rect(0f, 0f, 1000f, 500f) },
        { new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f), Vector2.Zero, new Vector2(0.5f, 0.5f), new Rect(450f, 225f, 100f, 50f) },
        { Vector2.One, new Vector2(-10f, -10f), new Vector2(100f, 50f), Vector2.Zero, Vector2.One, new Rect(890f, 440f, 100f, 50f) },
        { new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 40f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Rect(0f, 460f, 1000f, 40f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ElementsArePlacedRelativeToTheScreenWithOriginBottomLeft(
        Vector2 anchor, Vector2 offset, Vector2 size, Vector2 relative, Vector2 pivot, Rect expected)
    {
        var loop = new FrameLoop(new ManualClock());
        var rect = new SceneObject("r", loop).AddComponent<ScreenRectangle>();
        rect.Anchor = anchor;
        rect.Offset = offset;
        rect.Size = size;
        rect.RelativeSize = relative;
        rect.Pivot = pivot;

        var item = Assert.Single(Fill(loop).Items.ToArray());
        Assert.Equal(DrawItemKind.Rectangle, item.Kind);
        Assert.Equal(expected, item.Rect);
    }

    /// <summary>
    /// Labels are created out of order on purpose: b and c share sort order 1 and keep their
    /// creation order, while a comes forward with 0.
    /// </summary>
    [Fact]
    public void ItemsFollowSortOrderThenSceneOrderAndSkipInactiveOrDisabled()
    {
        var loop = new FrameLoop(new ManualClock());
        var parent = new SceneObject("parent", loop);
        Label(parent, "b", order: 1);
        Label(parent, "a", order: 0);
        Label(parent, "c", order: 1);
        var hidden = new SceneObject("hidden", loop);
        hidden.SetParent(parent);
        Label(hidden, "in hidden object", order: 0);
        // The label sits on a child of this object and is not switched off itself, so it must be
        // skipped because of its parent. With order 0 it would otherwise appear near the front of
        // the list.
        hidden.SetActive(false);
        Label(parent, "disabled", order: 0).Enabled = false;
        var persistent = new SceneObject("kept", loop);
        // A persistent object outside the parent's tree is still drawn and sorts by the same rule.
        persistent.MarkPersistent();
        Label(persistent, "persistent", order: 2);

        var texts = Fill(loop).Items.ToArray().Select(i => i.Text ?? "").ToList();
        Assert.Equal(["a", "b", "c", "persistent"], texts);
    }

    [Fact]
    public void TextIsPlacedByItsPivotPoint()
    {
        var loop = new FrameLoop(new ManualClock());
        var label = Label(new SceneObject("o", loop), "标题 Title", order: 0);
        label.Anchor = new Vector2(0.5f, 1f);
        label.Offset = new Vector2(0f, -20f);
        label.Pivot = new Vector2(0.5f, 1f);
        label.FontSize = 32f;
        label.Color = Color.Red;

        var item = Assert.Single(Fill(loop).Items.ToArray());
        Assert.Equal((DrawItemKind.Text, "标题 Title"), (item.Kind, item.Text));
        // The point is anchor * screen + offset: x = 0.5 * 1000 and y = 500 - 20. Unlike a
        // rectangle's corner, it does not have the pivot subtracted; the pivot travels in the item
        // for whoever draws the text.
        Assert.Equal(new Vector2(500f, 480f), item.Position);
        Assert.Equal(new Vector2(0.5f, 1f), item.Pivot);
        Assert.Equal((32f, Color.Red), (item.FontSize, item.Color));
    }

    [Fact]
    public void ScreenComponentsComeFromTemplateData()
    {
        // The bar is as wide as the screen through its relative size and 40 high through its fixed
        // size. The last two digits of the colour are alpha, 0x80 = 128 of 255. Sort order 1 puts
        // the text after the bar.
        const string json = """
            { "name": "Hud", "components": [
                { "kind": "ScreenRectangle", "fields": { "relativeSize": [1, 0], "size": [0, 40], "color": "#FF000080" } },
                { "kind": "ScreenText", "fields": { "text": "你好", "fontSize": 20, "anchor": [0.5, 0.5], "pivot": [0.5, 0.5], "sortOrder": 1 } } ] }
            """;
        var loop = new FrameLoop(new ManualClock());
        ObjectTemplate.Parse(json).Instantiate(new SceneObject("root", loop));

        var items = Fill(loop).Items.ToArray();
        Assert.Equal([DrawItemKind.Rectangle, DrawItemKind.Text], items.Select(i => i.Kind));
        Assert.Equal(new Rect(0f, 0f, 1000f, 40f), items[0].Rect);
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), items[0].Color);
        Assert.Equal(("你好", 20f, new Vector2(500f, 250f)), (items[1].Text, items[1].FontSize, items[1].Position));
    }

    [Fact]
    public void RenderTargetCamerasDrawFirstAndEachCameraGetsTheMeshesOfItsLayers()
    {
        var loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1000, 500);
        var screenCamera = new SceneObject("main", loop).AddComponent<Camera>();
        // The screen camera has the lower depth, so by depth alone it would come first. The
        // expected order shows that having a target texture outranks depth.
        screenCamera.Depth = -1f;
        // The mask has one bit per layer, so this camera takes meshes of the default layer and no
        // others.
        screenCamera.CullingMask = 1 << Layers.Default;
        var target = new RenderTarget(64, 32);
        var targetCamera = new SceneObject("rt", loop).AddComponent<Camera>();
        targetCamera.Depth = 5f;
        targetCamera.TargetTexture = target;
        targetCamera.CullingMask = 1 << Layers.UIRT;
        var world = Renderer(loop, "world", Layers.Default, Color.Red);
        Renderer(loop, "model", Layers.UIRT, Color.Blue);
        // The Character layer is in neither camera's mask, so this mesh must not reach the list at
        // all.
        var offCamera = Renderer(loop, "off", Layers.Character, Color.Green);
        world.Owner.Position = new Vector3(1f, 2f, 3f);

        var list = Fill(loop);
        var items = list.Items.ToArray();

        Assert.Equal(
            [DrawItemKind.Camera, DrawItemKind.Mesh, DrawItemKind.Camera, DrawItemKind.Mesh],
            items.Select(i => i.Kind));
        // A camera item starts a group: the meshes after it belong to it until the next camera
        // item. The item holds an index into the list's cameras, where target and viewport are
        // found.
        Assert.Same(target, list.Cameras[items[0].CameraIndex].Target);
        // The viewport follows the 64 by 32 target here, and the full screen for the camera
        // without one.
        Assert.Equal(new Rect(0f, 0f, 64f, 32f), list.Cameras[items[0].CameraIndex].Viewport);
        Assert.Equal(Color.Blue, items[1].Color);
        Assert.Null(list.Cameras[items[2].CameraIndex].Target);
        Assert.Equal(new Rect(0f, 0f, 1000f, 500f), list.Cameras[items[2].CameraIndex].Viewport);
        Assert.Equal((Color.Red, new Vector3(1f, 2f, 3f)), (items[3].Color, items[3].Transform.Translation));
        // The mesh is recognised by identity, which works because the helper creates a cube for
        // each renderer.
        Assert.DoesNotContain(items, i => i.Mesh == offCamera.Mesh);
    }

    [Fact]
    public void ClipsMustBalance()
    {
        var list = new DrawList();
        list.PushClip(new Rect(0f, 0f, 10f, 10f));
        list.PushClip(new Rect(2f, 2f, 4f, 4f));
        list.PopClip();
        list.PopClip();
        Assert.Equal(0, list.ClipDepth);
        // Both pushes have been popped by now, so one more pop has nothing to match and must throw
        // instead of taking the depth below zero.
        Assert.Throws<InvalidOperationException>(list.PopClip);
        list.Clear();
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// Makes a top-level object with its own cube and material, so that colour and mesh tell the
    /// renderers apart in the list.
    /// </summary>
    private static MeshRenderer Renderer(FrameLoop loop, string name, int layer, Color color)
    {
        var renderer = new SceneObject(name, loop) { Layer = layer }.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube();
        renderer.SharedMaterial = new Material("Lit") { Color = color };
        return renderer;
    }

    /// <summary>
    /// Adds the label on a new child named after its text. Calls under one parent therefore set the
    /// scene order that breaks ties between equal sort orders.
    /// </summary>
    private static ScreenText Label(SceneObject parent, string text, int order)
    {
        var obj = new SceneObject(text, parent.Loop);
        obj.SetParent(parent);
        var label = obj.AddComponent<ScreenText>();
        label.Text = text;
        label.SortOrder = order;
        return label;
    }

    [Fact]
    public void Debug_lines_go_to_perspective_screen_cameras_only()
    {
        var loop = new FrameLoop(new ManualClock());
        new SceneObject("world", loop).AddComponent<Camera>();
        new SceneObject("ui", loop).AddComponent<Camera>().Orthographic = true;
        loop.DebugLines.Add(Vector3.Zero, Vector3.One, Color.White, 10f);

        // There are two cameras and one debug line, so a drawer that ignored the projection would
        // produce two line items.
        var lines = Fill(loop).Items.ToArray().Count(i => i.Kind == DrawItemKind.Line);

        Assert.Equal(1, lines);
    }

    /// <summary>
    /// The screen size is handed to the drawer directly, and only the camera test sets the loop's
    /// display as well. The list must report the same size back, since its items are placed against
    /// it.
    /// </summary>
    private static DrawList Fill(FrameLoop loop)
    {
        var list = new DrawList();
        new SceneDrawer(loop).Fill(list, Screen);
        Assert.Equal(Screen, list.ScreenSize);
        return list;
    }
}
