namespace Engine.Navigation;

/// <summary>How far a path reaches.</summary>
public enum PathStatus
{
    /// <summary>No path: the start is not on the surface (or nothing was asked).</summary>
    Invalid,

    /// <summary>The path ends at the target.</summary>
    Complete,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
