using System.Collections;
using Engine.Routines;

/// <summary>
/// Walks dolls of a table along script paths at a speed (<see cref="WalkSpeed"/> units per second). The walks
/// run as routines of the game manager, so they outlive scene objects and scene changes. While a doll walks,
/// its model follows the doll node again; at the end (or when a new walk replaces the old one) the model is
/// left to its own control.
/// </summary>
public class MapWalkTool
{
    public float AniFadeTime = 0.12f;
    public float MinTurnaroundTime = 0.2f;
    public float WalkSpeed = 8f;

    private readonly Dictionary<int, Routine> _playerMoveCoroutines = [];
    private readonly Dictionary<int, DollControl> _playerDolls = [];

    /// <summary>The game manager the walks run on, or none.</summary>
    public static GameManager? GameMgr => LuaHelper.GetGameManager();

    /// <summary>Puts a doll in the table under an id (replacing any before it).</summary>
    public void SetDoll(int id, DollControl doll) => _playerDolls[id] = doll;

    /// <summary>Takes a doll out of the table; its walk stops.</summary>
    public void RemoveDoll(int id)
    {
        if (_playerMoveCoroutines.Remove(id, out var routine))
        {
            routine.Stop();
        }

        _playerDolls.Remove(id);
    }

    /// <summary>The doll of an id; a warning and none when the table lacks it.</summary>
    public DollControl? _GetDoll(int id)
    {
        if (_playerDolls.TryGetValue(id, out var doll) && doll is { IsAlive: true })
        {
            return doll;
        }

        DebugLog.LogWarning("找不到DollControl ：" + id);
        return null;
    }

    /// <summary>
    /// Replaces the doll's walk by a walk along the path; onFinish runs after the last point. An id without a
    /// doll warns and finishes at once, as does a run without a game manager.
    /// </summary>
    public void MovePlayer(int dollId, float[]? path, Action? onFinish)
    {
        if (_playerMoveCoroutines.Remove(dollId, out var old))
        {
            old.Stop();
            if (_playerDolls.TryGetValue(dollId, out var walking) && walking is { IsAlive: true })
            {
                walking.IsCustomCtrlModel = true;
            }
        }

        if (GameMgr is not { IsAlive: true } manager)
        {
            DebugLog.LogWarning("[MapWalkTool]no game manager; the walk of " + dollId + " ends at once");
            onFinish?.Invoke();
            return;
        }

        var family = PathWalkFamily.AtSpeed(WalkSpeed, MinTurnaroundTime, MinTurnaroundTime, AniFadeTime);
        var routine = manager.StartRoutine(Walk(dollId, path, onFinish, family));
        if (!routine.IsDone)
        {
            _playerMoveCoroutines[dollId] = routine;
        }
    }

    private IEnumerator Walk(int dollId, float[]? path, Action? onFinish, PathWalkFamily family)
    {
        if (_GetDoll(dollId) is not { } doll)
        {
            _playerMoveCoroutines.Remove(dollId);
            onFinish?.Invoke();
            yield break;
        }

        doll.SetCustomCtrlModel(false, true);
        yield return PathWalk.Walk(doll.Owner, doll.ActorCtrl, path, family, onEnd: () =>
        {
            doll.IsCustomCtrlModel = true;
            _playerMoveCoroutines.Remove(dollId);
            onFinish?.Invoke();
        });
    }
}
