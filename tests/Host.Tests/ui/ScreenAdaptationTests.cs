/*
 * Checks the layout helpers that depend on screen or parent size: UIScreenAdapter,
 * UpdateMatchWidthOrHeight, RectFixedScale and AdjustRotateUIObj. Root builds a canvas with a 1500
 * x 750 reference and Child hangs centred rectangles under it, so expected positions can be worked
 * out by hand in canvas units. Display size is set before the canvas is built. Components that
 * react per frame are checked after env.Frames, while AdaptScreen and the fixed aspect take effect
 * at once.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI;

/// <summary>The screen area and placement of the screen adapter, the per-frame match, fixed aspects and rotated children.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScreenAdaptationTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void The_screen_area_is_the_screen_in_canvas_units_and_the_match_follows_the_screen_shape()
    {
        // With match 1 the scale follows the height: 1080 / 750 = 1.44. The width is then 2400 /
        // 1.44 = 1666.67 units, and the area, centred on zero, starts at -833.33 and -375.
        env.Loop.Display.SetSize(2400, 1080);
        var root = Root(match: 1f);
        var adapter = Child(root, "Tip", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<UIScreenAdapter>();

        var area = adapter.LocalRect();
        Assert.Equal((-833.33f, -375f, 1666.67f, 750f), (Round(area.X), area.Y, Round(area.Width), area.Height));

        var scaler = root.GetComponent<CanvasScaler>()!;
        var match = root.AddComponent<UpdateMatchWidthOrHeight>();
        // The reference shape is 1500 / 750 = 2. A screen of 2400 x 1080 is wider (2.22) and gives
        // match 1, while 1024 x 768 is narrower (1.33) and gives 0.
        env.Frames(1);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        env.Loop.Display.SetSize(1024, 768);
        env.Frames(1);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);

        // The area was taken at the first placement and is kept.
        Assert.Equal(area, adapter.LocalRect());
        Assert.True(match.IsAlive);
    }

    // Reference and element in canvas units on 2400 x 1080 (area x ±833.33, y ±375).
    [Theory]
    [InlineData(0f, 350f, 200f, 150f, 325f)] // candidate 1, pushed down inside the area
    [InlineData(783.33f, 0f, 200f, 633.33f, 0f)] // at the right edge: candidate 4, to the left
    [InlineData(500f, 0f, 1400f, 133.33f, 100f)] // too wide for both sides: candidate 7, above, pushed left
    public void An_element_is_placed_beside_its_reference_and_kept_on_screen(float referX, float referY, float width, float x, float y)
    {
        env.Loop.Display.SetSize(2400, 1080);
        var root = Root(match: 1f);
        var reference = Child(root, "Button", new Vector2(referX, referY), new Vector2(100f, 100f));
        var tip = Child(root, "Tip", Vector2.Zero, new Vector2(width, 100f));
        var adapter = tip.AddComponent<UIScreenAdapter>();

        // Row one: right of the reference is 0 + 50 + 100 = 150, and y drops from 350 to 375 - 50
        // = 325. Row two: the reference ends at the area's edge, so x is 783.33 - 50 - 100 =
        // 633.33. Row three: on the left the tip would reach 500 - 50 - 1400 = -950, outside the
        // area, so it goes above at y 50 + 50 = 100, with x held to 833.33 - 700 = 133.33.
        adapter.AdaptScreen(reference);

        var at = tip.GetComponent<UIRect>()!.AnchoredPosition;
        Assert.Equal((x, y), (Round(at.X), Round(at.Y)));
    }

    [Fact]
    public void Without_a_canvas_scaler_above_nothing_moves_and_root_is_null_is_logged()
    {
        // The root has a rectangle but no CanvasScaler, so the adapter has no area to place the
        // tip in. It must log and leave the tip at its start position.
        var root = new SceneObject("Bare");
        root.AddComponent<UIRect>();
        var tip = Child(root, "Tip", new Vector2(5f, 5f), new Vector2(10f, 10f));

        tip.AddComponent<UIScreenAdapter>().AdaptScreen(Child(root, "Button", Vector2.Zero, new Vector2(10f, 10f)));

        Assert.Contains("root is null", env.Capture.Errors);
        Assert.Equal(new Vector2(5f, 5f), tip.GetComponent<UIRect>()!.AnchoredPosition);
    }

    [Fact]
    public void A_fixed_aspect_sets_the_height_from_the_width()
    {
        var rect = Child(Root(1f), "Video", Vector2.Zero, new Vector2(320f, 100f));
        var fixedScale = rect.AddComponent<RectFixedScale>();
        fixedScale.StandSize = new Vector2(16f, 9f);
        // StandSize is set after the component was added, so switching it off and on makes it
        // apply the new ratio: 320 * 9 / 16 = 180.
        fixedScale.Enabled = false;
        fixedScale.Enabled = true;

        Assert.Equal(new Vector2(320f, 180f), rect.GetComponent<UIRect>()!.SizeDelta);
    }

    [Fact]
    public void Rotated_children_follow_a_width_change_a_height_change_and_both_in_one_frame()
    {
        var own = Child(Root(1f), "Turned", Vector2.Zero, new Vector2(200f, 100f));
        var hor = Child(own, "Hor", Vector2.Zero, new Vector2(50f, 40f)).GetComponent<UIRect>()!;
        var ver = Child(own, "Ver", Vector2.Zero, new Vector2(60f, 30f)).GetComponent<UIRect>()!;
        var adjust = own.AddComponent<AdjustRotateUIObj>();
        adjust.horObjs = [new UIRotateObj { uiRt = hor }];
        adjust.verObjs = [new UIRotateObj { uiRt = ver }];
        var rect = own.GetComponent<UIRect>()!;
        // This frame lets the component record the starting sizes, 200 x 100 for the parent,
        // before anything changes. The ratios below are measured from them.
        env.Frames(1);

        // The width doubles, so the horizontal child's height goes from 40 to 80. The vertical
        // child waits for a height change.
        rect.SizeDelta = new Vector2(400f, 100f);
        env.Frames(1);
        Assert.Equal((new Vector2(50f, 80f), new Vector2(60f, 30f)), (hor.SizeDelta, ver.SizeDelta));

        // Now the height doubles, and the vertical child's width goes from 60 to 120 while the
        // horizontal one keeps its 80.
        rect.SizeDelta = new Vector2(400f, 200f);
        env.Frames(1);
        Assert.Equal((new Vector2(50f, 80f), new Vector2(120f, 30f)), (hor.SizeDelta, ver.SizeDelta));

        // A resize that changes both sides updates both lists: each by its ratio to the previous size (2),
        // the horizontal one times the height recorded at the start, the vertical one times the current width.
        rect.SizeDelta = new Vector2(800f, 400f);
        env.Frames(1);
        Assert.Equal((new Vector2(50f, 80f), new Vector2(240f, 30f)), (hor.SizeDelta, ver.SizeDelta));
    }

    private static SceneObject Root(float match)
    {
        var root = new SceneObject("UICanvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1500f, 750f);
        scaler.MatchWidthOrHeight = match;
        return root;
    }

    /// <summary>
    /// Anchors and pivot sit at one half, so position runs from the parent's centre to the child's
    /// centre and size is the real size, whatever the parent measures. The arithmetic of the
    /// placement cases relies on this.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        var rect = obj.AddComponent<UIRect>();
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return obj;
    }

    /// <summary>
    /// Cuts values to two decimals so that a result such as 833.3333 equals the literal 833.33 in
    /// an exact tuple comparison.
    /// </summary>
    private static float Round(float v) => MathF.Round(v * 100f) / 100f;
}
