using System.Text;
using LuaBinding;

namespace HostFramework;

/// <summary>Configuration texts, files and scripts from the bundles, and configuration paths.</summary>
public partial class ResourceManager
{
    private const string ConfigExtension = ".json";

    private static ConfigFileClass? _ConfigFileClass;
    private static readonly StringBuilder _configstringBuilder = new();

    /// <summary>The configuration access object, made on first use.</summary>
    [ScriptHidden]
    public static ConfigFileClass m_ConfigFileClass => _ConfigFileClass ??= new ConfigFileClass();

    /// <summary>The table's text ("Config/" + name + ".json"): "" when the bundle loader does not exist, null when the text asset is missing.</summary>
    public static string? LoadConfig(string name) => m_ConfigFileClass.LoadStringFromConfigFile(name, ConfigExtension);

    /// <summary>A table read per configuration variant; the same read as <see cref="LoadConfig"/>.</summary>
    public static string? LoadMultiVersionConfig(string name) => LoadConfig(name);

    /// <summary>A table read per language; the same read as <see cref="LoadConfig"/>.</summary>
    public static string? LoadMultiLngConfig(string name) => LoadConfig(name);

    /// <summary>The table's bytes, or null when the bundle loader does not exist or the text asset is missing.</summary>
    public static byte[]? LoadConfigBytes(string name) => m_ConfigFileClass.LoadBytesFromConfigFile(name, ConfigExtension);

    /// <summary>A table's bytes read per configuration variant; the same read as <see cref="LoadConfigBytes"/>.</summary>
    public static byte[]? LoadMultiVersionConfigBytes(string name) => LoadConfigBytes(name);

    /// <summary>A table's bytes read per language; the same read as <see cref="LoadConfigBytes"/>.</summary>
    public static byte[]? LoadMultiLngConfigBytes(string name) => LoadConfigBytes(name);

    /// <summary>A file under "Config/" with its own extension, or null.</summary>
    public static byte[]? LoadFile(string name, string extension) => AssetBundleModule.GetInst()?.LoadConfig(name, extension);

    /// <summary>A script's bytes from the script bundles ("Main.lua", "Base/Game_C"), or null.</summary>
    public static byte[]? LoadLuaFile(string path) => AssetBundleModule.GetInst()?.LoadLua(path);

    /// <summary>The active configuration variant ("" before the bundle loader exists).</summary>
    public static string GetConfigVariantName() => AssetBundleModule.GetInst()?.ConfigVariantName ?? string.Empty;

    /// <summary>The table path with the configuration variant after its first segment: normal/Unit gives normal/x/Unit.</summary>
    public static string GetDefaultConfigPath(string name)
    {
        var segments = name.Split('/');
        _configstringBuilder.Clear();
        _configstringBuilder.Append(segments[0]).Append('/').Append(GetConfigVariantName()).Append('/');
        for (var i = 1; i < segments.Length; i++)
        {
            if (i > 1)
            {
                _configstringBuilder.Append('/');
            }

            _configstringBuilder.Append(segments[i]);
        }

        return _configstringBuilder.ToString();
    }
}
