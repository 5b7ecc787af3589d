namespace Engine.Storage;

/// <summary>
/// The folders the host works in, derived from <see cref="HostSettings"/>. Folder texts have no trailing
/// separator except <see cref="WritableDataFolder"/>, which ends in "/" as callers append file names to it.
/// </summary>
public sealed class HostPaths
{
    public HostPaths(HostSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        PersistentRoot = Normalize(settings.PersistentRoot ?? DefaultPersistentRoot(settings.ApplicationName));
        ShippedFolder = Normalize(settings.ShippedFolder ?? Path.Combine(AppContext.BaseDirectory, "shipped"));
        PlatformName = settings.PlatformName;
        WritableDataFolder = PersistentRoot + "/" + settings.ApplicationName.ToLowerInvariant() + "/";
    }

    /// <summary>The persistent data path: the root of every file the host keeps between runs.</summary>
    public string PersistentRoot { get; }

    /// <summary>The shipped read-only folder.</summary>
    public string ShippedFolder { get; }

    public string PlatformName { get; }

    /// <summary>The persistent root followed by the application name in lower case and "/".</summary>
    public string WritableDataFolder { get; }

    /// <summary>The platform folder inside the shipped folder.</summary>
    public string ShippedPlatformFolder => ShippedFolder + "/" + PlatformName;

    /// <summary>The file of the persistent key-value store.</summary>
    public string KeyValueStoreFile => PersistentRoot + "/" + KeyValueStore.DefaultFileName;

    /// <summary>The user's data folder (on Linux $XDG_DATA_HOME or ~/.local/share) followed by the application name.</summary>
    public static string DefaultPersistentRoot(string applicationName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), applicationName);

    /// <summary>Creates the persistent root and the writable data folder when missing.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(PersistentRoot);
        Directory.CreateDirectory(WritableDataFolder);
    }

    private static string Normalize(string folder) => Path.GetFullPath(folder).Replace('\\', '/').TrimEnd('/');
}
