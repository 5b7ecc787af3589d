namespace HostFramework;

/// <summary>The byte loaders of the text and word tables ("normal/...", "string/...").</summary>
public partial class ResourceManager
{
    /// <summary>
    /// Where table bytes come from until these loaders read the configuration bundles: a table name (no
    /// extension) to its bytes, null when missing. Whoever sets up the resources (and the tests) fills it.
    /// </summary>
    public static Func<string, byte[]?>? TextTableSource { get; set; }

    /// <summary>The bytes of a table that has versions ("normal/...", "ui/..."), or null.</summary>
    public static byte[]? LoadMultiVersionConfigBytes(string name) => TextTableSource?.Invoke(name);

    /// <summary>The bytes of a table kept per language ("string/..."), or null.</summary>
    public static byte[]? LoadMultiLngConfigBytes(string name) => TextTableSource?.Invoke(name);
}
