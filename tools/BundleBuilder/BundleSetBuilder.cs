using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Bundles;
using Engine.Storage;

namespace BundleBuilder;

/// <summary>
/// Builds a bundle set (docs/bundles.md): the bundles, the manifest bundle named after the platform, and the
/// lists FileList.json and FileList.json.md5, with digests computed from the written bytes. Usable from code
/// (tests add bundles by hand) and from a content folder (<see cref="AddContent"/>).
/// </summary>
public sealed class BundleSetBuilder
{
    public const string Extension = ".kesto3d";
    public const string ScriptFolder = "lua";
    public const string ConfigFolder = "config";
    public const string BundlesFolder = "bundles";
    public const string PrefabDictAsset = "PrefabDict.json.bytes";

    private readonly List<BundleSource> sources = [];

    // The template dictionary made so far (template name -> bundle base name), so that an overlay's
    // templates are added to it.
    private readonly SortedDictionary<string, string> prefabDict = new(StringComparer.Ordinal);

    public IReadOnlyList<BundleSource> Sources => sources;

    /// <summary>The bundle of that final name, created empty when missing.</summary>
    public BundleSource Bundle(string name)
    {
        if (SafeName.CheckBundleName(name) is { } reason)
        {
            throw new InvalidDataException($"bundle name \"{name}\" refused: {reason}");
        }

        var found = sources.Find(s => s.Name == name);
        if (found is null)
        {
            found = new BundleSource(name);
            sources.Add(found);
        }

        return found;
    }

    /// <summary>The script bundle of a script path's folder: "Lua" or "Lua_" + folders with "_" for "/", then "_64".</summary>
    public static string ScriptBundleName(string folder) => (folder.Length == 0 ? "lua" : "lua_" + folder.Replace('/', '_')).ToLowerInvariant() + "_64" + Extension;

    /// <summary>The configuration bundle of a table folder: "Lua_Config_" + folders with "_" for "/".</summary>
    public static string ConfigBundleName(string folder) => ("lua_config" + (folder.Length == 0 ? string.Empty : "_" + folder.Replace('/', '_'))).ToLowerInvariant() + Extension;

    /// <summary>
    /// Adds a content folder: scripts under "lua/", configuration tables under "config/", and one folder per
    /// bundle under "bundles/" (see docs/bundles.md). The template dictionary "client/PrefabDict" is made from
    /// the templates found, merged under an explicit one.
    /// </summary>
    public BundleSetBuilder AddContent(string contentFolder)
    {
        var scripts = Path.Combine(contentFolder, ScriptFolder);
        foreach (var file in Files(scripts, "*.lua"))
        {
            var relative = Relative(scripts, file);
            Bundle(ScriptBundleName(FolderOf(relative))).Add(Path.GetFileName(relative) + ".bytes", BundleAssetKind.Text, File.ReadAllBytes(file));
        }

        var explicitDict = new JsonObject();
        var configs = Path.Combine(contentFolder, ConfigFolder);
        foreach (var file in Files(configs, "*.json"))
        {
            var relative = Relative(configs, file);
            var asset = Path.GetFileName(relative) + ".bytes";
            if (relative.Equals("client/PrefabDict.json", StringComparison.OrdinalIgnoreCase))
            {
                explicitDict = JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? throw new InvalidDataException($"{file} must hold a JSON object");
                continue;
            }

            Bundle(ConfigBundleName(FolderOf(relative))).Add(asset, BundleAssetKind.Text, File.ReadAllBytes(file));
        }

        var dict = prefabDict;
        AddBundleFolders(Path.Combine(contentFolder, BundlesFolder), string.Empty, dict, replace: false);
        foreach (var (key, value) in explicitDict)
        {
            dict[key.ToLowerInvariant()] = value?.GetValue<string>() ?? string.Empty;
        }

        if (dict.Count > 0)
        {
            Bundle(ConfigBundleName("client")).Add(PrefabDictAsset, BundleAssetKind.Text, JsonSerializer.SerializeToUtf8Bytes(dict, new JsonSerializerOptions { WriteIndented = true }));
        }

        return this;
    }

    /// <summary>
    /// Lays the scripts, configuration tables and bundle folders of an overlay folder (same layout as a
    /// content folder) over the set: a file of the same path replaces the asset, a new one is added, a new
    /// bundle folder adds a bundle. Patch trees are built this way.
    /// </summary>
    public BundleSetBuilder AddOverlay(string overlayFolder)
    {
        var scripts = Path.Combine(overlayFolder, ScriptFolder);
        foreach (var file in Files(scripts, "*.lua"))
        {
            var relative = Relative(scripts, file);
            Bundle(ScriptBundleName(FolderOf(relative))).Put(Path.GetFileName(relative) + ".bytes", BundleAssetKind.Text, File.ReadAllBytes(file));
        }

        var configs = Path.Combine(overlayFolder, ConfigFolder);
        foreach (var file in Files(configs, "*.json"))
        {
            var relative = Relative(configs, file);
            Bundle(ConfigBundleName(FolderOf(relative))).Put(Path.GetFileName(relative) + ".bytes", BundleAssetKind.Text, File.ReadAllBytes(file));
        }

        var before = new SortedDictionary<string, string>(prefabDict, StringComparer.Ordinal);
        AddBundleFolders(Path.Combine(overlayFolder, BundlesFolder), string.Empty, prefabDict, replace: true);
        if (!before.SequenceEqual(prefabDict))
        {
            Bundle(ConfigBundleName("client")).Put(PrefabDictAsset, BundleAssetKind.Text, JsonSerializer.SerializeToUtf8Bytes(prefabDict, new JsonSerializerOptions { WriteIndented = true }));
        }

        return this;
    }

    /// <summary>Writes the set into outputFolder/platform; files whose bytes are unchanged are left alone.</summary>
    public BuildResult Write(string outputFolder, BuildOptions? options = null)
    {
        options ??= new BuildOptions();
        var manifest = new BundleManifest(sources.Select(s => new BundleManifest.Record { Name = s.Name, Variant = s.Variant, Dependencies = [.. s.Dependencies] }));
        foreach (var source in sources)
        {
            if (manifest.IsInCycle(source.Name))
            {
                throw new InvalidDataException($"bundle {source.Name} depends on itself through its dependencies");
            }

            foreach (var dependency in source.Dependencies)
            {
                if (!sources.Any(s => s.Name == dependency || s.Name.StartsWith(dependency + ".", StringComparison.Ordinal)))
                {
                    throw new InvalidDataException($"bundle {source.Name} depends on {dependency}, which is not built");
                }
            }
        }

        var platform = Path.Combine(outputFolder, options.PlatformName);
        Directory.CreateDirectory(platform);
        var result = new BuildResult { PlatformFolder = platform };
        var manifestBundle = new BundleSource(options.PlatformName).Add(BundleManifest.AssetName, BundleAssetKind.Manifest, manifest.ToJson());
        var manifestDigest = string.Empty;
        foreach (var source in sources.Append(manifestBundle))
        {
            var plain = source.ToBytes();
            var stored = StoredName(source.Name, options.StoredNameKey);
            if (options.StoredNameKey is not null)
            {
                result.StoredNames[source.Name] = stored;
            }

            var bytes = plain;
            if ((options.XorKey & 0xFF) != 0)
            {
                bytes = (byte[])plain.Clone();
                var key = (byte)(options.XorKey & 0xFF);
                for (var i = 0; i < bytes.Length; i++)
                {
                    bytes[i] ^= key;
                }
            }

            result.FilesWritten += WriteIfChanged(Path.Combine(platform, stored), bytes);
            if (ReferenceEquals(source, manifestBundle))
            {
                manifestDigest = Md5(plain);
            }
            else
            {
                result.FileList[source.Name] = new FileListEntry { Name = source.Name, Size = plain.Length, AssetsMD5 = AssetsDigest(source), MD5 = Md5(plain) };
            }
        }

        if (options.StoredNameKey is not null)
        {
            var names = JsonSerializer.SerializeToUtf8Bytes(result.StoredNames, new JsonSerializerOptions { WriteIndented = true });
            if (options is { FileCipherKey: { } fileKey, FileCipherIV: { } fileIV, EncipheredNameDictFile: { } dictFile })
            {
                if (SafeName.CheckFileName(dictFile) is { } why)
                {
                    throw new InvalidDataException($"enciphered name map file \"{dictFile}\" refused: {why}");
                }

                result.FilesWritten += WriteIfChanged(Path.Combine(platform, dictFile), Encoding.ASCII.GetBytes(Encipher(names, fileKey, fileIV)));
            }
            else
            {
                result.FilesWritten += WriteIfChanged(Path.Combine(platform, "ABDESNameDict.json"), names);
            }
        }

        if (options.WriteFileList)
        {
            var list = JsonSerializer.SerializeToUtf8Bytes(result.FileList, new JsonSerializerOptions { WriteIndented = true });
            result.FilesWritten += WriteIfChanged(Path.Combine(platform, "FileList.json"), list);
            // The list's digest on the first line, then the manifest bundle's in the form "DIGEST  NAME": the
            // manifest is not a list entry, and the client checks its download against this line.
            result.FilesWritten += WriteIfChanged(Path.Combine(platform, "FileList.json.md5"), Encoding.ASCII.GetBytes(Md5(list) + "\n" + manifestDigest + "  " + options.PlatformName + "\n"));
        }

        return result;
    }

    /// <summary>Triple-DES (CBC, PKCS7) of the bytes under a Base64 key and IV, as Base64 text: the package files' cipher.</summary>
    public static string Encipher(byte[] plain, string base64Key, string base64IV)
    {
        using var cipher = TripleDES.Create();
        cipher.Key = Convert.FromBase64String(base64Key);
        return Convert.ToBase64String(cipher.EncryptCbc(plain, Convert.FromBase64String(base64IV), PaddingMode.PKCS7));
    }

    /// <summary>Lower-case hexadecimal MD5 of the bytes.</summary>
    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>The stored file name of a bundle: its name, or with a key a digest of key and name.</summary>
    public static string StoredName(string bundleName, string? key) => key is null ? bundleName : Md5(Encoding.UTF8.GetBytes(key + "/" + bundleName));

    /// <summary>
    /// Adds the bundle folders below a folder: a folder that holds files is a bundle; a folder that holds only
    /// folders is a folder of bundles, whose name becomes the first segment of theirs ("sub/deep.kesto3d").
    /// </summary>
    private void AddBundleFolders(string parent, string prefix, SortedDictionary<string, string> dict, bool replace)
    {
        if (!Directory.Exists(parent))
        {
            return;
        }

        foreach (var folder in Directory.GetDirectories(parent).Order(StringComparer.Ordinal))
        {
            if (Directory.EnumerateFiles(folder).Any())
            {
                AddBundleFolder(folder, prefix, dict, replace);
            }
            else
            {
                AddBundleFolders(folder, prefix + Path.GetFileName(folder).ToLowerInvariant() + "/", dict, replace);
            }
        }
    }

    private void AddBundleFolder(string folder, string prefix, SortedDictionary<string, string> dict, bool replace)
    {
        var folderName = Path.GetFileName(folder).ToLowerInvariant();
        var dot = folderName.IndexOf('.');
        var name = prefix + (dot < 0 ? folderName + Extension : folderName[..dot] + Extension + folderName[dot..]);
        var bundle = Bundle(name);
        void Add(string asset, BundleAssetKind kind, byte[] data, List<BundleSpriteEntry>? sprites = null)
        {
            if (replace)
            {
                bundle.Put(asset, kind, data, sprites);
            }
            else
            {
                bundle.Add(asset, kind, data, sprites);
            }
        }

        foreach (var file in Files(folder, "*"))
        {
            var fileName = Path.GetFileName(file);
            if (fileName == "bundle.json")
            {
                var settings = JsonNode.Parse(File.ReadAllText(file)) as JsonObject;
                if (settings?["dependencies"] is JsonArray deps)
                {
                    bundle.DependsOn([.. deps.Select(d => d!.GetValue<string>())]);
                }

                continue;
            }

            if (fileName.EndsWith(".sprites.json", StringComparison.Ordinal))
            {
                continue;
            }

            var data = File.ReadAllBytes(file);
            if (TryStem(fileName, ".template.json", out var template))
            {
                Add(template, BundleAssetKind.Template, data);
                bundle.DependsOn([.. ReferencedBundles(data)]);
                if (!dict.TryAdd(template.ToLowerInvariant(), bundle.BaseName) && dict[template.ToLowerInvariant()] != bundle.BaseName)
                {
                    throw new InvalidDataException($"template {template} is in two bundles");
                }
            }
            else if (TryStem(fileName, ".scene.json", out var scene))
            {
                Add(scene, BundleAssetKind.Scene, data);
                bundle.DependsOn([.. ReferencedBundles(data)]);
            }
            else if (TryStem(fileName, ".clip.json", out var clipName))
            {
                Check(file, () => Engine.Animation.Clip.Parse(Encoding.UTF8.GetString(data), clipName));
                bundle.Add(clipName, BundleAssetKind.Clip, data);
            }
            else if (TryStem(fileName, ".animator.json", out var animatorName))
            {
                Check(file, () => Engine.Animation.AnimatorGraph.Parse(Encoding.UTF8.GetString(data), animatorName));
                bundle.Add(animatorName, BundleAssetKind.Animator, data);
            }
            else if (TryStem(fileName, ".material.json", out var materialName))
            {
                Check(file, () => Engine.Rendering.MaterialFile.Parse(Encoding.UTF8.GetString(data), materialName));
                bundle.Add(materialName, BundleAssetKind.Material, data);
                bundle.DependsOn([.. ReferencedBundles(data)]);
            }
            else if (TryStem(fileName, ".settings.json", out var settingsName))
            {
                Add(settingsName, BundleAssetKind.Settings, data);
            }
            else if (TryStem(fileName, ".navmesh.json", out var navMesh))
            {
                // Checked here, so that a broken mesh fails the build instead of a player's scene.
                if (Engine.Navigation.NavMesh.Parse(Encoding.UTF8.GetString(data), navMesh) is null)
                {
                    throw new InvalidDataException($"navigation mesh {fileName} does not load (see the error above)");
                }

                bundle.Add(navMesh, BundleAssetKind.NavMesh, data);
            }
            else if (fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase))
            {
                var stem = Path.GetFileNameWithoutExtension(fileName);
                var spritesFile = Path.Combine(Path.GetDirectoryName(file)!, stem + ".sprites.json");
                var sprites = File.Exists(spritesFile) ? JsonSerializer.Deserialize<List<BundleSpriteEntry>>(File.ReadAllText(spritesFile)) : null;
                Add(stem, BundleAssetKind.Texture, data, sprites);
            }
            else if (fileName.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                Add(Path.GetFileNameWithoutExtension(fileName), BundleAssetKind.Audio, data);
            }
            else
            {
                Add(fileName, BundleAssetKind.Text, data);
            }
        }
    }

    /// <summary>Refuses to pack a clip, animator or material that would not load, naming the file and the fault.</summary>
    private static void Check(string file, Func<object> parse)
    {
        try
        {
            parse();
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }

    private static IEnumerable<string> ReferencedBundles(byte[] json)
    {
        var found = new List<string>();
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject obj:
                    if (obj["bundle"] is JsonValue value && value.TryGetValue<string>(out var name))
                    {
                        found.Add(name);
                    }

                    foreach (var (_, child) in obj)
                    {
                        Walk(child);
                    }

                    break;
                case JsonArray array:
                    foreach (var child in array)
                    {
                        Walk(child);
                    }

                    break;
            }
        }

        Walk(JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }));
        return found;
    }

    private static string AssetsDigest(BundleSource source)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        foreach (var (entry, data) in source.Assets)
        {
            md5.AppendData(Encoding.UTF8.GetBytes(entry.Name + "\n"));
            md5.AppendData(data);
        }

        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    private static int WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return 0;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return 1;
    }

    private static bool TryStem(string fileName, string suffix, out string stem)
    {
        stem = fileName.EndsWith(suffix, StringComparison.Ordinal) ? fileName[..^suffix.Length] : string.Empty;
        return stem.Length > 0;
    }

    private static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal) : [];

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    private static string FolderOf(string relative)
    {
        var slash = relative.LastIndexOf('/');
        return slash <= 0 ? string.Empty : relative[..slash];
    }
}
