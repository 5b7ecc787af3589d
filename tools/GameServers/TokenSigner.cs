using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace GameServers;

/// <summary>The SDK login text the desktop SDK stand-in hands the client: {"id", "token", "data", "version"}.</summary>
public sealed record SdkLogin(string Id, string Token, string Data, string Version)
{
    /// <summary>Reads the login text; null when it is not a JSON object with a non-empty text "id" and a text "token".</summary>
    public static SdkLogin? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 } idText
                || !root.TryGetProperty("token", out var token) || token.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            return new SdkLogin(idText, token.GetString()!, TextOf(root, "data"), TextOf(root, "version"));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string TextOf(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText() : "";
}

/// <summary>
/// Checks SDK login tokens and signs and checks the login tokens the login server issues. SDK tokens are the
/// lower-case hexadecimal HMAC-SHA256 of the SDK user id under the shared "sdkDevSecret"; issued tokens are
/// signed under a key drawn once per process. Every comparison takes constant time.
/// </summary>
public sealed class TokenSigner
{
    private readonly byte[] sdkSecret;
    private readonly byte[] signingKey = RandomNumberGenerator.GetBytes(32);

    public TokenSigner(string sdkDevSecret) => sdkSecret = Encoding.UTF8.GetBytes(sdkDevSecret);

    public bool HasSdkSecret => sdkSecret.Length > 0;

    /// <summary>The SDK token of a user id (what the desktop SDK stand-in computes).</summary>
    public static string SdkToken(string secret, string id) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(id)));

    /// <summary>True when the login's token is the one the shared secret gives for its id.</summary>
    public bool CheckSdkLogin(SdkLogin login)
    {
        if (!HasSdkSecret)
        {
            return false;
        }

        var expected = Encoding.ASCII.GetBytes(Convert.ToHexStringLower(HMACSHA256.HashData(sdkSecret, Encoding.UTF8.GetBytes(login.Id))));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(login.Token));
    }

    /// <summary>Signs the issued fields of a token (account id, zone, platform, expiry, account name).</summary>
    public void Sign(Packet.Token token) => token.signature = Convert.ToHexStringLower(Mac(token));

    /// <summary>True when the token carries this process's signature over its issued fields.</summary>
    public bool CheckSignature(Packet.Token token)
    {
        byte[] given;
        try
        {
            given = Convert.FromHexString(token.signature);
        }
        catch (FormatException)
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(Mac(token), given);
    }

    private byte[] Mac(Packet.Token token)
    {
        var fields = string.Join(
            "\n",
            token.accid.ToString(CultureInfo.InvariantCulture),
            token.zone.ToString(CultureInfo.InvariantCulture),
            token.platform.ToString(CultureInfo.InvariantCulture),
            token.expirytime.ToString(CultureInfo.InvariantCulture),
            token.accname);
        return HMACSHA256.HashData(signingKey, Encoding.UTF8.GetBytes(fields));
    }
}
