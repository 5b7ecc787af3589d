namespace Engine.Window;

/// <summary>The events a hook on the window layer records between two frames, oldest first; beyond its capacity a frame's further events are dropped.</summary>
internal sealed class WindowEventQueue<T>(int capacity)
{
    private readonly List<T> pending = [];

    public void Add(T item)
    {
        if (pending.Count < capacity)
        {
            pending.Add(item);
        }
    }

    /// <summary>The events since the last call, oldest first.</summary>
    public IReadOnlyList<T> Take()
    {
        if (pending.Count == 0)
        {
            return [];
        }

        var taken = pending.ToArray();
        pending.Clear();
        return taken;
    }

    public void Clear() => pending.Clear();
}
