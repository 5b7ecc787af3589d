using Newtonsoft.Json.Linq;

/// <summary>
/// package_config.json: where each package's store product table lies. Only entries with a "surl"
/// property are taken; the others are skipped.
/// </summary>
public class EnhancedPackageConfig
{
    /// <summary>The property that selects an entry (case-sensitive).</summary>
    public const string PRODUCT_URL_KEY = "surl";

    /// <summary>One product-table entry.</summary>
    public class ProductUrlGroup
    {
        /// <summary>Relative name of the product table on the file server.</summary>
        public string productUrl = "";
        public HashSet<string> packages = new(StringComparer.Ordinal);

        public bool HasPackage(string package) => packages.Contains(package);
    }

    public readonly List<ProductUrlGroup> productUrlGroups = [];

    /// <summary>Replaces the entries with the file's; false (logged) on any read or format error.</summary>
    public bool Load(string filepath)
    {
        try
        {
            productUrlGroups.Clear();
            foreach (var element in LaunchJson.ReadFile<JArray>(filepath))
            {
                if (element is not JObject entry || !HasKey(entry, PRODUCT_URL_KEY))
                {
                    continue;
                }

                var url = entry[PRODUCT_URL_KEY]!;
                var group = new ProductUrlGroup
                {
                    productUrl = url.Type == JTokenType.String ? (string)url! : url.ToString(Newtonsoft.Json.Formatting.None),
                };
                group.packages.UnionWith(LaunchJson.RequireStringList(entry, "ids"));
                productUrlGroups.Add(group);
            }

            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE("{0}", e);
            return false;
        }
    }

    /// <summary>Whether the entry has the property, compared exactly.</summary>
    public static bool HasKey(JObject group, string key) => group.ContainsKey(key);

    /// <summary>The product entry of this application (versioned key first), or null.</summary>
    public ProductUrlGroup? FindProductPackage() =>
        PackageKeys.FindFirst(productUrlGroups, LaunchEnvironment.ApplicationIdentifier, static (g, key) => g.HasPackage(key));

    public void Clear() => productUrlGroups.Clear();
}
