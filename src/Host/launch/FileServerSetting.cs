using Engine.Storage;

/// <summary>
/// The host setting "fileServerUrl": a file-server address list (";"-separated, each ending in "/") that
/// takes the place of the package's own. Local runs point the client at the local file server with it.
/// </summary>
public static class FileServerSetting
{
    public const string Key = "fileServerUrl";

    /// <summary>The address list of the host settings, or null when the package's own applies.</summary>
    public static string? Override => Platform.Settings.Get(Key) is { Length: > 0 } value ? value : null;
}
