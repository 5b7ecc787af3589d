using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using LuaBinding;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// Script-facing wrapper of the persistent key-value store: JSON-encoded values, plain texts and integers,
/// and the new-day test on stored time stamps.
/// </summary>
[ScriptVisible]
public static class PlayerPrefsX
{
    /// <summary>The local wall clock of the new-day test; tests replace it.</summary>
    internal static Func<DateTime> LocalNow = () => DateTime.Now;

    private static KeyValueStore Store => Platform.Store;

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// The stored text decoded as JSON: a JSON text string becomes a text, an object a key-to-value map, an
    /// array a list, numbers 64-bit integers or doubles. Nothing for an absent key; a text that is not JSON
    /// is logged as an error and gives nothing.
    /// </summary>
    public static object? Get(string key)
    {
        if (!Store.HasKey(key))
        {
            return null;
        }

        var text = Store.GetString(key, string.Empty);
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            var token = JToken.ReadFrom(reader);
            if (reader.Read())
            {
                throw new JsonReaderException("Additional text after the JSON value");
            }

            return ToHostValue(token);
        }
        catch (JsonException e)
        {
            EngineConsole.Error("[PlayerPrefsX] the value of \"" + key + "\" is not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>Stores the value encoded as JSON text.</summary>
    public static void Set(string key, object? value) => Store.SetString(key, JsonConvert.SerializeObject(value));

    /// <summary>Stores the current local time as its tick count (100 ns since 0001-01-01) in decimal.</summary>
    public static void SaveNowTickByKey(string key) =>
        Store.SetString(key, LocalNow().Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// True when no time stamp is stored, or when the local time now is past the midnight that followed the
    /// stored one; false for a stamp that is not a number.
    /// </summary>
    public static bool ChecIsNewDayByKey(string key)
    {
        var text = Store.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) ||
            ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            return false;
        }

        var stored = new DateTime(ticks);
        if (stored.Date == DateTime.MaxValue.Date)
        {
            return false;
        }

        return LocalNow() > stored.Date.AddDays(1);
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    private static object? ToHostValue(JToken token) => token switch
    {
        JObject obj => obj.Properties().ToDictionary(p => p.Name, p => ToHostValue(p.Value)),
        JArray array => array.Select(ToHostValue).ToList(),
        JValue value => value.Value,
        _ => null,
    };
}
