/*
 * Checks how a mixing camera blends its child virtual cameras into the pose and field of view of
 * its own node. The constructor builds a rig for each test, with the camera and mixer on one node
 * and two virtual cameras below it. A test then sets weights by index or by camera, runs one frame
 * so the mixer can act, and compares the rig with the expected blend.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class MixingCameraTests
{
    private readonly FrameLoop loop = new(new ManualClock());
    private readonly SceneObject rig;
    private readonly MixingCamera mixing;
    private readonly Camera camera;
    private readonly VirtualCamera left;
    private readonly VirtualCamera right;

    public MixingCameraTests()
    {
        // The rig starts at height 50, away from both children, so a blend that was not applied
        // shows up at once.
        rig = new SceneObject("Mixing", loop) { Position = new Vector3(0f, 50f, 0f) };
        camera = rig.AddComponent<Camera>();
        mixing = rig.AddComponent<MixingCamera>();
        left = Child("Left", new Vector3(-10f, 0f, 0f), Quaternion.Euler(0f, 350f, 0f), 40f);
        right = Child("Right", new Vector3(10f, 4f, 0f), Quaternion.Euler(0f, 30f, 0f), 60f);
    }

    /// <summary>
    /// Weights are divided by their sum, and a negative one counts as zero. With 3 and 1, x is (3 *
    /// -10 + 1 * 10) / 4 = -5 and yaw goes a quarter of the 40 degrees from 350 to 30, giving 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 2f, 50f, 10f)]
    [InlineData(3f, 1f, -5f, 1f, 45f, 0f)]
    [InlineData(1f, -2f, -10f, 0f, 40f, 350f)]
    [InlineData(2f, 0f, -10f, 0f, 40f, 350f)]
    public void The_node_and_camera_take_the_normalised_weighted_blend(float wLeft, float wRight, float x, float y, float fov, float yaw)
    {
        mixing.SetWeight(0, wLeft);
        Assert.True(mixing.SetWeight(right, wRight));

        loop.RunFrame(0.1);

        Assert.InRange((rig.Position - new Vector3(x, y, 0f)).Length, 0f, 1e-3f);
        Assert.Equal(fov, camera.FieldOfView, 3);
        Assert.InRange(Quaternion.Angle(Quaternion.Euler(0f, yaw, 0f), rig.Rotation), 0f, 0.05f);

        // The children keep their world poses while the node moves.
        Assert.InRange((left.Owner.Position - new Vector3(-10f, 0f, 0f)).Length, 0f, 1e-3f);
        Assert.InRange((right.Owner.Position - new Vector3(10f, 4f, 0f)).Length, 0f, 1e-3f);
    }

    [Fact]
    public void Zero_weights_change_nothing_and_a_stranger_camera_is_refused()
    {
        var stranger = new SceneObject("Stranger", loop).AddComponent<VirtualCamera>();
        mixing.SetWeight(1, -1f);

        loop.RunFrame(0.1);

        Assert.Equal(new Vector3(0f, 50f, 0f), rig.Position);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.False(mixing.SetWeight(stranger, 1f));
        Assert.Equal(0f, mixing.GetWeight(stranger));
        // The negative weight is stored as given; only the blend treats it as nothing.
        Assert.Equal(-1f, mixing.GetWeight(right));
        Assert.Same(right, mixing.GetChild(1));
        Assert.Null(mixing.GetChild(8));
    }

    private VirtualCamera Child(string name, Vector3 position, Quaternion rotation, float fov)
    {
        var node = new SceneObject(name, loop);
        node.SetParent(rig, false);
        // The pose is set after parenting and in world space, so the rig's height is not added to
        // it.
        node.SetPositionAndRotation(position, rotation);
        var virtualCamera = node.AddComponent<VirtualCamera>();
        virtualCamera.FieldOfView = fov;
        return virtualCamera;
    }
}
