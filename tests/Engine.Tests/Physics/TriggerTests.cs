/*
 * Follows trigger overlaps through their life: enter once, stay on each physics step, exit once.
 * Scene builds a trigger box and a walking capsule, each with a Recorder that logs the calls it
 * gets, and the tests move, disable or destroy one side and run frames. Overlaps are looked at
 * only while the loop runs, so a change made by a test shows in the logs after the next frame.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    private const double Step = 1.0 / 60.0;

    /// <summary>
    /// The area is a box of size 4 at z = 10, so it spans 8 to 12, and the walker starts at the
    /// origin, well outside. Only the area is a trigger, yet both sides are expected to be told.
    /// </summary>
    private static (FrameLoop Loop, Recorder Area, Recorder Walker, SceneObject Walking) Scene()
    {
        var loop = new FrameLoop(new ManualClock());
        var area = new SceneObject("area", loop) { Position = new Vector3(0f, 0f, 10f) };
        area.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        area.GetComponent<BoxCollider>()!.IsTrigger = true;
        var walking = new SceneObject("walker", loop) { Position = Vector3.Zero };
        walking.AddComponent<CapsuleCollider>();
        return (loop, area.AddComponent<Recorder>(), walking.AddComponent<Recorder>(), walking);
    }

    [Fact]
    public void Enter_once_stay_every_step_and_exit_on_leaving()
    {
        var (loop, area, walker, walking) = Scene();
        loop.RunFrame(Step);
        Assert.Empty(area.Events);

        // With a radius of 0.5 the capsule reaches z = 8.9, past the box's face at 8.
        walking.Position = new Vector3(0f, 0f, 8.4f);
        // One frame of three steps: the step that enters also reports a stay, which gives one
        // enter and three stays.
        loop.RunFrame(Step * 3);
        Assert.Equal(["enter walker", "stay walker", "stay walker", "stay walker"], area.Events);
        Assert.Equal(["enter area", "stay area", "stay area", "stay area"], walker.Events);

        // The capsule now ends at z = 7.5, clear of the face at 8.
        walking.Position = new Vector3(0f, 0f, 7f);
        loop.RunFrame(Step);
        Assert.Equal("exit walker", area.Events[^1]);
        Assert.Equal("exit area", walker.Events[^1]);
        loop.RunFrame(Step);
        // Four events from the overlap and one exit: a further frame must not repeat the exit.
        Assert.Equal(5, area.Events.Count);
    }

    /// <summary>
    /// The wording matters: the test picks the side to check by looking for "area" in the name.
    /// </summary>
    public static TheoryData<string> Endings => new() { "disable walker collider", "deactivate walker", "destroy walker", "disable area collider", "destroy area" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Disabling_or_destroying_either_side_ends_the_overlap(string ending)
    {
        var (loop, area, walker, walking) = Scene();
        walking.Position = new Vector3(0f, 0f, 10f);
        loop.RunFrame(Step);
        Assert.Equal(["enter walker", "stay walker"], area.Events);

        switch (ending)
        {
            case "disable walker collider":
                walking.GetComponent<CapsuleCollider>()!.Enabled = false;
                break;
            case "deactivate walker":
                walking.SetActive(false);
                break;
            case "destroy walker":
                EngineObject.Destroy(walking);
                break;
            case "disable area collider":
                area.Owner.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "destroy area":
                EngineObject.Destroy(area.Owner);
                break;
        }

        // Several frames are run so that a second exit, or a stay after the exit, would show up.
        loop.RunFrames(3, Step);
        // The side that was not touched is the one checked, since a destroyed or inactive object
        // cannot be relied on to hear its own exit.
        var survivor = ending.Contains("area") ? walker : area;
        Assert.Equal(1, survivor.Events.Count(e => e.StartsWith("exit", StringComparison.Ordinal)));
        Assert.StartsWith("exit", survivor.Events[^1], StringComparison.Ordinal);
        // The pair must also be gone from the physics world's own count, not just from the logs.
        Assert.Equal(0, loop.Physics.TriggerContactCount);
    }

    [Fact]
    public void Two_plain_colliders_report_nothing_and_shapes_decide_after_boxes()
    {
        var loop = new FrameLoop(new ManualClock());
        var a = new SceneObject("a", loop).AddComponent<SphereCollider>();
        // The centres are 0.5 apart and the radii add up to 1, so the spheres overlap, but neither
        // is a trigger.
        var b = new SceneObject("b", loop) { Position = new Vector3(0.5f, 0f, 0f) }.AddComponent<SphereCollider>();
        var heardA = a.Owner.AddComponent<Recorder>();
        loop.RunFrame(Step);
        Assert.Empty(heardA.Events);

        // A trigger sphere whose box overlaps a rotated box's box but not the box itself.
        b.Owner.Position = new Vector3(1.2f, 0f, 1.2f);
        // The turned box reaches √2 ≈ 1.41 along X and Z, and the sphere's bounds begin at 0.7, so
        // the bounds overlap. Towards the sphere, though, the box's face is 1 from the origin and
        // the sphere's centre 1.2 · √2 ≈ 1.70, a gap of 0.70 against a radius of 0.5.
        b.IsTrigger = true;
        a.Enabled = false;
        var box = new SceneObject("box", loop) { Rotation = Quaternion.Euler(0f, 45f, 0f) }.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        var heardBox = box.Owner.AddComponent<Recorder>();
        loop.RunFrame(Step);
        Assert.True(box.WorldBounds.Intersects(b.WorldBounds));
        Assert.Empty(heardBox.Events);

        // The centre is now √2 ≈ 1.41 out, only 0.41 from the face, so the shapes really touch.
        b.Owner.Position = new Vector3(1f, 0f, 1f);
        loop.RunFrame(Step);
        Assert.Equal(["enter b", "stay b"], heardBox.Events);
    }

    /// <summary>
    /// Logs each call in order as a word and the other collider's owner name, so one list
    /// comparison checks kind, order and count. It must sit on the same object as the collider.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler
    {
        public List<string> Events { get; } = [];

        public void TriggerEntered(Collider other) => Events.Add("enter " + other.Owner.Name);

        public void TriggerStayed(Collider other) => Events.Add("stay " + other.Owner.Name);

        public void TriggerLeft(Collider other) => Events.Add("exit " + other.Owner.Name);
    }
}
