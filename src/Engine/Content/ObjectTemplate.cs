using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Content;

/// <summary>
/// An object template: a tree of objects with components and field values (docs/templates.md), instantiated
/// as deep copies. Templates come from data (<see cref="Parse"/>) or from a live object (<see cref="Capture"/>).
/// </summary>
public sealed class ObjectTemplate : EngineObject
{
    /// <summary>What instantiation appends to the copy's name.</summary>
    public const string CloneSuffix = "(Clone)";

    private readonly List<object?> externals;
    private readonly List<SceneObject>? originals;

    public ObjectTemplate(TemplateNode root, string? name = null)
        : this(root, [], null)
    {
        Name = name ?? root.Name;
    }

    private ObjectTemplate(TemplateNode root, List<object?> externals, List<SceneObject>? originals)
    {
        Root = root;
        Name = root.Name;
        this.externals = externals;
        this.originals = originals;
    }

    public TemplateNode Root { get; }

    /// <summary>
    /// Finds the assets that stand beside the template (in its bundle, or its content folder) for
    /// <c>{"asset": "name"}</c> references; null when the template has no such place.
    /// </summary>
    public Func<string, Type, object?>? LocalAssets { get; set; }

    /// <summary>Reads a template from JSON text; a malformed text throws <see cref="FormatException"/>.</summary>
    public static ObjectTemplate Parse(string json, string? name = null)
    {
        try
        {
            var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is not JsonObject root)
            {
                throw new FormatException("a template must be a JSON object");
            }

            // A file may hold the root object itself or {"root": {...}}.
            var rootNode = root["root"] as JsonObject ?? root;
            return new ObjectTemplate(TemplateNode.Parse(rootNode), name);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException($"template {name ?? "?"} is malformed: {e.Message}", e);
        }
    }

    /// <summary>
    /// Captures a live object tree: registered component kinds by their field writers, other components as
    /// prototypes. References into the tree are kept relative; references outside it are shared.
    /// </summary>
    public static ObjectTemplate Capture(SceneObject original)
    {
        var externals = new List<object?>();
        var context = new CaptureContext(externals);
        var root = CaptureNode(original, context);
        CaptureComponents(original, root, context);
        return new ObjectTemplate(root, externals, context.Originals);
    }

    /// <summary>
    /// Instantiates a copy under parent (or as a root of the active scene) with the template's local pose, or
    /// at the given world pose. The copy's name gets <see cref="CloneSuffix"/>.
    /// </summary>
    public SceneObject Instantiate(SceneObject? parent = null, Vector3? position = null, Quaternion? rotation = null, FrameLoop? loop = null)
    {
        loop ??= parent?.Loop ?? FrameLoop.Current ?? throw new InvalidOperationException("No frame loop is current.");
        var context = new BuildContext(loop, loop.Resources, externals, pathsFromTemplateRoot: true) { LocalAssets = LocalAssets };
        var builder = new GraphBuilder(context, originals);
        var copy = builder.AddRoot(Root, parent?.Scene ?? loop.Scenes.Active, parent);
        copy.Name = Root.Name + CloneSuffix;
        if (position is { } p)
        {
            copy.Position = p;
        }

        if (rotation is { } r)
        {
            copy.Rotation = r;
        }

        builder.Finish();
        return copy;
    }

    public string ToJson() => Root.ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    private static TemplateNode CaptureNode(SceneObject obj, CaptureContext context)
    {
        context.Add(obj);
        var node = new TemplateNode
        {
            Name = obj.Name,
            Active = obj.ActiveSelf,
            Layer = obj.Layer,
            Tag = obj.Tag,
            LocalPosition = obj.LocalPosition,
            LocalRotation = obj.LocalRotation,
            LocalScale = obj.LocalScale,
        };

        // Children first: positional references need every object of the tree to have its index.
        foreach (var child in obj.Children)
        {
            node.Children.Add(CaptureNode(child, context));
        }

        return node;
    }

    /// <summary>Fills in the components after the whole tree has indices (called by <see cref="Capture"/>).</summary>
    private static void CaptureComponents(SceneObject obj, TemplateNode node, CaptureContext context)
    {
        foreach (var component in obj.Components)
        {
            if (!component.IsAlive)
            {
                continue;
            }

            var kind = ComponentKinds.Find(component.GetType());
            if (kind?.Write is not null)
            {
                var writer = new FieldWriter(context);
                kind.Write(component, writer);
                node.Components.Add(new TemplateComponent { Kind = kind.Name, Enabled = component.Enabled, Fields = writer.Data });
            }
            else
            {
                node.Components.Add(new TemplateComponent { Enabled = component.Enabled, Prototype = component.CloneDetached() });
            }
        }

        for (var i = 0; i < node.Children.Count; i++)
        {
            CaptureComponents(obj.Children[i], node.Children[i], context);
        }
    }
}
