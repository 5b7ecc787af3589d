/*
 * Turns a material's JSON text into a Material in two stages. The text is first parsed to a root
 * object, then each known key is applied to a new material, and a key that is absent or null
 * leaves the material's default in place. Texture references go to the caller's resolver, so no
 * texture is loaded here. Bad JSON and values of the wrong kind are rethrown as FormatException
 * with the material's name, while a texture that can't be found only logs a warning.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Materials written as JSON (docs/animation.md): shader name, render queue, colour, main texture with its
/// scale and offset, and named floats, vectors and colours. A texture is a reference as in templates:
/// <c>{"asset": "name"}</c> (beside the material, in its bundle or content folder), <c>{"resource": "path"}</c>
/// or <c>{"bundle": "b", "asset": "a"}</c>.
/// </summary>
public static class MaterialFile
{
    /// <summary>Reads a material; textures resolve through <paramref name="resolve"/> (a reference object to a texture, or null).</summary>
    public static Material Parse(string json, string name, Func<JsonObject, Texture2D?>? resolve = null)
    {
        JsonObject root;
        try
        {
            // Comments and trailing commas are accepted. An array, a number or a bare null parses
            // but is no JsonObject, so it is rejected here; that FormatException passes the
            // JsonException handler below.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new FormatException($"material {name} must be a JSON object");
        }
        catch (JsonException e)
        {
            throw new FormatException($"material {name} is not valid JSON: {e.Message}", e);
        }

        try
        {
            // The constructor names the material after its shader, so the initializer then puts
            // the caller's name in place.
            var material = new Material(root["shader"]?.GetValue<string>() ?? "Lit") { Name = name };
            if (root["renderQueue"] is JsonNode queue)
            {
                material.RenderQueue = queue.GetValue<int>();
            }

            if (root["blend"] is JsonNode blend)
            {
                material.Blend = blend.GetValue<string>() switch
                {
                    "alpha" => MaterialBlend.Alpha,
                    "copy" => MaterialBlend.Copy,
                    "additive" => MaterialBlend.Additive,
                    var other => throw new FormatException($"material {name}: unknown blend \"{other}\" (alpha, copy or additive)"),
                };
            }

            if (root["color"] is JsonNode color)
            {
                material.Color = FieldCodec.DecodeColor(color);
            }

            if (root["mainTexture"] is JsonObject texture)
            {
                material.MainTexture = resolve?.Invoke(texture);
                // Reading the property back also gives null for a destroyed texture, so the
                // warning covers that, a missing resolver and a failed lookup alike.
                if (material.MainTexture is null)
                {
                    Diagnostics.EngineConsole.Warning($"material {name}: texture {texture.ToJsonString()} not found");
                }
            }

            if (root["mainTextureScaleOffset"] is JsonNode st)
            {
                var a = FieldCodec.Floats(st, 4);
                // For example, [2, 2, 0.5, 0] gives scale (2, 2) and offset (0.5, 0).
                material.MainTextureScaleOffset = new Vector4(a[0], a[1], a[2], a[3]);
            }

            if (root["floats"] is JsonObject floats)
            {
                foreach (var (key, value) in floats)
                {
                    material.SetFloat(key, (float)FieldCodec.Number(value!));
                }
            }

            if (root["vectors"] is JsonObject vectors)
            {
                foreach (var (key, value) in vectors)
                {
                    var a = FieldCodec.Floats(value!, 4);
                    material.SetVector(key, new Vector4(a[0], a[1], a[2], a[3]));
                }
            }

            if (root["colors"] is JsonObject colors)
            {
                foreach (var (key, value) in colors)
                {
                    // This runs after "color" and writes to the same named values, so a "_Color"
                    // entry here replaces that colour.
                    material.SetColor(key, FieldCodec.DecodeColor(value!));
                }
            }

            return material;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            // The FormatException for an unknown blend is not in the filter, so it leaves with its
            // own message.
            throw new FormatException($"material {name} is malformed: {e.Message}", e);
        }
    }
}
