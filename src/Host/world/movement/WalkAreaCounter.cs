using Engine.Diagnostics;
using Engine.Physics;
using LuaBinding;

/// <summary>
/// Counts what the own player's walker reports of the scene's trigger areas (the walk sample and diagnostics
/// read it): the walker's area callbacks are host-only, so this host object takes them and keeps the counts
/// for scripts. Each front-cone crossing of an event area is logged.
/// </summary>
[ScriptVisible]
public sealed class WalkAreaCounter
{
    private WalkAreaCounter()
    {
    }

    /// <summary>Areas entered.</summary>
    public int Entered { get; private set; }

    /// <summary>Areas left.</summary>
    public int Exited { get; private set; }

    /// <summary>Reports of being inside an event area's front cone.</summary>
    public int ConeIn { get; private set; }

    /// <summary>Reports of being in an event area outside its front cone.</summary>
    public int ConeOut { get; private set; }

    /// <summary>Physics steps spent in a pet area.</summary>
    public int PetStays { get; private set; }

    /// <summary>Takes over the walker's area callbacks and counts from now on.</summary>
    public static WalkAreaCounter? Watch(PlayerMoveController? walker)
    {
        if (walker == null || !walker.IsAlive)
        {
            return null;
        }

        var counter = new WalkAreaCounter();
        walker.EnterAreaFunc = _ => counter.Entered++;
        walker.ExitAreaFunc = _ => counter.Exited++;
        walker.StayAreaFunc = counter.Stay;
        return counter;
    }

    private void Stay(Collider area, bool inside)
    {
        if (area.Owner.Parent?.Name != PlayerMoveController.EventRootName)
        {
            PetStays++;
            return;
        }

        if (inside)
        {
            ConeIn++;
        }
        else
        {
            ConeOut++;
        }

        EngineConsole.Log($"[WalkAreaCounter] {area.Owner.Name} cone {(inside ? "in" : "out")}");
    }
}
