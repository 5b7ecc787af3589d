/*
 * Covers copying one camera's settings to another, the loop's camera list sorted by depth, and the
 * lookup of the main camera. No frame is run, so the list and the main camera must be right as
 * soon as a depth is set or an object is destroyed.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class CameraSettingsTests
{
    [Fact]
    public void CopyFrom_takes_every_setting_but_the_pose_and_the_depth_order_follows()
    {
        var loop = new FrameLoop(new ManualClock());
        var target = new RenderTarget(64, 32);
        var source = new SceneObject("src", loop) { Position = new Vector3(1, 2, 3) }.AddComponent<Camera>();
        // A setting left out of CopyFrom shows up only if its value here differs from the default
        // the copy starts with. Keep that in mind when adding one, and extend both tuples below.
        source.Orthographic = true;
        source.FieldOfView = 42f;
        source.OrthographicSize = 7f;
        source.NearClip = 0.5f;
        source.FarClip = 250f;
        source.CullingMask = 1 << Layers.Character;
        source.Clear = CameraClear.Nothing;
        source.ClearColor = new Color(1f, 0f, 0f, 1f);
        source.Depth = 3f;
        source.Viewport = new Rect(0.1f, 0.2f, 0.5f, 0.6f);
        source.TargetTexture = target;
        source.AllowHdr = false;
        source.AllowMsaa = false;
        source.RendersDepthTexture = true;
        var copyObj = new SceneObject("copy", loop);
        var copy = copyObj.AddComponent<Camera>();

        copy.CopyFrom(source);

        Assert.Equal(
            (true, 42f, 7f, 0.5f, 250f, 1 << Layers.Character, CameraClear.Nothing, new Color(1f, 0f, 0f, 1f), 3f, new Rect(0.1f, 0.2f, 0.5f, 0.6f), (RenderTarget?)target, false, false, true),
            (copy.Orthographic, copy.FieldOfView, copy.OrthographicSize, copy.NearClip, copy.FarClip, copy.CullingMask, copy.Clear, copy.ClearColor, copy.Depth, copy.Viewport, copy.TargetTexture, copy.AllowHdr, copy.AllowMsaa, copy.RendersDepthTexture));
        // The source stands at (1, 2, 3), so a copied pose would move this object away from the
        // origin.
        Assert.Equal(Vector3.Zero, copyObj.Position);

        // A depth change re-sorts the drawing order at once.
        copy.Depth = source.Depth + 1f;
        // Lower depths come first: the source at 3 is ahead of the copy at 4, and once the copy
        // drops to 2 the order turns round.
        Assert.Equal([source, copy], loop.Cameras.All);
        copy.Depth = source.Depth - 1f;
        Assert.Equal([copy, source], loop.Cameras.All);
    }

    [Fact]
    public void A_destroyed_main_camera_counts_as_none()
    {
        var loop = new FrameLoop(new ManualClock());
        var obj = new SceneObject("cam", loop) { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        // Reading Main before the object is destroyed matters: a lookup that held on to the camera
        // it found would still return it afterwards.
        Assert.Same(camera, loop.Cameras.Main);

        EngineObject.DestroyImmediate(obj);

        Assert.Null(loop.Cameras.Main);
    }
}
