/*
 * Checks how SortingLayerController picks a layer name and order, and how it applies them to a
 * canvas or to effect renderers. The base comes from the nearest canvas above or, with a fixed
 * panel id, from a row of the panel table, and the controller's orderOpValue is added to it. Panel
 * builds the canvases and Add hangs a controller below them; the controllers act when env.Frames
 * runs. The table source is static, so the constructor and Dispose both reset it.
 */
using System.Text;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI;

/// <summary>Sorting layers of panel canvases and effects from the panel table or the canvases above.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SortingLayerTests : IDisposable
{
    /// <summary>
    /// The first row names the columns and the others are data, so id 3 means layer "Panel" with
    /// order 20.
    /// </summary>
    private const string Table = """
        [["id", "layer_name", "layer_order"], [3, "Panel", 20], [12, "Top", 30]]
        """;

    private readonly HostTestEnvironment env = new();
    private int reads;

    public SortingLayerTests()
    {
        SortingLayerController.ResetForTests();
        // Takes the place of the real table source and counts the calls, which lets a test prove
        // that the table is cached. Other names get null, so a wrong table name would show up as a
        // missing row.
        SortingLayerController.ConfigBytesSource = name =>
        {
            reads++;
            return name == "ui/UIPanelConfig" ? Encoding.UTF8.GetBytes(Table) : null;
        };
    }

    public void Dispose()
    {
        // The controller's state is static and would outlive this test. Without the reset, a later
        // test could meet this table or this byte source.
        SortingLayerController.ResetForTests();
        env.Dispose();
    }

    [Fact]
    public void A_normal_controller_gets_its_own_canvas_over_the_panel_canvas_and_an_effect_one_sets_its_renderers()
    {
        var panel = Panel();
        var normal = Add(panel, "Normal", LayerSettingType.Normal, orderOp: 5);
        var effect = Add(panel, "Effect", LayerSettingType.Effect, orderOp: 1);
        var particles = Under(effect.Owner, "Sparks").AddComponent<ParticleEmitter>();
        var trail = Under(effect.Owner, "Trail").AddComponent<TrailRenderer>();
        // The trail is switched off before the first frame to show that inactive renderers are
        // collected as well.
        trail.Owner.SetActive(false);
        env.Frames(1);

        var canvas = normal.Owner.GetComponent<Canvas>()!;
        // The panel canvas has order 10, so the normal controller gets 10 + 5 = 15 and the effect
        // renderers get 10 + 1 = 11. The normal one also needs its own raycaster, while the effect
        // one must not gain a canvas.
        Assert.Equal((true, "Panel", 15), (canvas.OverrideSorting, canvas.SortingLayerName, canvas.SortingOrder));
        Assert.NotNull(normal.Owner.GetComponent<GraphicRaycaster>());
        Assert.Equal(("Panel", 11, "Panel", 11), (particles.SortingLayerName, particles.SortingOrder, trail.SortingLayerName, trail.SortingOrder));
        Assert.Null(effect.Owner.GetComponent<Canvas>());

        // A particle system added later is covered only after SetLayerSelf.
        var later = Under(effect.Owner, "Later").AddComponent<ParticleEmitter>();
        effect.SetLayer();
        Assert.Equal("Default", later.SortingLayerName);
        effect.SetLayerSelf();
        Assert.Equal(("Panel", 11), (later.SortingLayerName, later.SortingOrder));
    }

    [Fact]
    public void An_inheriting_controller_takes_the_nearest_canvas_above_its_parent()
    {
        var panel = Panel();
        // This object has no canvas, so the search has to go on upwards to the panel: 10 + 2 = 12.
        var plain = Under(panel, "Plain");
        var controller = Add(plain, "Effect", LayerSettingType.InheritEffect, orderOp: 2);
        var particles = Under(controller.Owner, "Sparks").AddComponent<ParticleEmitter>();
        env.Frames(1);

        Assert.Equal(("Panel", 12), (particles.SortingLayerName, particles.SortingOrder));
    }

    [Fact]
    public void A_fixed_panel_id_takes_its_table_row_whatever_canvas_lies_above_and_the_table_is_read_once()
    {
        var panel = Panel();
        // An inheriting controller that starts first still reads the table for its fixed id.
        var first = Add(panel, "First", LayerSettingType.InheritNormal, orderOp: 1, panelId: 3);
        // The table order counts here, not the panel canvas's 10: 20 + 1 = 21 for id 3 and 30 + 2
        // = 32 for id 12. An id without a row logs an error and gets no canvas.
        var fixedOne = Add(panel, "Fixed", LayerSettingType.Normal, orderOp: 2, panelId: 12);
        var unknown = Add(panel, "Unknown", LayerSettingType.Normal, orderOp: 0, panelId: 99);
        env.Frames(1);

        Assert.Equal(("Panel", 21), (first.Owner.GetComponent<Canvas>()!.SortingLayerName, first.Owner.GetComponent<Canvas>()!.SortingOrder));
        Assert.Equal(("Top", 32), (fixedOne.Owner.GetComponent<Canvas>()!.SortingLayerName, fixedOne.Owner.GetComponent<Canvas>()!.SortingOrder));
        Assert.Null(unknown.Owner.GetComponent<Canvas>());
        Assert.Contains("99节点未找到！！！", env.Capture.Errors);
        // Three controllers asked for rows, one of them for an id that does not exist, and the
        // source was still called once.
        Assert.Equal(1, reads);
    }

    [Fact]
    public void Without_a_canvas_above_the_root_path_is_logged_and_a_renderer_helper_sets_its_own_renderer()
    {
        // No object in this tree has a canvas, so the controller can only log. The message carries
        // the full path from the root, "Lone/Effect".
        var lone = new SceneObject("Lone");
        var controller = Add(lone, "Effect", LayerSettingType.InheritEffect, orderOp: 0);
        var helper = Under(lone, "Helper");
        var renderer = helper.AddComponent<ParticleEmitter>();
        helper.AddComponent<UISetRendererLayerHelper>();
        // A helper on an object without a renderer must get through its start without throwing, or
        // the frame below would fail.
        Under(lone, "Bare").AddComponent<UISetRendererLayerHelper>();
        env.Frames(1);

        Assert.Contains("Lone/Effect父节点未获取到Canvas组件！！！", env.Capture.Errors);
        Assert.Equal(("TopLayer", 4), (renderer.SortingLayerName, renderer.SortingOrder));
        Assert.True(controller.IsAlive);
    }

    /// <summary>
    /// Two canvases are nested on purpose. The inner one overrides sorting with "Panel" and 10, so
    /// a controller that wrongly took the outer canvas would miss the expected values.
    /// </summary>
    private static SceneObject Panel()
    {
        var root = new SceneObject("UICanvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var panel = Under(root, "UI_Bag_Panel");
        var canvas = panel.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = "Panel";
        canvas.SortingOrder = 10;
        return panel;
    }

    /// <summary>
    /// The fields are set after AddComponent and count because the controller reads them when it
    /// starts, in the first frame. A panelId of 0 means no fixed row, so the canvas above decides.
    /// </summary>
    private static SortingLayerController Add(SceneObject parent, string name, LayerSettingType kind, int orderOp, int panelId = 0)
    {
        var obj = Under(parent, name);
        var controller = obj.AddComponent<SortingLayerController>();
        controller.layerSettingType = kind;
        controller.orderOpValue = orderOp;
        controller.fixedPanelId = panelId;
        return controller;
    }

    private static SceneObject Under(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        return obj;
    }
}
