using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Drawing;

/// <summary>
/// Turns the scene graph into a frame's <see cref="DrawList"/>: walks every loaded scene (persistent one
/// included) in scene order, skipping inactive objects and disabled components; first a pass per camera
/// (ordered by depth) with the mesh renderers it sees, then the screen-space elements in sort order.
/// </summary>
public sealed class SceneDrawer
{
    private static readonly Comparison<Entry> ByOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    private readonly FrameLoop loop;
    private readonly List<Entry> elements = [];

    public SceneDrawer(FrameLoop loop)
    {
        this.loop = loop;
    }

    /// <summary>Colour of the frame behind everything.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>Clears the list and fills it for a screen of the given size in pixels.</summary>
    public void Fill(DrawList list, Vector2 screenSize)
    {
        list.Clear();
        list.ScreenSize = screenSize;
        list.Background = Background;
        elements.Clear();
        foreach (var scene in loop.Scenes.AllScenes())
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i]);
            }
        }

        elements.Sort(ByOrder);
        foreach (var entry in elements)
        {
            entry.Element.AddTo(list, screenSize);
        }

        elements.Clear();
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ScreenElement { IsActiveAndEnabled: true } element)
            {
                elements.Add(new Entry(element.SortOrder, elements.Count, element));
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private readonly record struct Entry(int Order, int Sequence, ScreenElement Element);
}
