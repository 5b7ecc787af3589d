using System.Globalization;
using Engine.Diagnostics;
using HostFramework;
using LuaBinding;
using VoskGame.Json;

/// <summary>
/// The text service: text keys and (table type, id) pairs to the current language's texts. The first
/// <see cref="Instance"/> reads the id tables "normal/&lt;name&gt;" named by the language settings asset and the
/// key-to-text table <see cref="FinalStringName"/>; after <see cref="Reset"/> the next use reads them again.
/// </summary>
[ScriptVisible]
public partial class LanguageService
{
    public const int Hint = 0;
    public const int Interface = 1;
    public const string ErrorText = "ERROR_TEXT";
    public const string LanguageConfigBundle = "commonsettings.kesto3d";
    public const string LanguageConfigAsset = "LanguageConfig";

    private static LanguageService? _instance;
    private static LanguageConfig? _languageConfig;

    private readonly Dictionary<int, Dictionary<int, string>> _stringsByFile = [];
    private readonly Dictionary<int, string> _configNameDic = [];
    private readonly Dictionary<string, string> _finalStringByFile = new(StringComparer.Ordinal);

    /// <summary>The name of the key-to-text table; scripts may change it before the service is made.</summary>
    public static string FinalStringName { get; set; } = "string/FinalString";

    /// <summary>
    /// Serves the language settings asset in place of the loaded bundle "commonsettings.kesto3d" (tests);
    /// null reads it from the bundle.
    /// </summary>
    [ScriptHidden]
    public static Func<LanguageConfig?>? LanguageConfigSource { get; set; }

    /// <summary>The single service; the first use reads all tables.</summary>
    public static LanguageService Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = new LanguageService();
                _instance.ReadTables();
            }

            return _instance;
        }
    }

    /// <summary>Whether the service instance exists.</summary>
    public static bool IsExist => _instance != null;

    /// <summary>The language settings asset, taken on first use.</summary>
    public LanguageConfig? LanguageConfigInfo => GetLanguageConfig();

    /// <summary>Clears and drops the service instance; the next use reads the tables afresh.</summary>
    [ScriptHidden]
    public static void Reset() => _instance = null;

    /// <summary>The same as <see cref="Reset"/>.</summary>
    public void Clear() => Reset();

    /// <summary>The key's text; the key itself when the table lacks it; "ERROR_TEXT" for no key.</summary>
    public string GetLanguageText(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return ErrorText;
        }

        return _finalStringByFile.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>The text of the id's key in the table of that type; "ERROR_TEXT" (logged) when there is none.</summary>
    public string GetLanguageText(int type, int id)
    {
        if (type < 0)
        {
            LogWithTrace("【系统语言包】ConfigType从0开始");
            return ErrorText;
        }

        var tableName = _configNameDic.GetValueOrDefault(type, string.Empty);
        if (!_stringsByFile.TryGetValue(type, out var table))
        {
            LogWithTrace("【系统语言包】Config Type Not Found : " + tableName);
            return ErrorText;
        }

        if (!table.TryGetValue(id, out var key))
        {
            LogWithTrace(tableName + "【系统语言包】 Localization id Not Found : " + id.ToString(CultureInfo.InvariantCulture));
            return ErrorText;
        }

        if (key.Length == 0)
        {
            EngineConsole.Warning(string.Format(CultureInfo.InvariantCulture, "【语言包】类型{0}获取语言包{1}失败", tableName, id));
            ScriptTrace.LogError();
            return key;
        }

        return GetLanguageText(key);
    }

    /// <summary>The key's text formatted with the arguments; a red error text when formatting fails.</summary>
    public string GetLanguageTextWithParam(string? key, params object?[] args) => Format(key, GetLanguageText(key), args);

    /// <summary>The (type, id) text, looked up once more as a key, formatted with the arguments.</summary>
    public string GetLanguageTextWithParam(int type, int id, params object?[] args)
    {
        var key = GetLanguageText(type, id);
        return Format(key, GetLanguageText(key), args);
    }

    /// <summary>Forgets the cached language settings asset (tests).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        _languageConfig = null;
        LanguageConfigSource = null;
        FinalStringName = "string/FinalString";
    }

    private static string Format(string? key, string text, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException e)
        {
            DebugLog.LogE("GetLanguageTextWithParam Error:{0}, [{1}]", key, e.Message);
            return string.Format(CultureInfo.InvariantCulture, "<color=red>GetLanguageTextWithParam Error:{0}</color>", key);
        }
    }

    private static LanguageConfig? GetLanguageConfig()
    {
        if (_languageConfig == null)
        {
            DebugLog.Log("[ResClientConfig]_resClientConfig init");
            _languageConfig = LanguageConfigSource != null ? LanguageConfigSource() : LanguageConfigFromBundle();
        }

        return _languageConfig;
    }

    // The settings asset of the resident bundle, read into its own type; a malformed asset is logged.
    private static LanguageConfig? LanguageConfigFromBundle()
    {
        var asset = AssetBundleModule.GetInst()?.LoadLanguageConfigSync(LanguageConfigBundle, LanguageConfigAsset);
        try
        {
            return asset?.Read<LanguageConfig>();
        }
        catch (System.Text.Json.JsonException e)
        {
            EngineConsole.Error("[LanguageService]" + LanguageConfigAsset + " unreadable: " + e.Message);
            return null;
        }
    }

    private static void LogWithTrace(string message)
    {
        EngineConsole.Error(message);
        ScriptTrace.LogError();
    }

    private void ReadTables()
    {
        var config = GetLanguageConfig();
        if (config != null)
        {
            for (var k = 0; k < config.currentMaxId && k < config.currentExistConfig.Count; k++)
            {
                var name = config.currentExistConfig[k];
                if (string.IsNullOrEmpty(name))
                {
                    continue;
                }

                ReadIdTable(k, "normal/" + name);
                _configNameDic[k] = name;
            }
        }

        ReadFinalStrings();
    }

    private void ReadIdTable(int type, string path)
    {
        var bytes = TextTableBytes.LoadMultiVersion(path);
        if (bytes == null || bytes.Length == 0)
        {
            return;
        }

        var table = new Dictionary<int, string>();
        _stringsByFile[type] = table;
        object? rowId = null;
        try
        {
            foreach (var row in JsonManager.ParseConfigRows(bytes))
            {
                rowId = row["id"];
                table.Add(row.GetInt("id"), TableText.Cell(row, "string"));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.Error(e.Message);
            EngineConsole.Error("[ReadTextAsset]" + path + " format error,id:" + rowId);
        }
    }

    private void ReadFinalStrings()
    {
        var bytes = TextTableBytes.LoadMultiLng(FinalStringName);
        if (bytes == null || bytes.Length == 0)
        {
            EngineConsole.Error("Localization Files Not Found :" + FinalStringName);
            return;
        }

        try
        {
            foreach (var row in JsonManager.ParseConfigRows(bytes))
            {
                // A row without both columns is skipped; the first row of a key wins.
                if (row.Contains("id") && row.Contains("string"))
                {
                    _finalStringByFile.TryAdd(TableText.Cell(row, "id"), TableText.Cell(row, "string"));
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.Error("Localization Files format error :" + FinalStringName + " " + e.Message);
        }
    }
}
