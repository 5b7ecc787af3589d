using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TradeServer;

/// <summary>
/// The goods on sale: a JSON array of objects, each with a text or number "id" and any other members
/// ("item_id", "name", "price", "area", ...). Searches filter by one member, sort by another and page.
/// </summary>
public sealed class TradeGoods
{
    /// <summary>The value of a search or area that matches every good.</summary>
    public const string Any = "*";

    // Texts stay readable: non-ASCII letters are written as they are, not as escapes.
    private static readonly JsonSerializerOptions Output = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<JsonObject> goods;
    private readonly Dictionary<string, JsonObject> byId = new(StringComparer.Ordinal);

    public TradeGoods(IEnumerable<JsonObject> goods)
    {
        this.goods = [.. goods];
        foreach (var good in this.goods)
        {
            byId.TryAdd(Text(good["id"]), good);
        }
    }

    public int Count => goods.Count;

    /// <summary>The goods of a JSON array text; an element that is not an object is an error.</summary>
    public static TradeGoods Parse(string json)
    {
        var array = JsonNode.Parse(json) as JsonArray ?? throw new InvalidDataException("the goods file is not a JSON array");
        var list = new List<JsonObject>();
        foreach (var node in array)
        {
            list.Add(node as JsonObject ?? throw new InvalidDataException("a good is not a JSON object"));
        }

        return new TradeGoods(list);
    }

    public static TradeGoods Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>The good's JSON text, or null when there is no good of that id.</summary>
    public string? Find(string id) => byId.TryGetValue(id, out var good) ? good.ToJsonString(Output) : null;

    /// <summary>
    /// One page (from 1) of the goods whose member <paramref name="key"/> is one of the comma-separated values
    /// (<see cref="Any"/> or empty: all) in the area (<see cref="Any"/> or "0": all), sorted by the member
    /// <paramref name="sortKey"/> (numbers by value, texts by code unit; a good without it first), as a JSON array.
    /// A page past the end, however far, is an empty array.
    /// </summary>
    public string Search(string key, string value, string sortKey, bool ascending, int capacity, long page, string area)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(page, 1);

        // Pages before this one skip at most every good: the product stays far inside a long.
        var skip = page - 1 >= goods.Count ? goods.Count : checked((page - 1) * capacity);
        if (skip >= goods.Count)
        {
            return "[]";
        }

        var accepted = value is "" or Any ? null : new HashSet<string>(value.Split(','), StringComparer.Ordinal);
        var allAreas = area is Any or "0";
        var found = goods
            .Where(g => accepted == null || accepted.Contains(Text(g[key])))
            .Where(g => allAreas || Text(g["area"]) == area);
        var ordered = ascending
            ? found.OrderBy(g => g[sortKey], SortOrder.Instance)
            : found.OrderByDescending(g => g[sortKey], SortOrder.Instance);
        var result = new JsonArray();
        foreach (var good in ordered.ThenBy(g => Text(g["id"]), StringComparer.Ordinal).Skip((int)skip).Take(capacity))
        {
            result.Add(good.DeepClone());
        }

        return result.ToJsonString(Output);
    }

    private static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v when v.TryGetValue<double>(out var d) => d.ToString(CultureInfo.InvariantCulture),
        _ => node.ToJsonString(),
    };

    private sealed class SortOrder : IComparer<JsonNode?>
    {
        public static readonly SortOrder Instance = new();

        public int Compare(JsonNode? x, JsonNode? y)
        {
            if (x is null || y is null)
            {
                return (x is null ? 0 : 1) - (y is null ? 0 : 1);
            }

            var xn = x.GetValueKind() == JsonValueKind.Number;
            var yn = y.GetValueKind() == JsonValueKind.Number;
            if (xn && yn)
            {
                return x.GetValue<double>().CompareTo(y.GetValue<double>());
            }

            if (xn != yn)
            {
                return xn ? -1 : 1;
            }

            return string.CompareOrdinal(Text(x), Text(y));
        }
    }
}
