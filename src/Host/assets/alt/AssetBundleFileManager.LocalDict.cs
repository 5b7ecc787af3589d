using Engine.Diagnostics;
using VoskGame.Json;

namespace VoskGame.AssetBundleModule;

/// <summary>Building the local file dictionary: read back from LocalFileDict.json, or rebuilt from the package's list.</summary>
public partial class AssetBundleFileManager
{
    /// <summary>
    /// Reads LocalFileDict.json; a file that cannot be read is deleted and rebuilt in the same pass. Entries
    /// whose name or path is refused are rebuilt as a first start would make them.
    /// </summary>
    private void InitFileInfoDict()
    {
        var path = DPath_Url + AssetBundleDefine.LocalFileDict;
        if (File.Exists(path))
        {
            try
            {
                fileInfoDict = new Dictionary<string, AssetBundleFileInfo>(JsonManager.DeserializeFile<Dictionary<string, AssetBundleFileInfo>>(path), StringComparer.Ordinal);
                if (RepairEntries())
                {
                    WriteLocalFileDict();
                }

                return;
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException or InvalidCastException or ArgumentException)
            {
                EngineConsole.Error(Tag + "解析本地Filelist失败，可能是文件损坏，删除文件重新生成");
                File.Delete(path);
            }
        }

        fileInfoDict = isIncludeAssetBundle ? ReadShippedEntries() : new Dictionary<string, AssetBundleFileInfo>(StringComparer.Ordinal);
        WriteLocalFileDict();
    }

    /// <summary>
    /// The entries of the bundles shipped in the package: present at the platform folder under their stored
    /// names, with the package list's digest as the local one.
    /// </summary>
    private Dictionary<string, AssetBundleFileInfo> ReadShippedEntries()
    {
        Dictionary<string, string>? storedNames = null;
        if (!string.IsNullOrEmpty(AssetBundleManager.assetBundleConfig?.DESKey))
        {
            try
            {
                storedNames = JsonManager.Deserialize<Dictionary<string, string>>(StreamingAssetsLoader.LoadString(SPath_Url + AssetBundleDefine.AssetBundleNameDict));
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
            {
                EngineConsole.Error(Tag + "解析ABDESNameDict.json失败，可能是打包时出错导致");
                throw;
            }
        }

        var platform = Utility.GetPlatformName();
        var list = JsonManager.Deserialize<Dictionary<string, AssetBundleMD5>>(StreamingAssetsLoader.LoadString(SPath_Url + platform + "/" + AssetBundleDefine.FileList));
        var entries = new Dictionary<string, AssetBundleFileInfo>(StringComparer.Ordinal);
        foreach (var (name, entry) in list)
        {
            if (entry == null || !AcceptName(name, "FileList.json"))
            {
                continue;
            }

            var internalName = name;
            if (storedNames != null)
            {
                if (!storedNames.TryGetValue(name, out var stored) || stored == null)
                {
                    EngineConsole.Error(Tag + "包体里的FileList.json和ABDESNameDict.json不一致，可能是打包时出错导致。不一致的包名：" + name);
                    continue;
                }

                if (!AcceptName(stored, AssetBundleDefine.AssetBundleNameDict))
                {
                    continue;
                }

                internalName = stored;
            }

            entries[name] = new AssetBundleFileInfo
            {
                assetBundleName = name,
                internalName = internalName,
                downloadLevel = entry.downloadLevel,
                size = entry.size,
                localMD5 = entry.MD5 ?? string.Empty,
                fullPath = platform + "/" + internalName,
            };
        }

        return entries;
    }

    /// <summary>
    /// Checks the entries read back: a refused name is dropped; a path that is neither a file under the
    /// download folder (absolute) nor under the shipped folder (relative) makes the entry start over as
    /// the package has it, or as not present. True when anything changed.
    /// </summary>
    private bool RepairEntries()
    {
        var changed = false;
        Dictionary<string, AssetBundleFileInfo>? shipped = null;
        foreach (var name in fileInfoDict.Keys.ToArray())
        {
            var info = fileInfoDict[name];
            if (info == null || !AcceptName(name, AssetBundleDefine.LocalFileDict))
            {
                fileInfoDict.Remove(name);
                changed = true;
                continue;
            }

            info.assetBundleName = name;
            info.internalName ??= name;
            info.localMD5 ??= string.Empty;
            info.downloadMD5 ??= string.Empty;
            if (PathAccepted(info.fullPath))
            {
                continue;
            }

            EngineConsole.Error(Tag + "LocalFileDict.json path refused, entry rebuilt: " + name + ", " + info.fullPath);
            changed = true;
            shipped ??= isIncludeAssetBundle ? ReadShippedEntries() : [];
            if (shipped.TryGetValue(name, out var fresh))
            {
                fresh.downloadMD5 = info.downloadMD5;
                fileInfoDict[name] = fresh;
            }
            else
            {
                info.localMD5 = string.Empty;
                info.fullPath = string.Empty;
            }
        }

        return changed;
    }

    private static bool PathAccepted(string path)
    {
        if (path.Length == 0)
        {
            return true;
        }

        if (!Path.IsPathRooted(path))
        {
            return SafePath.Resolve(SPath_Url, path, out _) != null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path).Replace('\\', '/');
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }

        return full.StartsWith(DPath_Url, StringComparison.Ordinal) && SafePath.CheckFileName(full[DPath_Url.Length..]) == null;
    }
}
