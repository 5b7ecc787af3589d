using System.Globalization;
using System.Text.Json;
using LuaBinding;

/// <summary>
/// The emoji index: code (brackets included, "[01]") to its cell in the emoji sheet, read once per run from the
/// table "ui/UIEmojiConfig", a JSON array of objects with "Key", "X", "Y" and "Size" (numbers or numeric texts).
/// </summary>
[ScriptVisible]
public static class EmojiConfigUtils
{
    public const string TableName = "ui/UIEmojiConfig";

    private static Dictionary<string, EmojiInfo>? emoji_index;

    /// <summary>The index; the first read loads it. No table, or a broken one, leaves it empty (logged).</summary>
    [ScriptHidden]
    public static Dictionary<string, EmojiInfo> EmojiIndex => emoji_index ?? Load();

    /// <summary>How many emoji the index holds (loads it on first use).</summary>
    public static int Count => EmojiIndex.Count;

    /// <summary>Whether a code is in the index.</summary>
    public static bool Has(string? key) => key is not null && EmojiIndex.ContainsKey(key);

    /// <summary>Forgets the index: the next read loads the table again.</summary>
    public static void Clear() => emoji_index = null;

    private static Dictionary<string, EmojiInfo> Load()
    {
        // Stored before the read: a failure leaves the index as far as it got, and it is not read again.
        var index = emoji_index = new Dictionary<string, EmojiInfo>(StringComparer.Ordinal);
        byte[]? bytes;
        try
        {
            bytes = TextTableBytes.LoadMultiVersion(TableName);
        }
        catch (Exception e)
        {
            DebugLog.LogE("[EmojiConfigUtils]{0} cannot be read: {1}", TableName, e.Message);
            return index;
        }

        if (bytes is not { Length: > 0 })
        {
            return index;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                DebugLog.LogE("[EmojiConfigUtils]{0} is not a JSON array", TableName);
                return index;
            }

            var n = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (!TryRead(element, out var key, out var info))
                {
                    DebugLog.LogE("[EmojiConfigUtils]{0} element {1} lacks Key, X, Y or Size, or has a bad value; skipped", TableName, n);
                }
                else if (!index.TryAdd(key, info))
                {
                    DebugLog.LogE("[EmojiConfigUtils]{0} repeats the key {1}; the first is kept", TableName, key);
                }

                n++;
            }
        }
        catch (JsonException e)
        {
            DebugLog.LogE("[EmojiConfigUtils]{0} is not valid JSON: {1}", TableName, e.Message);
        }

        return index;
    }

    private static bool TryRead(JsonElement element, out string key, out EmojiInfo info)
    {
        key = string.Empty;
        info = default;
        if (element.ValueKind != JsonValueKind.Object ||
            !element.TryGetProperty("Key", out var k) || !element.TryGetProperty("X", out var x) ||
            !element.TryGetProperty("Y", out var y) || !element.TryGetProperty("Size", out var size) ||
            !TryFloat(x, out info.x) || !TryFloat(y, out info.y) || !TryFloat(size, out info.size))
        {
            return false;
        }

        key = k.ValueKind == JsonValueKind.String ? k.GetString()! : k.GetRawText();
        return key.Length > 0;
    }

    private static bool TryFloat(JsonElement value, out float result)
    {
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out result);
    }
}
