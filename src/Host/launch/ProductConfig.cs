using VoskGame.Json;

/// <summary>product.json: item local ids to store product ids, used by the payment.</summary>
public class ProductConfig
{
    private static ProductConfig? instance;

    /// <summary>True after a successful load; false after a failed one and when the package has no table.</summary>
    public static bool hasSeverConfig;

    public readonly Dictionary<string, string?> productDic = new(StringComparer.Ordinal);

    public static ProductConfig Instance => instance ??= new ProductConfig();

    /// <summary>Replaces the table with the file's; the result also becomes <see cref="hasSeverConfig"/>.</summary>
    public bool Load(string filepath)
    {
        Clear();
        try
        {
            var map = JsonManager.Deserialize<Dictionary<string, string?>>(File.ReadAllBytes(filepath));
            foreach (var pair in map)
            {
                productDic[pair.Key] = pair.Value;
            }

            hasSeverConfig = true;
        }
        catch (Exception e)
        {
            Clear();
            DebugLog.LogE("{0}", e);
            hasSeverConfig = false;
        }

        return hasSeverConfig;
    }

    /// <summary>The store product id of the item, or the local id when the table has none for it.</summary>
    public string GetProductId(string itemLocalId) =>
        productDic.TryGetValue(itemLocalId, out var id) && !string.IsNullOrEmpty(id) ? id : itemLocalId;

    public void Clear() => productDic.Clear();

    /// <summary>Forgets the instance and the flag (tests).</summary>
    internal static void Reset()
    {
        instance = null;
        hasSeverConfig = false;
    }
}
