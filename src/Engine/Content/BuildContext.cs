using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Content;

/// <summary>
/// What one instantiation has built so far, for resolving references in field values:
/// <c>{"ref": "a/b"}</c> (a path of names: from the template root, or from a scene root, whose name comes first),
/// <c>{"ref": 3}</c> (the object's position in a depth-first walk, root 0), optionally with
/// <c>"component": "KindName"</c> or <c>"componentIndex": n</c>; <c>{"resource": "path"}</c> (a built-in
/// resource); <c>{"bundle": "name", "asset": "name"}</c> (an asset of a loaded bundle, see docs/bundles.md);
/// <c>{"asset": "name"}</c> (an asset beside the template: in its bundle or content folder);
/// <c>{"ext": n}</c> (a shared object held by a captured template).
/// </summary>
public sealed class BuildContext
{
    private readonly IReadOnlyList<object?> externals;
    private readonly bool pathsFromTemplateRoot;

    internal BuildContext(FrameLoop loop, BuiltInResources resources, IReadOnlyList<object?> externals, bool pathsFromTemplateRoot)
    {
        Loop = loop;
        Resources = resources;
        this.externals = externals;
        this.pathsFromTemplateRoot = pathsFromTemplateRoot;
    }

    public FrameLoop Loop { get; }

    public BuiltInResources Resources { get; }

    /// <summary>Where <c>{"asset": "name"}</c> references without a bundle are found (the template's own bundle or folder).</summary>
    public Func<string, Type, object?>? LocalAssets { get; init; }

    /// <summary>Built objects in depth-first order across all roots.</summary>
    internal List<SceneObject> Objects { get; } = [];

    internal List<SceneObject> Roots { get; } = [];

    /// <summary>Resolves a reference value to an object of the wanted type; null (with a warning) when it does not resolve.</summary>
    public object? ResolveReference(JsonNode node, Type wanted)
    {
        if (node is not JsonObject reference)
        {
            throw new FormatException($"a reference must be an object, got {node.ToJsonString()}");
        }

        if (reference["resource"] is JsonNode resource)
        {
            var path = resource.GetValue<string>();
            var loaded = Resources.Load(path, wanted);
            if (loaded is null)
            {
                EngineConsole.Warning($"Resource \"{path}\" ({wanted.Name}) not found");
            }

            return loaded;
        }

        if (reference["bundle"] is JsonNode bundleName)
        {
            return Bundles.BundleReference.Resolve(bundleName.GetValue<string>(), reference["asset"]?.GetValue<string>() ?? string.Empty, wanted);
        }

        if (reference["asset"] is JsonNode local)
        {
            var assetName = local.GetValue<string>();
            var found = LocalAssets?.Invoke(assetName, wanted);
            if (found is null)
            {
                EngineConsole.Warning($"Asset \"{assetName}\" ({wanted.Name}) not found beside the template");
            }

            return found;
        }

        if (reference["ext"] is JsonNode ext)
        {
            var index = ext.GetValue<int>();
            var value = index >= 0 && index < externals.Count ? externals[index] : null;
            return wanted.IsInstanceOfType(value) ? value : null;
        }

        if (reference["ref"] is not JsonNode target)
        {
            throw new FormatException($"unknown reference {node.ToJsonString()}");
        }

        var obj = target.GetValueKind() == System.Text.Json.JsonValueKind.Number ? ByIndex(target.GetValue<int>()) : ByPath(target.GetValue<string>());
        if (obj is null)
        {
            EngineConsole.Warning($"Reference {node.ToJsonString()} does not resolve");
            return null;
        }

        if (wanted.IsAssignableFrom(typeof(SceneObject)))
        {
            return obj;
        }

        Component? component = null;
        if (reference["componentIndex"] is JsonNode componentIndex)
        {
            var k = componentIndex.GetValue<int>();
            component = k >= 0 && k < obj.Components.Count ? obj.Components[k] : null;
        }
        else if (reference["component"] is JsonNode kindName)
        {
            var kind = ComponentKinds.Find(kindName.GetValue<string>());
            component = kind is null ? null : obj.GetComponent(kind.Type);
        }
        else if (typeof(Component).IsAssignableFrom(wanted))
        {
            component = obj.GetComponent(wanted);
        }

        return wanted.IsInstanceOfType(component) ? component : null;
    }

    private SceneObject? ByIndex(int index) => index >= 0 && index < Objects.Count ? Objects[index] : null;

    private SceneObject? ByPath(string path)
    {
        if (Roots.Count == 0)
        {
            return null;
        }

        if (pathsFromTemplateRoot)
        {
            return path is "" or "." ? Roots[0] : Roots[0].Find(path);
        }

        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.Name == rootName)
            {
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }
}
