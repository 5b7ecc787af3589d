using Engine.Diagnostics;
using VoskGame.Json;

/// <summary>The five sprite and asset id tables: table type and id to bundle and asset name.</summary>
public partial class UIManager
{
    public readonly string[] UIConfigNameArray =
    [
        "client/ABFileConfigHead",
        "client/ABFileConfigIcon",
        "client/ABFileConfigSkill",
        "client/ABFileConfigUI",
        "client/ABFileConfigReview",
    ];

    private readonly List<Dictionary<int, UIABConfigClass>?> configDicList = [];
    private readonly Dictionary<string, UIABConfigClass> configAssetNameList = new(StringComparer.Ordinal);

    /// <summary>
    /// Where the tables' bytes come from instead of the configuration bundles: a table name to its bytes, null
    /// when missing. Null (the default) reads them through the resource facade; tests install their own.
    /// </summary>
    public static Func<string, byte[]?>? ConfigBytesSource { get; set; }

    /// <summary>
    /// Runs a chunk of script text in the script state (the stack trace after a lookup error). Until the
    /// script host is reachable from here, the script layer sets it; unset, the chunk is not run.
    /// </summary>
    public static Action<string>? ScriptRunner { get; set; }

    /// <summary>The tables by type; an entry is null when its table could not be read.</summary>
    public IReadOnlyList<Dictionary<int, UIABConfigClass>?> ConfigDicList => configDicList;

    /// <summary>Empties the tables and reads all five in type order.</summary>
    public void LoadUIConfig()
    {
        Clear();
        foreach (var name in UIConfigNameArray)
        {
            LoadUIConfigByName(name);
        }
    }

    /// <summary>
    /// Reads one table and appends its slot: absent when the table is missing or cannot be parsed (the error
    /// is logged), so that every later table keeps its type as its index.
    /// </summary>
    public void LoadUIConfigByName(string name)
    {
        var bytes = ConfigBytesSource != null ? ConfigBytesSource(name) : HostFramework.ResourceManager.LoadConfigBytes(name);
        if (bytes is null || bytes.Length == 0)
        {
            EngineConsole.Error(string.Format("LoadUIConfigByName error,[{0}] Can't find !", name));
            configDicList.Add(null);
            return;
        }

        Dictionary<int, UIABConfigClass> table;
        try
        {
            table = Parse(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.Error(string.Format("解析{0}出错", name));
            EngineConsole.Error("[UIManager] " + e.Message);
            configDicList.Add(null);
            return;
        }

        foreach (var record in table.Values)
        {
            configAssetNameList.TryAdd(record.AssetName, record);
        }

        configDicList.Add(table);
    }

    /// <summary>Empties both tables.</summary>
    public void Clear()
    {
        configDicList.Clear();
        configAssetNameList.Clear();
    }

    public UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id) => GetUIConfig((int)type, id);

    /// <summary>The record of a table type and id, or null after logging why and running the script stack trace.</summary>
    public UIABConfigClass? GetUIConfig(int type, int id)
    {
        var typeName = ((UIConfigTypeEnum)type).ToString();
        string error;
        if (type < 0 || type >= (int)UIConfigTypeEnum.Num)
        {
            error = string.Format("【Sprite表】传入了非法类型：`{0}`[出错位置，看下条Warning的堆栈]", typeName);
        }
        else if (type >= configDicList.Count)
        {
            error = string.Format("GetUIConfig error: type [{0}] < configDicList.Count[{1}]", typeName, configDicList.Count);
        }
        else if (configDicList[type] is not { } table)
        {
            error = string.Format("【Sprite表】没找到`ABFileConfig{0}`的整个配置[出错位置，看下条Warning的堆栈]", typeName);
        }
        else if (!table.TryGetValue(id, out var record))
        {
            error = string.Format("【Sprite表】`ABFileConfig{0}`中找不到`id`={1}的配置[出错位置，看下条Warning的堆栈]", typeName, id);
        }
        else
        {
            return record;
        }

        EngineConsole.Error(error);
        ScriptRunner?.Invoke("Debug.LogWarning(debug.traceback())");
        return null;
    }

    /// <summary>The record with that asset name (the first table that has it wins), or null; logs nothing.</summary>
    public UIABConfigClass? GetUIConfig(string assetName) =>
        assetName is not null && configAssetNameList.TryGetValue(assetName, out var record) ? record : null;

    /// <summary>The asset name of a table type and id, or "" when the lookup gives none.</summary>
    public string GetUIConfigName(int type, int id) => GetUIConfig(type, id)?.AssetName ?? string.Empty;

    private static Dictionary<int, UIABConfigClass> Parse(byte[] bytes)
    {
        var table = new Dictionary<int, UIABConfigClass>();
        foreach (var row in JsonManager.ParseConfigRows(bytes))
        {
            var id = row.GetInt("id");
            var abName = row.Get<string>("ab_name") ?? string.Empty;
            var assetName = row.Get<string>("asset_name")
                ?? throw new InvalidDataException($"the row of id {id} has no asset name");
            if (!table.TryAdd(id, new UIABConfigClass(id, abName, assetName)))
            {
                throw new InvalidDataException($"id {id} appears twice");
            }
        }

        return table;
    }
}
