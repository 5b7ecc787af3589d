/*
 * Follows head bubbles from the request for a template to the making, scaling, hiding and release
 * of their scene object. The constructor replaces BubbleInfo's static load, cancel and release
 * hooks, so requests wait in a dictionary and released names are recorded. A bubble asks for its
 * template during a frame, Deliver hands the template over, and a later frame makes the object.
 * Built repeats these steps for tests that only need a finished bubble.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.assets;

namespace Host.Tests.UI;

/// <summary>
/// Head bubbles with the templates of content/ delivered when the test says so, a camera at the origin looking
/// along +z as the camera module's camera, and frames on the test clock.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class BubbleInfoTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    /// <summary>
    /// Open template requests by load id. A cancelled request is taken out, so its callback is
    /// never run by Deliver.
    /// </summary>
    private readonly Dictionary<int, (string Name, Action<object?> Callback)> pending = [];
    private readonly List<string> released = [];
    /// <summary>
    /// Raised before use, so the first load id is 1.
    /// </summary>
    private int next;

    public BubbleInfoTests()
    {
        HostComponentKinds.Register();
        AppFacade.Instance.AddManager("GameManager", new SceneObject("GameManager").AddComponent<GameManager>());
        // The tag makes this the main camera. It stays at the origin, so a bubble's z is its
        // distance in front of it.
        var node = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        Camera = node.AddComponent<Camera>();
        // Only records the request and returns its id. Calling back from here would hide the
        // waiting state that several tests check.
        BubbleInfo.LoadTemplate = (name, callback) =>
        {
            pending[++next] = (name, callback);
            return next;
        };
        BubbleInfo.CancelLoad = id => pending.Remove(id);
        BubbleInfo.ReleaseTemplate = released.Add;
        env.Frames(1);
    }

    private Camera Camera { get; }

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_name_bubble_gets_its_object_the_frame_after_its_template_arrives()
    {
        var bubble = Bubble(BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME, new Vector3(0f, 0f, 10f));
        env.Frames(2);
        // The template is still pending after two frames, so there must be no object yet.
        Assert.Null(bubble.UIRootObj);
        Assert.Contains(pending.Values, p => p.Name == "UI_BubblePlayerName_Item");

        Deliver();
        // Delivery alone does not make the object; that happens in the next frame.
        Assert.Null(bubble.UIRootObj);
        env.Frames(1);
        var ui = bubble.UIRootObj!;
        Assert.Equal("Bubble_BubblePlayerName", ui.Name);
        Assert.Equal("3DGUIRoot", ui.Parent!.Name);
        Assert.NotNull(ui.GetComponent<AddGUIOverlayShader>());
        Assert.Equal("Aldric", bubble.TextTitle!.Text);
        // The object is checked for being active only after one more frame.
        env.Frames(1);
        Assert.True(ui.ActiveInHierarchy);
        Assert.Equal(CanvasMode.World, BubbleInfo.SharedCanvas!.Mode);
        Assert.Same(Camera, BubbleInfo.SharedCanvas.WorldCamera);
    }

    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 0.175f)]
    [InlineData(false, false, 1f)]
    public void The_scale_follows_the_distance_to_the_camera_plane(bool auto, bool custom, float expected)
    {
        // The bubble is 3 to the side and 20 ahead: the distance to the camera plane is 20, while
        // the straight line would be about 20.2.
        var bubble = Bubble(BubbleInfo.BubbbleTypeEnum.BUBBLE_INFO, new Vector3(3f, 0f, 20f));
        bubble.RotateSameCamera = true;
        Built(bubble);
        // The switches are set once the object exists, and the frame that follows applies the
        // scale.
        bubble.IsAutoSize = auto;
        bubble.IsCustomSize = custom;
        env.Frames(1);

        Assert.Equal(expected, bubble.UIRootObj!.LocalScale.X, 3);
    }

    /// <summary>
    /// A length of 0 switches the test off, so even a bubble behind the camera counts as visible.
    /// With length 50, z = -5 is behind, 60 is too far and 30 is in view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, true)]
    [InlineData(0f, 0f, -5f, 50f, false)]
    [InlineData(0f, 0f, 60f, 50f, false)]
    [InlineData(0f, 0f, 30f, 50f, true)]
    public void The_view_test_hides_bubbles_behind_the_camera_or_beyond_the_length(float x, float y, float z, float length, bool visible)
    {
        var bubble = Bubble(BubbleInfo.BubbbleTypeEnum.BUBBLE_INFO, new Vector3(x, y, z));
        bubble.CheckCameraCanViewLength = length;
        bubble.CheckMainCameraCanView();

        Assert.Equal(visible, bubble.CameraCanView);
    }

    [Fact]
    public void A_point_just_off_the_left_edge_is_in_view_while_its_right_bound_point_is()
    {
        // The middle of the left screen edge, 10 units ahead of the camera.
        var edge = Camera.ViewportToWorldPoint(new Vector3(0f, 0.5f, 10f));
        var bubble = Bubble(BubbleInfo.BubbbleTypeEnum.BUBBLE_INFO, edge - new Vector3(0.05f, 0f, 0f));
        // A length above 0 turns the test on, and 100 is far beyond the 10 units used here, so
        // only the sideways position decides.
        bubble.CheckCameraCanViewLength = 100f;
        bubble.CheckMainCameraCanView();
        Assert.True(bubble.CameraCanView);

        // At 0.05 past the edge the bubble's right bound point was still on screen; at 0.5 that
        // point is outside as well.
        bubble.Owner.Position = edge - new Vector3(0.5f, 0f, 0f);
        bubble.CheckMainCameraCanView();
        Assert.False(bubble.CameraCanView);
    }

    [Fact]
    public void Gray_asked_twice_refreshes_once_and_gray_asked_early_is_applied_when_the_object_is_made()
    {
        var bubble = Bubble(BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME, new Vector3(0f, 0f, 10f));
        // Asked before there is an object, so the wish has to be remembered until one is made.
        bubble.SetTitleGray(true);
        Built(bubble);
        // Taken after building, so that only the refreshes caused by the calls below are compared.
        var refreshes = bubble.TextRefreshCount;
        bubble.SetTitleGray(true);
        Assert.Equal(refreshes, bubble.TextRefreshCount);

        var ui = bubble.UIRootObj!;
        // Normal and gray titles are two separate labels, and exactly one of them is active at a
        // time.
        Assert.False(ui.Find("Node_Bubble/Text_UserName")!.ActiveSelf);
        Assert.True(ui.Find("Node_Bubble/Text_UserName_Gray")!.ActiveSelf);
        Assert.Equal("Aldric", ui.Find("Node_Bubble/Text_UserName_Gray")!.GetComponent<Label>()!.Text);

        bubble.SetTitleGray(false);
        // A real change of state costs one refresh, unlike the repeated request above.
        Assert.Equal(refreshes + 1, bubble.TextRefreshCount);
        Assert.True(ui.Find("Node_Bubble/Text_UserName")!.ActiveSelf);
    }

    [Fact]
    public void A_delayed_release_forgets_the_object_at_once_and_destroys_it_a_second_later()
    {
        var bubble = Bubble(BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD, new Vector3(0f, 0f, 10f));
        Built(bubble);
        env.Frames(1);
        var ui = bubble.UIRootObj!;
        Assert.True(BubbleInfo.SharedCanvas!.Owner.Find("Bubble_BubbleWord") != null);

        bubble.Release3DUI(true);
        Assert.Null(bubble.UIRootObj);
        // The bubble is unregistered at once, although its object stays on screen for a while.
        Assert.Equal(0, BubbleInfo.RegisteredCount);
        // At 60 frames a second this is half a second, before the delay ends. The 40 frames below
        // bring the total to 70, about 1.17 seconds, which is past it.
        env.Frames(30);
        Assert.True(ui.IsAlive && ui.ActiveInHierarchy);
        env.Frames(40);
        Assert.False(ui.IsAlive);

        // Setting the load flag back makes a fresh object.
        bubble.IsLoadOk = false;
        env.Frames(1);
        // No delivery was needed this time: the template was already there from the first build.
        Assert.NotNull(bubble.UIRootObj);
        Assert.NotSame(ui, bubble.UIRootObj);
    }

    [Fact]
    public void Releasing_all_empties_the_cache_with_or_without_a_canvas()
    {
        BubbleInfo.PreLoadPrefab();
        // Nothing has been delivered yet, so the count includes templates that were only
        // requested.
        Assert.Equal(3, BubbleInfo.CachedTemplateCount);
        BubbleInfo.ReleaseAllSubNode();
        Assert.Equal(0, BubbleInfo.CachedTemplateCount);
        // The names are compared in order, so the order of release is part of the check.
        Assert.Equal(["UI_BubbleInfo_Item", "UI_BubblePlayerName_Item", "UI_BubbleWord_Item"], released);

        var bubble = Bubble(BubbleInfo.BubbbleTypeEnum.BUBBLE_INFO, new Vector3(0f, 0f, 10f));
        Built(bubble);
        var ui = bubble.UIRootObj!;
        BubbleInfo.ReleaseAllSubNode();
        // The bubble's object is checked after a frame, not straight after the release.
        env.Frames(1);
        Assert.False(ui.IsAlive);
        Assert.Equal(0, BubbleInfo.RegisteredCount);
        // The shared canvas outlives the release but must let go of its camera.
        Assert.Null(BubbleInfo.SharedCanvas!.WorldCamera);
    }

    [Fact]
    public void A_custom_bubble_reloads_and_calls_back_again_after_a_disable_and_enable()
    {
        var bubble = Bubble(BubbleInfo.BubbbleTypeEnum.BUBBLE_INFO, new Vector3(0f, 0f, 10f));
        var made = new List<SceneObject>();
        bubble.Create3DUIByCustomPrefab("Custom", "UI_BubbleWord_Item", false, made.Add);
        // The request changes the kind from BUBBLE_INFO to BUBBLE_CUSTOM and turns on facing the
        // camera and automatic size.
        Assert.Equal(BubbleInfo.BubbbleTypeEnum.BUBBLE_CUSTOM, bubble.EBubbleType);
        Assert.True(bubble.RotateSameCamera && bubble.IsAutoSize);

        // A second request lets the first load go: one object only.
        bubble.Create3DUIByCustomPrefab("Custom", "UI_BubbleWord_Item", false, made.Add);
        Assert.Single(pending);
        Deliver();
        Assert.Single(made);
        Assert.Equal("Custom", made[0].Name);

        bubble.Enabled = false;
        Assert.False(made[0].IsAlive && made[0].ActiveSelf && bubble.UIRootObj != null);
        // Disabling gives the template back as well, which is why enabling has to load it again.
        Assert.Contains("UI_BubbleWord_Item", released);
        bubble.Enabled = true;
        env.Frames(1);
        // The callback passed at the start is kept and runs for the new object too, so the list
        // grows to two.
        Deliver();
        Assert.Equal(2, made.Count);
        Assert.Same(made[1], bubble.UIRootObj);
    }

    /// <summary>
    /// Runs no frame, so a test can still change settings before the bubble first asks for its
    /// template.
    /// </summary>
    private BubbleInfo Bubble(BubbleInfo.BubbbleTypeEnum kind, Vector3 at)
    {
        var node = new SceneObject("Bubble") { Position = at };
        var bubble = node.AddComponent<BubbleInfo>();
        bubble.EBubbleType = kind;
        bubble.SetText("Aldric", "Hello");
        return bubble;
    }

    /// <summary>Runs frames and delivers templates until the bubble has its object.</summary>
    private void Built(BubbleInfo bubble)
    {
        // Usually two rounds are enough: the first frame requests and Deliver answers, then the
        // second frame makes the object. The limit of four lets a bubble that never gets one fail
        // at the assertion instead of looping forever.
        for (var i = 0; i < 4 && bubble.UIRootObj == null; i++)
        {
            env.Frames(1);
            Deliver();
        }

        Assert.NotNull(bubble.UIRootObj);
    }

    private void Deliver()
    {
        // Works on a copy, because entries are removed in the loop and a callback may add new
        // requests, which then wait for the next call.
        foreach (var (id, (name, callback)) in pending.ToArray())
        {
            // Removed before the callback runs, so that the request is already closed if the
            // callback leads back to the loading code.
            pending.Remove(id);
            callback(ObjectTemplate.Parse(File.ReadAllText(Path.Combine(AssetBundlePreloadTests.ContentFolder, "bundles", "ui_bubble", name + ".template.json")), name));
        }
    }
}
