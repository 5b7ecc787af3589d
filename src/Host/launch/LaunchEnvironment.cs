using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using VoskGame.Json;

/// <summary>
/// What the launch code takes from the engine: the shipped folder, the application identifier, the
/// package's built-in settings objects and the local clock. Tests replace the clock here and the folders
/// through the host settings; <see cref="Reset"/> restores the system clock.
/// </summary>
internal static class LaunchEnvironment
{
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

    /// <summary>
    /// The built-in settings object of that name: an object registered under it, else the JSON text asset
    /// of that name read into a new T (and registered, so that later loads share it). Null, with the
    /// reason logged, when the application has neither or the text does not parse.
    /// </summary>
    public static T? LoadBuiltInSettings<T>(string name)
        where T : EngineObject
    {
        var resources = BuiltInResources.Shared;
        if (resources.Load<T>(name) is { } registered)
        {
            return registered;
        }

        if (resources.Load<TextAsset>(name) is not { } asset)
        {
            return null;
        }

        try
        {
            var settings = JsonManager.Deserialize<T>(asset.Bytes);
            settings.Name = name;
            resources.Register(name, settings);
            return settings;
        }
        catch (Exception e)
        {
            // The settings hold the package's cipher key: tell where the text is broken, never what it says.
            EngineConsole.Error($"Built-in settings \"{name}\" do not parse: {LaunchJson.DescribeWithoutContent(e)}");
            return null;
        }
    }

    /// <summary>Back to the system clock.</summary>
    public static void Reset()
    {
        Clock = TimeProvider.System;
    }
}
