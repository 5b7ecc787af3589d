using System.Text;
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Bundles;

/// <summary>
/// A loaded resource bundle (format in docs/bundles.md): named text assets, object templates, scenes,
/// textures with their sprites, sound clips and settings assets in one file. A bundle is loaded from a file
/// or from memory, synchronously or asynchronously, under the name stored in it; a second bundle of a name
/// that is loaded is refused. Assets are built on first load and kept: loading an asset again gives the same
/// object. Names inside a bundle match without regard to case. Scenes of loaded bundles can be loaded by
/// name through the scene set once their bundle is loaded; they are not part of the package.
/// </summary>
public sealed partial class ResourceBundle : EngineObject
{
    private static readonly object RegistryGate = new();
    private static readonly Dictionary<string, ResourceBundle> Loaded = new(StringComparer.Ordinal);

    private readonly byte[] image;
    private readonly int dataStart;
    private readonly BundleIndex index;
    private readonly Dictionary<BundleEntry, object?> built = [];
    private readonly Dictionary<BundleEntry, Sprite[]> sprites = [];

    private ResourceBundle(byte[] image, BundleIndex index, int dataStart)
    {
        this.image = image;
        this.index = index;
        this.dataStart = dataStart;
        Name = index.Name;
        foreach (var entry in index.Assets)
        {
            if (entry.Kind == BundleAssetKind.Scene)
            {
                IsStreamedSceneBundle = true;
            }
        }
    }

    /// <summary>True when the bundle holds scenes.</summary>
    public bool IsStreamedSceneBundle { get; }

    /// <summary>Polls an asynchronous load waits before it is done, by source (tests slow loads down with it).</summary>
    public static Func<string, int>? LoadLatency { get; set; }

    /// <summary>The loaded bundle of that name, or null. A name without variant also finds its loaded variant bundle.</summary>
    public static ResourceBundle? FindLoaded(string name)
    {
        lock (RegistryGate)
        {
            if (Loaded.TryGetValue(name, out var bundle))
            {
                return bundle;
            }

            foreach (var (loadedName, candidate) in Loaded)
            {
                if (loadedName.Length > name.Length + 1 && loadedName.StartsWith(name, StringComparison.Ordinal) && loadedName[name.Length] == '.' && loadedName.IndexOf('.', name.Length + 1) < 0)
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>All loaded bundles.</summary>
    public static ResourceBundle[] GetAllLoaded()
    {
        lock (RegistryGate)
        {
            return [.. Loaded.Values];
        }
    }

    /// <summary>Unloads every loaded bundle (tests and shutdown).</summary>
    public static void UnloadAllBundles(bool unloadAllObjects)
    {
        foreach (var bundle in GetAllLoaded())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    /// <summary>Test reset: unloads everything and forgets the load latency.</summary>
    public static void ResetForTests()
    {
        UnloadAllBundles(true);
        LoadLatency = null;
    }

    /// <summary>Loads a bundle file; null with an error when it is missing, damaged or its name is loaded.</summary>
    public static ResourceBundle? LoadFromFile(string path) => ReadFile(path) is { } bytes ? Open(bytes, path) : null;

    /// <summary>Loads a bundle from its bytes (kept by the bundle); null with an error when damaged or its name is loaded.</summary>
    public static ResourceBundle? LoadFromMemory(byte[] bytes) => Open(bytes, "memory");

    /// <summary>Starts an asynchronous load of a file; the load is carried out when it is first polled.</summary>
    public static BundleLoadOperation LoadFromFileAsync(string path) => new(() => LoadFromFile(path), LoadLatency?.Invoke(path) ?? 0);

    /// <summary>
    /// Starts an asynchronous load of a file whose bytes must have the given MD5 (lower-case hexadecimal);
    /// bytes that differ give no bundle, with an error, as a damaged file does.
    /// </summary>
    public static BundleLoadOperation LoadFromFileAsync(string path, string expectedMd5) => new(() => LoadFromFileChecked(path, expectedMd5), LoadLatency?.Invoke(path) ?? 0);

    private static ResourceBundle? LoadFromFileChecked(string path, string expectedMd5)
    {
        if (ReadFile(path) is not { } bytes)
        {
            return null;
        }

        var digest = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));
        if (!string.Equals(digest, expectedMd5, StringComparison.Ordinal))
        {
            EngineConsole.Error($"[ResourceBundle] {path} is damaged: its MD5 {digest} is not the recorded {expectedMd5}");
            return null;
        }

        return Open(bytes, path);
    }

    /// <summary>The bytes of a bundle file; null with an error when it cannot be read.</summary>
    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.Error($"[ResourceBundle] cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Starts an asynchronous load from bytes; the load is carried out when it is first polled.</summary>
    public static BundleLoadOperation LoadFromMemoryAsync(byte[] bytes) => new(() => LoadFromMemory(bytes), LoadLatency?.Invoke("memory") ?? 0);

    /// <summary>The names of all assets, in the bundle's order.</summary>
    public string[] GetAllAssetNames()
    {
        var names = new string[index.Assets.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = index.Assets[i].Name;
        }

        return names;
    }

    /// <summary>The names of the scenes the bundle holds.</summary>
    public string[] GetAllScenePaths() => [.. index.Assets.Where(a => a.Kind == BundleAssetKind.Scene).Select(a => a.Name)];

    /// <summary>Whether the bundle has an asset of that name (sprites are parts of their textures and have none).</summary>
    public bool Contains(string name) => Find(name, null) is not null;

    /// <summary>The asset of that name (of the type when given), or null.</summary>
    public object? LoadAsset(string name, Type? type = null)
    {
        EnsureLoaded();
        var entry = Find(name, type);
        return entry is null ? null : Build(entry);
    }

    public T? LoadAsset<T>(string name)
        where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset of that name followed by its sub-assets (the sprites of a texture), filtered by type.</summary>
    public object[] LoadAssetWithSubAssets(string name, Type? type = null)
    {
        EnsureLoaded();
        var result = new List<object>();
        var entry = Find(name, null);
        if (entry is not null)
        {
            AddWithSubAssets(entry, type, result);
        }

        return [.. result];
    }

    /// <summary>Every asset (with the sprites of textures) of the type, or of any type, in the bundle's order.</summary>
    public object[] LoadAllAssets(Type? type = null)
    {
        EnsureLoaded();
        var result = new List<object>();
        foreach (var entry in index.Assets)
        {
            if (entry.Kind is not BundleAssetKind.Scene)
            {
                AddWithSubAssets(entry, type, result);
            }
        }

        return [.. result];
    }

    /// <summary>An asynchronous asset load, carried out when first polled.</summary>
    public BundleAssetRequest LoadAssetAsync(string name, Type? type = null) => new(() => LoadAssetWithSubAssets(name, null), type, name);

    /// <summary>An asynchronous load of every asset of the type, carried out when first polled.</summary>
    public BundleAssetRequest LoadAllAssetsAsync(Type? type = null) => new(() => LoadAllAssets(type), type, null);

    /// <summary>The scene of that name as data, or null.</summary>
    public SceneDefinition? FindScene(string name)
    {
        foreach (var entry in index.Assets)
        {
            if (entry.Kind == BundleAssetKind.Scene && string.Equals(entry.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return Build(entry) as SceneDefinition;
            }
        }

        return null;
    }

    /// <summary>
    /// Unloads the bundle. With unloadAllObjects every object built from it is destroyed as well; otherwise
    /// they stay alive and usable.
    /// </summary>
    public void Unload(bool unloadAllObjects)
    {
        lock (RegistryGate)
        {
            if (Loaded.TryGetValue(Name, out var current) && ReferenceEquals(current, this))
            {
                Loaded.Remove(Name);
            }
        }

        if (unloadAllObjects)
        {
            foreach (var value in built.Values)
            {
                if (value is EngineObject obj)
                {
                    DestroyImmediate(obj);
                }
            }

            foreach (var list in sprites.Values)
            {
                foreach (var sprite in list)
                {
                    DestroyImmediate(sprite);
                }
            }
        }

        built.Clear();
        sprites.Clear();
        DestroyNow();
    }

    private static ResourceBundle? Open(byte[] bytes, string source)
    {
        BundleIndex index;
        int dataStart;
        try
        {
            index = BundleFormat.ReadIndex(bytes, out dataStart);
        }
        catch (FormatException e)
        {
            EngineConsole.Error($"[ResourceBundle] {source} is not a valid bundle: {e.Message}");
            return null;
        }

        var bundle = new ResourceBundle(bytes, index, dataStart);
        lock (RegistryGate)
        {
            if (Loaded.ContainsKey(index.Name))
            {
                EngineConsole.Error($"[ResourceBundle] {source}: a bundle named {index.Name} is already loaded");
                return null;
            }

            Loaded[index.Name] = bundle;
        }

        if (bundle.IsStreamedSceneBundle)
        {
            BundleScenes.Attach();
        }

        return bundle;
    }

    private void EnsureLoaded()
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"bundle {Name} has been unloaded");
        }
    }

    private BundleEntry? Find(string name, Type? type)
    {
        foreach (var entry in index.Assets)
        {
            if (entry.Kind != BundleAssetKind.Scene && string.Equals(entry.Name, name, StringComparison.OrdinalIgnoreCase) && (type is null || type.IsAssignableFrom(TypeOf(entry.Kind))))
            {
                return entry;
            }
        }

        return null;
    }

    private void AddWithSubAssets(BundleEntry entry, Type? type, List<object> result)
    {
        var main = Build(entry);
        if (main is not null && (type is null || type.IsInstanceOfType(main)))
        {
            result.Add(main);
        }

        if (sprites.TryGetValue(entry, out var parts))
        {
            foreach (var sprite in parts)
            {
                if (type is null || type.IsInstanceOfType(sprite))
                {
                    result.Add(sprite);
                }
            }
        }
    }

    private static Type TypeOf(BundleAssetKind kind) => kind switch
    {
        BundleAssetKind.Text => typeof(TextAsset),
        BundleAssetKind.Template => typeof(ObjectTemplate),
        BundleAssetKind.Scene => typeof(SceneDefinition),
        BundleAssetKind.Texture => typeof(Texture2D),
        BundleAssetKind.Audio => typeof(AudioClip),
        BundleAssetKind.Settings => typeof(SettingsAsset),
        BundleAssetKind.Manifest => typeof(BundleManifest),
        BundleAssetKind.Clip => typeof(Animation.Clip),
        BundleAssetKind.Animator => typeof(Animation.AnimatorGraph),
        BundleAssetKind.Material => typeof(Material),
        BundleAssetKind.NavMesh => typeof(Navigation.NavMesh),
        _ => typeof(object),
    };

    private object? Build(BundleEntry entry)
    {
        if (built.TryGetValue(entry, out var cached))
        {
            return cached;
        }

        var data = image.AsSpan(dataStart + (int)entry.Offset, (int)entry.Length);
        object? value = null;
        try
        {
            value = entry.Kind switch
            {
                BundleAssetKind.Text => new TextAsset(entry.Name, data.ToArray()),
                BundleAssetKind.Template => WithLocalAssets(ObjectTemplate.Parse(Encoding.UTF8.GetString(data), entry.Name)),
                BundleAssetKind.Scene => SceneDefinition.Parse(Encoding.UTF8.GetString(data), entry.Name),
                BundleAssetKind.Texture => BuildTexture(entry, data.ToArray()),
                BundleAssetKind.Audio => new AudioClip(entry.Name, 0f) { EncodedData = data.ToArray(), EncodedFormat = AudioFormat(data) },
                BundleAssetKind.Settings => new SettingsAsset(entry.Name, Encoding.UTF8.GetString(data)),
                BundleAssetKind.Manifest => BundleManifest.Parse(data),
                BundleAssetKind.Clip => Animation.Clip.Parse(Encoding.UTF8.GetString(data), entry.Name),
                BundleAssetKind.Animator => Animation.AnimatorGraph.Parse(Encoding.UTF8.GetString(data), entry.Name),
                BundleAssetKind.Material => MaterialFile.Parse(Encoding.UTF8.GetString(data), entry.Name, LocalTexture),
                BundleAssetKind.NavMesh => Navigation.NavMesh.Parse(Encoding.UTF8.GetString(data), entry.Name),
                _ => null,
            };
        }
        catch (FormatException e)
        {
            EngineConsole.Error($"[ResourceBundle] {Name}: asset {entry.Name} is damaged: {e.Message}");
        }

        built[entry] = value;
        return value;
    }

    /// <summary>Lets the template's <c>{"asset": "name"}</c> references find the other assets of this bundle.</summary>
    private ObjectTemplate WithLocalAssets(ObjectTemplate template)
    {
        template.LocalAssets = (name, type) => IsAlive ? LoadAsset(name, type) : null;
        return template;
    }

    private Texture2D? LocalTexture(System.Text.Json.Nodes.JsonObject reference) =>
        reference["bundle"] is null && reference["asset"]?.GetValue<string>() is { } name ? LoadAsset<Texture2D>(name)
        : reference["bundle"] is { } bundle ? BundleReference.Resolve(bundle.GetValue<string>(), reference["asset"]?.GetValue<string>() ?? string.Empty, typeof(Texture2D)) as Texture2D
        : null;

    private Texture2D BuildTexture(BundleEntry entry, byte[] bytes)
    {
        var texture = Texture2D.Decode(bytes);
        texture.Name = entry.Name;
        if (entry.Sprites is { Count: > 0 } list)
        {
            var parts = new Sprite[list.Count];
            for (var i = 0; i < parts.Length; i++)
            {
                var s = list[i];
                var rect = s.Rect.Length == 4 ? new Rect(s.Rect[0], s.Rect[1], s.Rect[2], s.Rect[3]) : new Rect(0f, 0f, texture.Width, texture.Height);
                var pivot = s.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
                var border = s.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : default;
                parts[i] = Sprite.Create(texture, rect, pivot, s.PixelsPerUnit ?? 100f, border);
                parts[i].Name = s.Name;
            }

            sprites[entry] = parts;
        }

        return texture;
    }

    private static string? AudioFormat(ReadOnlySpan<byte> data) =>
        data.StartsWith("RIFF"u8) ? ".wav" : data.StartsWith("OggS"u8) ? ".ogg" : null;
}
