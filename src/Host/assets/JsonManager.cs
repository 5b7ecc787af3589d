using System.Text;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace VoskGame.Json;

/// <summary>JSON reading into typed records, indented writing, and parsing of configuration tables.</summary>
public static class JsonManager
{
    private const string NullResultError = "Json.Deserialize出错，得到null，请检查配置格式！！";

    private static JsonSerializer? _jsonSerializer;

    // The one table every ParseConfigRows pass fills.
    private static readonly ConfigTable _table = new();

    /// <summary>
    /// The shared reader. Default settings, except that texts that look like dates stay texts:
    /// every text cell and text member must read back exactly as written.
    /// </summary>
    public static JsonSerializer Serializer =>
        _jsonSerializer ??= JsonSerializer.Create(new JsonSerializerSettings { DateParseHandling = DateParseHandling.None });

    /// <summary>The JSON text in bytes (byte-order mark honoured, UTF-8 otherwise) read into a T.</summary>
    public static T Deserialize<T>(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Read<T>(reader);
    }

    /// <summary>The JSON text read into a T.</summary>
    public static T Deserialize<T>(string text)
    {
        using var reader = new StringReader(text);
        return Read<T>(reader);
    }

    /// <summary>A whole file read into a T; a failure logs the path and the error and reaches the caller.</summary>
    public static T DeserializeFile<T>(string path)
    {
        try
        {
            return Deserialize<T>(File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            EngineConsole.Error(path);
            EngineConsole.Error(e.ToString());
            throw;
        }
    }

    /// <summary>The object as indented JSON text.</summary>
    public static string Serialize(object? obj) => JsonConvert.SerializeObject(obj, Formatting.Indented);

    /// <summary>A new table from JSON bytes, or null (logged) when the text is not an array of arrays.</summary>
    public static ConfigTable? Parse2Table(byte[] bytes)
    {
        try
        {
            var table = new ConfigTable();
            table.ResetData(Deserialize<List<List<object?>>>(bytes));
            return table;
        }
        catch (Exception e)
        {
            EngineConsole.Error(e.ToString());
            return null;
        }
    }

    public static ConfigTable? Parse2Table(string text) => Parse2Table(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The rows of a table as one pass over the shared table's row object. Nothing is read until the
    /// caller enumerates; errors reach the caller at the step where they occur.
    /// </summary>
    public static IEnumerable<ConfigRow> ParseConfigRows(byte[] bytes)
    {
        if (!_table.ResetData(Deserialize<List<List<object?>>>(bytes)))
        {
            yield break;
        }

        foreach (var row in _table.Iterate())
        {
            yield return row;
        }
    }

    private static T Read<T>(TextReader textReader)
    {
        using var reader = new JsonTextReader(textReader);
        var result = Serializer.Deserialize(reader, typeof(T));
        if (result is null)
        {
            throw new JsonSerializationException(NullResultError);
        }

        return (T)result;
    }
}
