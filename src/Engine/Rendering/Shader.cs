using System.Text.Json.Nodes;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Rendering;

/// <summary>
/// A full-screen shader for blits: a name and its passes, each a GLSL 330 fragment program that reads the
/// source from <c>texture0</c> at <c>fragTexCoord</c> and gets every float of the material as a uniform of the
/// same name (plus <c>_MainTex_TexelSize</c>: 1/width, 1/height, width, height of the source). Shaders are
/// built-in resources "Shaders/&lt;name&gt;" written as ".shader.json": <c>{"name": "...", "passes": ["...", ...]}</c>.
/// Headless nothing runs them; blits through them copy (<see cref="Graphics.Blit"/>).
/// </summary>
public sealed class Shader : EngineObject
{
    public Shader(string shaderName, IReadOnlyList<string> passes)
    {
        ShaderName = shaderName;
        Name = shaderName;
        Passes = passes;
    }

    public string ShaderName { get; }

    /// <summary>The fragment program of each pass.</summary>
    public IReadOnlyList<string> Passes { get; }

    public int PassCount => Passes.Count;

    /// <summary>The built-in shader "Shaders/" + name of the current loop's resources, or null when there is none.</summary>
    public static Shader? Find(string name) =>
        string.IsNullOrEmpty(name) ? null : (FrameLoop.Current?.Resources ?? Content.BuiltInResources.Shared).Load<Shader>("Shaders/" + name);

    /// <summary>Reads a ".shader.json" text; throws <see cref="FormatException"/> when it is not one.</summary>
    public static Shader Parse(string json, string fallbackName)
    {
        var root = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject ?? throw new FormatException("a shader file holds one JSON object");
        var name = root["name"]?.GetValue<string>() ?? fallbackName;
        var passes = new List<string>();
        if (root["passes"] is JsonArray array)
        {
            foreach (var pass in array)
            {
                passes.Add(pass?.GetValue<string>() ?? throw new FormatException("a shader pass is a text"));
            }
        }

        return new Shader(name, passes);
    }
}
