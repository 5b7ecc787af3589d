using System.Text.Json;
using Engine.Diagnostics;
using Engine.Networking;
using Engine.Storage;

/// <summary>
/// Requests to the voice-message store: a PUT of "&lt;store&gt;" with the message (a WAV file) and its text in
/// the header "X-Voice-Text" (percent-encoded UTF-8), answered by {"fileid":"..."}; a GET of
/// "&lt;store&gt;&lt;id&gt;" for the message and of "&lt;store&gt;&lt;id&gt;/text" for its text. The store's address is the
/// host setting "voiceStoreUrl"; empty means the first file-server address followed by "voice/".
/// </summary>
public sealed class VoiceStoreClient
{
    /// <summary>The host setting of the store's address.</summary>
    public const string UrlKey = "voiceStoreUrl";

    /// <summary>The header that carries a message's text.</summary>
    public const string TextHeader = "X-Voice-Text";

    private readonly Func<string?> address;

    /// <param name="address">The store's address ending in "/", asked at each request; null when there is none.</param>
    public VoiceStoreClient(Func<string?> address)
    {
        this.address = address;
    }

    /// <summary>The store's address from the host settings, or null when neither it nor a file server is known.</summary>
    public static string? DefaultAddress()
    {
        var url = Platform.Settings.Get(UrlKey);
        if (url.Length == 0)
        {
            var first = Client.FileServerUrl?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (string.IsNullOrEmpty(first))
            {
                return null;
            }

            url = (first.EndsWith('/') ? first : first + "/") + "voice/";
        }

        return url.EndsWith('/') ? url : url + "/";
    }

    /// <summary>Whether the text has the form of the store's ids: 32 lower-case hex digits (128 bits).</summary>
    public static bool IsFileId(string? id) =>
        id is { Length: 32 } && id.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>The upload request (not sent), or null with the failure code when there is no store.</summary>
    public WebGetRequest? Upload(byte[] message, string text, out int code)
    {
        if (Address(out code) is not { } store)
        {
            return null;
        }

        var request = WebGetRequest.Upload(store, "PUT", message, "audio/wav");
        request.SetRequestHeader(TextHeader, Uri.EscapeDataString(text));
        return request;
    }

    /// <summary>The download request of a message (not sent), or null with the failure code.</summary>
    public WebGetRequest? Download(string fileId, out int code) => Get(fileId, "", out code);

    /// <summary>The request of a message's text (not sent), or null with the failure code.</summary>
    public WebGetRequest? Text(string fileId, out int code) => Get(fileId, "/text", out code);

    /// <summary>The result code of a finished request: success, an unknown id (404) or a store failure.</summary>
    public static int Outcome(WebGetRequest request)
    {
        if (string.IsNullOrEmpty(request.Error))
        {
            return VoiceCode.Ok;
        }

        EngineConsole.Error("[Voice] the voice store answered " + request.Url + " with: " + request.Error);
        return request.StatusCode == 404 ? VoiceCode.UnknownId : VoiceCode.StoreFailed;
    }

    /// <summary>The file id of an upload's answer, or null when it holds none of the store's form.</summary>
    public static string? ReadId(string? answer)
    {
        if (string.IsNullOrEmpty(answer))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(answer);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("fileid", out var id)
                && id.ValueKind == JsonValueKind.String
                && IsFileId(id.GetString())
                ? id.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private WebGetRequest? Get(string fileId, string suffix, out int code)
    {
        if (!IsFileId(fileId))
        {
            // Only an id of the store's form goes into an address.
            EngineConsole.Error("[Voice] refused the file id \"" + fileId + "\": not an id of the voice store");
            code = VoiceCode.UnknownId;
            return null;
        }

        if (Address(out code) is not { } store)
        {
            return null;
        }

        return new WebGetRequest(store + fileId + suffix);
    }

    private string? Address(out int code)
    {
        var store = address();
        if (string.IsNullOrEmpty(store))
        {
            EngineConsole.Error("[Voice] no voice store: set \"" + UrlKey + "\" or a file server");
            code = VoiceCode.StoreFailed;
            return null;
        }

        code = VoiceCode.Ok;
        return store;
    }
}
