/// <summary>
/// Where the launch code finds the package's shipped files, the application identifier and the local
/// clock. Everything the engine provides for the launch goes through here, so that tests can point it at
/// a temporary folder and a fixed time. <see cref="Reset"/> restores the engine's values.
/// </summary>
internal static class LaunchEnvironment
{
    private static Func<string>? streamingAssetsPath;
    private static Func<string>? applicationIdentifier;
    private static Func<string, Type, object?>? builtInSettings;

    /// <summary>The shipped read-only folder, without a trailing "/".</summary>
    public static string StreamingAssetsPath
    {
        get => (streamingAssetsPath ?? DefaultStreamingAssetsPath)().TrimEnd('/');
        set => streamingAssetsPath = () => value;
    }

    /// <summary>The identifier under which the operating system knows the installed application.</summary>
    public static string ApplicationIdentifier
    {
        get => (applicationIdentifier ?? DefaultApplicationIdentifier)();
        set => applicationIdentifier = () => value;
    }

    /// <summary>The clock whose local time decides the local-mode limit.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The local date and time now.</summary>
    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>
    /// Reads a whole shipped file, waiting in place until the read is done (inside a package the
    /// shipped folder is reachable only through a blocking request). Raises the read's error.
    /// </summary>
    public static byte[] ReadShippedFile(string path) => File.ReadAllBytes(path);

    /// <summary>Replaces the source of built-in settings objects (tests).</summary>
    public static void SetBuiltInSettings(Func<string, Type, object?>? source) => builtInSettings = source;

    /// <summary>The built-in settings object of that name, or null when the application has none.</summary>
    public static T? LoadBuiltInSettings<T>(string name)
        where T : class => (builtInSettings ?? DefaultBuiltInSettings)(name, typeof(T)) as T;

    /// <summary>Whether a held resource object has been destroyed and must be loaded again.</summary>
    public static bool IsDestroyed(object resource) => false;

    /// <summary>Back to the engine's folder, identifier, built-in settings and clock.</summary>
    public static void Reset()
    {
        streamingAssetsPath = null;
        applicationIdentifier = null;
        builtInSettings = null;
        Clock = TimeProvider.System;
    }

    private static string DefaultStreamingAssetsPath() => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    private static object? DefaultBuiltInSettings(string name, Type type) => null;

    private static string DefaultApplicationIdentifier() => "com.jex2prj.client";
}
