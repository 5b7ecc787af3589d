/*
 * Tests how a Mixer turns the place of its trigger into a weight for each unit, and how
 * VistalMixer hands those weights to a MixingCamera. The first tests call DoUpdate on a
 * RecordingMixer, which takes its units from a list and notes each Mix call, so the arithmetic is
 * checked without cameras. The last one builds a real camera tree and lets frames run the mixer.
 * Local units count by the trigger's distance to their box, while global ones count everywhere.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using static Host.Tests.CameraRig;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class MixerTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// S is the sum of the local weights after each is held to 1. The global gets 1 - S, which
    /// isn't clamped: three locals of 0.5 leave it -0.5. Without a trigger the locals are skipped,
    /// so the global gets the full 1.
    /// </summary>
    public static TheoryData<string, bool, float[], float[]> Cases => new()
    {
        // case, trigger, local weights at full proximity (a unit each), expected weights (locals..., global)
        { "no trigger", false, [1f, 1f], [1f] },
        { "S = 1", true, [0.5f, 0.5f], [0.5f, 0.5f, 0f] },
        { "S = 1.5", true, [0.5f, 0.5f, 0.5f], [0.5f, 0.5f, 0.5f, -0.5f] },
        { "weight 2 local", true, [2f], [1f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Locals_take_their_clamped_weight_and_the_global_takes_what_is_left(string name, bool trigger, float[] locals, float[] expected)
    {
        var mixer = new SceneObject("Mixer").AddComponent<RecordingMixer>();
        mixer.OneMinusGlobalWeight = true;
        // The trigger stands at the origin, inside the box of each local unit, so distance takes
        // nothing off their weights.
        mixer.Trigger = trigger ? new SceneObject("Trigger") : null;
        foreach (var weight in locals)
        {
            mixer.Units.Add(Local(weight, 1f));
        }

        // Added after the locals, as the expected weights list the global last and its share
        // depends on theirs.
        mixer.Units.Add(Global(1f));

        mixer.DoUpdate();

        Assert.True(expected.SequenceEqual(mixer.Calls.Select(c => c.Weight)), $"{name}: {string.Join(", ", mixer.Calls.Select(c => c.Weight))}");
    }

    [Fact]
    public void Without_OneMinusGlobalWeight_a_global_keeps_its_unclamped_weight()
    {
        var mixer = new SceneObject("Mixer").AddComponent<RecordingMixer>();
        mixer.Trigger = new SceneObject("Trigger");
        mixer.Units.Add(Local(1f, 1f));
        mixer.Units.Add(Global(2f));

        mixer.DoUpdate();

        Assert.Equal([1f, 2f], mixer.Calls.Select(c => c.Weight));
    }

    /// <summary>
    /// The curve is read at distance / blend: 1 / 2 gives 0.5, where it is 0.1, so the weight is
    /// 0.9. The end of the range still counts, just past it the unit isn't mixed at all, and a
    /// blend of 0 works only on contact.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 0.75f)]
    [InlineData(2.01f, 2f, null)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.1f, 0f, null)]
    [InlineData(1f, 2f, 0.9f)]
    public void A_local_fades_by_the_curve_over_its_blend_distance(float distance, float blend, float? expected)
    {
        var mixer = new SceneObject("Mixer").AddComponent<RecordingMixer>();
        // 1 − curve: 0.1 at half the distance, 0.25 at its end.
        mixer.animationCurve = Curve.Polyline([0f, 0.5f, 1f], [0f, 0.1f, 0.25f]);
        // The box reaches 0.5 from its centre, so adding that makes the distance count from the
        // surface.
        mixer.Trigger = new SceneObject("Trigger") { Position = new Vector3(0.5f + distance, 0f, 0f) };
        mixer.Units.Add(Local(1f, blend));

        mixer.DoUpdate();

        if (expected is { } w)
        {
            Assert.Equal(w, Assert.Single(mixer.Calls).Weight, 3);
        }
        else
        {
            Assert.Empty(mixer.Calls);
        }
    }

    [Fact]
    public void The_mixing_camera_takes_the_blend_of_the_volumes_cameras_and_weights_are_zeroed_each_frame()
    {
        var root = new SceneObject("Mixing");
        var mixing = root.AddComponent<MixingCamera>();
        var globalCam = Child(root, "GlobalCam", new Vector3(0f, 10f, -10f));
        var localCam = Child(root, "LocalCam", new Vector3(20f, 10f, -10f));
        var mixer = root.AddComponent<VistalMixer>();
        mixer.OneMinusGlobalWeight = true;
        mixer.Trigger = new SceneObject("Player");
        var globalUnit = globalCam.Owner.AddComponent<VistalMixerUnit>();
        globalUnit.virtualCamera = globalCam;
        var localUnit = localCam.Owner.AddComponent<VistalMixerUnit>();
        localUnit.virtualCamera = localCam;
        // A unit is global unless told otherwise, so only the local one needs the flag and a
        // volume.
        localUnit.isGlobal = false;
        localUnit.blendDistance = 4f;
        localUnit.Owner.AddComponent<BoxCollider>().Size = Vector3.One;

        // Units come back in reverse depth-first order.
        Assert.Equal([localUnit, globalUnit], mixer.GetMixerUnits()!);

        // Halfway into the blend distance: half each (the default curve is linear).
        mixer.Trigger.Position = localCam.Owner.Position + new Vector3(2.5f, 0f, 0f);
        env.Frames(1);
        Assert.Equal(0.5f, mixing.GetWeight(1), 3);
        Assert.Equal(0.5f, mixing.GetWeight(0), 3);
        Near(new Vector3(10f, 10f, -10f), root.Position);

        // Inside the volume: the local camera alone; then a unit without camera drops to 0 the next frame.
        mixer.Trigger.Position = localCam.Owner.Position;
        env.Frames(1);
        Near(localCam.Owner.Position, root.Position);
        localUnit.virtualCamera = null;
        env.Frames(1);
        // Index 1 is the local camera, the second child. Its old weight must not linger, and its
        // share goes back to the global one although the trigger is still inside the volume.
        Assert.Equal(0f, mixing.GetWeight(1));
        Assert.Equal(1f, mixing.GetWeight(0));
    }

    /// <summary>
    /// The position is set after the parent, so attaching the node can't alter it.
    /// </summary>
    private static VirtualCamera Child(SceneObject root, string name, Vector3 position)
    {
        var node = new SceneObject(name);
        node.SetParent(root, false);
        node.Position = position;
        return node.AddComponent<VirtualCamera>();
    }

    /// <summary>A local unit with a unit box at the origin (its surface 0.5 from the centre).</summary>
    private static MixUnit Local(float weight, float blend)
    {
        var unit = new SceneObject("Local").AddComponent<MixUnit>();
        unit.IsGlobal = false;
        unit.BlendDistance = blend;
        unit.Weight = weight;
        unit.Owner.AddComponent<BoxCollider>().Size = Vector3.One;
        return unit;
    }

    private static MixUnit Global(float weight)
    {
        var unit = new SceneObject("Global").AddComponent<MixUnit>();
        unit.Weight = weight;
        return unit;
    }

    /// <summary>
    /// A unit that the mixer skips leaves no entry in Calls, which differs from an entry with
    /// weight 0; the fade test depends on that.
    /// </summary>
    private sealed class RecordingMixer : Mixer
    {
        public List<MixUnit> Units { get; } = [];

        public List<(MixUnit Unit, float Weight)> Calls { get; } = [];

        public override void Mix(MixUnit unit, float interpFactor) => Calls.Add((unit, interpFactor));

        public override List<MixUnit>? GetMixerUnits() => Units;
    }
}
