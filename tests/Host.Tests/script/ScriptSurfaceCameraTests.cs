/*
 * Checks the camera module from Lua, first through chunks that call its members and then through a
 * test that follows a pose and field of view to the real camera. The constructor adds the game
 * manager, takes the module from it, builds a tagged camera under a moved and turned parent, and
 * runs one frame. Scripts fetch the module through LuaHelper instead of a prepared global, so that
 * lookup is covered too. Values written by a script are checked after a further frame.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests;

/// <summary>The camera module and its switch reach scripts through the host's real Lua state.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceCameraTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;
    private readonly CameraModule module;
    private readonly Camera camera;

    public ScriptSurfaceCameraTests()
    {
        host.Start();
        lua = host.Lua.State!;
        var manager = AppFacade.Instance.AddManager<GameManager>("GameManager");
        module = (CameraModule)manager.GetGameModule("CameraModule");
        // The parent is offset by 10 on Z and turned by 90 degrees so that local and world
        // positions differ. A pose written as local by mistake would land somewhere other than (1,
        // 2, 3).
        var parent = new SceneObject("CameraNode") { Position = new Vector3(0f, 0f, 10f), Rotation = Quaternion.Euler(0f, 90f, 0f) };
        var node = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        node.SetParent(parent, false);
        camera = node.AddComponent<Camera>();

        // The game manager's start reads the camera's pose once.
        host.Env.Frames(1);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("CameraModule", "local m = LuaHelper.GetGameManager():GetGameModule('CameraModule') m.Pos = Vector3.New(1, 2, 3) m.Fov = 50 m.Rot = Quaternion.Euler(0, 45, 0) m.Enable = true return m:GetCamera() ~= nil")]
    [InlineData("CameraModule switches", "local m = LuaHelper.GetGameManager():GetGameModule('CameraModule') m.IsPostProcessOn = true m:PostProcessSwitch() m:ActiveCamera(false) m:ActiveCamera(true) m:SaveFov() m:CreateBlackCamera() m:ShowBlackCamera(false) return m:LoadFov() == 60 and m.FovOffset == 0")]
    [InlineData("CameraMode", "return CameraMode.isDebug == false")]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }

    /// <summary>
    /// The variable cam is deliberately global in the first chunk, because a local would be gone
    /// when the second chunk reads it.
    /// </summary>
    [Fact]
    public void A_script_sets_Pos_and_Fov_and_reads_them_back_after_a_frame()
    {
        lua.DoString("cam = LuaHelper.GetGameManager():GetGameModule('CameraModule') cam.Pos = Vector3.New(1, 2, 3) cam.Fov = 50");
        // A frame must pass between writing and reading, so that the module can carry the new
        // values to the camera.
        host.Env.Frames(1);

        var result = lua.DoString("local p = cam.Pos return p.X, p.Y, p.Z, cam.Fov");
        // The numbers are converted to double and rounded to three decimals, since passing through
        // the turned parent can leave small float errors.
        Assert.Equal([1d, 2d, 3d, 50d], result.Select(v => Math.Round(Convert.ToDouble(v), 3)));
        Assert.Equal(50f, camera.FieldOfView);
        // This reads the camera's own object and not the module, so a module that merely
        // remembered the script's values would fail here.
        Assert.Equal(new Vector3(1f, 2f, 3f), Round(camera.Owner.Position));
        Assert.Same(module, CameraModule.Find());
    }

    /// <summary>
    /// Rounds per component, because the vectors are compared for exact equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
