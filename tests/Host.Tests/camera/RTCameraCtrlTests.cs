/*
 * Checks the static camera registry RTCameraCtrl, which builds a camera object from a template on
 * the first lookup of an id and hands back the same object afterwards. Because the registry and
 * its TemplateSource are static, the constructor sets up a new HostTestEnvironment, the component
 * kinds and the template source before each test, and Dispose tears the environment down. The
 * tests then drive the registry by id alone.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests;

/// <summary>The render-texture camera registry: slots, reuse, hiding and a missing template.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class RTCameraCtrlTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public RTCameraCtrlTests()
    {
        HostComponentKinds.Register();
        RTCameraCtrl.TemplateSource = _ => Template();
    }

    public void Dispose() => env.Dispose();

    /// <summary>The camera template of content/ (camera and a switched-off bloom).</summary>
    internal static ObjectTemplate Template() =>
        ObjectTemplate.Parse(File.ReadAllText(Path.Combine(Host.Tests.assets.AssetBundlePreloadTests.ContentFolder, "bundles", "camera_rt", "RTCamera.template.json")), "RTCamera");

    [Fact]
    public void Slots_go_up_by_the_spacing_and_restart_only_when_all_are_deleted()
    {
        // The lookup creates the camera when the id is new, so the order in which X is called
        // decides which slot an id gets.
        float X(int id) => RTCameraCtrl.GetRTCamreaObj(id)!.LocalPosition.X;

        Assert.Equal([10f, 20f, 30f], new[] { X(1), X(2), X(3) });
        Assert.Equal(-200f, RTCameraCtrl.GetRTCamreaObj(1)!.LocalPosition.Y);
        Assert.Same(RTCameraCtrl.GetRTCamreaObj(1), RTCameraCtrl.GetRTCamreaObj(1));
        RTCameraCtrl.DeleteRTCameraObj(2);
        // Slot 20 was freed by deleting id 2, yet id 4 gets 40: a single deletion does not make
        // its slot available again.
        Assert.Equal(40f, X(4));
        foreach (var id in new[] { 1, 3, 4 })
        {
            RTCameraCtrl.DeleteRTCameraObj(id);
        }

        Assert.Equal(10f, X(5));
        Assert.Equal("RTCameraRoot", RTCameraCtrl.GetRTCamreaObj(5)!.Parent!.Name);
        Assert.True(RTCameraCtrl.GetRTCamreaObj(5)!.Parent!.IsPersistent);
    }

    [Fact]
    public void The_effect_flag_decides_the_bloom_and_a_hidden_camera_stays_inactive_when_given_a_texture()
    {
        RTCameraCtrl.AddRTCamrea(1, false);
        Assert.False(RTCameraCtrl.GetRTCamreaObj(1)!.GetComponent<BloomEffect>()!.Enabled);
        // Id 2 was not added before, so this lookup creates it, and creation by lookup switches
        // the template's bloom on.
        Assert.True(RTCameraCtrl.GetRTCamreaObj(2)!.GetComponent<BloomEffect>()!.Enabled);

        RTCameraCtrl.HideRTCameraObj(2);
        var target = new RenderTarget(64, 64);
        RTCameraCtrl.SetRTCameraTexture(2, target, 1 << 8);
        var camera = RTCameraCtrl.GetRTCamrea(2)!;
        // Hiding works on the object's active flag and survives the texture call, while the camera
        // component itself is enabled.
        Assert.False(camera.Owner.ActiveSelf);
        Assert.True(camera.Enabled);
        Assert.Same(target, camera.TargetTexture);
        Assert.Equal(1 << 8, camera.CullingMask);
    }

    [Fact]
    public void A_missing_template_registers_nothing_and_logs_the_id()
    {
        using var logOn = new DebugLogOn();
        RTCameraCtrl.TemplateSource = _ => null;
        Assert.Null(RTCameraCtrl.GetRTCamreaObj(7));
        Assert.Null(RTCameraCtrl.GetRTCamrea(8));
        RTCameraCtrl.SetRTCameraTexture(9, null, 0);

        Assert.True(env.Logged("GetRTCamreaObj Error:7"));
        Assert.True(env.Logged("GetRTCamrea Error:8"));
        Assert.Equal(0, RTCameraCtrl.Count);
    }
}
