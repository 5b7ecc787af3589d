using Engine.Content;
using Engine.Diagnostics;
using VoskGame.Json;

namespace VoskGame.AssetBundleModule;

/// <summary>Script files and configuration texts from open bundles, and loose files in search folders.</summary>
public partial class AssetBundleLoader
{
    /// <summary>
    /// A text asset of an open script or configuration bundle: the bundle is "Lua" for a name without folder
    /// (or whose only "/" is its first character), else "Lua_" + the folders with "_" for "/"; the postfix
    /// goes before the extension; the asset is the file part with the extension (once) and ".bytes".
    /// </summary>
    public TextAsset? GetTextAsset(string _sFileName, string _sExtName, string postfix)
    {
        var slash = _sFileName.LastIndexOf('/');
        var baseName = slash > 0 ? "Lua_" + _sFileName[..slash].Replace('/', '_') : "Lua";
        var asset = slash > 0 ? _sFileName[(slash + 1)..] : _sFileName;
        if (!asset.EndsWith(_sExtName, StringComparison.Ordinal))
        {
            asset += _sExtName;
        }

        var bundle = GetABFileName(baseName, AssetBundleDefine.ExtName);
        if (!string.IsNullOrEmpty(postfix))
        {
            var at = bundle.LastIndexOf(AssetBundleDefine.ExtName, StringComparison.Ordinal);
            bundle = at < 0 ? bundle + postfix : bundle.Insert(at, postfix);
        }

        return LoadAssetBundleSync(bundle, asset + ".bytes", string.Empty) as TextAsset;
    }

    /// <summary>The older lookup: bundle "Lua" + the folders with "_" for "/" (no memo, no postfix); a name without folder yields null.</summary>
    public TextAsset? GetTextAsset_old(string _sFileName, string _sExtName)
    {
        EngineConsole.Log("[GetTextAsset] _sFileName: " + _sFileName + ", _sExtName: " + _sExtName);
        var slash = _sFileName.LastIndexOf('/');
        if (slash <= 0)
        {
            EngineConsole.Error("[GetTextAsset]assetBundleName error, name:" + _sFileName);
            return null;
        }

        var bundle = "Lua" + _sFileName[..slash].Replace('/', '_') + AssetBundleDefine.ExtName;
        var asset = _sFileName[(slash + 1)..] + _sExtName + ".bytes";
        EngineConsole.Log(string.Format("GetABFileName:{0},{1},{2}", bundle, _sFileName, asset));
        return LoadAssetBundleSync(bundle, asset, string.Empty) as TextAsset;
    }

    public byte[]? LoadConfigFile(string _sFileName, string _sExtName) => GetTextAsset(_sFileName, _sExtName, string.Empty)?.Bytes;

    public string? LoadStringFromConfigFile(string _sFileName, string _sExtName) => GetTextAsset(_sFileName, _sExtName, string.Empty)?.Text;

    public byte[]? LoadConfigBytes(string _sFileName, string _sExtName) => LoadConfigFile("Config/" + _sFileName, _sExtName);

    public string? LoadConfigString(string _sFileName, string _sExtName) => LoadStringFromConfigFile("Config/" + _sFileName, _sExtName);

    /// <summary>A configuration text read as a JSON object of texts; null when missing or unreadable (logged).</summary>
    public Dictionary<string, string>? LoadStringFromConfig(string path, string _sExtName)
    {
        var text = LoadConfigString(path, _sExtName);
        if (text == null)
        {
            return null;
        }

        try
        {
            return JsonManager.Deserialize<Dictionary<string, string>>(text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            EngineConsole.Error("[LoadStringFromConfig]" + path + " unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>A script's bytes: the asset name + "_64.lua.bytes" in 64-bit script mode, else + ".lua.bytes", from the folder's script bundle.</summary>
    public byte[]? LoadLua(string luaPath) => LoadConfigFile(luaPath, is64BitLua ? "_64.lua" : ".lua");

    /// <summary>Adds a search folder first or last; false when it is listed. A relative folder raises an error.</summary>
    public bool AddSearchPath(string fullPath, bool front)
    {
        if (!Path.IsPathRooted(fullPath))
        {
            throw new ArgumentException(fullPath + " is not a full path", nameof(fullPath));
        }

        if (searchPaths.Contains(fullPath))
        {
            return false;
        }

        if (front)
        {
            searchPaths.Insert(0, fullPath);
        }
        else
        {
            searchPaths.Add(fullPath);
        }

        return true;
    }

    /// <summary>
    /// The path of a loose file: an absolute name as given (with the extension ensured); a relative one in
    /// the first search folder that has it; null when none has. A relative name that would leave its
    /// search folder is refused.
    /// </summary>
    public string? FindFile(string fileName, string extension)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            return string.Empty;
        }

        if (Path.IsPathRooted(fileName))
        {
            return fileName.EndsWith(extension, StringComparison.Ordinal) ? fileName : fileName + extension;
        }

        var stem = extension.Length > 0 && fileName.EndsWith(extension, StringComparison.Ordinal) ? fileName[..^extension.Length] : fileName;
        if (SafePath.Check(stem + extension) is { } reason)
        {
            EngineConsole.Error("[FindFile]name refused: " + fileName + ": " + reason);
            return null;
        }

        foreach (var folder in searchPaths)
        {
            var path = folder + "/" + stem + extension;
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
