/*
 * Holds one object of a template or scene as plain data and converts it to and from JSON,
 * recursing through its children. Nodes come from Parse or from ObjectTemplate capturing a live
 * tree, and GraphBuilder turns them into live objects. Component kinds and field values are not
 * checked here; they stay as names and raw JSON until the build.
 */
using System.Text.Json.Nodes;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>One object of a template or scene: its own values, its components and its children.</summary>
public sealed class TemplateNode
{
    public string Name { get; set; } = "Object";

    public bool Active { get; set; } = true;

    public int Layer { get; set; }

    public string Tag { get; set; } = SceneObject.DefaultTag;

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Whether the object survives scene changes (meaningful for scene roots).</summary>
    public bool Persistent { get; set; }

    /// <summary>
    /// GraphBuilder attaches components in this order.
    /// </summary>
    public List<TemplateComponent> Components { get; } = [];

    public List<TemplateNode> Children { get; } = [];

    /// <summary>Reads a node (and its subtree) from its JSON object; see docs/templates.md.</summary>
    public static TemplateNode Parse(JsonObject json)
    {
        // The indexer gives null both for a missing member and for a JSON null, so either one
        // selects the default. A value of the wrong type throws InvalidOperationException, which
        // the template and scene parsers rethrow as FormatException.
        var node = new TemplateNode
        {
            Name = json["name"]?.GetValue<string>() ?? "Object",
            Active = json["active"]?.GetValue<bool>() ?? true,
            Tag = json["tag"]?.GetValue<string>() ?? SceneObject.DefaultTag,
            Persistent = json["persistent"]?.GetValue<bool>() ?? false,
        };

        if (json["layer"] is JsonNode layer)
        {
            // A string is looked up as a layer name, with a negative result raised to 0. A number
            // is clamped instead: -3 becomes 0, and Layers.Count becomes Layers.Count - 1.
            node.Layer = layer.GetValueKind() == System.Text.Json.JsonValueKind.String
                ? Math.Max(0, Layers.NameToLayer(layer.GetValue<string>()))
                : Math.Clamp(layer.GetValue<int>(), 0, Layers.Count - 1);
        }

        if (json["position"] is JsonNode position)
        {
            var a = FieldCodec.Floats(position, 3);
            node.LocalPosition = new Vector3(a[0], a[1], a[2]);
        }

        if (json["rotation"] is JsonNode rotation)
        {
            // ToJson writes rotations as four numbers in the order X, Y, Z, W, so the decoder must
            // keep accepting that form.
            node.LocalRotation = FieldCodec.DecodeRotation(rotation);
        }

        if (json["scale"] is JsonNode scale)
        {
            var a = FieldCodec.Floats(scale, 3);
            node.LocalScale = new Vector3(a[0], a[1], a[2]);
        }

        if (json["components"] is JsonArray components)
        {
            foreach (var item in components)
            {
                if (item is JsonObject component)
                {
                    // A missing kind fails the whole parse, while an unregistered kind name passes
                    // here and is logged and skipped when GraphBuilder builds the object.
                    node.Components.Add(new TemplateComponent
                    {
                        Kind = component["kind"]?.GetValue<string>() ?? throw new FormatException($"a component of \"{node.Name}\" has no kind"),
                        Enabled = component["enabled"]?.GetValue<bool>() ?? true,
                        Fields = component["fields"] as JsonObject ?? [],
                    });
                }
            }
        }

        if (json["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                if (child is JsonObject childObject)
                {
                    // Array order is kept, and GraphBuilder adds objects to its context depth
                    // first in that order.
                    node.Children.Add(Parse(childObject));
                }
            }
        }

        return node;
    }

    /// <summary>Writes the node as the JSON object <see cref="Parse"/> reads (components captured as prototypes are left out).</summary>
    public JsonObject ToJson()
    {
        var json = new JsonObject
        {
            ["name"] = Name,
            ["active"] = Active,
            ["layer"] = Layer,
            ["tag"] = Tag,
            ["position"] = new JsonArray(LocalPosition.X, LocalPosition.Y, LocalPosition.Z),
            ["rotation"] = new JsonArray(LocalRotation.X, LocalRotation.Y, LocalRotation.Z, LocalRotation.W),
            ["scale"] = new JsonArray(LocalScale.X, LocalScale.Y, LocalScale.Z),
        };
        // Written only when true, since Parse reads a missing member as false.
        if (Persistent)
        {
            json["persistent"] = true;
        }

        var components = new JsonArray();
        foreach (var component in Components)
        {
            if (component.Kind is not null)
            {
                // A JsonNode can have only one parent, and parsed fields still belong to the
                // document they came from, so adding them without a clone would throw. Cloning
                // also keeps edits to the output away from this node.
                components.Add(new JsonObject { ["kind"] = component.Kind, ["enabled"] = component.Enabled, ["fields"] = component.Fields.DeepClone() });
            }
        }

        json["components"] = components;
        var children = new JsonArray();
        foreach (var child in Children)
        {
            children.Add(child.ToJson());
        }

        json["children"] = children;
        return json;
    }
}
