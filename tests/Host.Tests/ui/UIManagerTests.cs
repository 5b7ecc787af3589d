/*
 * Checks how UIManager gets its canvas tree, fits it to the screen, publishes shader globals and
 * reads its sprite tables. The manager keeps state in statics, so the constructor makes a fresh
 * environment and then plugs in two delegates: one serves table text from a dictionary, the other
 * records script chunks instead of running them. A test arranges scene, display or tables first
 * and then calls GetInst, which builds or binds the tree during that call. What the manager's
 * start computes needs a frame as well, whereas LoadUIConfig and the lookups answer at once.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI;

[Collection(HostStaticsCollection.Name)]
public sealed class UIManagerTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    /// <summary>
    /// Table text by table name. The byte source looks here at the time of the call, so a test can
    /// fill it after the constructor; a name not listed gives null, which plays a missing table.
    /// </summary>
    private readonly Dictionary<string, string> tables = [];
    private readonly List<string> chunks = [];

    public UIManagerTests()
    {
        ShaderGlobals.Reset();
        UIManager.ConfigBytesSource = name => tables.TryGetValue(name, out var text) ? Encoding.UTF8.GetBytes(text) : null;
        UIManager.ScriptRunner = chunks.Add;
    }

    /// <summary>
    /// ShaderGlobals is static and outlives the environment, so values published by one test would
    /// reach the next if they were not cleared here too.
    /// </summary>
    public void Dispose()
    {
        env.Dispose();
        ShaderGlobals.Reset();
    }

    [Fact]
    public void The_first_call_builds_the_root_with_its_cameras_and_a_second_builds_nothing()
    {
        env.Loop.Display.Dpi = 441f;
        var manager = UIManager.GetInst()!;

        var canvasObj = SceneObject.FindByName("UICanvas")!;
        Assert.Same(canvasObj, UIManager.UICanvasObj);
        Assert.True(canvasObj.IsPersistent);
        Assert.Equal(Layers.UI, canvasObj.Layer);
        Assert.Equal(["UICamera", "SafeCamera", "GUIRoot", "EventSystem"], canvasObj.Children.Select(c => c.Name));
        var canvas = canvasObj.GetComponent<Canvas>()!;
        Assert.Equal(CanvasMode.ScreenCamera, canvas.Mode);
        Assert.Equal(10f, canvas.PlaneDistance);
        var scaler = canvasObj.GetComponent<CanvasScaler>()!;
        Assert.Equal((ScaleMode.ScaleWithScreenSize, new Vector2(1500f, 750f), ScreenMatch.MatchWidthOrHeight, 1f, 100f),
            (scaler.Mode, scaler.ReferenceResolution, scaler.Match, scaler.MatchWidthOrHeight, scaler.ReferencePixelsPerUnit));
        Assert.NotNull(canvasObj.GetComponent<GraphicRaycaster>());

        var uiCamera = canvasObj.FindChild("UICamera")!;
        var camera = uiCamera.GetComponent<Camera>()!;
        Assert.Same(camera, manager.UICamera);
        Assert.Same(camera, canvas.WorldCamera);
        Assert.Equal(("GuiCamera", Layers.UI, new Vector3(0f, 0f, -1000f)), (uiCamera.Tag, uiCamera.Layer, uiCamera.LocalPosition));
        // The size 3.75 is half the reference height in world units: 750 / 2 = 375 canvas units,
        // at 100 of them to one world unit.
        Assert.Equal((CameraClear.Depth, 0x120, true, 3.75f, 10f, false, false),
            (camera.Clear, camera.CullingMask, camera.Orthographic, camera.OrthographicSize, camera.Depth, camera.AllowHdr, camera.AllowMsaa));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), camera.ClearColor);

        var safe = canvasObj.FindChild("SafeCamera")!.GetComponent<Camera>()!;
        Assert.Equal((0, CameraClear.Color, Color.Black, -50f, false, false),
            (safe.CullingMask, safe.Clear, safe.ClearColor, safe.Depth, safe.AllowHdr, safe.AllowMsaa));

        var root = canvasObj.FindChild("GUIRoot")!;
        Assert.Same(root, manager.Owner);
        Assert.Same(root, UIManager.GUIRoot);
        Assert.Equal(("GUIRoot", Layers.UI), (root.Tag, root.Layer));
        var rect = root.GetComponent<UIRect>()!;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
        Assert.Same(root, MyComponentCtrl.Recorded["_UIManager"]);

        // 441 dpi: 441 * 5 / 210 = 10 pixels.
        Assert.Equal(10, UIManager.UIEventSystem!.DragThreshold);
        Assert.NotNull(UIManager.UIEventSystem.Owner.GetComponent<PointerInputModule>());

        Assert.Same(manager, UIManager.GetInst());
        Assert.Single(env.Loop.Scenes.Persistent.RootObjects, o => o.Name == "UICanvas");
        Assert.Equal(2, canvasObj.GetComponentsInChildren<Camera>().Length);
        Assert.True(BubbleInfo.IsUICanvas3DObjRootShow);
    }

    /// <summary>
    /// Compares two separate routes to one pixel: the canvas's own mapping of the panel, and the
    /// panel's world position projected through the UI camera. They agree only while camera size,
    /// canvas scale and placement fit together.
    /// </summary>
    [Fact]
    public void The_UI_camera_sees_panels_where_the_canvas_draws_them()
    {
        env.Loop.Display.SetSize(2400, 1080);
        var manager = UIManager.GetInst()!;
        env.Frames(1);
        var panel = new SceneObject("Panel");
        panel.SetParent(UIManager.GUIRoot, keepWorldPose: false);
        var rect = panel.AddComponent<UIRect>();
        rect.AnchoredPosition = new Vector2(100f, 50f);
        var canvas = UIManager.UICanvasObj!.GetComponent<Canvas>()!;
        canvas.Prepare();

        // Match 1 on a wide screen: 1080 / 750 = 1.44 pixels per canvas unit, around the screen centre.
        var drawn = canvas.LocalToScreen(panel, Vector3.Zero);
        var seen = manager.UICamera!.WorldToScreenPoint(panel.Position);
        Assert.Equal(1200f + 144f, drawn.X, 2);
        Assert.Equal(540f + 72f, drawn.Y, 2);
        Assert.Equal(drawn.X, seen.X, 2);
        Assert.Equal(drawn.Y, seen.Y, 2);
    }

    [Fact]
    public void A_scene_with_a_canvas_and_an_event_system_is_bound_not_rebuilt()
    {
        new SceneObject("Events").AddComponent<EventSystem>();
        var canvasObj = new SceneObject("UICanvas");
        canvasObj.AddComponent<Canvas>();
        // The panel root is recognised by its tag, so it may be named Panels. The offset of (5, 5,
        // 5) is there to show that binding moves the root back to its parent's origin.
        var root = new SceneObject("Panels") { Tag = "GUIRoot" };
        root.SetParent(canvasObj);
        root.LocalPosition = new Vector3(5f, 5f, 5f);
        var cameraObj = new SceneObject("UICamera");
        cameraObj.AddComponent<Camera>();

        var manager = UIManager.GetInst()!;

        Assert.Same(root, manager.Owner);
        Assert.Equal(Vector3.Zero, root.LocalPosition);
        Assert.Equal("GuiCamera", cameraObj.Tag);
        Assert.Same(cameraObj.GetComponent<Camera>(), manager.UICamera);
        // The scene already has an event system, so none is added under the canvas and
        // UIEventSystem stays null; code using it must allow for that.
        Assert.Null(UIManager.UIEventSystem);
        Assert.Equal(["Panels"], canvasObj.Children.Select(c => c.Name));
        Assert.True(canvasObj.IsPersistent);
    }

    /// <summary>
    /// An object named UICanvas is enough to stop a tree from being built, even with no component
    /// and no children. The missing root, camera and canvas component are all logged, and GetInst
    /// gives null rather than a half-bound manager.
    /// </summary>
    [Fact]
    public void A_canvas_without_a_panel_root_leaves_the_manager_unbound()
    {
        using var logOn = new DebugLogOn();
        new SceneObject("UICanvas");

        Assert.Null(UIManager.GetInst());
        Assert.True(env.Logged("Can't find GUIRoot!!!"));
        Assert.True(env.Logged("Can't find UICamera"));
        Assert.True(env.Logged("UICanvas <Canvas> is not exist!!!"));
    }

    /// <summary>
    /// The scales are the screen size over the 1500 x 750 reference: 2400 / 1500 = 1.6 and 1080 /
    /// 750 = 1.44. The reference shape itself, twice as wide as high, still counts as wide and gets
    /// match 1; 1024 / 768 = 1.33 is narrower and gets 0.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1.6f, 1.44f, 1f)]
    [InlineData(1500, 750, 1f, 1f, 1f)]
    [InlineData(1024, 768, 0.68266666f, 1.024f, 0f)]
    public void The_start_follows_the_height_on_wide_screens_and_the_width_on_narrow_ones(int width, int height, float widthScale, float heightScale, float match)
    {
        env.Loop.Display.SetSize(width, height);
        var manager = UIManager.GetInst()!;
        // Still zero after GetInst, because the scales are set by the start, which waits for the
        // first frame.
        Assert.Equal(0f, UIManager.ScreenWidthScale);

        env.Frames(1);

        Assert.Equal(widthScale, UIManager.ScreenWidthScale, 4);
        Assert.Equal(heightScale, UIManager.ScreenHeightScale, 4);
        Assert.Equal(match, manager.Owner.Parent!.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void Reset_rebinds_to_the_surviving_tree_and_publishes_the_shader_globals()
    {
        var manager = UIManager.GetInst()!;
        var camera = manager.UICamera!;
        // A size that binding never gives, to tell two moments apart: the published projection
        // must come from 9, and the rebinding must then put 3.75 back.
        camera.OrthographicSize = 9f;

        manager.Reset();

        var again = UIManager.GetInst()!;
        Assert.Same(manager, again);
        Assert.Same(camera, again.UICamera);
        Assert.Equal(3.75f, camera.OrthographicSize);
        Assert.Equal(4, SceneObject.FindByName("UICanvas")!.ChildCount);
        var light = ShaderGlobals.GetFloatArray("_GlobalCharLight")!;
        Assert.Equal(-0.1987f, light[0], 3);
        Assert.Equal(0.5444f, light[1], 3);
        Assert.Equal(-0.8150f, light[2], 3);
        Assert.True(ShaderGlobals.TryGetMatrix("_PerspCamProj", out var projection));

        // Size 9 at distance 10 (the canvas is 0.01 world units per unit, the camera 1000 units behind it).
        var expected = Matrix4x4.Perspective(MathF.Atan2(9f, 10f) * 114.59156f, camera.Aspect, camera.NearClip, camera.FarClip);
        // The factor 114.59156 is 2 * 180 / pi: it doubles the half angle and turns it into
        // degrees, here about 84.
        Assert.Equal(expected.M11, projection.M11, 4);
    }

    /// <summary>
    /// Each type has a fixed slot, Icon at 1 and Skill at 2. No Skill table is served, so its slot
    /// stays empty but still counts towards the five, which keeps later types at their index.
    /// </summary>
    [Fact]
    public void Tables_are_read_in_type_order_and_looked_up_by_type_id_and_asset_name()
    {
        tables["client/ABFileConfigHead"] = """[["id","ab_name","asset_name"],[1,"UI/Heads","HeadOne"],[2,"ui/heads","Shared"]]""";
        tables["client/ABFileConfigIcon"] = """[["id","ab_name","asset_name"],[7,"ui/icons","IconSeven"]]""";
        tables["client/ABFileConfigUI"] = """[["id","ab_name","asset_name"],[3,"ui/other","Shared"]]""";
        tables["client/ABFileConfigReview"] = """[["id","ab_name","asset_name"],[4,"ui/review","R"]]""";
        var manager = UIManager.GetInst()!;

        manager.LoadUIConfig();

        Assert.Equal(5, manager.ConfigDicList.Count);
        var head = manager.GetUIConfig(UIConfigTypeEnum.Head, 1)!;
        Assert.Equal((1, "ui/heads", "HeadOne"), (head.ID, head.ABName, head.AssetName));
        Assert.Equal("ui/other", manager.GetUIConfig(UIConfigTypeEnum.UIOther, 3)!.ABName);
        // Shared stands in both the Head and the UI table. The search by name follows the slot
        // order, so id 2 from Head wins over id 3.
        Assert.Equal(2, manager.GetUIConfig("Shared")!.ID);
        Assert.Null(manager.GetUIConfig("Nothing"));
        Assert.True(env.Logged("LoadUIConfigByName error,[client/ABFileConfigSkill] Can't find !"));
        // A failed search by name asks for no stack trace. The failed lookups by type and id below
        // add one chunk each, hence the counts 1, 2 and 4.
        Assert.Empty(chunks);

        Assert.Null(manager.GetUIConfig(UIConfigTypeEnum.Skill, 1));
        Assert.True(env.Logged("【Sprite表】没找到`ABFileConfigSkill`的整个配置[出错位置，看下条Warning的堆栈]"));
        Assert.Equal(["Debug.LogWarning(debug.traceback())"], chunks);

        Assert.Equal(string.Empty, manager.GetUIConfigName(1, 99));
        Assert.True(env.Logged("【Sprite表】`ABFileConfigIcon`中找不到`id`=99的配置[出错位置，看下条Warning的堆栈]"));
        Assert.Equal(2, chunks.Count);

        // Type 5 is the enum member Num, one past the five slots, and is refused like -1. The
        // message shows the enum's name where one exists and the bare number otherwise.
        Assert.Null(manager.GetUIConfig(5, 1));
        Assert.True(env.Logged("【Sprite表】传入了非法类型：`Num`[出错位置，看下条Warning的堆栈]"));
        Assert.Null(manager.GetUIConfig(-1, 1));
        Assert.True(env.Logged("【Sprite表】传入了非法类型：`-1`[出错位置，看下条Warning的堆栈]"));
        Assert.Equal(4, chunks.Count);
    }

    [Fact]
    public void Lookups_before_reading_log_the_slot_count()
    {
        var manager = UIManager.GetInst()!;

        Assert.Null(manager.GetUIConfig(2, 1));

        Assert.True(env.Logged("GetUIConfig error: type [Skill] < configDicList.Count[0]"));
        Assert.Equal(["Debug.LogWarning(debug.traceback())"], chunks);
    }

    /// <summary>
    /// The faults are a repeated id, a row with two cells under a header of three, and a missing
    /// closing bracket. One bad row costs the whole table: in the first case the row holding x is
    /// well formed, yet x is not found. The null slot keeps Skill at index 2.
    /// </summary>
    [Theory]
    [InlineData("""[["id","ab_name","asset_name"],[1,"a","x"],[1,"b","y"]]""")]
    [InlineData("""[["id","ab_name","asset_name"],[1,"a"]]""")]
    [InlineData("""[["id","ab_name","asset_name"],[1,"a","x"]""")]
    public void A_malformed_table_is_left_absent_and_the_later_tables_are_still_read(string malformed)
    {
        tables["client/ABFileConfigIcon"] = malformed;
        tables["client/ABFileConfigSkill"] = """[["id","ab_name","asset_name"],[5,"s","Skill5"]]""";
        var manager = UIManager.GetInst()!;

        manager.LoadUIConfig();

        Assert.Contains(env.Capture.Lines, l => l.Kind == LogKind.Error && l.Text == "解析client/ABFileConfigIcon出错");
        Assert.Null(manager.ConfigDicList[1]);
        Assert.Equal("Skill5", manager.GetUIConfigName(2, 5));
        Assert.Null(manager.GetUIConfig("x"));
    }
}
