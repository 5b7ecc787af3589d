namespace Engine.Storage;

/// <summary>
/// Process-wide access to the host settings, the folders and the key-value store, for code that expects
/// engine-style statics. A host calls <see cref="Configure"/> once at start-up; until then the defaults apply.
/// Tests that configure it share this state, so they run in one non-parallel test collection and call
/// <see cref="Reset"/>.
/// </summary>
public static class Platform
{
    private static readonly object Gate = new();
    private static HostSettings settings = new();
    private static HostPaths? paths;
    private static KeyValueStore? store;

    public static HostSettings Settings
    {
        get
        {
            lock (Gate)
            {
                return settings;
            }
        }
    }

    public static HostPaths Paths
    {
        get
        {
            lock (Gate)
            {
                return paths ??= new HostPaths(settings);
            }
        }
    }

    /// <summary>The key-value store in the persistent root, opened on first use.</summary>
    public static KeyValueStore Store
    {
        get
        {
            lock (Gate)
            {
                return store ??= new KeyValueStore((paths ??= new HostPaths(settings)).KeyValueStoreFile);
            }
        }
    }

    /// <summary>Uses new settings: the folders follow them; an open store is saved and reopened at the new place on next use.</summary>
    public static void Configure(HostSettings newSettings)
    {
        ArgumentNullException.ThrowIfNull(newSettings);
        lock (Gate)
        {
            store?.Dispose();
            store = null;
            settings = newSettings;
            paths = null;
        }
    }

    /// <summary>Saves the store when it is open.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            store?.Save();
        }
    }

    /// <summary>Back to the defaults; an open store is saved and closed.</summary>
    public static void Reset() => Configure(new HostSettings());
}
