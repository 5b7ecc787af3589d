/*
 * Checks that components can be added and looked up by a name given as a string, and that unknown
 * names are handled differently by the two operations.
 */
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.Scenes;

public class ComponentKindNameTests
{
    [Fact]
    public void Components_are_found_by_kind_or_type_name_and_added_by_kind_name()
    {
        var go = new SceneObject("Panel", new FrameLoop(new ManualClock()));
        var label = go.AddComponent<Label>();

        var group = go.AddComponent("CanvasGroup");

        Assert.IsType<CanvasGroup>(group);
        Assert.Same(group, go.GetComponent("CanvasGroup"));
        Assert.Same(label, go.GetComponent("Label"));
        // The same label also answers to "Graphic", so lookup is not limited to the component's
        // own type name.
        Assert.Same(label, go.GetComponent("Graphic"));
        Assert.Null(go.GetComponent("Button"));
        // Looking up an unknown name gives null, just as for a known kind that is absent, whereas
        // adding one throws.
        Assert.Null(go.GetComponent("NoSuchKind"));
        Assert.Throws<ArgumentException>(() => go.AddComponent("NoSuchKind"));

        EngineObject.DestroyImmediate(label);
        Assert.Null(go.GetComponent("Label"));
    }
}
