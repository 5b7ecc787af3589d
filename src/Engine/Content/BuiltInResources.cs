using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// The resources built into the application, by path without extension ("UIPrefab/UI_Logo_Panel",
/// "ClientConfig"): objects registered from code, and files of content folders. A file
/// "&lt;folder&gt;/&lt;path&gt;.template.json" is an <see cref="ObjectTemplate"/> (whose <c>{"asset": "name"}</c>
/// references find resources of its own folder), ".clip.json" an <see cref="Animation.Clip"/>,
/// ".animator.json" an <see cref="Animation.AnimatorGraph"/>, ".material.json" a <see cref="Material"/>, ".shader.json" a <see cref="Shader"/>,
/// ".png" and ".jpg" files are <see cref="Texture2D"/>s, and any other file is a <see cref="TextAsset"/>. Files are read on first load and
/// kept. <see cref="Shared"/> is the process-wide registry every loop uses unless given its own.
/// </summary>
public sealed class BuiltInResources
{
    private static readonly string[] TemplateSuffixes = [".template.json"];
    private static readonly string[] TextureSuffixes = [".png", ".jpg", ".jpeg"];
    private static readonly string[] DataSuffixes = [".template.json", ".scene.json", ".clip.json", ".animator.json", ".material.json", ".shader.json"];

    private readonly object gate = new();
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    private readonly List<string> folders = [];

    public static BuiltInResources Shared { get; private set; } = new();

    /// <summary>Replaces the shared registry with an empty one (tests).</summary>
    public static void ResetShared() => Shared = new BuiltInResources();

    /// <summary>Registers an object under a path (replacing an earlier one).</summary>
    public void Register(string path, object resource)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(resource);
        lock (gate)
        {
            entries[Normalize(path)] = resource;
        }
    }

    /// <summary>Adds a content folder; files under it are found by their relative path without extension.</summary>
    public void AddFolder(string folder)
    {
        lock (gate)
        {
            folders.Add(Path.GetFullPath(folder));
        }
    }

    public T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource at path that is of the wanted type, or null (unsafe paths are refused with an error).</summary>
    public object? Load(string path, Type wanted)
    {
        if (!IsSafe(path))
        {
            EngineConsole.Error($"Resource path \"{path}\" refused");
            return null;
        }

        path = Normalize(path);
        lock (gate)
        {
            if (entries.TryGetValue(path, out var known) && wanted.IsInstanceOfType(known))
            {
                return known is EngineObject engineObject && !engineObject.IsAlive ? null : known;
            }

            foreach (var folder in folders)
            {
                var loaded = LoadFile(folder, path, wanted);
                if (loaded is not null)
                {
                    entries[path] = loaded;
                    return loaded;
                }
            }
        }

        return null;
    }

    public bool Contains(string path) => Load(path, typeof(object)) is not null;

    /// <summary>Forgets kept copies whose engine objects were destroyed (files are read again on the next load). Returns how many.</summary>
    public int ForgetDestroyed()
    {
        lock (gate)
        {
            var dead = entries.Where(e => e.Value is EngineObject { IsAlive: false }).Select(e => e.Key).ToArray();
            foreach (var key in dead)
            {
                entries.Remove(key);
            }

            return dead.Length;
        }
    }

    private object? LoadFile(string folder, string path, Type wanted)
    {
        var basePath = Path.Combine(folder, path);
        var name = Path.GetFileName(path);
        var folderPrefix = path.Contains('/') ? path[..path.LastIndexOf('/')] + "/" : string.Empty;
        try
        {
            if (wanted.IsAssignableFrom(typeof(ObjectTemplate)) && Find(basePath, TemplateSuffixes) is { } templateFile)
            {
                var template = ObjectTemplate.Parse(File.ReadAllText(templateFile), name);
                template.LocalAssets = (asset, type) => Load(folderPrefix + asset, type);
                return template;
            }

            if (wanted.IsAssignableFrom(typeof(Animation.Clip)) && File.Exists(basePath + ".clip.json"))
            {
                return Animation.Clip.Parse(File.ReadAllText(basePath + ".clip.json"), name);
            }

            if (wanted.IsAssignableFrom(typeof(Animation.AnimatorGraph)) && File.Exists(basePath + ".animator.json"))
            {
                return Animation.AnimatorGraph.Parse(File.ReadAllText(basePath + ".animator.json"), name);
            }

            if (wanted.IsAssignableFrom(typeof(Material)) && File.Exists(basePath + ".material.json"))
            {
                return MaterialFile.Parse(File.ReadAllText(basePath + ".material.json"), name, reference =>
                    reference["resource"]?.GetValue<string>() is { } resource ? Load<Texture2D>(resource)
                    : reference["asset"]?.GetValue<string>() is { } asset && reference["bundle"] is null ? Load<Texture2D>(folderPrefix + asset)
                    : null);
            }

            if (wanted.IsAssignableFrom(typeof(Shader)) && File.Exists(basePath + ".shader.json"))
            {
                return Shader.Parse(File.ReadAllText(basePath + ".shader.json"), name);
            }

            if (wanted.IsAssignableFrom(typeof(Texture2D)) && Find(basePath, TextureSuffixes) is { } imageFile)
            {
                var texture = Texture2D.Decode(File.ReadAllBytes(imageFile));
                texture.Name = Path.GetFileName(path);
                return texture;
            }

            if (wanted.IsAssignableFrom(typeof(TextAsset)))
            {
                var directory = Path.GetDirectoryName(basePath)!;
                var stem = Path.GetFileName(basePath);
                if (Directory.Exists(directory))
                {
                    foreach (var file in Directory.EnumerateFiles(directory, stem + ".*"))
                    {
                        if (!DataSuffixes.Any(suffix => file.EndsWith(suffix, StringComparison.Ordinal)))
                        {
                            return new TextAsset(stem, File.ReadAllBytes(file));
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidOperationException)
        {
            EngineConsole.Error($"Resource \"{path}\" could not be read: {e.Message}");
        }

        return null;
    }

    private static string? Find(string basePath, string[] suffixes)
    {
        foreach (var suffix in suffixes)
        {
            if (File.Exists(basePath + suffix))
            {
                return basePath + suffix;
            }
        }

        return null;
    }

    private static string Normalize(string path) => path.Trim('/');

    /// <summary>A relative path of plain names: no rooted path, "..", backslash, NUL or control characters.</summary>
    private static bool IsSafe(string path)
    {
        if (string.IsNullOrEmpty(path) || path.StartsWith('/') || path.Contains('\\'))
        {
            return false;
        }

        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        foreach (var part in path.Split('/'))
        {
            if (part is ".." or ".")
            {
                return false;
            }
        }

        return true;
    }
}
