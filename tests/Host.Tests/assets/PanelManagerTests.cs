/*
 * Replaces the manager's bundle source with one that only records requests, so each test decides
 * when a template arrives and which one. CreatePanel adds a path and a delivery callback to the
 * list; calling that callback builds the panel and reports it before returning. Built-in panels
 * skip the list and are made within CreatePanel itself. Open panels are kept in the static
 * OpenPanels under their full path, which is how a repeated path is refused until the panel is
 * closed. The last tests cover the helpers that shorten bundle and asset names.
 */
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using HostFramework;

namespace Host.Tests.assets;

/// <summary>Panels from templates served in memory: placement, wide screens, refusals, names and closing.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PanelManagerTests : IDisposable
{
    // A stretched panel with one element per alignment (the RIGHT one inactive) and a nested LEFT element.
    private const string WideTemplate = """
        { "name": "UI_Wide_Panel", "components": [{ "kind": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [30, 30] } }],
          "children": [
            { "name": "None", "components": [{ "kind": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -10] } }, { "kind": "AutoAdjustAllScreen", "fields": { "align": "NONE" } }] },
            { "name": "Left", "components": [{ "kind": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -10] } }, { "kind": "AutoAdjustAllScreen", "fields": { "align": "LEFT" } }],
              "children": [{ "name": "Deep", "components": [{ "kind": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -10] } }, { "kind": "AutoAdjustAllScreen", "fields": { "align": "LEFT" } }] }] },
            { "name": "Right", "active": false, "components": [{ "kind": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -10] } }, { "kind": "AutoAdjustAllScreen", "fields": { "align": "RIGHT" } }] },
            { "name": "Both", "components": [{ "kind": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -10] } }, { "kind": "AutoAdjustAllScreen", "fields": { "align": "LEFT_AND_RIGHT" } }] }
          ] }
        """;

    private readonly HostTestEnvironment env = new();
    private readonly List<(string Path, Action<ObjectTemplate?> Deliver)> requests = [];

    public PanelManagerTests()
    {
        HostComponentKinds.Register();
        PanelManager.BundleTemplateSource = (path, deliver) => requests.Add((path, deliver));
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The inset is half of what exceeds a width of 1500 once the screen is scaled to a height of
    /// 750. For 2400 x 1080 that is 1666.67 wide, so 166.67 / 2 = 83.333. 2160 x 1080 gives exactly
    /// 1500 and 1334 x 750 less, so both have no inset.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 83.333f)]
    [InlineData(2160, 1080, 0f)]
    [InlineData(1334, 750, 0f)]
    public void Wide_screens_keep_a_centred_reference_area_and_move_marked_elements_to_the_edges(int width, int height, float inset)
    {
        env.Loop.Display.SetSize(width, height);
        var panel = Open("UI_Wide_Panel", WideTemplate);

        var rect = panel.GetComponent<UIRect>()!;
        if (inset > 0f)
        {
            // The anchors stay at the screen edges, and the offsets alone narrow the panel to
            // 1500.
            Assert.Equal(inset, rect.OffsetMin.X, 0.01f);
            Assert.Equal(1500f, rect.OffsetMax.X - rect.OffsetMin.X, 0.01f);
            Assert.Equal(0f, rect.AnchorMin.X);
        }
        else
        {
            // The template's size delta of 30 is reset, so the panel fills the screen exactly.
            Assert.Equal(Engine.Maths.Vector2.Zero, rect.SizeDelta);
            Assert.Equal(Engine.Maths.Vector2.One, rect.AnchorMax);
        }

        // A size delta of -20 on stretched anchors leaves 10 on each side. LEFT moves both edges
        // out by the inset, to -73.333 and -93.333, RIGHT does the reverse, and LEFT_AND_RIGHT
        // moves each edge outwards. The inactive element and the nested one are adjusted too.
        AssertOffsets(panel, "None", 10f, -10f);
        AssertOffsets(panel, "Left", 10f - inset, -10f - inset);
        AssertOffsets(panel, "Left/Deep", 10f - inset, -10f - inset);
        AssertOffsets(panel, "Right", 10f + inset, -10f + inset);
        AssertOffsets(panel, "Both", 10f - inset, -10f + inset);
    }

    [Fact]
    public void A_panel_is_placed_under_the_panel_root_named_after_its_path_with_a_behaviour()
    {
        PanelManager.GetInst().CreatePanel("ui/UI_Bag_Panel.kesto3d", null, false);
        // Name, scale and position differ from the expected values on purpose, to show that the
        // manager overrides all three.
        requests.Single().Deliver(ObjectTemplate.Parse("""{ "name": "Bag", "scale": [2, 2, 2], "position": [5, 6, 0] }"""));

        var panel = PanelManager.OpenPanels["ui/UI_Bag_Panel.kesto3d"];
        Assert.Equal("UI_Bag_Panel", panel.Name);
        Assert.Same(UIManager.GUIRoot, panel.Parent);
        Assert.Equal(Layers.UI, panel.Layer);
        Assert.Equal(Engine.Maths.Vector3.One, panel.LocalScale);
        Assert.Equal(Engine.Maths.Vector3.Zero, panel.LocalPosition);
        Assert.NotNull(panel.GetComponent<LuaBehaviour>());
    }

    [Fact]
    public void The_same_path_twice_is_refused_and_names_the_template()
    {
        var made = new List<SceneObject?>();
        PanelManager.GetInst().CreatePanel("UI_Twice_Panel", made.Add, false);
        PanelManager.GetInst().CreatePanel("UI_Twice_Panel", made.Add, false);
        // Both requests went out because no panel was open yet. The second delivery is refused, so
        // its callback is not called, and the error names the template instead of the path.
        foreach (var (_, deliver) in requests)
        {
            deliver(ObjectTemplate.Parse("""{ "name": "Twice" }""", "TwiceTemplate"));
        }

        Assert.Single(made);
        Assert.Contains("TwiceTemplate panel has existed that can NOT create again", env.Capture.Errors);
        Assert.Single(UIManager.GUIRoot!.Children, o => o.Name == "UI_Twice_Panel");
    }

    [Fact]
    public void Missing_templates_make_no_panel_and_call_nothing()
    {
        var made = new List<SceneObject?>();
        PanelManager.GetInst().CreatePanel("UIPrefab/UI_None", made.Add, true);
        PanelManager.GetInst().CreatePanel("UI_Null_Panel", made.Add, false);
        // Single also proves that the built-in request above never reached the bundle source.
        requests.Single().Deliver(null);

        Assert.Empty(made);
        Assert.Empty(PanelManager.OpenPanels);
        Assert.Equal(
            ["PanelManager::LoadPrefab::InvalidPrefab, path=UIPrefab/UI_None, local=True", "[PanelManager]name error:UI_Null_Panel"],
            env.Capture.Errors);
    }

    [Fact]
    public void A_built_in_template_is_made_within_the_call_and_closing_frees_its_path()
    {
        // Resources of this loop alone: the shared ones serve the other tests.
        env.Loop.Resources = new BuiltInResources();
        env.Loop.Resources.Register("UIPrefab/UI_Test_Local", ObjectTemplate.Parse("""{ "name": "Box" }"""));
        SceneObject? made = null;
        PanelManager.GetInst().CreatePanel("UIPrefab/UI_Test_Local", p => made = p, true);

        // No frame has run, so the callback must have fired inside CreatePanel.
        Assert.Equal("UI_Test_Local", made!.Name);
        PanelManager.GetInst().ClosePanelUI(made, true);
        // The closed object is checked as missing only after a frame has passed.
        env.Frames(1);
        Assert.True(SceneObject.IsMissing(made));
        Assert.Empty(PanelManager.OpenPanels);
        // The same path would be refused if closing had left its entry in OpenPanels.
        PanelManager.GetInst().CreatePanel("UIPrefab/UI_Test_Local", p => made = p, true);
        Assert.True(SceneObject.Exists(made));
    }

    /// <summary>
    /// Only the part after the last slash counts, so an extension in a folder name does no harm,
    /// and a doubled extension is removed completely.
    /// </summary>
    [Theory]
    [InlineData("UIPrefab/UI_MessageBox_Local", "UI_MessageBox_Local")]
    [InlineData("ui/bag/ui_bag_panel.kesto3d", "ui_bag_panel")]
    [InlineData("ui_x.kesto3d.kesto3d", "ui_x")]
    [InlineData("a.kesto3d/UI_Plain", "UI_Plain")]
    public void Short_bundle_names_keep_the_last_segment_without_the_extension(string full, string expected) =>
        Assert.Equal(expected, BundleLoadManager.FullABNameToShortABName(full));

    /// <summary>
    /// Just the text after the last dot is cut, so "c.d.e" gives "c.d". A dot in a folder name is
    /// ignored, which leaves "Plain" whole.
    /// </summary>
    [Theory]
    [InlineData("Assets/UI/Icon.png", "Icon")]
    [InlineData("a.b/c.d.e", "c.d")]
    [InlineData("dir.v2/Plain", "Plain")]
    public void Short_asset_names_lie_between_the_last_slash_and_the_last_dot(string full, string expected) =>
        Assert.Equal(expected, BundleLoadManager.FullAssetNameToShortAssetName(full));

    /// <summary>
    /// Only the horizontal offsets vary between cases; the vertical ones stay at 5 and -5, half of
    /// the size delta of -10, since the inset never applies to them.
    /// </summary>
    private static void AssertOffsets(SceneObject panel, string path, float minX, float maxX)
    {
        var rect = panel.Find(path)!.GetComponent<UIRect>()!;
        Assert.Equal(minX, rect.OffsetMin.X, 0.01f);
        Assert.Equal(maxX, rect.OffsetMax.X, 0.01f);
        Assert.Equal(5f, rect.OffsetMin.Y, 0.01f);
        Assert.Equal(-5f, rect.OffsetMax.Y, 0.01f);
    }

    /// <summary>
    /// Opens a bundle panel and delivers its template at once. Single throws if the path was
    /// requested twice, and the null check fails if the manager refused the panel.
    /// </summary>
    private SceneObject Open(string path, string template)
    {
        SceneObject? made = null;
        PanelManager.GetInst().CreatePanel(path, p => made = p, false);
        requests.Single(r => r.Path == path).Deliver(ObjectTemplate.Parse(template));
        Assert.NotNull(made);
        return made!;
    }
}
