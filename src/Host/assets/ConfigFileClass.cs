using Engine.Content;
using LuaBinding;

namespace HostFramework;

/// <summary>Access to the configuration tables of the bundles by table name (the loader looks under "Config/").</summary>
[ScriptVisible]
public class ConfigFileClass
{
    /// <summary>Rooted folders; no load consults them.</summary>
    public readonly List<string> searchPaths = [];

    /// <summary>The table's text: "" without a bundle loader, null when the table is missing.</summary>
    public string? LoadStringFromConfigFile(string name, string extension) =>
        AssetBundleModule.GetInst() is { } loader ? loader.LoadConfigString(name, extension) : string.Empty;

    /// <summary>The table's bytes, or null without a bundle loader or table.</summary>
    public byte[]? LoadBytesFromConfigFile(string name, string extension) => AssetBundleModule.GetInst()?.LoadConfig(name, extension);

    /// <summary>The table's text asset, or null.</summary>
    [ScriptHidden]
    public TextAsset? LoadConfigFile(string name, string extension) => AssetBundleModule.GetInst()?.GetTextAsset("Config/" + name, extension, string.Empty);

    /// <summary>Adds a rooted folder at the front or the back; false when it is listed already. A relative path is a script error.</summary>
    public bool AddSearchPath(string fullPath, bool front)
    {
        if (!Path.IsPathRooted(fullPath))
        {
            throw new LuaScriptException(fullPath + " is not a full path");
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

    /// <summary>Loads the table's text and hands a non-empty text to the function; returns the text.</summary>
    public string? LoadConfigWithFunc(string name, Action<string>? function, string extension)
    {
        var text = LoadStringFromConfigFile(name, extension);
        if (function != null && !string.IsNullOrEmpty(text))
        {
            function(text);
        }

        return text;
    }

    public void InitConfigPath()
    {
    }

    public void RefreshConfigPath()
    {
    }
}
