using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Bench;

/// <summary>
/// What a moving list, scroll view or carousel did to its views frame by frame, recorded during the set-up, and
/// played back on the same views by setting their positions: the floor of the moving UI benchmarks, the
/// cheapest honest way to show the same motion. Each frame of a take holds its containers' positions, every
/// child's activity, position, scale and order, and the views filled anew with their items; playing a frame
/// changes only what differs from what the views show, and fills what the list filled, so the floor does the
/// visible work of the list (views moved, shown, hidden, reordered, filled) without the list's own work of
/// finding what to move. The list, its scroll view and any layout of its containers are switched off while a
/// floor plays.
/// </summary>
internal sealed class ViewReplay(params UIRect[] containers)
{
    private readonly List<Take> takes = [];
    private readonly List<Frame> frames = [];
    private readonly List<(SceneObject View, int Index)> fills = [];
    private readonly List<Entry> entries = [];
    private List<SceneObject>[] lastOrder = [.. containers.Select(_ => new List<SceneObject>())];
    private bool recording;

    /// <summary>Views filled while a take was recorded (a take that moved no view into a new item fills none).</summary>
    public int FillsOf(int take) => takes[take].Frames.Sum(f => f.Fills.Length);

    /// <summary>Records a take of the frames the motion runs (each ending with <see cref="EndFrame"/>).</summary>
    public void Record(Action motion)
    {
        Start();
        motion();
        Stop();
    }

    /// <summary>Starts a take; the frames ended until <see cref="Stop"/> go into it.</summary>
    private void Start()
    {
        recording = true;
        frames.Clear();
        lastOrder = [.. containers.Select(c => c.Owner.Children.ToList())];
    }

    /// <summary>A view was filled with an item in the frame being recorded (the benchmark's fill callback tells; ignored between takes).</summary>
    public void Filled(SceneObject view, int index)
    {
        if (recording)
        {
            fills.Add((view, index));
        }
    }

    /// <summary>Records the frame that just ran (nothing between takes).</summary>
    public void EndFrame()
    {
        if (!recording)
        {
            return;
        }

        entries.Clear();
        var positions = new Vector2[containers.Length];
        var counts = new int[containers.Length];
        var reordered = false;
        for (var c = 0; c < containers.Length; c++)
        {
            var owner = containers[c].Owner;
            positions[c] = containers[c].AnchoredPosition;
            counts[c] = owner.ChildCount;
            reordered |= !owner.Children.SequenceEqual(lastOrder[c]);
            lastOrder[c] = owner.Children.ToList();
            foreach (var child in owner.Children)
            {
                entries.Add(new Entry(child, child.GetComponent<UIRect>(), child.ActiveSelf, child.GetComponent<UIRect>()?.AnchoredPosition ?? Vector2.Zero, child.LocalScale));
            }
        }

        frames.Add(new Frame(positions, counts, [.. entries], [.. fills], reordered));
        fills.Clear();
    }

    private void Stop()
    {
        recording = false;
        takes.Add(new Take([.. frames]));
        frames.Clear();
    }

    /// <summary>Plays every frame of a take, running <paramref name="frame"/> (the loop's frame and its drawing) after each.</summary>
    public void Play(int take, Action<SceneObject, int> fill, Action frame)
    {
        foreach (var f in takes[take].Frames)
        {
            Apply(f, fill);
            frame();
        }
    }

    /// <summary>Puts one frame of a take on the views (its drawing is the caller's).</summary>
    public void PlayFrame(int take, int index, Action<SceneObject, int> fill) => Apply(takes[take].Frames[index], fill);

    private void Apply(Frame f, Action<SceneObject, int> fill)
    {
        var e = 0;
        for (var c = 0; c < containers.Length; c++)
        {
            if (containers[c].AnchoredPosition != f.Positions[c])
            {
                containers[c].AnchoredPosition = f.Positions[c];
            }

            for (var i = 0; i < f.Counts[c]; i++, e++)
            {
                ref readonly var entry = ref f.Entries[e];
                var view = entry.View;
                if (f.Reordered && view.GetSiblingIndex() != i)
                {
                    view.SetSiblingIndex(i);
                }

                if (view.ActiveSelf != entry.Active)
                {
                    view.SetActive(entry.Active);
                }

                if (entry.Rect != null && entry.Rect.AnchoredPosition != entry.Position)
                {
                    entry.Rect.AnchoredPosition = entry.Position;
                }

                if (view.LocalScale != entry.Scale)
                {
                    view.LocalScale = entry.Scale;
                }
            }
        }

        foreach (var (view, index) in f.Fills)
        {
            fill(view, index);
        }
    }

    private readonly record struct Entry(SceneObject View, UIRect? Rect, bool Active, Vector2 Position, Vector3 Scale);

    private sealed record Frame(Vector2[] Positions, int[] Counts, Entry[] Entries, (SceneObject View, int Index)[] Fills, bool Reordered);

    private sealed record Take(Frame[] Frames);
}
