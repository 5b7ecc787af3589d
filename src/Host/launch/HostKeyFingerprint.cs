/// <summary>Compares SSH host-key fingerprints in the form ssh-keygen -l prints them.</summary>
public static class HostKeyFingerprint
{
    private const string Sha256Prefix = "SHA256:";

    /// <summary>
    /// Whether a received SHA-256 fingerprint (unpadded Base64) is the pinned one. The pinned value may
    /// carry the "SHA256:" prefix and Base64 padding; an empty pin matches nothing.
    /// </summary>
    public static bool Matches(string pinned, string received)
    {
        var expected = Normalise(pinned);
        return expected.Length > 0 && string.Equals(expected, Normalise(received), StringComparison.Ordinal);
    }

    private static string Normalise(string fingerprint)
    {
        var text = fingerprint.Trim();
        if (text.StartsWith(Sha256Prefix, StringComparison.OrdinalIgnoreCase))
        {
            text = text[Sha256Prefix.Length..];
        }

        return text.TrimEnd('=');
    }
}
