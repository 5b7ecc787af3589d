using Engine.Content;
using Engine.Diagnostics;

/// <summary>Bundle file names, the five active variants and the mapping of names to variant bundles, and the script and table readers.</summary>
public partial class AssetBundleModule
{
    public const string BundleExtension = ".kesto3d";

    private const int NoVariantRank = 2147483646;

    private static readonly Dictionary<string, string> abFileNameDict = new(StringComparer.Ordinal);

    private readonly string[] m_ActiveVariants = [string.Empty, string.Empty, string.Empty, string.Empty, string.Empty];
    private readonly Dictionary<string, string> m_BundleToVariant = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _bundleAllDeps = new(256, StringComparer.Ordinal);
    private string[]? m_kbundlesWithVariant;

    /// <summary>Slot 0: the configuration variant, stored unchanged.</summary>
    public string ConfigVariantName
    {
        get => m_ActiveVariants[0];
        set => m_ActiveVariants[0] = value ?? string.Empty;
    }

    /// <summary>Slot 1: the language variant, stored unchanged.</summary>
    public string LanguageVariantName
    {
        get => m_ActiveVariants[1];
        set => m_ActiveVariants[1] = value ?? string.Empty;
    }

    /// <summary>Slot 2: the review UI variant, stored in lower case.</summary>
    public string ReviewUIVariantName
    {
        get => m_ActiveVariants[2];
        set => m_ActiveVariants[2] = (value ?? string.Empty).ToLowerInvariant();
    }

    /// <summary>Slot 3: the review art variant, stored in lower case.</summary>
    public string ReviewArtVariantName
    {
        get => m_ActiveVariants[3];
        set => m_ActiveVariants[3] = (value ?? string.Empty).ToLowerInvariant();
    }

    /// <summary>Slot 4: the art variant, stored in lower case.</summary>
    public string ArtVariantName
    {
        get => m_ActiveVariants[4];
        set => m_ActiveVariants[4] = (value ?? string.Empty).ToLowerInvariant();
    }

    /// <summary>The file name of a bundle name: name + extension the first time, the stored text on every later call.</summary>
    public static string GetABFileName(string name, string extension)
    {
        if (!abFileNameDict.TryGetValue(name, out var fileName))
        {
            fileName = name + extension;
            abFileNameDict[name] = fileName;
        }

        return fileName;
    }

    /// <summary>Sets slot 1 from the language manager.</summary>
    public void GetLanguageGameSetting() => LanguageVariantName = LanguageMgr.Instance.Variant;

    /// <summary>Sets slot 4 from the package settings.</summary>
    public void GetArtVariantGameSetting() => ArtVariantName = Client.GetArtVariantName();

    /// <summary>
    /// The final bundle name: the manifest bundle of the name with the best active variant (slot order,
    /// then manifest order), else the name in lower case. Memoised by the name as passed until the reset.
    /// </summary>
    public string RemapVariantName(string name)
    {
        if (m_BundleToVariant.TryGetValue(name, out var known))
        {
            return known;
        }

        var lower = name.ToLowerInvariant();
        string baseName;
        if (name.EndsWith(BundleExtension, StringComparison.Ordinal))
        {
            baseName = lower;
        }
        else
        {
            var dot = lower.LastIndexOf('.');
            baseName = dot < 0 ? lower : lower[..dot];
        }

        string? best = null;
        var bestRank = int.MaxValue;
        foreach (var candidate in m_kbundlesWithVariant ?? [])
        {
            if (candidate.Length <= baseName.Length || !candidate.StartsWith(baseName, StringComparison.Ordinal) || candidate.LastIndexOf('.') != baseName.Length)
            {
                continue;
            }

            var variant = candidate[(baseName.Length + 1)..];
            var rank = NoVariantRank;
            for (var slot = 0; slot < m_ActiveVariants.Length; slot++)
            {
                if (m_ActiveVariants[slot].Length > 0 && m_ActiveVariants[slot] == variant)
                {
                    rank = slot;
                    break;
                }
            }

            if (rank < bestRank)
            {
                best = candidate;
                bestRank = rank;
            }
        }

        if (best != null && bestRank == NoVariantRank)
        {
            EngineConsole.Error("[RemapVariantName]Ambigious asset bundle variant chosen because there was no matching active variant: " + best);
        }

        var result = best ?? lower;
        m_BundleToVariant[name] = result;
        return result;
    }

    /// <summary>
    /// The text asset of a script file or table: bundle "Lua" (no folder) or "Lua_" + folders with "_" for
    /// "/", the postfix before the extension; asset the file name with the extension and ".bytes".
    /// </summary>
    public TextAsset? GetTextAsset(string path, string extension, string postfix)
    {
        var slash = path.LastIndexOf('/');
        string bundleBase;
        string asset;
        if (slash <= 0)
        {
            bundleBase = "Lua";
            asset = path;
        }
        else
        {
            bundleBase = "Lua_" + path[..slash].Replace('/', '_');
            asset = path[(slash + 1)..];
        }

        if (!asset.EndsWith(extension, StringComparison.Ordinal))
        {
            asset += extension;
        }

        asset += ".bytes";
        var bundle = GetABFileName(bundleBase, BundleExtension);
        if (postfix.Length > 0)
        {
            var at = bundle.LastIndexOf(BundleExtension, StringComparison.Ordinal);
            bundle = at < 0 ? bundle + postfix : bundle[..at] + postfix + bundle[at..];
        }

        return LoadAssetBundleSync(bundle, asset, string.Empty, null) as TextAsset;
    }

    public byte[]? LoadConfigFile(string path, string extension, string postfix) => GetTextAsset(path, extension, postfix)?.Bytes;

    public string? LoadStringFromConfigFile(string path, string extension) => GetTextAsset(path, extension, string.Empty)?.Text;

    public byte[]? LoadConfig(string name, string extension) => LoadConfigFile("Config/" + name, extension, string.Empty);

    public byte[]? LoadConfigBytes(string name, string extension) => LoadConfig(name, extension);

    public string? LoadConfigString(string name, string extension) => LoadStringFromConfigFile("Config/" + name, extension);

    /// <summary>A script's bytes; players with 8-byte pointers read the "_64" bundles.</summary>
    public byte[]? LoadLua(string path) => LoadConfigFile(path, ".lua", Is64BitPlayer ? "_64" : string.Empty);

    /// <summary>Whether this player has 8-byte pointers (the script bundles carry "_64").</summary>
    public static bool Is64BitPlayer => IntPtr.Size == 8;
}
