using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Bundles;

/// <summary>
/// The manifest of a bundle set: every bundle by its final name (with its variant when it has one), the
/// bundles with variants, and each bundle's direct dependencies. It is the asset "AssetBundleManifest" of the
/// manifest bundle, which is named after the platform folder. Names that are not plain relative names are
/// dropped with an error when the manifest is read.
/// </summary>
public sealed class BundleManifest : EngineObject
{
    public const string AssetName = "AssetBundleManifest";

    private static readonly string[] None = [];

    private readonly List<string> bundles = [];
    private readonly List<string> withVariant = [];
    private readonly Dictionary<string, string[]> dependencies = new(StringComparer.Ordinal);

    public BundleManifest(IEnumerable<Record> records)
    {
        Name = AssetName;
        foreach (var record in records)
        {
            if (SafeName.Check(record.Name) is { } reason)
            {
                EngineConsole.Error($"[BundleManifest] bundle \"{record.Name}\" dropped: {reason}");
                continue;
            }

            if (dependencies.ContainsKey(record.Name))
            {
                continue;
            }

            var deps = new List<string>();
            foreach (var dependency in record.Dependencies ?? None)
            {
                if (SafeName.Check(dependency) is { } why)
                {
                    EngineConsole.Error($"[BundleManifest] dependency \"{dependency}\" of {record.Name} dropped: {why}");
                    continue;
                }

                deps.Add(dependency);
            }

            bundles.Add(record.Name);
            dependencies[record.Name] = [.. deps];
            if (!string.IsNullOrEmpty(record.Variant))
            {
                withVariant.Add(record.Name);
            }
        }
    }

    /// <summary>Every bundle, in the manifest's order.</summary>
    public string[] GetAllAssetBundles() => [.. bundles];

    /// <summary>The bundles that carry a variant, in the manifest's order.</summary>
    public string[] GetAllAssetBundlesWithVariant() => [.. withVariant];

    /// <summary>The direct dependencies of a bundle in the manifest's order; none for an unknown name.</summary>
    public string[] GetDirectDependencies(string name) => dependencies.TryGetValue(name, out var deps) ? deps : None;

    /// <summary>
    /// Every bundle the named one needs, directly or through others, each once, nearest first. A cycle does
    /// not loop: each bundle is visited once, and the bundle itself is never listed.
    /// </summary>
    public string[] GetAllDependencies(string name)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { name };
        var queue = new Queue<string>();
        queue.Enqueue(name);
        while (queue.Count > 0)
        {
            foreach (var dependency in GetDirectDependencies(queue.Dequeue()))
            {
                if (seen.Add(dependency))
                {
                    result.Add(dependency);
                    queue.Enqueue(dependency);
                }
            }
        }

        return [.. result];
    }

    /// <summary>True when the bundle can reach itself through its dependencies.</summary>
    public bool IsInCycle(string name)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>(GetDirectDependencies(name));
        while (stack.Count > 0)
        {
            var next = stack.Pop();
            if (next == name)
            {
                return true;
            }

            if (seen.Add(next))
            {
                foreach (var dependency in GetDirectDependencies(next))
                {
                    stack.Push(dependency);
                }
            }
        }

        return false;
    }

    /// <summary>The JSON form stored in the manifest bundle.</summary>
    public byte[] ToJson()
    {
        var document = new Document();
        foreach (var name in bundles)
        {
            document.Bundles.Add(new Record { Name = name, Variant = VariantOf(name), Dependencies = dependencies[name] });
        }

        return JsonSerializer.SerializeToUtf8Bytes(document, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads the stored JSON form; malformed data throws <see cref="FormatException"/>.</summary>
    public static BundleManifest Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            var document = JsonSerializer.Deserialize<Document>(json) ?? throw new FormatException("empty manifest");
            return new BundleManifest(document.Bundles);
        }
        catch (JsonException e)
        {
            throw new FormatException($"manifest is malformed: {e.Message}", e);
        }
    }

    private string? VariantOf(string name) => withVariant.Contains(name) ? name[(name.LastIndexOf('.') + 1)..] : null;

    /// <summary>One bundle of the manifest.</summary>
    public sealed class Record
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = string.Empty;

        [JsonPropertyName("variant")]
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? Variant { get; set; }

        [JsonPropertyName("dependencies")]
        public string[]? Dependencies { get; set; }
    }

    private sealed class Document
    {
        [JsonPropertyName("bundles")]
        public List<Record> Bundles { get; set; } = [];
    }
}
