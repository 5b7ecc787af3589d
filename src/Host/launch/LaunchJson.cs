using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using VoskGame.Json;

/// <summary>
/// Typed access to the launch files' JSON. A required key that is missing, or a value of another JSON
/// type, raises a <see cref="FormatException"/> naming the key, which the file's load catches and logs.
/// </summary>
internal static class LaunchJson
{
    /// <summary>The whole file read with the shared JSON reader as a value of kind T.</summary>
    public static T ReadFile<T>(string filepath)
        where T : JToken => JsonManager.Deserialize<T>(File.ReadAllBytes(filepath));

    public static JObject AsObject(JToken token, string what) =>
        token as JObject ?? throw new FormatException($"{what}: expected an object, found {token.Type}");

    public static JToken Require(JObject obj, string key) =>
        obj.TryGetValue(key, StringComparison.Ordinal, out var value) ? value! : throw new FormatException($"missing key \"{key}\"");

    public static int RequireInt(JObject obj, string key) => ToInt(Require(obj, key), key);

    public static string RequireString(JObject obj, string key) => ToText(Require(obj, key), key);

    public static JArray RequireArray(JObject obj, string key) =>
        Require(obj, key) as JArray ?? throw new FormatException($"key \"{key}\": expected an array");

    /// <summary>The text of an optional key; null when absent or JSON null.</summary>
    public static string? OptionalString(JObject obj, string key) =>
        obj.TryGetValue(key, StringComparison.Ordinal, out var value) && value.Type != JTokenType.Null ? ToText(value, key) : null;

    public static List<string> RequireStringList(JObject obj, string key) => ToStringList(RequireArray(obj, key), key);

    public static List<string> ToStringList(JArray array, string key)
    {
        var list = new List<string>(array.Count);
        foreach (var item in array)
        {
            list.Add(ToText(item, key));
        }

        return list;
    }

    public static int[] ToIntArray(JArray array, string key)
    {
        var result = new int[array.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = ToInt(array[i], key);
        }

        return result;
    }

    public static int ToInt(JToken token, string key)
    {
        if (token.Type != JTokenType.Integer)
        {
            throw new FormatException($"key \"{key}\": expected an integer, found {token.Type}");
        }

        return checked((int)(long)token);
    }

    /// <summary>
    /// Where a JSON reading error lies, without the reader's message, which can quote the offending
    /// value (used for texts that must stay out of the log).
    /// </summary>
    public static string DescribeWithoutContent(Exception e) => e switch
    {
        JsonReaderException r => $"malformed JSON at line {r.LineNumber}, position {r.LinePosition} (path '{r.Path}')",
        JsonSerializationException s => $"unexpected value at path '{s.Path}'",
        _ => e.GetType().Name,
    };

    public static string ToText(JToken token, string key) =>
        token.Type == JTokenType.String ? (string)token! : throw new FormatException($"key \"{key}\": expected a string, found {token.Type}");
}
