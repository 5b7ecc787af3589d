using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using GameBase;
using LuaBinding;

/// <summary>
/// Shows short-lived items made from one template: at most <see cref="MaxCount"/> at once, each hidden after
/// <see cref="RemainSeconds"/>, and while more wait, the oldest replaced once it has shown
/// <see cref="MinSeconds"/>. Items are children of this node and are reused, never destroyed.
/// </summary>
[ScriptVisible]
public class UIReplaceDisplayItem : Component
{
    public int MaxCount;
    public float RemainSeconds;
    public float MinSeconds;
    public ObjectTemplate? Prefab;

    /// <summary>Called with each item when it shows.</summary>
    public Action<SceneObject>? OnShowNext;

    /// <summary>Called with each item when it hides.</summary>
    public Action<SceneObject>? OnHide;

    private readonly List<Record> _records = [];
    private readonly Queue<Record> _cache = new();
    private readonly TimerMgr _timerMgr = new();
    private int _waitCount;

    /// <summary>Items asked for and not yet shown.</summary>
    [ScriptHidden]
    public int WaitCount => _waitCount;

    /// <summary>The items on show, oldest first.</summary>
    [ScriptHidden]
    public IEnumerable<SceneObject> Visible => _records.Select(r => r.ItemGo);

    /// <summary>Asks for one more item.</summary>
    public void AddOne()
    {
        _waitCount++;
        if (_records.Count < MaxCount)
        {
            _ShowNext();
        }
        else
        {
            _TryReplace();
        }
    }

    /// <summary>Hides a visible item at once; an item not on show is ignored.</summary>
    public void ForceHide(SceneObject? go)
    {
        var index = _records.FindIndex(r => r.ItemGo == go);
        if (index < 0)
        {
            return;
        }

        _Recycle(index);
        _ShowNext();
    }

    protected override void OnUpdate()
    {
        _timerMgr.OnUpdate(Owner.Loop.Time.DeltaTime);
        _TryReplace();
    }

    private Record? _GetRecord()
    {
        Record record;
        if (_cache.Count > 0)
        {
            record = _cache.Dequeue();
        }
        else if (Prefab != null)
        {
            var item = Prefab.Instantiate(Owner);
            item.LocalScale = Vector3.One;
            item.LocalRotation = Quaternion.Identity;
            record = new Record(item);
        }
        else
        {
            return null;
        }

        _records.Add(record);
        record.StartTime = Owner.Loop.Time.TimeSinceStart;
        record.ItemGo.SetAsLastSibling();
        record.ItemGo.SetActive(true);
        return record;
    }

    private void _ShowNext()
    {
        if (_waitCount <= 0 || _records.Count >= MaxCount || _GetRecord() is not { } record)
        {
            return;
        }

        _waitCount--;
        OnShowNext?.Invoke(record.ItemGo);
        var item = record.ItemGo;
        record.Timer = _timerMgr.Wait(RemainSeconds, () => ForceHide(item));
    }

    private void _TryReplace()
    {
        while (_waitCount > 0 && _records.Count > 0)
        {
            if (Owner.Loop.Time.TimeSinceStart - _records[0].StartTime + 1e-4f < MinSeconds)
            {
                return;
            }

            _Recycle(0);
            _ShowNext();
        }
    }

    private void _Recycle(int idx)
    {
        if (idx >= _records.Count)
        {
            return;
        }

        var record = _records[idx];
        _records.RemoveAt(idx);
        record.ItemGo.SetActive(false);
        _cache.Enqueue(record);
        if (record.Timer != null)
        {
            _timerMgr.Clear(record.Timer);
            record.Timer = null;
        }

        OnHide?.Invoke(record.ItemGo);
    }

    /// <summary>One item with the time it showed and its hide timer.</summary>
    public sealed class Record(SceneObject item)
    {
        public SceneObject ItemGo { get; } = item;

        public float StartTime { get; set; }

        public GameBase.Timer? Timer { get; set; }
    }
}
