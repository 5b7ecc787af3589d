using Engine.Storage;

/// <summary>
/// Keys and IVs of the launch helpers' own ciphers (the package-preparation tools use them; the running game
/// deciphers package files with the package's own key and IV). They are host settings so that a build can
/// replace them; each falls back to its default. Never write these values to a log.
/// </summary>
public static class CryptoSettings
{
    /// <summary>Settings key of the Triple-DES key of the one-argument text cipher.</summary>
    public const string EncryptorKeySetting = "textCipherKey";

    /// <summary>Settings key of the Triple-DES IV of the one-argument text cipher.</summary>
    public const string EncryptorIVSetting = "textCipherIV";

    /// <summary>Settings key of the single-DES key of the string cipher.</summary>
    public const string StringKeySetting = "stringCipherKey";

    /// <summary>Settings key of the single-DES IV of the string cipher.</summary>
    public const string StringIVSetting = "stringCipherIV";

    /// <summary>Default Triple-DES key: Base64 of 24 bytes.</summary>
    public const string DefaultEncryptorKey = "2RrgyUMz1ZL6ep8WbPL/8UZeMwGaqAGq";

    /// <summary>Default Triple-DES IV: Base64 of 8 bytes.</summary>
    public const string DefaultEncryptorIV = "+aPZu5LRcKg=";

    /// <summary>Default single-DES key: Base64 of 8 bytes.</summary>
    public const string DefaultStringKey = "zVPeh6s0Tb4=";

    /// <summary>Default single-DES IV setting: Base64 of 18 bytes, of which the cipher uses the first 8.</summary>
    public const string DefaultStringIV = "E7SK8UalK7lOwBe9lYUhzA9q";

    public static string EncryptorKey => Platform.Settings.Get(EncryptorKeySetting, DefaultEncryptorKey);

    public static string EncryptorIV => Platform.Settings.Get(EncryptorIVSetting, DefaultEncryptorIV);

    public static string StringKey => Platform.Settings.Get(StringKeySetting, DefaultStringKey);

    public static string StringIV => Platform.Settings.Get(StringIVSetting, DefaultStringIV);
}
