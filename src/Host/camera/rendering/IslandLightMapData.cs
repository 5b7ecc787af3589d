using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Baked light-map records of a scene's grid cells, collected while the scene was authored and applied to the
/// cells' meshes when cells are made at run time.
/// </summary>
[ScriptVisible]
public class IslandLightMapData : Component
{
    public static IslandLightMapData? Instance;

    public string gridRoot = "GridRoot";
    public List<GridLightMapData> gridlightMapLst = [];
    private readonly Dictionary<string, GridLightMapData> byKey = new(StringComparer.Ordinal);
    private readonly List<MeshRenderer> scratch = [];

    /// <summary>Sets the light-map index and scale-offset of the cell object's active meshes that have a record.</summary>
    public void SetLightMapData(string? key, SceneObject? cellObject)
    {
        if (key is null || cellObject is not { IsAlive: true } || GetLightMapDataByKey(key) is not { } cell)
        {
            return;
        }

        scratch.Clear();
        cellObject.GetComponentsInChildren(scratch);
        foreach (var renderer in scratch)
        {
            if (!renderer.IsActiveAndEnabled || cell.GetLigthMapData(renderer.Owner.Name) is not { } record)
            {
                continue;
            }

            renderer.LightmapIndex = record.lightMapIndex;
            renderer.LightmapScaleOffset = record.lightmapScaleOffset;
        }

        scratch.Clear();
    }

    /// <summary>The cell record of a key: from the key map, else the first of the list with that key, else none.</summary>
    public GridLightMapData? GetLightMapDataByKey(string? key)
    {
        if (key is null)
        {
            return null;
        }

        if (byKey.TryGetValue(key, out var cell))
        {
            return cell;
        }

        foreach (var record in gridlightMapLst)
        {
            if (record is not null && record.key == key)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>
    /// Authoring step: one cell record per direct child of the grid root, holding the current light-map place
    /// of every active mesh among the child's descendants.
    /// </summary>
    [ScriptHidden]
    public void CollectionsGridLightMap()
    {
        gridlightMapLst.Clear();
        if (SceneObject.FindByName(gridRoot) is not { } root)
        {
            return;
        }

        foreach (var child in root.Children)
        {
            var cell = new GridLightMapData { key = child.Name };
            scratch.Clear();
            child.GetComponentsInChildren(scratch);
            foreach (var renderer in scratch)
            {
                if (renderer.IsActiveAndEnabled)
                {
                    cell.lstLightMapData.Add(new LightMapData
                    {
                        goName = renderer.Owner.Name,
                        lightMapIndex = renderer.LightmapIndex,
                        lightmapScaleOffset = renderer.LightmapScaleOffset,
                    });
                }
            }

            gridlightMapLst.Add(cell);
        }

        scratch.Clear();
        BuildMaps();
    }

    /// <summary>Applies the records to every direct child of the grid root (an authoring check).</summary>
    [ScriptHidden]
    public void Test()
    {
        if (SceneObject.FindByName(gridRoot) is not { } root)
        {
            return;
        }

        foreach (var child in root.Children.ToArray())
        {
            SetLightMapData(child.Name, child);
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        BuildMaps();
    }

    /// <summary>Data written into the component after it was made (scene loading) builds the maps at start.</summary>
    protected override void OnStart() => BuildMaps();

    protected override void OnDestroyed()
    {
        gridlightMapLst.Clear();
        byKey.Clear();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void BuildMaps()
    {
        byKey.Clear();
        foreach (var cell in gridlightMapLst)
        {
            if (cell is null)
            {
                continue;
            }

            cell.Build();
            byKey.TryAdd(cell.key ?? string.Empty, cell);
        }
    }
}
