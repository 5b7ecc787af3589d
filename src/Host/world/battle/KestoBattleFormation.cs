using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The registry of formation slots. Scripts register, per force, each slot's formation id, column, row and world
/// position; commands and scripts then ask for a force's centre, a slot's front-column position, a row's centre
/// and the ids in the same row or column. Queries about what was never registered answer zero and log an error.
/// </summary>
[ScriptVisible]
public partial class KestoBattleFormation
{
    private static readonly Dictionary<int, Dictionary<int, Dictionary<int, Vector3>>> _kFormationPos = [];
    private static readonly Dictionary<int, FormationRC> _kFormationToRc = [];
    private static readonly Dictionary<FormationRC, int> _kRcToFormation = [];
    private static int m_iRow;
    private static int m_iColumn;
    private static int[] m_kRowIds = [];
    private static int[] m_kColIds = [];

    /// <summary>The force id of the player's side (0 until set).</summary>
    public static int PlayerForce { get; private set; }

    /// <summary>The default distance between the two sides.</summary>
    public static float DefaultDis { get; private set; }

    /// <summary>The battle scene's centre.</summary>
    public static Vector3 SceneCenter { get; private set; }

    /// <summary>Rows of the formation.</summary>
    public static int RowCount => m_iRow;

    /// <summary>Columns of the formation.</summary>
    public static int ColumnCount => m_iColumn;

    /// <summary>The other side's force: 2 for force 1, 1 for any other.</summary>
    public static int OtherForce(int force) => force == 1 ? 2 : 1;

    /// <summary>Stores the size and the default distance and makes new result arrays of zeros.</summary>
    public static void SetFormationSize(int _iRow, int _iColumn, float _fDefaultDis)
    {
        m_iRow = Math.Max(0, _iRow);
        m_iColumn = Math.Max(0, _iColumn);
        m_kColIds = new int[m_iRow];
        m_kRowIds = new int[m_iColumn];
        DefaultDis = _fDefaultDis;
    }

    public static void SetPlayerForce(int _iForce) => PlayerForce = _iForce;

    public static void SetSceneCenter(Vector3 center) => SceneCenter = center;

    /// <summary>
    /// Registers the slot: id → slot and slot → id each only when not registered yet; the position of
    /// (force, column, row) is stored, replacing an earlier one.
    /// </summary>
    public static void SetFormationPos(int iForce, int iFormationID, int iColumn, int iRow, float fPosX, float fPosY, float fPosZ)
    {
        var rc = new FormationRC(iColumn, iRow);
        _kFormationToRc.TryAdd(iFormationID, rc);
        _kRcToFormation.TryAdd(rc, iFormationID);
        if (!_kFormationPos.TryGetValue(iForce, out var columns))
        {
            columns = [];
            _kFormationPos[iForce] = columns;
        }

        if (!columns.TryGetValue(iColumn, out var rows))
        {
            rows = [];
            columns[iColumn] = rows;
        }

        rows[iRow] = new Vector3(fPosX, fPosY, fPosZ);
    }

    /// <summary>The mean of every position registered for the force; zero (logged) for a force without any.</summary>
    public static Vector3 GetFormationCenterPos(int _iForce)
    {
        var sum = Vector3.Zero;
        var count = 0;
        if (_kFormationPos.TryGetValue(_iForce, out var columns))
        {
            foreach (var rows in columns.Values)
            {
                foreach (var pos in rows.Values)
                {
                    sum += pos;
                    count++;
                }
            }
        }

        if (count == 0)
        {
            EngineConsole.Error("[GetFormationCenterPos]no formation for force:" + _iForce);
            return Vector3.Zero;
        }

        return sum / count;
    }

    /// <summary>The position of the front-column slot in the row of the id; zero (logged) when there is none.</summary>
    public static Vector3 GetColumnFrontPos(int _iForce, int _iPosID)
    {
        if (Slot(_iPosID, "GetColumnFrontPos") is { } rc && Position(_iForce, 1, rc.Row, out var pos))
        {
            return pos;
        }

        EngineConsole.Error("[GetColumnFrontPos]no front slot for force:" + _iForce + " id:" + _iPosID);
        return Vector3.Zero;
    }

    /// <summary>
    /// The sum over the force's columns of the position in the id's row, divided by the configured column count
    /// (not by the columns that hold the row); zero (logged) for an unknown id or force, or no columns.
    /// </summary>
    public static Vector3 GetRowCenter(int _iForce, int _iPosID)
    {
        if (Slot(_iPosID, "GetRowCenter") is not { } rc || !_kFormationPos.TryGetValue(_iForce, out var columns) || m_iColumn == 0)
        {
            EngineConsole.Error("[GetRowCenter]no row for force:" + _iForce + " id:" + _iPosID);
            return Vector3.Zero;
        }

        var sum = Vector3.Zero;
        foreach (var rows in columns.Values)
        {
            if (rows.TryGetValue(rc.Row, out var pos))
            {
                sum += pos;
            }
        }

        return sum / m_iColumn;
    }

    /// <summary>The slot of an id; (0, 0) (logged) for an id never registered.</summary>
    public static FormationRC FormationToRc(int iFormationID) => Slot(iFormationID, "FormationToRc") ?? default;

    /// <summary>The id of a slot, 0 when the slot has none.</summary>
    public static int RcToFormation(FormationRC kRC) => _kRcToFormation.TryGetValue(kRC, out var id) ? id : 0;

    /// <summary>
    /// The ids along the id's row, column 1 first, 0 where a slot has none; always the same array, refilled by
    /// each call (all zeros, logged, for an unknown id).
    /// </summary>
    public static int[] GetSameRowIds(int iFormationId)
    {
        var rc = Slot(iFormationId, "GetSameRowIds");
        for (var c = 1; c <= m_kRowIds.Length; c++)
        {
            m_kRowIds[c - 1] = rc is { } slot ? RcToFormation(new FormationRC(c, slot.Row)) : 0;
        }

        return m_kRowIds;
    }

    /// <summary>The ids along the id's column, row 1 first; always the same array, refilled by each call.</summary>
    public static int[] GetSameColIds(int iFormationId)
    {
        var rc = Slot(iFormationId, "GetSameColIds");
        for (var r = 1; r <= m_kColIds.Length; r++)
        {
            m_kColIds[r - 1] = rc is { } slot ? RcToFormation(new FormationRC(slot.Column, r)) : 0;
        }

        return m_kColIds;
    }

    /// <summary>
    /// Authoring aid: registers the six slots of "Formation_01" (force 1 "Self_0N", force 2 "Enemy_0N", ids 1 to 3
    /// at (1, 1), (1, 2), (2, 2)), 2 rows and 3 columns, the distance from Self_01 to Enemy_01.
    /// </summary>
    public static void EditorSetFormation()
    {
        PlayerForce = 1;
        FormationRC[] slots = [new(1, 1), new(1, 2), new(2, 2)];
        var self = Vector3.Zero;
        var enemy = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            var s = EditorSetPosition(1, i + 1, slots[i].Column, slots[i].Row, "Formation_01/Self_0" + (i + 1));
            var e = EditorSetPosition(2, i + 1, slots[i].Column, slots[i].Row, "Formation_01/Enemy_0" + (i + 1));
            if (i == 0)
            {
                self = s;
                enemy = e;
            }
        }

        SetFormationSize(2, 3, Vector3.Distance(self, enemy));
    }

    /// <summary>Authoring aid: registers the world position of the node at the path and returns it (zero, logged, when missing).</summary>
    public static Vector3 EditorSetPosition(int iForce, int iFormationID, int iColumn, int iRow, string posName)
    {
        var node = KestoBattleEngine.FindNode(posName);
        if (node is null)
        {
            EngineConsole.Error("找不到节点：" + posName);
            return Vector3.Zero;
        }

        var pos = node.Position;
        SetFormationPos(iForce, iFormationID, iColumn, iRow, pos.X, pos.Y, pos.Z);
        return pos;
    }

    /// <summary>Test reset of the class-wide state.</summary>
    internal static void ResetForTests()
    {
        _kFormationPos.Clear();
        _kFormationToRc.Clear();
        _kRcToFormation.Clear();
        m_iRow = 0;
        m_iColumn = 0;
        m_kRowIds = [];
        m_kColIds = [];
        PlayerForce = 0;
        DefaultDis = 0f;
        SceneCenter = Vector3.Zero;
    }

    private static FormationRC? Slot(int id, string query)
    {
        if (_kFormationToRc.TryGetValue(id, out var rc))
        {
            return rc;
        }

        EngineConsole.Error("[" + query + "]no formation id:" + id);
        return null;
    }

    private static bool Position(int force, int column, int row, out Vector3 pos)
    {
        pos = Vector3.Zero;
        return _kFormationPos.TryGetValue(force, out var columns) && columns.TryGetValue(column, out var rows) && rows.TryGetValue(row, out pos);
    }
}
