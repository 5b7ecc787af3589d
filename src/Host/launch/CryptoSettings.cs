/// <summary>
/// Keys and IVs of the launch helpers' own ciphers (the package-preparation tools use them; the running
/// game deciphers package files with the package's own key and IV). They are settings so that a build can
/// replace them; the defaults stand until then. Never write these values to a log.
/// </summary>
public static class CryptoSettings
{
    /// <summary>Default Triple-DES key of the one-argument text cipher: Base64 of 24 bytes.</summary>
    public const string DefaultEncryptorKey = "2RrgyUMz1ZL6ep8WbPL/8UZeMwGaqAGq";

    /// <summary>Default Triple-DES IV of the one-argument text cipher: Base64 of 8 bytes.</summary>
    public const string DefaultEncryptorIV = "+aPZu5LRcKg=";

    /// <summary>Default single-DES key of the string cipher: Base64 of 8 bytes.</summary>
    public const string DefaultStringKey = "zVPeh6s0Tb4=";

    /// <summary>Default single-DES IV setting of the string cipher: Base64 of 18 bytes, of which the first 8 are used.</summary>
    public const string DefaultStringIV = "E7SK8UalK7lOwBe9lYUhzA9q";

    public static string EncryptorKey { get; set; } = DefaultEncryptorKey;

    public static string EncryptorIV { get; set; } = DefaultEncryptorIV;

    public static string StringKey { get; set; } = DefaultStringKey;

    public static string StringIV { get; set; } = DefaultStringIV;

    /// <summary>Restores every default (used by tests).</summary>
    public static void Reset()
    {
        EncryptorKey = DefaultEncryptorKey;
        EncryptorIV = DefaultEncryptorIV;
        StringKey = DefaultStringKey;
        StringIV = DefaultStringIV;
    }
}
