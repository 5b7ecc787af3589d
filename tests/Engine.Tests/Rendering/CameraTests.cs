/*
 * Checks the camera's conversions between world, screen and clip space. A world point is projected
 * to pixels and taken back, both as a point and as a ray, and the pixel rectangle and aspect are
 * compared with the display size. The display size is set first, because these results depend on
 * it.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Compares by distance, as the matrix work leaves small rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length < 1e-3f, $"expected {expected:F4}, got {actual:F4}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_use_pixels_from_the_bottom_left_and_round_trip(bool orthographic)
    {
        var loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1000, 500);
        var obj = new SceneObject("cam", loop) { Position = new Vector3(1, 2, -10), Rotation = Quaternion.Euler(10, 20, 0) };
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;

        // Straight ahead is the screen centre; up in the world is up on the screen.
        Near(new Vector3(500, 250, 7), camera.WorldToScreenPoint(obj.Position + (obj.Forward * 7)));
        Assert.True(camera.WorldToScreenPoint(obj.Position + (obj.Forward * 7) + obj.Up).Y > 250f);
        Assert.True(camera.WorldToScreenPoint(obj.Position + (obj.Forward * 7) + obj.Right).X > 500f);

        var world = new Vector3(2, 3, 5);
        var screen = camera.WorldToScreenPoint(world);
        // The screen point carries its depth in Z; without it the way back could not tell points
        // on the same ray apart.
        Near(world, camera.ScreenToWorldPoint(screen));

        var ray = camera.ScreenPointToRay(screen);
        var toWorld = world - ray.Origin;
        // The cross product of two unit vectors is the sine of their angle, so a length near zero
        // means the ray runs along the line to the point.
        Assert.True(Vector3.Cross(toWorld.Normalized, ray.Direction).Length < 1e-3f);
    }

    [Fact]
    public void The_viewport_rect_and_projection_follow_the_display()
    {
        var loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(800, 600);
        var camera = new SceneObject("cam", loop).AddComponent<Camera>();
        // The right half of the display: 0.5 · 800 gives x = 400 and a width of 400, so straight
        // ahead lands at 400 + 200 = 600 and not at 400.
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(new Rect(400, 0, 400, 600), camera.PixelRect);
        Assert.Equal(400f / 600f, camera.Aspect, 5);
        Near(new Vector3(600, 300, 3), camera.WorldToScreenPoint(new Vector3(0, 0, 3)));

        // A point on the near plane must come out at -1 after dividing by W, so depth in clip
        // space starts at -1 and not at 0.
        var clip = camera.ProjectionMatrix * new Vector4(0, 0, camera.NearClip, 1);
        Assert.Equal(-1f, clip.Z / clip.W, 4);
    }
}
