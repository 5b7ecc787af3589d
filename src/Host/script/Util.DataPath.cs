using Engine.Storage;

/// <summary>Shared host utilities; here the writable data folder.</summary>
public static partial class Util
{
    /// <summary>The writable data folder: the persistent root followed by the application name in lower case and "/".</summary>
    public static string DataPath => Platform.Paths.WritableDataFolder;
}
