using VoskGame.Json;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;

/// <summary>
/// Plays a scripted dialogue stage with a unit (or, in <see cref="TamerMode"/>, a trainer) picked from its
/// configuration table once the game core is ready, then again through three buttons: "Reload", "Pre" and
/// "Next". The stage is played by the script function "GL_DialogueCtrl.CustomPlayStage".
/// </summary>
public sealed class DialogueSceneTest : Component, IGuiClient, IDemoReport
{
    public const string UnitTable = "normal/Unit";
    public const string TrainerTable = "normal/Trainer";

    public int DialogueID;
    public bool TamerMode;
    public int ActorID;
    public int TamerID;
    public Vector2 ActorPos;
    public int ActorScale = 100;
    public int ActorIDMin = 101;
    public int ActorIDMax = 10000;
    public int ActorIndex;
    public int TamerIndex;

    /// <summary>The table read first, which serves both modes for the rest of the run.</summary>
    [Engine.Content.NotAField]
    public ConfigTable? Origin_ConfigList;

    public Vector2 RawImageSize = new(1200f, 1200f);
    public Vector2 RawImageAnchoredPosition = new(0f, 200f);
    public float RenderTextureSizeRatio = 1f;
    public Vector3 ModelPosToCamera = new(0f, -0.86f, 2.65f);
    public float ModelRotate = 160f;
    public int antiAliasing = 1;
    public bool m_InitOk;

    private int plays;

    /// <summary>Whether the game core reports itself ready.</summary>
    internal Func<bool> GameReady { get; set; } = () => GameManager.initialize;

    /// <summary>Reads a configuration table's bytes.</summary>
    internal Func<string, byte[]?> ConfigBytes { get; set; } = HostFramework.ResourceManager.LoadMultiVersionConfigBytes;

    /// <summary>Plays the stage with the twelve arguments.</summary>
    internal Action<object?[]> PlayStage { get; set; } = args => Util.CallMethod("GL_DialogueCtrl", "CustomPlayStage", args);

    protected override void OnEnabled() => Owner.Loop.Gui.Add(this);

    protected override void OnDisabled() => Owner.Loop.Gui.Remove(this);

    protected override void OnUpdate() => DoInit();

    /// <summary>Plays once, the first frame the game core is ready.</summary>
    public void DoInit()
    {
        if (GameReady() && !m_InitOk)
        {
            m_InitOk = true;
            Play();
        }
    }

    /// <summary>Picks the actor or trainer at the current index and plays the stage with it.</summary>
    public void Play()
    {
        if (!GameReady())
        {
            return;
        }

        if (TamerMode)
        {
            TamerID = GetTamerID();
            ActorID = 0;
        }
        else
        {
            ActorID = GetActorID();
            TamerID = 0;
        }

        plays++;
        PlayStage([
            DialogueID, ActorID, ActorPos.X, ActorPos.Y, ActorScale, TamerID, RawImageSize, RawImageAnchoredPosition,
            RenderTextureSizeRatio, ModelPosToCamera, ModelRotate, antiAliasing,
        ]);
    }

    void IGuiClient.OnGui(ImmediateGui gui)
    {
        if (gui.Button(new Rect(100f, 60f, 200f, 80f), "Reload"))
        {
            Play();
        }

        if (gui.Button(new Rect(100f, 160f, 200f, 80f), "Pre"))
        {
            if (TamerMode)
            {
                TamerIndex = Math.Max(0, TamerIndex - 1);
            }
            else
            {
                ActorIndex = Math.Max(0, ActorIndex - 1);
            }

            Play();
        }

        if (gui.Button(new Rect(300f, 160f, 200f, 80f), "Next"))
        {
            if (TamerMode)
            {
                TamerIndex++;
            }
            else
            {
                ActorIndex++;
            }

            Play();
        }
    }

    /// <summary>The id of data row <paramref name="_index"/> of the cached table (read from "normal/Unit" when none is); 0 without one.</summary>
    public int LoadUnitCofig(int _index)
    {
        var table = Table(UnitTable);
        return table?.GetId(_index) ?? 0;
    }

    /// <summary>The id of data row <paramref name="_index"/> of the cached table (read from "normal/Trainer" when none is); false outside it.</summary>
    public bool LoadTamerCofig(int _index, out int unit_id)
    {
        unit_id = 0;
        var table = Table(TrainerTable);
        if (table is null)
        {
            return false;
        }

        if (_index < table.Count)
        {
            unit_id = table.GetId(_index);
            return true;
        }

        DebugLog.LogErrorFormat("LoadTamerCofig Error:_index {0} out of range({1})!", _index, table.Count);
        return false;
    }

    /// <summary>
    /// From <see cref="ActorIndex"/>, the first row forward whose id is at least <see cref="ActorIDMin"/>, then
    /// back while the id is <see cref="ActorIDMax"/> or more; 0 once the index left the table.
    /// </summary>
    public int GetActorID()
    {
        var count = Table(UnitTable)?.Count ?? 0;
        var id = LoadUnitCofig(ActorIndex);
        while (id < ActorIDMin && ActorIndex < count)
        {
            ActorIndex++;
            id = LoadUnitCofig(ActorIndex);
        }

        while (id >= ActorIDMax && ActorIndex >= 0)
        {
            ActorIndex--;
            id = LoadUnitCofig(ActorIndex);
        }

        return id;
    }

    /// <summary>The trainer search: forward past ids below the minimum, back past ids at the maximum; 0 when a load fails.</summary>
    public int GetTamerID()
    {
        LoadTamerCofig(TamerIndex, out var id);
        while (id < ActorIDMin)
        {
            TamerIndex++;
            if (!LoadTamerCofig(TamerIndex, out id))
            {
                break;
            }
        }

        while (id >= ActorIDMax)
        {
            TamerIndex--;
            if (!LoadTamerCofig(TamerIndex, out id))
            {
                break;
            }
        }

        return id;
    }

    private ConfigTable? Table(string name)
    {
        if (Origin_ConfigList is null && ConfigBytes(name) is { Length: > 0 } bytes)
        {
            Origin_ConfigList = JsonManager.Parse2Table(bytes);
        }

        return Origin_ConfigList;
    }

    public string Report() => $"dialogue {DialogueID} {(TamerMode ? "trainer " + TamerID : "actor " + ActorID)} plays {plays}{(m_InitOk ? string.Empty : " waiting for the game core")}";
}
