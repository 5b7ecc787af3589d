using Engine.Maths;
using Engine.Scenes;
using LuaBinding;
using Timer = GameBase.Timer;

/// <summary>A scene doll set with one speech bubble per doll: quick-chat words that hide after a while.</summary>
[ScriptVisible]
public partial class SceneCharCtrl : SceneDollBase
{
    private readonly Dictionary<string, BubbleInfo> _bubbleDic = [];
    private readonly Dictionary<string, Timer> _bubbleTimers = [];

    /// <summary>Offset of the bubbles above their dolls.</summary>
    public Vector3 BubbleUIOffset = new(0f, 2f, 0f);

    /// <summary>The bubble of the doll id (the node name without "_doll"), added on first request; null without a doll.</summary>
    public BubbleInfo? GetBubbleInfo(string id)
    {
        if (_bubbleDic.TryGetValue(id, out var bubble) && bubble.IsAlive)
        {
            return bubble;
        }

        if (!m_DollCtrlDic.TryGetValue(id + DollSuffix, out var doll) || !doll.IsAlive)
        {
            return null;
        }

        bubble = doll.Owner.AddComponent<BubbleInfo>();
        bubble.UIOffset = BubbleUIOffset;
        bubble.RotateSameCamera = true;
        _bubbleDic[id] = bubble;
        return bubble;
    }

    /// <summary>Shows the words over the doll; a hide time above 0 removes the bubble that long after this call.</summary>
    public void ShowPlayerQuickChat(string id, string text, float hideTime)
    {
        var bubble = GetBubbleInfo(id);
        if (bubble == null)
        {
            return;
        }

        bubble.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD;
        bubble.SetText(text, string.Empty);

        // A later chat replaces the earlier one's timer, also when it stays up for good.
        DropTimer(id);
        if (hideTime > 0f)
        {
            Timer? timer = null;
            timer = m_kTimerMgr.Wait(hideTime, () =>
            {
                if (_bubbleTimers.TryGetValue(id, out var current) && ReferenceEquals(current, timer))
                {
                    _bubbleTimers.Remove(id);
                    RemoveBubbleInfo(id);
                }
            });
            _bubbleTimers[id] = timer;
        }
    }

    /// <summary>Removes the doll's bubble and its display at once.</summary>
    public void RemoveBubbleInfo(string id)
    {
        DropTimer(id);
        if (!_bubbleDic.Remove(id, out var bubble))
        {
            return;
        }

        if (bubble.IsAlive)
        {
            bubble.Release3DUI(false);
            EngineObject.Destroy(bubble);
        }
    }

    /// <summary>Releases every doll and bubble and drops the hide timers.</summary>
    public virtual void Clear()
    {
        ReleaseAll();
        foreach (var bubble in _bubbleDic.Values)
        {
            if (bubble.IsAlive)
            {
                bubble.Release3DUI(false);
            }
        }

        _bubbleDic.Clear();
        foreach (var timer in _bubbleTimers.Values)
        {
            m_kTimerMgr.Clear(timer);
        }

        _bubbleTimers.Clear();
    }

    /// <summary>How many bubbles the set holds (sample and tests).</summary>
    public int BubbleCount => _bubbleDic.Count;

    private void DropTimer(string id)
    {
        if (_bubbleTimers.Remove(id, out var timer))
        {
            timer.Stop();
            m_kTimerMgr.Clear(timer);
        }
    }
}
