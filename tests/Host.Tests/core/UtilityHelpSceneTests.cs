/*
 * Checks the UtilityHelp functions that work on scene objects: searching and walking a tree,
 * adding a component once, and scaling colours. Each test builds its own small tree on a private
 * FrameLoop with a manual clock, so no shared host environment is needed.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Host.Tests.core;

public class UtilityHelpSceneTests
{
    private sealed class Marker : Component
    {
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        // The child is created on the parent's loop so that the whole tree belongs to one loop.
        var child = new SceneObject(name, parent.Loop);
        child.SetParent(parent);
        return child;
    }

    [Fact]
    public void FindInChildrenSearchesAChildsSubtreeBeforeTheNextSiblingAndNeverTheParent()
    {
        // The root carries the searched name as well, so returning it would expose a search that
        // includes its starting object.
        var root = new SceneObject("x", new FrameLoop(new ManualClock()));
        var first = Child(root, "first");
        var deep = Child(first, "x");
        var second = Child(root, "x");

        Assert.Same(deep, UtilityHelp.FindInChildren(root, "x"));
        Assert.Same(deep, UtilityHelp.FindObjectInChildren(root, "x"));
        // With the deeper match renamed, the search moves on to the sibling, proving that the
        // first hit came from depth-first order.
        deep.Name = "renamed";
        Assert.Same(second, UtilityHelp.FindInChildren(root, "x"));
        Assert.Null(UtilityHelp.FindInChildren(second, "x"));
        Assert.Null(UtilityHelp.FindInChildren(root, "X"));
        Assert.Null(UtilityHelp.FindInChildren(null, "x"));
    }

    [Fact]
    public void TreeActionsVisitParentsFirstAndLogMissingObjects()
    {
        var root = new SceneObject("root", new FrameLoop(new ManualClock()));
        var a = Child(root, "a");
        var a1 = Child(a, "a1");
        var b = Child(root, "b");

        var order = new List<string>();
        UtilityHelp.ForeachChildDo(root, o => order.Add(o.Name));
        // Unlike the search, the walk includes the starting object. It finishes a's subtree before
        // it turns to b.
        Assert.Equal(["root", "a", "a1", "b"], order);

        UtilityHelp.SetChildrenActive(root, false);
        Assert.All([root, a, a1, b], o => Assert.False(o.ActiveSelf));

        using var log = new LogCapture();
        UtilityHelp.ForeachChildDo(null, _ => { });
        UtilityHelp.SetChildrenActive(null, true);
        var destroyed = new SceneObject("gone", root.Loop);
        EngineObject.DestroyImmediate(destroyed);
        // Both the object and the action are unusable here. The object is checked first, so the
        // call logs and returns without touching the null action.
        UtilityHelp.ForeachChildDo(destroyed, null);
        Assert.Equal(["ForeachChildDo", "SetChildrenActive", "ForeachChildDo"], log.Errors);
    }

    [Fact]
    public void GetOrAddComponentAddsOnceAndColoursScaleTo255()
    {
        var obj = new SceneObject("o", new FrameLoop(new ManualClock()));
        var marker = UtilityHelp.GetOrAddComponent<Marker>(obj);
        Assert.NotNull(marker);
        Assert.Same(marker, UtilityHelp.GetOrAddComponent<Marker>(obj));
        Assert.Null(UtilityHelp.GetOrAddComponent<Marker>(null));

        // Channels are divided by 255, so 51 becomes 0.2, and alpha is filled in as 1.
        Assert.Equal(new Color(1f, 0f, 51f / 255f, 1f), UtilityHelp.RGBColor(255, 0, 51));
    }
}
