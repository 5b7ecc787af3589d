using Engine.Diagnostics;

namespace Engine.Content;

/// <summary>
/// Where scenes come from, by name. Scenes registered as part of the package (built in: from code or a
/// content folder of "&lt;name&gt;.scene.json" files) and scenes supplied later by providers (for example
/// from downloaded bundles), which are not part of the package. <see cref="Shared"/> is used by every loop
/// unless it is given its own.
/// </summary>
public sealed class SceneSources
{
    private readonly object gate = new();
    private readonly Dictionary<string, SceneDefinition> packaged = new(StringComparer.Ordinal);
    private readonly List<Func<string, SceneDefinition?>> providers = [];

    public static SceneSources Shared { get; private set; } = new();

    /// <summary>Replaces the shared sources with empty ones (tests).</summary>
    public static void ResetShared() => Shared = new SceneSources();

    /// <summary>Registers a scene that is part of the package (replacing one of the same name).</summary>
    public void Register(SceneDefinition definition)
    {
        lock (gate)
        {
            packaged[definition.Name] = definition;
        }
    }

    /// <summary>Registers every "*.scene.json" file under the folder; malformed files are logged and skipped.</summary>
    public int AddFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var count = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.scene.json", SearchOption.AllDirectories))
        {
            try
            {
                var stem = Path.GetFileName(file)[..^".scene.json".Length];
                Register(SceneDefinition.Parse(File.ReadAllText(file), stem));
                count++;
            }
            catch (Exception e) when (e is FormatException or IOException)
            {
                EngineConsole.Error($"Scene file {file} skipped: {e.Message}");
            }
        }

        return count;
    }

    /// <summary>Adds a provider of scenes that are not part of the package; it returns null for names it does not know.</summary>
    public void AddProvider(Func<string, SceneDefinition?> provider)
    {
        lock (gate)
        {
            providers.Add(provider);
        }
    }

    /// <summary>Whether the named scene is part of the package (as opposed to coming from a provider, or unknown).</summary>
    public bool IsInPackage(string name)
    {
        lock (gate)
        {
            return packaged.ContainsKey(name);
        }
    }

    /// <summary>The named scene from the package, else from the providers in the order they were added.</summary>
    public SceneDefinition? Find(string name)
    {
        Func<string, SceneDefinition?>[] snapshot;
        lock (gate)
        {
            if (packaged.TryGetValue(name, out var definition))
            {
                return definition;
            }

            snapshot = [.. providers];
        }

        foreach (var provider in snapshot)
        {
            var found = provider(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
