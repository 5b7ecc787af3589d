using Engine.Diagnostics;
using Newtonsoft.Json.Linq;

namespace VoskGame.Json;

/// <summary>
/// One row of a configuration table as a map from column title to the raw cell value.
/// The object belongs to its table and is refilled by the table's next lookup.
/// </summary>
public class ConfigRow
{
    private readonly Dictionary<string, object?> _dict = new(StringComparer.Ordinal);

    /// <summary>The raw value of a column, or null when the column is missing.</summary>
    public object? this[string key] => Get<object>(key);

    /// <summary>The value as T; the default of T for a missing column, a null value or a value of another kind (logged).</summary>
    public T? Get<T>(string key)
        where T : class
    {
        if (!_dict.TryGetValue(key, out var value) || value is null)
        {
            return default;
        }

        if (value is T typed)
        {
            return typed;
        }

        EngineConsole.Error(string.Format("Cast {0} to {1} : {2}", value.GetType(), typeof(T), value));
        return default;
    }

    /// <summary>The value as a 32-bit integer; 0 when the column is missing or null.</summary>
    public int GetInt(string key)
    {
        _dict.TryGetValue(key, out var value);
        return ConfigValue.ToInt32(value);
    }

    /// <summary>The elements of an array value as untyped values, or null (logged) when the value is no array.</summary>
    public List<object?>? GetList(string key)
    {
        var array = Get<JArray>(key);
        if (array is null)
        {
            EngineConsole.Error(key + " Can't convert to array.");
            return null;
        }

        var list = new List<object?>(array.Count);
        foreach (var token in array)
        {
            list.Add(ConfigValue.FromToken(token));
        }

        return list;
    }

    public bool Contains(string key) => _dict.ContainsKey(key);

    /// <summary>Adds a column; a key already present raises an error.</summary>
    public void Add(string key, object? value) => _dict.Add(key, value);

    public void Clear() => _dict.Clear();
}
