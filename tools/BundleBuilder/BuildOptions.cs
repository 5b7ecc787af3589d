namespace BundleBuilder;

/// <summary>How a bundle set is written.</summary>
public sealed class BuildOptions
{
    /// <summary>The platform folder, also the manifest bundle's name.</summary>
    public string PlatformName { get; set; } = "Android";

    /// <summary>When not 0, every bundle file is written XOR its low byte (the shipped copies of a package that keeps them so).</summary>
    public int XorKey { get; set; }

    /// <summary>
    /// When set, bundle files are stored under names derived from this text and the bundle name, and
    /// "ABDESNameDict.json" maps each bundle name to its stored name.
    /// </summary>
    public string? StoredNameKey { get; set; }

    /// <summary>
    /// The package's file key and IV (Base64) and the stored name of the enciphered name map: when all three
    /// are set, the name map is written Triple-DES enciphered (CBC, PKCS7) as Base64 text under that name
    /// instead of "ABDESNameDict.json".
    /// </summary>
    public string? FileCipherKey { get; set; }

    public string? FileCipherIV { get; set; }

    public string? EncipheredNameDictFile { get; set; }

    /// <summary>Also write the lists (FileList.json and its digest).</summary>
    public bool WriteFileList { get; set; } = true;
}
