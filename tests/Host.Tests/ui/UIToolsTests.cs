/*
 * Exercises the static helpers of UITools against a headless host. The constructor replaces the
 * sprite loader with one that only stores each request, so a test decides when and in which order
 * sprites arrive. It also gives the loop an empty resource set, so a material is found only after
 * the test has registered it. Tests that touch the camera or the input switch call
 * UIManager.GetInst first, since that builds the objects the helpers act on.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI;

/// <summary>The UI toolbox: late sprite answers, button sprites and gray, gray-out, switches, paths, SDK signs and capture.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class UIToolsTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    /// <summary>
    /// Sprite requests in the order they were made. Nothing is answered until a test calls Answer,
    /// so the index picks which request comes back first.
    /// </summary>
    private readonly List<(int Type, int Id, Action<Sprite?> Answer)> answers = [];

    public UIToolsTests()
    {
        UITools.SpriteLoader = (type, id, answer) => answers.Add((type, id, answer));

        // Resources of this test alone: the built-in materials exist only where a test registers them.
        env.Loop.Resources = new Engine.Content.BuiltInResources();
    }

    public void Dispose()
    {
        env.Dispose();
    }

    /// <summary>
    /// Id 6 is asked for last but answered first. The late answer for id 5 must neither replace the
    /// sprite nor run its callback, or an icon reused for new content would fall back to the old
    /// picture.
    /// </summary>
    [Fact]
    public void Only_the_last_sprite_request_for_an_image_shows_whatever_order_the_answers_come_in()
    {
        var image = new SceneObject("Icon").AddComponent<Image>();
        var calls = new List<int>();
        UITools.SetImageSpriteWithCallback(image, 1, 5, () => calls.Add(5));
        UITools.SetImageSpriteWithCallback(image, 1, 6, () => calls.Add(6));
        var six = Sprite.Create(new Texture2D(2, 2));

        answers[1].Answer(six);
        answers[0].Answer(Sprite.Create(new Texture2D(2, 2)));

        Assert.Same(six, image.Sprite);
        Assert.Equal([6], calls);
    }

    [Fact]
    public void A_button_sprite_state_replaces_only_its_own_sprite()
    {
        var button = new SceneObject("Btn").AddComponent<Button>();
        var highlighted = Sprite.Create(new Texture2D(1, 1));
        var disabled = Sprite.Create(new Texture2D(1, 1));
        button.SpriteState = new SpriteState(highlighted, null, disabled);

        UITools.SetButtonSpriteState(button.Owner, 1, 7, 1);
        var pressed = Sprite.Create(new Texture2D(1, 1));
        answers.Single().Answer(pressed);

        Assert.Equal(new SpriteState(highlighted, pressed, disabled), button.SpriteState);

        // A tinting button refuses, with the caller's stack.
        button.Transition = ControlTransition.ColorTint;
        // The refusal comes before the loader is asked, so the list still holds just the one
        // request from above.
        UITools.SetButtonSpriteState(button.Owner, 1, 8, 1);
        Assert.Contains("SetButtonSpriteState error: button component is null or transition error", env.Capture.Errors);
        Assert.Single(answers);
    }

    /// <summary>
    /// Without a disabled sprite the call logs the object's name and leaves the image as it was.
    /// Once there is one, graying must keep the normal sprite somewhere, because switching gray off
    /// has to bring it back.
    /// </summary>
    [Fact]
    public void Button_gray_waits_for_both_sprites_and_then_swaps_them()
    {
        var obj = new SceneObject("Btn_Buy");
        var image = obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var normal = Sprite.Create(new Texture2D(1, 1));
        image.Sprite = normal;

        UITools.SetButtonGray(obj, true);
        Assert.Contains("Please Set Disabled Sprite for Btn_Buy", env.Capture.Errors);
        Assert.Same(normal, image.Sprite);

        var gray = Sprite.Create(new Texture2D(1, 1));
        button.DisabledSprite = gray;
        UITools.SetButtonGray(obj, true);
        Assert.Same(gray, image.Sprite);
        UITools.SetButtonGray(obj, false);
        Assert.Same(normal, image.Sprite);
    }

    /// <summary>
    /// The result tells whether the image is now gray, so false means either that gray was switched
    /// off or that it could not be applied. The material is looked up on each call: a failure
    /// before registering does not stop a later call from succeeding.
    /// </summary>
    [Fact]
    public void Gray_out_uses_the_built_in_gray_material_and_fails_without_it()
    {
        var image = new SceneObject("Icon").AddComponent<Image>();
        var own = new Material(UIShaders.Default);
        image.Material = own;

        Assert.False(UITools.SetGrayImageType(image, true));
        Assert.Same(own, image.Material);

        var gray = new Material(UIShaders.Gray);
        env.Loop.Resources.Register("Material/DefaultGray", gray);
        Assert.True(UITools.SetGrayImageType(image, true));
        Assert.Same(gray, image.Material);
        // Switching gray off sets the material to null; the image's own material from before is
        // not put back.
        Assert.False(UITools.SetGrayImageType(image, false));
        Assert.Null(image.Material);

        var label = Under(image.Owner, "Name").AddComponent<Label>();
        Assert.True(UITools.SetGrayGraphic(image.Owner, true, "Name"));
        Assert.Same(gray, label.Material);
        Assert.False(UITools.SetGrayImageGo(null, true, ""));
        Assert.Contains("Go为空", env.Capture.Errors);

        Assert.Null(AddGUIOverlayShader.MatOverlay);
        Assert.Contains("!!!AddGUIOverlayShader Error: Shader(UI/Overlay) not find!!!", env.Capture.Errors);
        var overlay = new Material(UIShaders.Overlay);
        env.Loop.Resources.Register("Material/MatOverlay", overlay);
        UITools.UseOverlayMat(image);
        Assert.Same(overlay, image.Material);
    }

    /// <summary>
    /// Push;Share,Voice is stored as push, share and voice. The asked name is lowered but not
    /// split, so SHARE is found while Share with its trailing comma is compared whole and is not.
    /// </summary>
    [Theory]
    [InlineData("SHARE", true)]
    [InlineData("push", true)]
    [InlineData("Share,", false)]
    [InlineData("", false)]
    public void Sdk_signs_are_split_at_semicolons_and_commas_and_compared_in_lower_case(string name, bool alive)
    {
        Assert.False(UITools.IsAliveSDKComponent("push"));
        UITools.SetSDKComponentSigns("Push;Share,Voice");
        Assert.Equal(alive, UITools.IsAliveSDKComponent(name));
    }

    [Fact]
    public void Hiding_all_ui_switches_the_ui_camera_and_input_and_the_gesture_switch_reaches_the_recognizer()
    {
        var manager = UIManager.GetInst()!;
        UITools.HideAllUI(true);
        Assert.Equal((false, false), (manager.UICamera!.Enabled, UIManager.UIEventSystem!.Enabled));
        UITools.HideAllUI(false);
        Assert.Equal((true, true), (manager.UICamera.Enabled, UIManager.UIEventSystem.Enabled));

        // EnablePallex and EnableTouchKit both drive the one Enabled flag of the gesture manager,
        // so the last one written decides.
        UITools.EnablePallex = false;
        Assert.False(Engine.Input.GestureManager.Enabled);
        UITools.EnableTouchKit = true;
        Assert.True(Engine.Input.GestureManager.Enabled);

        UITools.SetShowClickEffect(false);
        Assert.False(UIClickEffect.ShowEffect);

        var panel = Under(UIManager.GUIRoot!, "Panel");
        Assert.Equal("UICanvas/GUIRoot/Panel", UITools.GetTransPath(panel));
        Assert.Equal("UICanvas", UITools.GetTransPath(UIManager.UICanvasObj));
        Assert.Equal(string.Empty, UITools.GetTransPath((SceneObject?)null));
        // With no start object the path is followed from the scene's roots and must name the
        // canvas; with a start object, as in the next line, it begins at that object's children.
        Assert.Same(panel, UITools.GetObjByFindChild(null, "UICanvas/GUIRoot/Panel"));
        Assert.IsType<UIRect>(UITools.GetComponentByFindChild(UIManager.UICanvasObj, "GUIRoot", "UIRect"));
    }

    /// <summary>
    /// The 300 x 300 cover is added after the 100 x 100 button and lies over it, so it takes the
    /// press and release at the screen centre. EventPass hands the click on; the flag is true only
    /// during that hand-over, and the single entry shows that the button fired once.
    /// </summary>
    [Fact]
    public void A_click_passed_through_reaches_the_button_below_with_the_pass_flag_set()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var below = Under(canvas, "Button");
        below.AddComponent<UIRect>().SizeDelta = new Vector2(100f, 100f);
        below.AddComponent<Image>();
        var flags = new List<bool>();
        below.AddComponent<Button>().OnClick.AddListener(() => flags.Add(UITools.IsPassedEvent));
        var cover = Under(canvas, "Guide");
        cover.AddComponent<UIRect>().SizeDelta = new Vector2(300f, 300f);
        cover.AddComponent<Image>();
        cover.AddComponent<EventPass>();
        new SceneDrawer(env.Loop).Fill(new DrawList(), new Vector2(env.Loop.Display.Width, env.Loop.Display.Height));

        var centre = new Vector2(env.Loop.Display.Width / 2f, env.Loop.Display.Height / 2f);
        EventSystem.Current!.ProcessPointer(centre, true);
        EventSystem.Current.ProcessPointer(centre, false);

        Assert.Equal([true], flags);
        Assert.False(UITools.IsPassedEvent);
    }

    [Fact]
    public void A_capture_headless_writes_a_black_rgb_png_of_the_area_and_an_empty_area_writes_nothing()
    {
        File.Delete(UITools.CaptureFile);
        try
        {
            // Sizes are cut down to whole pixels: a width of 0.5 becomes 0 and counts as empty,
            // while 300.7 below becomes 300.
            Assert.Null(UITools.CaptureScreen(new Rect(0f, 0f, 0.5f, 200f)));
            Assert.False(File.Exists(UITools.CaptureFile));

            var texture = UITools.CaptureScreen(new Rect(10f, 10f, 300.7f, 200f))!;

            var png = File.ReadAllBytes(UITools.CaptureFile);
            // Byte 25 is the colour type in the PNG header, after 8 bytes of signature, 8 of chunk
            // head, 8 of width and height and 1 of bit depth. Type 2 is RGB without alpha, which
            // is why the decoded pixels below have alpha 255.
            Assert.Equal(2, png[25]);
            var read = Texture2D.Decode(png);
            Assert.Equal((300, 200, 300, 200), (texture.Width, texture.Height, read.Width, read.Height));
            Assert.All(read.Pixels, p => Assert.Equal(new Color32(0, 0, 0, 255), p));
        }
        finally
        {
            File.Delete(UITools.CaptureFile);
        }
    }

    /// <summary>
    /// Parents without keeping the world pose, so the new object sits at its parent's origin and
    /// canvas children start out centred.
    /// </summary>
    private static SceneObject Under(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        return obj;
    }
}
