/*
 * Checks that an Actor keeps its id and name, that GetLua leads back to the same actor, and that
 * ActorManager.Instance stays one object.
 */
namespace Host.Tests.World.Movement;

public sealed class ActorRecordTests
{
    [Fact]
    public void An_actor_keeps_its_id_and_name_and_its_script_view_points_back_and_the_manager_is_one()
    {
        var actor = new Actor(7, "Bryn");

        Assert.Equal((7, "Bryn"), (actor.Id, actor.Name));
        Assert.Same(actor, actor.GetLua().actor);
        Assert.Equal((0, string.Empty), (new Actor().Id, new Actor().Name));
        Assert.Same(ActorManager.Instance, ActorManager.Instance);
    }
}
