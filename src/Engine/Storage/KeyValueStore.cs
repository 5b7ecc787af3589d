using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The persistent key-value store: text, 32-bit integer and float values under text keys, kept in one JSON
/// file. Changes stay in memory until <see cref="Save"/> (also called by <see cref="Dispose"/>); a save writes a
/// temporary file, flushes it to disk and renames it over the old file, so a crash never leaves half a file.
/// Thread-safe.
/// </summary>
/// <remarks>
/// File format: <c>{"format":1,"values":{"key":{"type":"string"|"int"|"float","value":...}}}</c>.
/// A key holds one kind of value; reading it as another kind returns the default. A file that cannot be
/// read is logged, kept aside as "&lt;file&gt;.corrupt" and the store starts empty.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>The store's file name under the persistent root.</summary>
    public const string DefaultFileName = "prefs.json";

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool dirty;

    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when there are changes not yet saved.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var e) && e.Kind == ValueKind.String ? e.Text! : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, new Entry(ValueKind.String, value ?? string.Empty, 0, 0f));

    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, null, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, null, 0, value));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            dirty |= values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>The keys currently held, in no particular order.</summary>
    public string[] Keys()
    {
        lock (gate)
        {
            return [.. values.Keys];
        }
    }

    /// <summary>Writes the store to its file when anything changed since the last save.</summary>
    public void Save()
    {
        byte[] bytes;
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            bytes = Serialize();
            dirty = false;
        }

        try
        {
            // The store holds account ids and whatever scripts keep: owner-only, also across rewrites.
            AtomicFile.Write(FilePath, bytes, AtomicFile.OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Key-value store could not be saved to {FilePath}: {e.Message}");
            lock (gate)
            {
                dirty = true;
            }
        }
    }

    public void Dispose() => Save();

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = entry;
            dirty = true;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", 1);
            writer.WriteStartObject("values");
            foreach (var (key, entry) in values)
            {
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case ValueKind.String:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", entry.Text);
                        break;
                    case ValueKind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", entry.Int);
                        break;
                    default:
                        writer.WriteString("type", "float");
                        writer.WriteNumber("value", entry.Float);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var property in document.RootElement.GetProperty("values").EnumerateObject())
            {
                var type = property.Value.GetProperty("type").GetString();
                var value = property.Value.GetProperty("value");
                values[property.Name] = type switch
                {
                    "string" => new Entry(ValueKind.String, value.GetString() ?? string.Empty, 0, 0f),
                    "int" => new Entry(ValueKind.Int, null, value.GetInt32(), 0f),
                    "float" => new Entry(ValueKind.Float, null, 0, value.GetSingle()),
                    _ => throw new FormatException($"unknown value type \"{type}\" of key \"{property.Name}\""),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or DecoderFallbackException)
        {
            values.Clear();
            var aside = FilePath + ".corrupt";
            EngineConsole.Error($"Key-value store {FilePath} is unreadable ({e.Message}); kept as {aside}, starting empty.");
            try
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
                // Keeping the copy is best effort; the original stays until the next save.
            }
        }
    }

    private enum ValueKind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct Entry(ValueKind Kind, string? Text, int Int, float Float);
}
