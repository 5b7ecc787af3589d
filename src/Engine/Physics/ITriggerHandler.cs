namespace Engine.Physics;

/// <summary>
/// A component that hears about trigger overlaps of its object's colliders (docs/engine.md, "Triggers"):
/// each is called with the other object's collider, once per fixed step while they overlap.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first fixed step in which the two overlap.</summary>
    void TriggerEntered(Collider other);

    /// <summary>Every fixed step in which they overlap, the first included.</summary>
    void TriggerStayed(Collider other);

    /// <summary>The first fixed step after they stopped overlapping, or one side was disabled or destroyed.</summary>
    void TriggerLeft(Collider other);
}
