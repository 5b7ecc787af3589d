using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;

namespace VoskGame.Network;

/// <summary>
/// Deployment settings of the game connection, read from the host settings ("netCipherKey": the 8-byte
/// key as 16 hexadecimal digits; "netInflateLimit": bytes) on first use; a missing value keeps the
/// documented default. The cipher key is shared with the servers, so it is never printed:
/// <see cref="ToString"/> and the log leave it out.
/// </summary>
public sealed record NetSettings
{
    /// <summary>Largest payload, in bytes, that one received frame may inflate to (16 MiB).</summary>
    public const int DefaultInflateLimit = 16 * 1024 * 1024;

    private static readonly byte[] DefaultKey = [0x6B, 0x33, 0x9D, 0x21, 0xC4, 0x5A, 0xE7, 0x08];

    /// <summary>Host setting holding the cipher key as 16 hexadecimal digits.</summary>
    public const string CipherKeySetting = "netCipherKey";

    /// <summary>Host setting holding the inflate limit in bytes.</summary>
    public const string InflateLimitSetting = "netInflateLimit";

    private static NetSettings current = FromHostSettings(Platform.Settings);

    /// <summary>The settings in force; <see cref="ResetCurrent"/> puts the defaults back (tests use it).</summary>
    public static NetSettings Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The 8-byte stream cipher key, the same for every connection and both directions.</summary>
    public byte[] CipherKey { get; init; } = (byte[])DefaultKey.Clone();

    /// <summary>A frame that inflates beyond this many bytes is dropped like a damaged one.</summary>
    public int InflateLimit { get; init; } = DefaultInflateLimit;

    /// <summary>Puts back the settings read from the host settings now in force.</summary>
    public static void ResetCurrent() => Current = FromHostSettings(Platform.Settings);

    /// <summary>
    /// The connection settings of a host settings file. A key that is not 16 hexadecimal digits, or a limit
    /// that is not a positive number, is reported (without its value) and the default is kept.
    /// </summary>
    public static NetSettings FromHostSettings(HostSettings settings)
    {
        var result = new NetSettings();
        var keyText = settings.Get(CipherKeySetting).Trim();
        if (keyText.Length > 0)
        {
            byte[]? key = null;
            if (keyText.Length == 16)
            {
                try
                {
                    key = Convert.FromHexString(keyText);
                }
                catch (FormatException)
                {
                    key = null;
                }
            }

            if (key == null)
            {
                NetLog.Error($"host setting \"{CipherKeySetting}\" is not 16 hexadecimal digits; the default key is used");
            }
            else
            {
                result = result with { CipherKey = key };
            }
        }

        var limitText = settings.Get(InflateLimitSetting).Trim();
        if (limitText.Length > 0)
        {
            if (int.TryParse(limitText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var limit) && limit > 0)
            {
                result = result with { InflateLimit = limit };
            }
            else
            {
                NetLog.Error($"host setting \"{InflateLimitSetting}\" is not a positive number: {limitText}");
            }
        }

        return result;
    }

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("CipherKey = (hidden), InflateLimit = ").Append(InflateLimit);
        return true;
    }
}
