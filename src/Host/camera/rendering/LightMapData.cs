using Engine.Maths;
using LuaBinding;

[assembly: ScriptExpose(typeof(List<LightMapData>), "LightMapDataList")]
[assembly: ScriptExpose(typeof(List<GridLightMapData>), "GridLightMapDataList")]

/// <summary>The baked light-map place of one mesh object: which light map and the scale and offset into it.</summary>
[ScriptVisible]
[Serializable]
public class LightMapData
{
    public string goName = string.Empty;
    public int lightMapIndex;
    public Vector4 lightmapScaleOffset;
}

/// <summary>The light-map records of one grid cell, by mesh object name once built.</summary>
[ScriptVisible]
[Serializable]
public class GridLightMapData
{
    public string key = "0,0,0";
    public List<LightMapData> lstLightMapData = [];
    private Dictionary<string, LightMapData>? byName;

    /// <summary>Builds the map from mesh object names to records (the first of a duplicate name wins).</summary>
    [ScriptHidden]
    public void Build()
    {
        byName = new Dictionary<string, LightMapData>(StringComparer.Ordinal);
        foreach (var record in lstLightMapData)
        {
            if (record is not null)
            {
                byName.TryAdd(record.goName ?? string.Empty, record);
            }
        }
    }

    /// <summary>The record of a mesh object name; none before the map is built or without one.</summary>
    public LightMapData? GetLigthMapData(string? name) =>
        name is not null && byName is not null && byName.TryGetValue(name, out var record) ? record : null;
}
