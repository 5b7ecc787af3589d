/*
 * Steps the shake and zoom timers by hand and checks what they write to the camera module: offsets
 * for a shake, the field of view itself for a zoom. xUnit builds a new instance for each test, so
 * a test starts with its own rig and one late update already run. Time moves only through the
 * Update calls, and the first one yields the offset or field of view for time zero, so these lag
 * one step behind the summed time.
 */
using Engine.Maths;
using GameBase;
using static Host.Tests.CameraRig;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class CameraTimerTests : IDisposable
{
    private readonly CameraRig rig = new();

    public CameraTimerTests() => rig.Module.OnLateUpdate();

    private CameraModule Module => rig.Module;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Without_acceleration_the_amplitude_stays_and_the_offset_follows_the_sine()
    {
        var shake = new CameraShakeTimer(0f, 1f, eShakeType.LeftAndRight, 2f, 1f, 0f);

        shake.Update(0.125f);
        Near(Vector3.Zero, Module.ParentPosOffset);
        // This step samples the sine at 0.125 s: 2π × 1 × 0.125 = π/4, so the offset is 2 × 0.707
        // = 1.414 along the camera's right axis.
        shake.Update(0.125f);

        Assert.Equal(2f, shake.m_fAmplitude);
        Near(rig.CameraObject.Right * (2f * MathF.Sin(MathF.PI / 4f)), Module.ParentPosOffset);
    }

    [Fact]
    public void A_negative_acceleration_decays_the_amplitude_to_zero_where_it_stays()
    {
        // A step adds -4 × 0.125 = -0.5 to the amplitude, the first step included: 1 becomes 0.5,
        // then 0.
        var shake = new CameraShakeTimer(0f, 2f, eShakeType.UpAndDown, 1f, 1f, -4f);
        var amplitudes = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            shake.Update(0.125f);
            amplitudes.Add(shake.m_fAmplitude);
        }

        Assert.Equal([0.5f, 0f, 0f, 0f, 0f, 0f], amplitudes);
        Near(Vector3.Zero, Module.ParentPosOffset);
    }

    [Fact]
    public void Frequency_zero_gives_no_offset()
    {
        var shake = new CameraShakeTimer(0f, 1f, eShakeType.UpAndDown, 3f, 0f, 0f);
        for (var i = 0; i < 5; i++)
        {
            shake.Update(0.1f);
            Near(Vector3.Zero, Module.ParentPosOffset);
        }
    }

    [Fact]
    public void SaveFov_during_a_zoom_shake_includes_the_offset_and_a_cut_short_shake_clears_both_offsets()
    {
        var shake = new CameraShakeTimer(0f, 1f, eShakeType.ZoomInAndOut, 0.1f, 1f, 0f);
        shake.Update(0.25f);
        shake.Update(0.25f);
        Assert.Equal(6f, Module.FovOffset, 3);
        Module.OnLateUpdate();

        Module.SaveFov();
        Assert.Equal(66f, Module.LoadFov(), 3);

        // Made non-zero by hand, so the check can tell that Stop clears it even for a zoom shake.
        Module.ParentPosOffset = Vector3.One;
        shake.Stop();
        Assert.Equal((0f, Vector3.Zero), (Module.FovOffset, Module.ParentPosOffset));
    }

    [Fact]
    public void A_zoom_moves_the_field_of_view_linearly_and_time_zero_lands_at_once()
    {
        var now = new CameraScaleTimer(0f, 40f, 0f);
        now.Update(0.1f);
        Assert.Equal(40f, Module.Fov);
        Assert.True(now.IsFinish());

        Module.Fov = 60f;
        var zoom = new CameraScaleTimer(0f, 20f, 1f);
        zoom.Update(0.5f);
        Assert.Equal(60f, Module.Fov);
        zoom.Update(0.5f);
        Assert.Equal(40f, Module.Fov);
        zoom.Update(0.5f);
        Assert.Equal(20f, Module.Fov);
        Assert.True(zoom.IsFinish());

        // Back to the field of view saved when the zoom began.
        var back = new CameraScaleTimer(0f, 0f);
        back.Update(0.1f);
        Assert.Equal(60f, Module.Fov);
    }

    [Fact]
    public void A_return_built_with_its_zoom_starts_from_where_the_zoom_left_the_camera()
    {
        Module.Fov = 60f;
        var zoom = new CameraScaleTimer(0f, 20f, 0.5f);
        // Built at 60 but delayed by 0.5 s, it takes its start value only when it begins. The zoom
        // is stepped first, so its 20 is in place by then.
        var back = new CameraScaleTimer(0.5f, 0.5f);
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            zoom.Update(0.25f);
            back.Update(0.25f);
            seen.Add(Module.Fov);
        }

        Assert.Equal([60f, 40f, 20f, 40f, 60f, 60f], seen);
        Assert.Equal(20f, back.m_fStartFov);
    }
}
