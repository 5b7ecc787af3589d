namespace Engine.UI;

/// <summary>
/// When two listeners count as the same for removal: equal delegates, or the same method on equal targets.
/// The second case lets a caller that wraps the same handler in a new target each time (a script binding,
/// which makes a fresh delegate per call) remove what it added.
/// </summary>
internal static class ListenerMatch
{
    public static bool Same(Delegate added, Delegate? removed) =>
        removed is not null && (added.Equals(removed) ||
            (added.Target is { } target && added.Method == removed.Method && target.Equals(removed.Target)));
}
