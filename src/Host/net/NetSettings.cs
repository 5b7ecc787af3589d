using System.Text;

namespace VoskGame.Network;

/// <summary>
/// Deployment settings of the game connection. The host fills <see cref="Current"/> from its settings
/// file at start-up; until then the documented defaults below apply. The cipher key is shared with the
/// servers, so it is never printed: <see cref="ToString"/> leaves it out.
/// </summary>
public sealed record NetSettings
{
    /// <summary>Largest payload, in bytes, that one received frame may inflate to (16 MiB).</summary>
    public const int DefaultInflateLimit = 16 * 1024 * 1024;

    private static readonly byte[] DefaultKey = [0x6B, 0x33, 0x9D, 0x21, 0xC4, 0x5A, 0xE7, 0x08];

    private static NetSettings current = new();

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

    public static void ResetCurrent() => Current = new NetSettings();

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("CipherKey = (hidden), InflateLimit = ").Append(InflateLimit);
        return true;
    }
}
