using HostFramework;

/// <summary>
/// The bytes of the text and word tables: from the configuration bundles through the resource facade,
/// unless a test serves them itself.
/// </summary>
internal static class TextTableBytes
{
    /// <summary>Serves tables in place of the bundles (tests); null when unset.</summary>
    internal static Func<string, byte[]?>? Override { get; set; }

    /// <summary>A table that has versions ("normal/...").</summary>
    public static byte[]? LoadMultiVersion(string name) => Override != null ? Override(name) : ResourceManager.LoadMultiVersionConfigBytes(name);

    /// <summary>A table kept per language ("string/...").</summary>
    public static byte[]? LoadMultiLng(string name) => Override != null ? Override(name) : ResourceManager.LoadMultiLngConfigBytes(name);
}
