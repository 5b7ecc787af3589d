using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace vosksdk;

/// <summary>
/// The attribute map of every payload to and from the platform SDK, exchanged as one JSON object text. What
/// the host puts in is text: numbers as decimal text, Booleans as "1" and "0". Keys keep the order they were
/// first written in.
/// </summary>
public class VoskData
{
    private OrderedDictionary<string, object?>? _attMap;

    /// <summary>The map, created on first use; never null.</summary>
    public OrderedDictionary<string, object?> AttMap => _attMap ??= new OrderedDictionary<string, object?>(StringComparer.Ordinal);

    /// <summary>Stores the text (null as the empty text); an existing key keeps its place.</summary>
    public void SetData(string attName, string? attValue) => AttMap[attName] = attValue ?? string.Empty;

    public void SetBool(string attName, bool boolValue) => AttMap[attName] = boolValue ? "1" : "0";

    public void SetInt(string attName, int intValue) => AttMap[attName] = intValue.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the JSON array text of the strings (an empty array for null) as the value.</summary>
    public void SetStringArray(string attName, string[]? stringArray) =>
        AttMap[attName] = JsonConvert.SerializeObject(stringArray ?? []);

    /// <summary>The value's text, or the empty text when the key is absent.</summary>
    public string GetData(string attName) =>
        AttMap.TryGetValue(attName, out var value) ? VoskDataParser.TextOf(value) : string.Empty;

    /// <summary>The value as a 32-bit integer; a missing, empty or non-numeric value throws <see cref="FormatException"/>.</summary>
    public int GetInt(string attName) => int.Parse(GetData(attName), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Whether <see cref="GetInt"/> is 1.</summary>
    public bool GetBool(string attName) => GetInt(attName) == 1;

    /// <summary>The value as a float; 0 when it is missing or no number.</summary>
    public float GetFloat(string attName)
    {
        var text = GetData(attName);
        return text.Length > 0 && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
    }

    /// <summary>The map as one JSON object text, keys in insertion order.</summary>
    public string DataToString() => VoskDataParser.Serialize(AttMap);

    /// <summary>Replaces the map with the parse of a JSON object text (see <see cref="VoskDataParser.Deserialize"/>).</summary>
    public void StringToData(string? text)
    {
        var parsed = VoskDataParser.Deserialize(text);
        AttMap.Clear();
        foreach (var (key, value) in parsed)
        {
            AttMap[key] = value;
        }
    }

    public override string ToString() => DataToString();
}

/// <summary>Writes and reads the JSON object text of an attribute map.</summary>
public static class VoskDataParser
{
    private static readonly JsonLoadSettings LoadSettings = new() { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace };

    /// <summary>The JSON object text of the map; the empty text for null.</summary>
    public static string Serialize(IEnumerable<KeyValuePair<string, object?>>? map)
    {
        if (map == null)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in map)
            {
                writer.WritePropertyName(key);
                switch (value)
                {
                    case JToken token:
                        token.WriteTo(writer);
                        break;
                    default:
                        writer.WriteValue(value);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        return text.ToString();
    }

    /// <summary>
    /// The map of a JSON object text: an empty map for a null or empty text. Members that are texts, numbers,
    /// Booleans or null keep that kind; nested objects and arrays are kept as JSON. A text that is not JSON
    /// throws <see cref="JsonReaderException"/>; one that is JSON but no object throws <see cref="InvalidCastException"/>.
    /// </summary>
    public static OrderedDictionary<string, object?> Deserialize(string? content)
    {
        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(content))
        {
            return map;
        }

        JToken token;
        using (var reader = new JsonTextReader(new StringReader(content)) { DateParseHandling = DateParseHandling.None })
        {
            token = JToken.ReadFrom(reader, LoadSettings);
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException("SDK data has text after its JSON value");
            }
        }

        if (token is not JObject obj)
        {
            throw new InvalidCastException("SDK data is not a JSON object: " + token.Type);
        }

        foreach (var property in obj.Properties())
        {
            map[property.Name] = property.Value is JValue plain ? plain.Value : property.Value;
        }

        return map;
    }

    /// <summary>The text form of a stored value: texts as they are, numbers in decimal, Booleans as "1" and "0", JSON as compact text.</summary>
    internal static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string text => text,
        bool flag => flag ? "1" : "0",
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        JToken token => token.ToString(Formatting.None),
        _ => value.ToString() ?? string.Empty,
    };
}
