/*
 * Turns scene JSON into a name and a list of TemplateNode trees. Parsing yields only data:
 * SceneSources holds the result by name, and SceneLoadOperation later hands each root to a
 * GraphBuilder, which creates the live objects.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Content;

/// <summary>A scene as data: a name and its root objects (docs/scenes.md).</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, IEnumerable<TemplateNode>? roots = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        // Copies the sequence, so later changes to the caller's collection do not reach this list;
        // the nodes themselves are shared.
        Roots = roots is null ? [] : [.. roots];
    }

    public string Name { get; }

    public List<TemplateNode> Roots { get; }

    /// <summary>Reads <c>{"name": "...", "objects": [ ... ]}</c>; the name defaults to fallbackName. Malformed text throws <see cref="FormatException"/>.</summary>
    public static SceneDefinition Parse(string json, string? fallbackName = null)
    {
        try
        {
            var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is not JsonObject root)
            {
                throw new FormatException("a scene must be a JSON object");
            }

            // A name of the wrong JSON type makes GetValue throw InvalidOperationException, which
            // the catch below turns into FormatException.
            var name = root["name"]?.GetValue<string>() ?? fallbackName ?? throw new FormatException("the scene has no name");
            var definition = new SceneDefinition(name);
            if (root["objects"] is JsonArray objects)
            {
                foreach (var item in objects)
                {
                    // Entries that are not objects, including null, are skipped without an error;
                    // the rest keep their order.
                    if (item is JsonObject obj)
                    {
                        definition.Roots.Add(TemplateNode.Parse(obj));
                    }
                }
            }

            return definition;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Uses fallbackName because the failure may come before the scene's own name is read.
            throw new FormatException($"scene {fallbackName ?? "?"} is malformed: {e.Message}", e);
        }
    }
}
