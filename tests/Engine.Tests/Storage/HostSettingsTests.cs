/*
 * Checks how host settings get their values and how folders are derived from them. Values start as
 * defaults, can be parsed from JSON text, and can then be overlaid by a further file. Keys that
 * match a typed member set it, and other keys are kept as text that Get and GetBool look up by
 * name.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class HostSettingsTests
{
    [Fact]
    public void Defaults_and_derived_folders()
    {
        var settings = new HostSettings { PersistentRoot = "/tmp/root/", ShippedFolder = "/opt/game/shipped" };
        var paths = new HostPaths(settings);

        Assert.Equal("Android", settings.PlatformName);
        Assert.Equal("Jex2Prj", settings.ApplicationName);
        // The trailing slash of the configured root is dropped, so the paths built from it contain
        // no double slash. The writable folder keeps its own trailing slash and uses the
        // application name in lower case.
        Assert.Equal("/tmp/root", paths.PersistentRoot);
        Assert.Equal("/tmp/root/jex2prj/", paths.WritableDataFolder);
        Assert.Equal("/opt/game/shipped/Android", paths.ShippedPlatformFolder);
        Assert.Equal("/tmp/root/prefs.json", paths.KeyValueStoreFile);
        Assert.EndsWith("/Jex2Prj", new HostPaths(new HostSettings()).PersistentRoot);
        Assert.Equal(NetworkReach.LocalArea, settings.EffectiveNetworkReachability);
        Assert.True(settings.EffectiveMemorySizeMb > 0);
    }

    [Fact]
    public void The_file_sets_typed_members_and_further_values_and_a_bad_value_keeps_its_default()
    {
        // Capturing begins before Parse, because the error for the bad value is logged during that
        // call.
        using var errors = new LogCapture();
        var settings = HostSettings.Parse("""
            {
              // comments are allowed
              "persistentRoot": "/data/x",
              "VersionCode": 120,
              "memorySizeMb": 1024,
              "networkReachability": "Carrier",
              "screenWidth": "wide",
              "sdkChannelIds": { "channel": 7 },
              "values": { "FileKey": "abc" },
              "SomethingLater": true
            }
            """);

        Assert.Equal("/data/x", settings.PersistentRoot);
        Assert.Equal(120, settings.VersionCode);
        Assert.Equal(1024, settings.EffectiveMemorySizeMb);
        Assert.Equal(NetworkReach.Carrier, settings.EffectiveNetworkReachability);
        // "wide" is not a number, so the default width stays and the rest of the file is still
        // applied. The logged error names the key.
        Assert.Equal(1334, settings.ScreenWidth);
        // The number 7 in the file is stored as text in this map.
        Assert.Equal("7", settings.SdkChannelIds["channel"]);
        Assert.Equal("abc", settings.Get("FileKey", "none"));
        // A top-level key with no typed member is not rejected; it is read the same way as an
        // entry under "values".
        Assert.True(settings.GetBool("SomethingLater", false));
        Assert.Equal("none", settings.Get("Missing", "none"));
        Assert.Contains(errors.Errors, e => e.Contains("screenWidth"));
    }

    [Fact]
    public void A_further_file_read_over_the_settings_wins_for_its_own_keys()
    {
        var settings = HostSettings.Parse("""{ "versionCode": 3, "values": { "a": "1", "b": "2" } }""");
        var file = Path.GetTempFileName();
        try
        {
            // Here "b" stands at the top level, yet it replaces the "b" that came from "values",
            // so both places feed one set. "a" and the version code are absent from this file and
            // keep their earlier values.
            File.WriteAllText(file, """{ "b": "two", "sdkDevSecret": "s" }""");
            settings.ApplyFile(file);
        }
        finally
        {
            File.Delete(file);
        }

        Assert.Equal(3, settings.VersionCode);
        Assert.Equal(("1", "two", "s"), (settings.Get("a"), settings.Get("b"), settings.Get("sdkDevSecret")));
        // The file has been deleted by now, so a missing file is reported by an exception and not
        // ignored.
        Assert.Throws<FileNotFoundException>(() => settings.ApplyFile(file));
    }
}
