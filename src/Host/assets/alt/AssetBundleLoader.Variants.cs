using Engine.Diagnostics;

namespace VoskGame.AssetBundleModule;

/// <summary>The active variants, the choice of a variant bundle for a name, bundle file names and dependency cycles.</summary>
public partial class AssetBundleLoader
{
    private const int NoVariantRank = 2147483646;

    private static readonly Dictionary<string, string> abFileNameDict = new(StringComparer.Ordinal);

    private readonly List<string> m_ActiveVariants = [string.Empty, string.Empty, string.Empty, string.Empty];
    private readonly Dictionary<string, string> m_BundleToVariant = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> m_CycleMemo = new(StringComparer.Ordinal);
    private string[] m_kbundlesWithVariant = [];

    /// <summary>Entry 0: the configuration variant, stored unchanged.</summary>
    public string ConfigVariantName
    {
        get => m_ActiveVariants[0];
        set => m_ActiveVariants[0] = value ?? string.Empty;
    }

    /// <summary>Entry 1: the language variant, stored unchanged.</summary>
    public string LanguageVariantName
    {
        get => m_ActiveVariants[1];
        set => m_ActiveVariants[1] = value ?? string.Empty;
    }

    /// <summary>Entry 2: the review UI variant, stored in lower case.</summary>
    public string ReviewUIVariantName
    {
        get => m_ActiveVariants[2];
        set => m_ActiveVariants[2] = (value ?? string.Empty).ToLowerInvariant();
    }

    /// <summary>Entry 3: the review art variant, stored in lower case.</summary>
    public string ReviewArtVariantName
    {
        get => m_ActiveVariants[3];
        set => m_ActiveVariants[3] = (value ?? string.Empty).ToLowerInvariant();
    }

    /// <summary>The manifest's bundles that carry a variant.</summary>
    public IReadOnlyList<string> BundlesWithVariant => m_kbundlesWithVariant;

    /// <summary>name + extension the first time a name is asked for; the stored text on every later call.</summary>
    public static string GetABFileName(string name, string extension)
    {
        if (!abFileNameDict.TryGetValue(name, out var fileName))
        {
            fileName = name + extension;
            abFileNameDict[name] = fileName;
        }

        return fileName;
    }

    /// <summary>
    /// The bundle to load for a name: among the manifest's variant bundles of the name's base, the one whose
    /// variant is the earliest active one (manifest order among equals). Meeting a candidate sets the
    /// configuration variant to "main" and the language variant to "cn", and they stay so. A winner is
    /// memoised; without candidates the name comes back in lower case and is searched again next time.
    /// </summary>
    public string RemapVariantName(string name)
    {
        if (m_BundleToVariant.TryGetValue(name, out var known))
        {
            return known;
        }

        var lower = name.ToLowerInvariant();
        var dot = lower.LastIndexOf('.');
        var baseName = name.EndsWith(AssetBundleDefine.ExtName, StringComparison.Ordinal) || dot < 0 ? lower : lower[..dot];
        string? best = null;
        var bestRank = int.MaxValue;
        foreach (var candidate in m_kbundlesWithVariant)
        {
            if (!candidate.StartsWith(baseName, StringComparison.Ordinal) || candidate.LastIndexOf('.') != baseName.Length)
            {
                continue;
            }

            m_ActiveVariants[0] = "main";
            m_ActiveVariants[1] = "cn";
            var rank = VariantRank(candidate[(baseName.Length + 1)..]);
            if (rank < bestRank)
            {
                best = candidate;
                bestRank = rank;
            }
        }

        if (best == null)
        {
            return lower;
        }

        if (bestRank == NoVariantRank)
        {
            EngineConsole.Error("[RemapVariantName]Ambigious asset bundle variant chosen because there was no matching active variant: " + best);
        }

        m_BundleToVariant[name] = best;
        return best;
    }

    private int VariantRank(string variant)
    {
        for (var i = 0; i < m_ActiveVariants.Count; i++)
        {
            if (m_ActiveVariants[i].Length > 0 && m_ActiveVariants[i] == variant)
            {
                return i;
            }
        }

        return NoVariantRank;
    }

    /// <summary>
    /// True when the bundle, or a bundle it needs, can reach itself through its variant-chosen dependencies
    /// (memoised until the reset). Such a bundle could never open: each would wait for the other.
    /// </summary>
    private bool InDependencyCycle(string assetBundleName)
    {
        if (AssetBundleManifestObject is not { } manifest)
        {
            return false;
        }

        if (m_CycleMemo.TryGetValue(assetBundleName, out var known))
        {
            return known;
        }

        // White-grey-black walk: a grey bundle met again is on the current path, so the path loops.
        var grey = new HashSet<string>(StringComparer.Ordinal);
        var walk = new Stack<(string Name, IEnumerator<string> Next)>();
        var looped = false;
        walk.Push((assetBundleName, Dependencies(manifest, assetBundleName)));
        grey.Add(assetBundleName);
        while (walk.Count > 0 && !looped)
        {
            var (current, next) = walk.Peek();
            if (!next.MoveNext())
            {
                walk.Pop();
                grey.Remove(current);
                m_CycleMemo.TryAdd(current, false);
                continue;
            }

            var dependency = next.Current;
            if (grey.Contains(dependency) || m_CycleMemo.GetValueOrDefault(dependency))
            {
                looped = true;
            }
            else if (!m_CycleMemo.ContainsKey(dependency))
            {
                grey.Add(dependency);
                walk.Push((dependency, Dependencies(manifest, dependency)));
            }
        }

        if (looped)
        {
            foreach (var (name, _) in walk)
            {
                m_CycleMemo[name] = true;
            }
        }

        return looped;
    }

    private IEnumerator<string> Dependencies(Engine.Bundles.BundleManifest manifest, string assetBundleName) =>
        manifest.GetDirectDependencies(assetBundleName).Select(RemapVariantName).Where(d => d.Length > 0).GetEnumerator();
}
