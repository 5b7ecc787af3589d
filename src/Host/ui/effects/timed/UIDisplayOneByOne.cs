using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using GameBase;
using LuaBinding;

/// <summary>
/// Shows queued items one after another, at least <see cref="MiniInterval"/> apart; each is recycled when the
/// next one comes, or after <see cref="AutoRecycleTime"/> (0 or less: it stays until the next one).
/// </summary>
[ScriptVisible]
public class UIDisplayOneByOne : Component
{
    public ObjectTemplate? Prefab;
    public float MiniInterval;
    public float AutoRecycleTime = -1f;

    /// <summary>Called with each item when it shows.</summary>
    public Action<SceneObject>? OnShowItem;

    private readonly TimerMgr _timerMgr = new();
    private GameObjectPool? _pool;
    private float _prevShowTime = float.NegativeInfinity;
    private int _queueCount;
    private SceneObject? _prev;
    private GameBase.Timer? _prevTimer;

    /// <summary>The item on show, or null.</summary>
    [ScriptHidden]
    public SceneObject? Current => _prev;

    [ScriptHidden]
    public int QueueCount => _queueCount;

    /// <summary>Queues one item; with nothing queued before it shows at once (when the interval allows).</summary>
    public void ShowOne()
    {
        _queueCount++;
        if (_queueCount == 1)
        {
            _ShowNext();
        }
    }

    /// <summary>Returns an item to the pool; the item on show is forgotten and its recycle timer stopped.</summary>
    public void Recycle(SceneObject? go)
    {
        if (go is null)
        {
            return;
        }

        if (go == _prev)
        {
            _prev = null;
            StopPrevTimer();
        }

        Pool?.UnSpawn(go);
    }

    /// <summary>Shows the next queued item, or waits until the interval since the last show has passed.</summary>
    [ScriptHidden]
    public void _ShowNext()
    {
        if (_queueCount <= 0 || Pool is not { } pool)
        {
            return;
        }

        var now = Owner.Loop.Time.TimeSinceStart;
        var since = now - _prevShowTime;
        if (since + 1e-4f < MiniInterval)
        {
            if (!IsInvoking(nameof(_ShowNext)))
            {
                Invoke(nameof(_ShowNext), MiniInterval - since);
            }

            return;
        }

        if (_prev is { } previous)
        {
            _prev = null;
            StopPrevTimer();
            pool.UnSpawn(previous);
        }

        _queueCount--;
        if (pool.Spawn(Vector3.Zero, Quaternion.Identity) is not { } item)
        {
            return;
        }

        _prev = item;
        if (item.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        item.LocalPosition = item.LocalPosition with { Z = 0f };
        OnShowItem?.Invoke(item);
        _prevShowTime = now;
        if (AutoRecycleTime > 0f)
        {
            _prevTimer = _timerMgr.Wait(AutoRecycleTime, () => Recycle(item));
        }

        if (_queueCount > 0)
        {
            Invoke(nameof(_ShowNext), MiniInterval);
        }
    }

    protected override void OnUpdate() => _timerMgr.OnUpdate(Owner.Loop.Time.DeltaTime);

    private GameObjectPool? Pool => _pool ??= Prefab is null ? null : new GameObjectPool("_", Prefab, 2, null, true, Owner, false);

    private void StopPrevTimer()
    {
        if (_prevTimer != null)
        {
            _timerMgr.Clear(_prevTimer);
            _prevTimer = null;
        }
    }
}
