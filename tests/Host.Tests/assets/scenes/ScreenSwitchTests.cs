/*
 * Tests screen captures, the sprites made from them, and the module that picks the cameras for
 * both. The first two tests build the switch object directly and give it cameras by hand. The last
 * one adds the module to an object and runs a frame, after which its switch object should hold the
 * UI camera and the main camera. Captures run headless here, so the tests check sizes, placement
 * and camera state and not a drawn picture.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests.Assets.Scenes;

[Collection(HostStaticsCollection.Name)]
public sealed class ScreenSwitchTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    private static Camera NewCamera(string name, bool orthographic = false)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    [Fact]
    public void Headless_a_capture_is_a_blank_texture_of_the_requested_size_and_the_cameras_keep_their_targets()
    {
        var screenSwitch = new ScreenSwitchBase();
        var own = new RenderTarget(8, 8);
        var camera = NewCamera("Main");
        camera.TargetTexture = own;
        screenSwitch.AddCamera(camera);
        // Adding the same camera again must not list it twice.
        screenSwitch.AddCamera(camera);

        var texture = screenSwitch.CaptureScreenshot(new Rect(0f, 0f, 40f, 30f), 40, 30);

        Assert.Single(screenSwitch.Cameras);
        Assert.Equal((40, 30), (texture.Width, texture.Height));
        Assert.All(texture.Pixels, p => Assert.Equal(default, p));
        // A capture must hand the camera back with its own render target and leave no target
        // active, or later drawing would go to the wrong place.
        Assert.Same(own, camera.TargetTexture);
        Assert.Null(RenderTarget.Active);
        Assert.Equal((40, 30), (new ScreenSwitchBase().CaptureScreenshot(new Rect(0f, 0f, 40f, 30f), 40, 30).Width, 30));
    }

    [Fact]
    public void A_sprite_of_a_capture_hangs_in_front_of_the_watch_camera_at_the_scale_of_the_screen()
    {
        // This size fixes the 4:3 aspect from which the camera's visible width, and so the
        // expected scale, follows.
        env.Loop.Display.SetSize(400, 300);
        var screenSwitch = new ScreenSwitchBase();
        var watch = NewCamera("UICamera", orthographic: true);
        watch.OrthographicSize = 3f;
        screenSwitch.SetWatchCamera(watch);

        var sprite = screenSwitch.CreateSprite(new Rect(0f, 0f, 400f, 300f), 400, 300);

        // The orthographic camera shows 2 x 3 x 4/3 = 8 units across 400 pixels.
        Assert.Equal(8f / 400f * 10000f, screenSwitch.SpriteScale, 0.01f);
        Assert.Equal("Sprite_", sprite.Owner.Name);
        // The sprite is a child of the watch camera, so its local position keeps it 100 units in
        // front wherever the camera moves.
        Assert.Same(watch.Owner, sprite.Owner.Parent);
        Assert.Equal(new Vector3(0f, 0f, 100f), sprite.Owner.LocalPosition);
        Assert.Equal(new Vector3(screenSwitch.SpriteScale, screenSwitch.SpriteScale, 1f), sprite.Owner.LocalScale);
        Assert.Equal(Layers.UI, sprite.Owner.Layer);
        Assert.Equal(100, sprite.SortingOrder);
        Assert.Equal(new Rect(0f, 0f, 400f, 300f), sprite.Sprite!.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Sprite.Pivot);
        Assert.Equal([sprite], screenSwitch.Sprites);
    }

    [Fact]
    public void The_module_sets_up_the_ui_camera_then_the_main_camera_and_nothing_without_a_ui_camera()
    {
        var without = new SceneObject("Switch").AddComponent<ScreenSwitchModule>();
        // The module does its setup when frames run, so nothing can be checked before this.
        // Without a UI camera it still creates its switch object, but with no cameras in it.
        env.Frames(1);
        Assert.Empty(without.m_ScreenSwitchBase!.Cameras);
        Assert.Null(without.m_ScreenSwitchBase.WatchCamera);

        var main = NewCamera("Main Camera");
        // The main camera is found by this tag, so it has to be set before the module's first
        // frame.
        main.Owner.Tag = Camera.MainCameraTag;
        // The UI root must exist before the second module is set up, since the module takes its
        // watch camera from there.
        UIManager.GetInst();
        var ui = UIManager.GetInst()?.UICamera;
        Assert.NotNull(ui);
        var module = new SceneObject("Switch2").AddComponent<ScreenSwitchModule>();
        env.Frames(1);

        Assert.Same(ui, module.m_ScreenSwitchBase!.WatchCamera);
        // The order matters as well: the UI camera comes first and the main camera second.
        Assert.Equal([ui!, main], module.m_ScreenSwitchBase.Cameras);
    }
}
