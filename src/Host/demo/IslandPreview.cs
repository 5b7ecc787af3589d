using System.Collections;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Processes;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// The island editor's preview: starts the game core in its own scene, waits until it is ready and opens the
/// scripts' island preview ("IslandPreView.EnterPreView"). Its exports run the batch tool
/// "IslandsExportConfig.bat" on the island and prefab workbooks and wait for it.
/// </summary>
public sealed class IslandPreview : Component
{
    public const string ExportTool = "IslandsExportConfig.bat";

    /// <summary>How long an export may take before it is given up (and the tool stopped).</summary>
    public static readonly TimeSpan ExportTimeLimit = TimeSpan.FromMinutes(10);

    public string systemName = "VantrelLand";
    public int islandType = 2;
    public string excelName = "输入配置文件名字（Excel）";
    public int config_id = 1;
    public SceneObject? go;
    public Vector3 player_pos;
    public Vector2 grid_size;
    public string exportObjRoot = "IslandsRoot";
    public string rootFilePath = "Assets/ArtContent/TempResources/Island/";

    /// <summary>Starts the export tool; tests record the starts.</summary>
    internal IProcessRunner Runner { get; set; } = SystemProcessRunner.Instance;

    /// <summary>The application's data folder that the configuration root is found from.</summary>
    internal string DataPath { get; set; } = AppContext.BaseDirectory;

    protected override void OnStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        var manager = AppFacade.Instance.AddManager<GameManager>("GameManager");
        AppFacade.Instance.StartUp();
        manager?.Init();
        yield return null;
        while (!GameManager.initialize)
        {
            yield return new WaitSeconds(0.5f);
        }

        if (go is not null && go.IsAlive && Owner.Loop.Scenes.Count > 1)
        {
            go.SetActive(false);
        }

        Util.CallMethod("IslandPreView", "EnterPreView", config_id, player_pos, grid_size, islandType);
    }

    public string GetRootPath() => Path.GetFullPath(DataPath + "/../../config");

    public string GetExportPath() => Path.GetFullPath(GetRootPath() + "/outputexcel/");

    public string GetIslandExcelPath() => Path.GetFullPath(GetRootPath() + "/normal/main/" + systemName + "/maps/" + excelName + ".xlsm");

    public string GetPrefabExcelPath() => Path.GetFullPath(GetRootPath() + "/normal/main/" + systemName + "/IslandPrefab.xlsm");

    /// <summary>Exports the island workbook, then the prefab workbook.</summary>
    public void ExportConfig()
    {
        ExportIslandConfig();
        ExportPrefabConfig();
    }

    public void ExportIslandConfig() => Export(GetIslandExcelPath(), "IslandCell");

    public void ExportPrefabConfig() => Export(GetPrefabExcelPath(), "IslandPrefab");

    /// <summary>Runs the tool on one workbook and waits; the arguments go as a list, so a path with blanks stays one.</summary>
    private ProcessOutcome Export(string workbook, string sheet)
    {
        var start = new ProcessStart(ExportTool, GetExportPath(), ["-f", workbook, "-s", sheet, "-v", "12"], ExportTimeLimit);
        var outcome = Runner.Run(start);
        if (!outcome.Started)
        {
            EngineConsole.Error($"[IslandPreview] cannot start {ExportTool} in {start.WorkingDirectory}: {outcome.Error}");
        }
        else if (outcome.TimedOut)
        {
            EngineConsole.Error($"[IslandPreview] {ExportTool} for {sheet} was stopped: {outcome.Error}");
        }

        return outcome;
    }
}
