/*
 * Moves walkers in and out of trigger boxes and checks which enter, exit and stay callbacks
 * PlayerMoveController raises. Area builds a box under a parent whose name decides how the walker
 * treats it, Recorded sends the callbacks to the log, and MoveTo shifts the walker and runs frames
 * so physics can notice. With its centre at z = 34 and a depth of 10, a box reaches from z = 29 to
 * 39, and the tests choose their positions against those edges.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;

namespace Host.Tests.World.Movement;

/// <summary>The trigger areas as the own player's walker reports them: the event node's front cone, the pet area, and who is ignored.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PlayerMoveAreaTests : IDisposable
{
    private readonly WalkerBed bed = new();
    private readonly List<string> log = [];

    public void Dispose() => bed.Dispose();

    /// <summary>A 10 × 4 × 10 trigger box under a parent of the given name, centred at the point and facing +z.</summary>
    private static Collider Area(string parentName, Vector3 at)
    {
        // The name that matters is the parent's; the area's own name only makes log entries
        // readable.
        var parent = new SceneObject(parentName);
        var area = new SceneObject(parentName + "_area") { Position = at };
        area.SetParent(parent, true);
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 10f);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// The stay entry includes the flag as text, so a change of side shows in the log as True or
    /// False.
    /// </summary>
    private PlayerMoveController Recorded(PlayerMoveController walker)
    {
        walker.EnterAreaFunc = c => log.Add("enter " + c.Owner.Name);
        walker.ExitAreaFunc = c => log.Add("exit " + c.Owner.Name);
        walker.StayAreaFunc = (c, inside) => log.Add($"stay {c.Owner.Name} {inside}");
        return walker;
    }

    /// <summary>
    /// Sets the position directly, so the walker jumps and touches nothing between the two points.
    /// </summary>
    private void MoveTo(PlayerMoveController walker, float x, float z)
    {
        walker.Owner.Position = new Vector3(x, 0f, z);
        bed.Frames(2);
    }

    [Fact]
    public void Crossing_the_event_nodes_front_cone_reports_once_per_crossing_and_leaving_re_arms_it()
    {
        Area(PlayerMoveController.EventRootName, new Vector3(30f, 0f, 34f));
        var walker = Recorded(bed.Walker(new Vector3(30f, 0f, 20f)));
        bed.Frames(2);
        Assert.Empty(log);

        // The node faces +z from z = 34, so 37 and 38 are in front of it and 31 and 30.5 behind.
        // Only a change of side is reported: True at 37, nothing at 38, False at 31, nothing at
        // 30.5, then True again.
        MoveTo(walker, 30f, 37f);
        MoveTo(walker, 30f, 38f);
        MoveTo(walker, 30f, 31f);
        MoveTo(walker, 30f, 30.5f);
        MoveTo(walker, 30f, 37f);
        Assert.Equal([
            "enter EventRootNode_area", "stay EventRootNode_area True",
            "stay EventRootNode_area False", "stay EventRootNode_area True",
        ], log);

        log.Clear();
        // The last report was True, and coming back in front would add nothing by itself. Leaving
        // the box clears that memory, so True is reported again.
        MoveTo(walker, 30f, 20f);
        MoveTo(walker, 30f, 37f);
        Assert.Equal(["exit EventRootNode_area", "enter EventRootNode_area", "stay EventRootNode_area True"], log);
    }

    [Fact]
    public void The_pet_area_reports_inside_on_every_physics_step_and_the_walkers_and_its_pets_models_are_ignored()
    {
        Area(PlayerMoveController.PetRootName, new Vector3(30f, 0f, 34f));
        var walker = Recorded(bed.Walker(new Vector3(30f, 0f, 20f)));
        // The pet stands only 0.3 beside the walker, close enough for its model's box to overlap
        // the walker's capsule.
        var pet = bed.Walker(new Vector3(30.3f, 0f, 20f), own: false, name: "Pet");
        walker.PetMoveCtrl = pet;

        // The models' own colliders (inactive in the template) overlap the walker's capsule.
        foreach (var doll in new[] { walker.PlayerDoll!, pet.PlayerDoll! })
        {
            // The argument true is needed to find the box while its object is inactive.
            var box = doll.ModelObj!.GetComponentInChildren<BoxCollider>(true)!;
            Assert.Same(doll.ModelObj, box.Owner.Parent);
            box.Owner.SetActive(true);
        }

        // The overlaps now exist, so an empty log shows that these colliders are filtered out.
        bed.Frames(4);
        Assert.Empty(log);

        MoveTo(walker, 30f, 34f);
        var stays = log.Count(l => l == "stay PF_root_area True");
        Assert.Equal("enter PF_root_area", log[0]);
        Assert.True(stays >= 2, string.Join(", ", log));
        // The walker stands still, yet three frames must add at least three reports, unlike the
        // event node, which reports only a change.
        bed.Frames(3);
        Assert.True(log.Count(l => l == "stay PF_root_area True") >= stays + 3);
    }

    [Fact]
    public void Another_players_walker_reports_no_area()
    {
        Area(PlayerMoveController.EventRootName, new Vector3(30f, 0f, 34f));
        Area(PlayerMoveController.PetRootName, new Vector3(10f, 0f, 35f));
        var other = Recorded(bed.Walker(new Vector3(30f, 0f, 20f), own: false, name: "Other"));
        // Gives this walker a trigger of its own, so the empty log cannot be put down to a missing
        // collider.
        other.Owner.AddComponent<CapsuleCollider>().IsTrigger = true;

        // Visits the front and back of the event node, then the pet area, then open floor, so
        // enter, stay and exit would each have had an occasion.
        MoveTo(other, 30f, 37f);
        MoveTo(other, 30f, 31f);
        MoveTo(other, 10f, 35f);
        MoveTo(other, 30f, 20f);

        Assert.Empty(log);
    }
}
