using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweens;
using LuaBinding;

/// <summary>
/// Walks the actors of an island map along paths that scripts choose: actors are registered under player ids,
/// each segment takes <see cref="StepWalkTime"/> seconds whatever its length, and the per-point callback can
/// end a walk. A new walk of an id replaces the old one where it stands.
/// </summary>
[ScriptVisible]
public class IslandPlayerMoveCtrl : Component
{
    public const float ANIM_FADETIME = 0.12f;
    public const float MIN_TURNAROUND_TIME = 0.2f;

    public float StepWalkTime = 8f;

    private readonly Dictionary<string, KestoActorCtrl?> m_ActorCtrlDic = [];
    private readonly Dictionary<string, Routine> _playerMoveCoroutines = [];
    private readonly Dictionary<string, Tween> _playerTween = [];

    /// <summary>Registers the actor of an object under a player id; a second registration of the id warns and keeps the first.</summary>
    public void TransferPlayer(string playerId, SceneObject? go)
    {
        if (playerId is null)
        {
            return;
        }

        if (m_ActorCtrlDic.ContainsKey(playerId))
        {
            DebugLog.LogWarning("【IslandPlayerMoveCtrl】重复设置角色:" + playerId);
            return;
        }

        m_ActorCtrlDic[playerId] = go is { IsAlive: true } ? go.GetComponent<KestoActorCtrl>() : null;
    }

    /// <summary>Stops the player's walk and forgets the actor.</summary>
    public void RemovePlayer(string playerId)
    {
        if (playerId is null)
        {
            return;
        }

        StopMove(playerId);
        m_ActorCtrlDic.Remove(playerId);
    }

    /// <summary>
    /// Replaces the player's walk by a walk along the path (x, y, z per point). onUpdate runs after each point;
    /// true ends the walk there. onFinish runs after the last point, or at once when the id has no actor.
    /// An inactive component starts nothing.
    /// </summary>
    public void MovePlayer(string playerId, float[]? path, Action? onFinish, Func<bool>? onUpdate)
    {
        if (playerId is null)
        {
            return;
        }

        StopMove(playerId);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var routine = StartRoutine(Walk(playerId, path, onFinish, onUpdate, PathWalkFamily.PerSegment(StepWalkTime, MIN_TURNAROUND_TIME, MIN_TURNAROUND_TIME, ANIM_FADETIME)));
        if (!routine.IsDone)
        {
            _playerMoveCoroutines[playerId] = routine;
        }
    }

    /// <summary>Stops the player's walk where it is: the segment tween stops, the animation stays, no callback runs.</summary>
    public void StopMove(string playerId)
    {
        if (playerId is null)
        {
            return;
        }

        if (_playerTween.Remove(playerId, out var tween)
            && m_ActorCtrlDic.TryGetValue(playerId, out var actor) && actor is { IsAlive: true }
            && tween.IsPlaying && tween.Drives(actor.Owner))
        {
            tween.Kill();
        }

        if (_playerMoveCoroutines.Remove(playerId, out var routine))
        {
            StopRoutine(routine);
        }
    }

    public void PlayPlayerAnime(int playerId, AnimType anim) => PlayPlayerAnime(playerId, anim, false);

    /// <summary>Plays an animation on the player's actor, first stopping the death clip when asked.</summary>
    public void PlayPlayerAnime(int playerId, AnimType anim, bool stopDie)
    {
        var key = playerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!m_ActorCtrlDic.TryGetValue(key, out var actor) || actor is not { IsAlive: true })
        {
            DebugLog.LogWarning("Can't find player Doll for id=" + playerId);
            return;
        }

        if (stopDie)
        {
            actor.StopAnim(AnimType.DIE);
        }

        actor.PlayAnim(anim);
    }

    /// <summary>Whether a walk of the id is remembered (running, or held by its per-point callback).</summary>
    public bool IsMoving(string playerId) => playerId is not null && _playerMoveCoroutines.ContainsKey(playerId);

    private IEnumerator Walk(string playerId, float[]? path, Action? onFinish, Func<bool>? onUpdate, PathWalkFamily family)
    {
        if (!m_ActorCtrlDic.TryGetValue(playerId, out var actor) || actor is not { IsAlive: true })
        {
            _playerMoveCoroutines.Remove(playerId);
            onFinish?.Invoke();
            DebugLog.LogError("找不到PlayerActor：" + playerId);
            yield break;
        }

        yield return PathWalk.Walk(actor.Owner, actor, path, family, onUpdate,
            tween => _playerTween[playerId] = tween,
            () =>
            {
                _playerTween.Remove(playerId);
                _playerMoveCoroutines.Remove(playerId);
                onFinish?.Invoke();
            });
    }
}
