/*
 * Loads the battle camera template from the built-in content, instantiates it and checks that the
 * camera module picks up the camera inside it, with its fitted field of view, its tilt and reset
 * components and a working black camera.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class BattleCameraTemplateTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void The_rig_template_gives_the_module_a_fitted_tilting_camera_and_its_black_camera()
    {
        HostComponentKinds.Register();
        var resources = new BuiltInResources();
        resources.AddFolder(Path.Combine(HostStartup.ContentFolder, "builtin"));
        env.Loop.Resources = resources;
        // The 4:3 size is set before the camera is fetched because the expected angle depends on
        // it: 1334/750 over 1024/768 is 1.334, and a 40 degree angle widened by that rate gives
        // 51.80.
        env.Loop.Display.SetSize(1024, 768);
        var template = resources.Load<ObjectTemplate>("Camera/BattleCamera");
        Assert.NotNull(template);
        var rig = template.Instantiate(null);
        rig.Name = "BattleCamera";
        _ = new SceneObject("GameManager");
        var module = (CameraModule)AppFacade.Instance.AddManager<GameManager>("GameManager").GetGameModule("CameraModule");

        var camera = module.GetCamera();

        Assert.NotNull(camera);
        Assert.Same(rig.Find("CameraNode/Camera"), camera.Owner);
        Assert.NotNull(camera.Owner.GetComponent<GravityCameraCfg>());
        Assert.NotNull(camera.Owner.GetComponent<ResetCameraTransform>());
        Assert.True(camera.Owner.GetComponent<AdjustCamFovCfg>()!.m_IsAdjust);
        Assert.Equal(51.80f, camera.FieldOfView, 2);

        // Creation comes before showing, since the module shows no black camera until its sub
        // camera exists.
        module.CreateBlackCamera();
        module.ShowBlackCamera(true);
        var black = rig.Find("CameraNode/Camera/BlackCamera")!;
        Assert.True(black.ActiveInHierarchy);
        Assert.NotNull(black.GetComponent<Camera>());
        Assert.NotNull(black.Find("Screen_Black/Plane001")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Empty(env.Capture.Errors);
    }
}
