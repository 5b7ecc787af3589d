using System.Collections;
using Engine.Diagnostics;
using VoskGame.Json;

namespace VoskGame.AssetBundleModule;

/// <summary>The client version file: the package's copy and the local copy in the download folder.</summary>
public partial class AssetBundleFileManager
{
    /// <summary>The text of the package's client_version.json.</summary>
    public static string GetStreamingAssetsClientVersionString()
    {
        if (SPath_Url.Length == 0)
        {
            InitPath();
        }

        return StreamingAssetsLoader.LoadString(SPath_Url + Utility.GetPlatformName() + "/" + kClientVersion);
    }

    /// <summary>The version of the local copy, which starts as a copy of the package's.</summary>
    public static string? GetClientVersion()
    {
        InitPath();
        EngineConsole.Log("[GetClientVersion] DPath_Url: " + DPath_Url);
        var local = DPath_Url + kClientVersion;
        if (!File.Exists(local))
        {
            File.WriteAllText(local, GetStreamingAssetsClientVersionString());
        }

        return ParseClientVersionFile(File.ReadAllText(local));
    }

    /// <summary>The version of the package's copy.</summary>
    public static string? GetInstallClientVersion() => ParseClientVersionFile(GetStreamingAssetsClientVersionString());

    /// <summary>
    /// The "version" text of the table's first data row; "" for an empty or unreadable text, a table without
    /// rows or without that column; null when the cell is not a text.
    /// </summary>
    public static string? ParseClientVersionFile(string configStr)
    {
        if (string.IsNullOrEmpty(configStr) || JsonManager.Parse2Table(configStr) is not { Count: > 0 } table)
        {
            return string.Empty;
        }

        var row = table.UseRowByIndex(0);
        if (!row.Contains("version"))
        {
            return string.Empty;
        }

        return row["version"] as string;
    }

    /// <summary>Writes the local copy.</summary>
    public static void SaveClientVersion(byte[] bytes)
    {
        if (DPath_Url.Length == 0)
        {
            InitPath();
        }

        File.WriteAllBytes(DPath_Url + kClientVersion, bytes);
    }

    /// <summary>Fetches nothing: the version file is not downloaded by this stack.</summary>
    public static IEnumerator? DownloadClientVersionFile() => null;
}
