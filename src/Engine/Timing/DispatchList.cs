using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>
/// The components that receive one kind of per-frame callback, in the order they joined. Each component keeps
/// its slot index, so joining and leaving cost O(1); a leaver only empties its slot, and the list closes the
/// gaps before the next pass. Components that join during a pass are not called in that pass. A pass
/// allocates nothing.
/// </summary>
internal sealed class DispatchList
{
    private readonly CallbackKind kind;
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int passDepth;

    public DispatchList(CallbackKind kind)
    {
        this.kind = kind;
    }

    /// <summary>Members, gaps not counted.</summary>
    public int Count => count - holes;

    public void Add(Component component)
    {
        ref var slot = ref component.Slots[(int)kind];
        if (slot >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        slot = count;
        items[count++] = component;
    }

    public void Remove(Component component)
    {
        ref var slot = ref component.Slots[(int)kind];
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Dispatch()
    {
        if (passDepth == 0 && holes > 0)
        {
            Compact();
        }

        passDepth++;
        try
        {
            var n = count;
            for (var i = 0; i < n; i++)
            {
                var component = items[i];
                if (component is null)
                {
                    continue;
                }

                try
                {
                    switch (kind)
                    {
                        case CallbackKind.Update:
                            component.InvokeUpdate();
                            break;
                        case CallbackKind.LateUpdate:
                            component.InvokeLateUpdate();
                            break;
                        case CallbackKind.FixedStep:
                            component.InvokeFixedStep();
                            break;
                        default:
                            component.InvokeUnscaledFixedStep();
                            break;
                    }
                }
                catch (Exception e)
                {
                    EngineConsole.Error($"{component.GetType().Name} on \"{component.SafeObjectName}\" failed in {kind}: {e}");
                }
            }
        }
        finally
        {
            passDepth--;
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var component = items[read];
            if (component is null)
            {
                continue;
            }

            component.Slots[(int)kind] = write;
            items[write++] = component;
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
