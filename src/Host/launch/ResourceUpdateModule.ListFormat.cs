using System.Text;
using VoskGame.Json;

/// <summary>
/// The file-list format: reading a list (the server list whole or not at all, the others without the entries
/// that cannot be used), its digests in lower case, and writing a list as indented JSON.
/// </summary>
public partial class ResourceUpdateModule
{
    private static readonly System.Text.Json.JsonWriterOptions ListWriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static System.Buffers.ArrayBufferWriter<byte>? m_ListBuffer;

    /// <summary>Whether the text is an MD5 digest as the lists write it: 32 lower-case hexadecimal digits.</summary>
    public static bool IsMd5Text(string? text)
    {
        if (text is not { Length: 32 })
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }

    private static Dictionary<string, AssetBundleMD5>? ReadListFile(string path) => ParseList(ReadTextOrEmpty(path), path, out _);

    /// <summary>
    /// The cached server list, or null with the reason when the update cannot take it whole: it is empty, not
    /// a file list, or one of its entries could not be used. A server list is all or nothing: taking the good
    /// entries of a list and leaving the others would patch some bundles and not others.
    /// </summary>
    private static Dictionary<string, AssetBundleMD5>? ReadServerListFile(out string? refused)
    {
        var list = ParseList(ReadTextOrEmpty(m_filsTextPathBase), FileListName, out refused, strict: true);
        if (list == null)
        {
            refused ??= "the file is empty";
        }

        return list;
    }

    /// <summary>
    /// A list from its JSON text; null for an empty or malformed text (logged). An entry without a value, with
    /// a name that is not a plain bundle name (could leave the platform folder, or too long for a file name)
    /// or with a digest that is not 32 hexadecimal digits cannot be used: an entry without a real digest would
    /// vouch for any bytes. A strict read refuses the whole list for such an entry (its reason in
    /// <paramref name="refused"/>); otherwise the entry is dropped with an error line. Digests are kept in
    /// lower case, as the lists are written and compared; an upper-case digest names the same bytes.
    /// </summary>
    private static Dictionary<string, AssetBundleMD5>? ParseList(string text, string what, out string? refused, bool strict = false)
    {
        refused = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        Dictionary<string, AssetBundleMD5?> read;
        try
        {
            read = JsonManager.Deserialize<Dictionary<string, AssetBundleMD5?>>(text);
        }
        catch (Exception e)
        {
            refused = "it is not a file list: " + e.Message;
            DebugLog.LogE("[ResourceUpdate]" + what + " is not a file list: " + e.Message);
            return null;
        }

        var list = new Dictionary<string, AssetBundleMD5>(read.Count, StringComparer.Ordinal);
        foreach (var (name, entry) in read)
        {
            string? fault = null;
            if (entry == null)
            {
                fault = "no entry";
            }
            else if (SafePath.ResolveBundle(m_DPath_Url_WithPlatformName, name, out var reason) == null)
            {
                fault = reason;
            }
            else if (!IsMd5Text(entry.MD5 = LowerHex(entry.MD5)))
            {
                fault = "digest [" + entry.MD5 + "] is not 32 hexadecimal digits";
            }

            if (fault != null)
            {
                if (strict)
                {
                    refused = "entry [" + name + "]: " + fault;
                    DebugLog.LogE("[ResourceUpdate]" + what + " cannot be taken, " + refused);
                    return null;
                }

                DebugLog.LogE("[ResourceUpdate]" + what + " entry dropped [" + name + "]: " + fault);
                continue;
            }

            entry!.name ??= name;
            entry.assetsMD5 ??= string.Empty;
            entry.MD5 ??= string.Empty;
            list[name] = entry;
        }

        return list;
    }

    // Upper-case hexadecimal digits in lower case; any other text as it is.
    private static string LowerHex(string? text)
    {
        if (text is not { Length: 32 })
        {
            return text ?? string.Empty;
        }

        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f') or (>= 'A' and <= 'F')))
            {
                return text;
            }
        }

        return text.ToLowerInvariant();
    }

    /// <summary>The list as indented JSON (two spaces), entries in the dictionary's order.</summary>
    public static byte[] SerializeList(Dictionary<string, AssetBundleMD5> list) => WriteList(list).ToArray();

    /// <summary>
    /// Writes the list into the reused buffer (main thread only) and gives the written bytes, valid until
    /// the next call. Texts are escaped only where JSON requires it, so names stay readable.
    /// </summary>
    private static ReadOnlySpan<byte> WriteList(Dictionary<string, AssetBundleMD5> list)
    {
        var buffer = m_ListBuffer ??= new System.Buffers.ArrayBufferWriter<byte>(64 * 1024);
        buffer.ResetWrittenCount();
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer, ListWriterOptions))
        {
            json.WriteStartObject();
            foreach (var (key, entry) in list)
            {
                json.WriteStartObject(key);
                json.WriteString("name", entry.name);
                json.WriteNumber("size", entry.size);
                json.WriteString("assetsMD5", entry.assetsMD5);
                json.WriteString("MD5", entry.MD5);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return buffer.WrittenSpan;
    }
}
