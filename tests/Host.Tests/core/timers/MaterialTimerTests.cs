/*
 * Checks that MaterialTimer moves a float or vector property from a start to an end value on the
 * renderer's own material. Drawn builds an object whose renderer has a shared material, on a loop
 * with a manual clock, and the tests step the timer by hand through TimerMgr or Update.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using GameBase;

namespace Host.Tests.core.timers;

public class MaterialTimerTests
{
    private static (SceneObject Obj, Material Shared) Drawn()
    {
        var obj = new SceneObject("drawn", new FrameLoop(new ManualClock()));
        var shared = new Material("Standard");
        obj.AddComponent<MeshRenderer>().SharedMaterial = shared;
        return (obj, shared);
    }

    [Fact]
    public void FloatValueChangesOnTheRenderersOwnMaterial()
    {
        var (obj, shared) = Drawn();
        shared.SetFloat("Alpha", 7f);
        var manager = new TimerMgr();
        manager.AddTimer(new MaterialTimer(0f, 1f, 1f, obj, "Alpha", 2f, 6f));

        var values = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            manager.OnUpdate(0.25f);
            values.Add(obj.GetComponent<MeshRenderer>()!.Material!.GetFloat("Alpha"));
        }

        // The first update only applies the start value. Each later quarter second adds a quarter
        // of the range, (6 - 2) / 4 = 1, and the end value then holds.
        Assert.Equal([2f, 3f, 4f, 5f, 6f, 6f], values);
        Assert.Equal(7f, shared.GetFloat("Alpha"));
    }

    [Fact]
    public void VectorValueChangesAndZeroChangeTimeJumpsToTheEnd()
    {
        var (obj, _) = Drawn();
        var timer = new MaterialTimer(0f, -1f, 2f, obj, "Tint", new Vector4(0f, 0f, 0f, 1f), new Vector4(2f, 4f, 8f, 0f));
        timer.Update(0.5f);
        timer.Update(0.5f);
        // One counted step of 0.5 s out of 2 s is a quarter of the way: X goes from 0 to 0.5 and W
        // from 1 down to 0.75.
        Assert.Equal(new Vector4(0.5f, 1f, 2f, 0.75f), obj.GetComponent<MeshRenderer>()!.Material!.GetVector("Tint"));

        var instant = new MaterialTimer(0f, 0f, 0f, obj, "Alpha", 0f, 1f);
        instant.Update(0.1f);
        Assert.Equal(1f, obj.GetComponent<MeshRenderer>()!.Material!.GetFloat("Alpha"));

        // Without a renderer nothing changes and nothing fails.
        var bare = new MaterialTimer(0f, 0f, 1f, new SceneObject("bare", obj.Loop), "Alpha", 0f, 1f);
        bare.Update(0.1f);
        Assert.True(bare.IsFinish());
    }
}
