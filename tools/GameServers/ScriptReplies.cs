using System.Text;
using System.Text.Json;

namespace GameServers;

/// <summary>
/// The server side of the scripts' calls (message 101): a call whose payload is, as UTF-8 text, one of the
/// requests of the replies file is answered with that entry's reply; any other call is echoed back. The
/// file is {"replies": [{"request": TEXT, "reply": TEXT}, ...]}.
/// </summary>
public sealed class ScriptReplies
{
    private readonly Dictionary<string, byte[]> replies = new(StringComparer.Ordinal);

    /// <summary>Echoes every call.</summary>
    public ScriptReplies()
    {
    }

    /// <summary>Reads a replies file.</summary>
    /// <exception cref="InvalidDataException">The file is not a replies file.</exception>
    public static ScriptReplies Load(string file)
    {
        var result = new ScriptReplies();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var entry in document.RootElement.GetProperty("replies").EnumerateArray())
            {
                result.replies[entry.GetProperty("request").GetString() ?? ""] = Encoding.UTF8.GetBytes(entry.GetProperty("reply").GetString() ?? "");
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException($"{file} is not a script replies file: {e.Message}", e);
        }

        return result;
    }

    public int Count => replies.Count;

    /// <summary>The reply payload of a call.</summary>
    public byte[] Reply(byte[] call)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(call);
        }
        catch (DecoderFallbackException)
        {
            return call;
        }

        return replies.TryGetValue(text, out var reply) ? reply : call;
    }
}
