using Engine.Storage;

/// <summary>
/// What the launch code takes from the engine: the shipped folder, the application identifier, the
/// package's built-in settings objects and the local clock. Tests replace the clock and the built-in
/// settings here and the folders through the host settings; <see cref="Reset"/> restores the engine's.
/// </summary>
internal static class LaunchEnvironment
{
    private static Func<string, Type, object?>? builtInSettings;

    /// <summary>The shipped read-only folder, without a trailing "/".</summary>
    public static string StreamingAssetsPath => Platform.Paths.ShippedFolder;

    /// <summary>The identifier under which the operating system knows the installed application.</summary>
    public static string ApplicationIdentifier => Platform.Settings.ApplicationId;

    /// <summary>The clock whose local time decides the local-mode limit.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The local date and time now.</summary>
    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>
    /// Reads a whole shipped file, waiting in place until the read is done (inside a package the
    /// shipped folder is reachable only through a blocking request). Raises the read's error.
    /// </summary>
    public static byte[] ReadShippedFile(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Reads the shipped file of a relative name. A name that could reach outside the shipped folder
    /// (rooted, "..", backslash, control characters) is refused with an <see cref="IOException"/>.
    /// </summary>
    public static byte[] ReadShippedFileByName(string name)
    {
        var folder = StreamingAssetsPath;
        var full = SafePath.Resolve(folder, name, out var reason)
            ?? throw new IOException("refused shipped file name \"" + name + "\": " + reason);
        return ReadShippedFile(full);
    }

    /// <summary>Replaces the source of built-in settings objects (tests).</summary>
    public static void SetBuiltInSettings(Func<string, Type, object?>? source) => builtInSettings = source;

    /// <summary>The built-in settings object of that name, or null when the application has none.</summary>
    public static T? LoadBuiltInSettings<T>(string name)
        where T : class => (builtInSettings ?? DefaultBuiltInSettings)(name, typeof(T)) as T;

    /// <summary>Whether a held resource object has been destroyed and must be loaded again.</summary>
    public static bool IsDestroyed(object resource) => false;

    /// <summary>Back to the engine's built-in settings and clock.</summary>
    public static void Reset()
    {
        builtInSettings = null;
        Clock = TimeProvider.System;
    }

    private static object? DefaultBuiltInSettings(string name, Type type) => null;
}
