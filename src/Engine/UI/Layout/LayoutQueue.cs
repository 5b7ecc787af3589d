using Engine.Scenes;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// The layout passes a loop's UI asks for. A change marks the topmost rectangle of the connected layout
/// (the changed object's, or the group it sits in, up through nested groups); every marked tree is laid out
/// once before the next drawing or hit test (at the end of the frame at the latest), however many changes
/// it had. A pass measures and sets the horizontal axis over the whole tree, then the vertical one.
/// </summary>
public sealed class LayoutQueue : IFrameSystem
{
    private readonly List<UIRect> pending = [];
    private readonly List<Component> buffer = [];
    private bool running;

    /// <summary>How many tree passes have run.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Whether a pass is waiting.</summary>
    public bool HasPending => pending.Count > 0;

    public FramePhase Phase => FramePhase.EndOfFrame;

    public void Tick(FrameLoop loop) => Flush();

    /// <summary>Asks for a layout pass of the tree the rectangle is laid out in (nothing when no layout drives it).</summary>
    public static void MarkForRebuild(UIRect rect)
    {
        if (rect is not { IsAlive: true } || rect.Owner is not { IsAlive: true } owner)
        {
            return;
        }

        var queue = UISystem.For(owner.Loop).Layout;
        if (queue.running || FindRoot(rect) is not { } root)
        {
            return;
        }

        if (!queue.pending.Contains(root))
        {
            queue.pending.Add(root);
        }
    }

    /// <summary>
    /// Lays out the tree the rectangle is laid out in now (the rectangle's own when no layout drives it), so that
    /// what was added or changed in it is placed, sized and measurable on return. A pass that was waiting for
    /// that tree, or for a tree inside it, is done with and does not run again before drawing.
    /// </summary>
    public static void RebuildNow(UIRect root)
    {
        if (root is not { IsAlive: true } || root.Owner is not { IsAlive: true } owner)
        {
            return;
        }

        var queue = UISystem.For(owner.Loop).Layout;
        if (queue.running)
        {
            return;
        }

        var tree = FindRoot(root) ?? root;
        queue.Rebuild(tree);
        for (var i = queue.pending.Count - 1; i >= 0; i--)
        {
            var waiting = queue.pending[i];
            if (!waiting.IsAlive || waiting == tree || waiting.Owner.IsChildOf(tree.Owner))
            {
                queue.pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Runs every waiting pass of every canvas of the loop now.</summary>
    public static void RebuildAllNow(FrameLoop loop) => UISystem.For(loop).Layout.Flush();

    /// <summary>Runs every waiting pass (canvases call it before they lay out for drawing).</summary>
    public void Flush()
    {
        if (running || pending.Count == 0)
        {
            return;
        }

        for (var i = 0; i < pending.Count; i++)
        {
            var root = pending[i];
            if (root.IsAlive && !IsInsideOther(root, i))
            {
                Rebuild(root);
            }
        }

        pending.Clear();
    }

    private static UIRect? FindRoot(UIRect rect)
    {
        var root = HasDriver<ILayoutDriver>(rect.Owner) ? rect : null;
        for (var parent = rect.Owner.Parent; parent is not null && HasDriver<IChildLayoutDriver>(parent); parent = parent.Parent)
        {
            if (parent.GetComponent<UIRect>() is not { } parentRect)
            {
                break;
            }

            root = parentRect;
        }

        return root;
    }

    private static bool HasDriver<T>(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsInsideOther(UIRect root, int index)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (i != index && pending[i].IsAlive && root.Owner.IsChildOf(pending[i].Owner))
            {
                return true;
            }
        }

        return false;
    }

    private void Rebuild(UIRect root)
    {
        if (!root.Owner.ActiveInHierarchy)
        {
            return;
        }

        running = true;
        try
        {
            RebuildCount++;
            Measure(root.Owner, horizontal: true);
            Arrange(root.Owner, horizontal: true);
            Measure(root.Owner, horizontal: false);
            Arrange(root.Owner, horizontal: false);
        }
        finally
        {
            running = false;
        }
    }

    /// <summary>Children first, so that a group can add up its children's sizes.</summary>
    private void Measure(SceneObject obj, bool horizontal)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Measure(children[i], horizontal);
        }

        var start = buffer.Count;
        Collect<ILayoutItem>(obj);
        for (var i = start; i < buffer.Count; i++)
        {
            var item = (ILayoutItem)buffer[i];
            if (horizontal)
            {
                item.MeasureHorizontal();
            }
            else
            {
                item.MeasureVertical();
            }
        }

        buffer.RemoveRange(start, buffer.Count - start);
    }

    /// <summary>Parents first: an object sizes itself, then places its children, which then go on inside.</summary>
    private void Arrange(SceneObject obj, bool horizontal)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var start = buffer.Count;
        Collect<ISelfLayoutDriver>(obj);
        var selves = buffer.Count;
        Collect<IChildLayoutDriver>(obj);
        for (var i = start; i < buffer.Count; i++)
        {
            var driver = (ILayoutDriver)buffer[i];
            if (i >= selves && driver is ISelfLayoutDriver)
            {
                continue;
            }

            if (horizontal)
            {
                driver.ArrangeHorizontal();
            }
            else
            {
                driver.ArrangeVertical();
            }
        }

        buffer.RemoveRange(start, buffer.Count - start);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Arrange(children[i], horizontal);
        }
    }

    private void Collect<T>(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                buffer.Add(components[i]);
            }
        }
    }
}
