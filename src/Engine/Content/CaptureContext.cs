/*
 * Numbers the scene objects of a tree being captured and writes references to them as positions in
 * that numbering. Add has to run for the whole tree before the first EncodeReference, because an
 * object not yet numbered is taken for one outside it. References that leave the tree are appended
 * to the Externals list, which the caller supplies and which the "ext" numbers index.
 */
using System.Text.Json.Nodes;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>Turns references met while capturing a live object tree into template reference values.</summary>
public sealed class CaptureContext
{
    private readonly Dictionary<SceneObject, int> indices = [];

    internal CaptureContext(List<object?> externals)
    {
        Externals = externals;
    }

    internal List<object?> Externals { get; }

    internal List<SceneObject> Originals { get; } = [];

    internal void Add(SceneObject obj)
    {
        // The count is read before the append, so the first object gets 0 and the number matches
        // its place in Originals.
        indices[obj] = Originals.Count;
        Originals.Add(obj);
    }

    internal bool TryGetIndex(SceneObject obj, out int index) => indices.TryGetValue(obj, out index);

    /// <summary>Objects inside the captured tree become positional references; anything else is shared as is.</summary>
    public JsonNode? EncodeReference(EngineObject value)
    {
        // A destroyed object is written as JSON null and takes no slot in Externals.
        if (!value.IsAlive)
        {
            return null;
        }

        switch (value)
        {
            case SceneObject obj when indices.TryGetValue(obj, out var index):
                return new JsonObject { ["ref"] = index };
            case Component component when component.Owner is not null && indices.TryGetValue(component.Owner, out var owner):
                return new JsonObject { ["ref"] = owner, ["componentIndex"] = IndexOf(component) };
            default:
                // Appended without a search, so an object referenced twice gets two slots.
                Externals.Add(value);
                return new JsonObject { ["ext"] = Externals.Count - 1 };
        }
    }

    private static int IndexOf(Component component)
    {
        var list = component.Owner.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == component)
            {
                return i;
            }
        }

        return -1;
    }
}
