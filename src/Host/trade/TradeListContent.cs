using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;
using EngineTime = Engine.Timing.Time;

namespace VoskGame.Trade;

/// <summary>
/// The trade house's vertical list over an ordered set of text keys, shown with a small fixed pool of item
/// views that are recycled while the player drags. Scripts own the keys and fill each view; the list moves
/// only during a drag and tells the scripts, at most once per <see cref="callLastCD"/> seconds of game
/// time, when the player drags past the last key.
/// </summary>
[ScriptVisible]
public sealed class TradeListContent : Component, IPotentialDragTarget, IBeginDragTarget, IDragTarget, IEndDragTarget
{
    /// <summary>The name of an idle view.</summary>
    public const string IdleName = "Wait";

    // A drag step of this size or less moves nothing; larger steps are limited to the band.
    private const float StillStep = 5f;
    private const float MaxStep = 50f;
    private const float StepDecay = 0.9f;

    /// <summary>Factor of the per-frame approach (times the frame time).</summary>
    public float speed = 2f;

    /// <summary>Shortest time in seconds between two "last item" calls.</summary>
    public float callLastCD = 2f;

    /// <summary>Game-clock time before which no "last item" call is made.</summary>
    public float cdtime;

    /// <summary>The item view.</summary>
    public ObjectTemplate? prefab;

    /// <summary>The content rectangle that moves and holds the views.</summary>
    public UIRect? root;

    public int maxChildCount = 7;

    /// <summary>Vertical step from one key's view to the next (negative: later keys lie lower).</summary>
    public float interval = -40f;

    /// <summary>A view is kept while area.Y ≤ its position + the root's ≤ area.X.</summary>
    public Vector2 area = new(40f, -320f);

    /// <summary>Drag limits: X for the first key's view dragging down, Y for the last key's view dragging up.</summary>
    public Vector2 lerp = new(-10f, -250f);

    private readonly List<UIRect> childs = [];
    private readonly Queue<UIRect> cache = new();
    private readonly LinkedList<string> tradeLink = new();
    private readonly Dictionary<string, LinkedListNode<string>> nodes = new(StringComparer.Ordinal);
    private readonly List<UIRect> sortScratch = [];
    private LuaTable? mSelf;
    private float targetPosY;
    private Vector2 moveFactor;
    private PointerEvent? eventData;
    private bool built;

    /// <summary>Fills a view: called with ((self), view object, key).</summary>
    public LuaFunction? onInitializeItemLua { get; set; }

    /// <summary>Called with ((self)) when the player drags past the last key.</summary>
    public LuaFunction? onLastItemLua { get; set; }

    /// <summary>Number of keys.</summary>
    public int KeyCount => tradeLink.Count;

    /// <summary>Pending vertical movement of the running drag.</summary>
    public float TargetPosY => targetPosY;

    /// <summary>Every item view in creation order (reordered by <see cref="RemoveKey"/>).</summary>
    [ScriptHidden]
    public IReadOnlyList<UIRect> Views => childs;

    /// <summary>Invoked in place of the fill function (host code, benchmarks); the script function is not called then.</summary>
    [ScriptHidden]
    public Action<SceneObject, string>? HostFill { get; set; }

    /// <summary>Invoked in place of the "last item" function (host code).</summary>
    [ScriptHidden]
    public Action? HostLastItem { get; set; }

    /// <summary>The keys in display order.</summary>
    [ScriptHidden]
    public IEnumerable<string> Keys => tradeLink;

    public void SetSelf(LuaTable? self) => mSelf = self;

    /// <summary>Root back to 0, every view idle, then views for the keys from the first on while views remain.</summary>
    public void Initilize()
    {
        Build();
        SetRootY(0f);
        RecycleAll();
        var position = 0f;
        for (var node = tradeLink.First; node != null && cache.Count > 0; node = node.Next)
        {
            Fill(node.Value, position);
            position += interval;
        }
    }

    /// <summary>Forgets every key and makes every view idle; no script call.</summary>
    public void Clear()
    {
        Build();
        tradeLink.Clear();
        nodes.Clear();
        SetRootY(0f);
        RecycleAll();
    }

    /// <summary>Calls the fill function again for every shown view with its own key.</summary>
    public void Refresh()
    {
        Build();
        foreach (var view in childs)
        {
            if (view.Owner.ActiveSelf)
            {
                CallFill(view.Owner, view.Owner.Name);
            }
        }
    }

    /// <summary>Adds each piece of the comma-separated text (empty pieces included).</summary>
    public void AddKeys(string? keys)
    {
        foreach (var key in (keys ?? "").Split(','))
        {
            AddKey(key);
        }
    }

    /// <summary>Appends a new key; shows it at once when the end of the data is in view and a view is idle.</summary>
    public void AddKey(string? key)
    {
        Build();
        key ??= "";
        var last = tradeLink.Last?.Value;
        if (nodes.ContainsKey(key))
        {
            return;
        }

        nodes.Add(key, tradeLink.AddLast(key));
        if (cache.Count == 0)
        {
            return;
        }

        var bottom = Bottom();
        if (bottom != null && bottom.Owner.Name != last)
        {
            return;
        }

        Fill(key, bottom != null ? bottom.AnchoredPosition.Y + interval : 0f);
    }

    /// <summary>
    /// Removes a key and closes the gap without moving a view: the views below it keep their keys, those
    /// above move one key back. Fewer than 6 keys left rebuild the list from the first key.
    /// </summary>
    public void RemoveKey(string? key)
    {
        Build();
        if (key == null || !nodes.Remove(key, out var removed))
        {
            return;
        }

        SortViewsTopDown();
        tradeLink.Remove(removed);
        if (tradeLink.Count < 6)
        {
            Initilize();
            return;
        }

        var index = childs.FindIndex(v => v.Owner.ActiveSelf && v.Owner.Name == key);
        if (index < 0)
        {
            return;
        }

        LinkedListNode<string>? current = null;
        if (index == childs.Count - 1)
        {
            for (var i = index; i >= 0 && current == null; i--)
            {
                current = ActiveKeyNode(childs[i]);
            }
        }
        else
        {
            for (var i = index; i < childs.Count; i++)
            {
                current = ActiveKeyNode(childs[i]) ?? current;
            }
        }

        if (current == null)
        {
            Initilize();
            return;
        }

        for (var i = childs.Count - 1; i >= 0; i--)
        {
            var view = childs[i];
            if (!view.Owner.ActiveSelf)
            {
                continue;
            }

            if (current == null)
            {
                // The keys ran out before every view had one: a view left over would show a stale key.
                Recycle(view);
                continue;
            }

            view.Owner.Name = current.Value;
            CallFill(view.Owner, current.Value);
            current = current.Previous;
        }
    }

    /// <summary>Moves the list by one drag step (upwards when positive), recycling and filling views at the band's edges.</summary>
    public void Move(float move)
    {
        Build();
        if (root == null)
        {
            return;
        }

        var rootY = root.AnchoredPosition.Y;
        if (move > 0f && Bottom() is { } bottom && IsKey(bottom, tradeLink.Last) && bottom.AnchoredPosition.Y + rootY > lerp.Y)
        {
            var now = EngineTime.TimeSinceStart;
            if (now > cdtime)
            {
                cdtime = now + callLastCD;
                CallLastItem();
            }

            return;
        }

        if (move < 0f && Top() is { } top && IsKey(top, tradeLink.First) && top.AnchoredPosition.Y + rootY < lerp.X)
        {
            return;
        }

        var t = Math.Clamp(speed * EngineTime.DeltaTime, 0f, 1f);
        rootY += move * t;
        SetRootY(rootY);
        for (var i = 0; i < childs.Count; i++)
        {
            var view = childs[i];
            if (!view.Owner.ActiveSelf)
            {
                continue;
            }

            var y = view.AnchoredPosition.Y + rootY;
            if (y >= area.Y && y <= area.X)
            {
                continue;
            }

            if (move > 0f && y > area.X)
            {
                Recycle(view);
                FillBelow();
            }
            else if (move < 0f && y < area.Y)
            {
                Recycle(view);
                FillAbove();
            }
        }
    }

    public void OnPotentialDrag(PointerEvent e)
    {
        // The event system's drag threshold decides when the drag begins.
    }

    public void OnBeginDrag(PointerEvent e)
    {
        eventData = e;
        moveFactor = LocalPoint(e);
        targetPosY = 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        eventData = e;
        var local = LocalPoint(e);
        targetPosY = local.Y - moveFactor.Y;
        moveFactor = local;
    }

    public void OnEndDrag(PointerEvent e)
    {
        eventData = null;
        targetPosY = 0f;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Build();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (eventData == null || MathF.Abs(targetPosY) <= StillStep)
        {
            return;
        }

        targetPosY = Math.Clamp(targetPosY, -MaxStep, MaxStep);
        Move(targetPosY);
        targetPosY *= StepDecay;
    }

    // The views are made once, before the first use (scripts may add keys before the list starts).
    private void Build()
    {
        if (built || prefab == null || root == null)
        {
            return;
        }

        built = true;
        for (var i = 0; i < maxChildCount; i++)
        {
            var go = prefab.Instantiate(root.Owner);
            go.SetActive(false);
            go.Name = IdleName;
            go.LocalScale = Vector3.One;
            go.LocalRotation = Quaternion.Identity;
            var rect = go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();
            rect.AnchoredPosition = Vector2.Zero;
            childs.Add(rect);
            cache.Enqueue(rect);
        }
    }

    private Vector2 LocalPoint(PointerEvent e)
    {
        var own = Owner.GetComponent<UIRect>();
        return own != null && UIGeometry.ScreenPointToLocalPointInRectangle(own, e.Position, null, out var local) ? local : e.Position;
    }

    private void SetRootY(float y)
    {
        if (root != null)
        {
            root.AnchoredPosition = new Vector2(root.AnchoredPosition.X, y);
        }
    }

    private bool IsKey(UIRect view, LinkedListNode<string>? node) => node != null && view.Owner.Name == node.Value;

    private LinkedListNode<string>? ActiveKeyNode(UIRect view) =>
        view.Owner.ActiveSelf && nodes.TryGetValue(view.Owner.Name, out var node) ? node : null;

    // The active view with the greatest position; the earlier one in the list among equals.
    private UIRect? Top()
    {
        UIRect? best = null;
        foreach (var view in childs)
        {
            if (view.Owner.ActiveSelf && (best == null || view.AnchoredPosition.Y > best.AnchoredPosition.Y))
            {
                best = view;
            }
        }

        return best;
    }

    private UIRect? Bottom()
    {
        UIRect? best = null;
        foreach (var view in childs)
        {
            if (view.Owner.ActiveSelf && (best == null || view.AnchoredPosition.Y < best.AnchoredPosition.Y))
            {
                best = view;
            }
        }

        return best;
    }

    private void FillBelow()
    {
        if (cache.Count == 0 || Bottom() is not { } bottom || !nodes.TryGetValue(bottom.Owner.Name, out var node))
        {
            return;
        }

        var position = bottom.AnchoredPosition.Y;
        for (node = node.Next; node != null && cache.Count > 0; node = node.Next)
        {
            position += interval;
            Fill(node.Value, position);
        }
    }

    private void FillAbove()
    {
        if (cache.Count == 0 || Top() is not { } top || !nodes.TryGetValue(top.Owner.Name, out var node))
        {
            return;
        }

        var position = top.AnchoredPosition.Y;
        for (node = node.Previous; node != null && cache.Count > 0; node = node.Previous)
        {
            position -= interval;
            Fill(node.Value, position);
        }
    }

    private void Fill(string key, float position)
    {
        if (!cache.TryDequeue(out var view))
        {
            return;
        }

        view.Owner.SetActive(true);
        view.Owner.Name = key;
        view.AnchoredPosition = new Vector2(0f, position);
        CallFill(view.Owner, key);
    }

    private void Recycle(UIRect view)
    {
        view.Owner.SetActive(false);
        view.Owner.Name = IdleName;
        cache.Enqueue(view);
    }

    private void RecycleAll()
    {
        foreach (var view in childs)
        {
            if (view.Owner.ActiveSelf)
            {
                Recycle(view);
            }
        }
    }

    // Idle views first, then the shown ones from top to bottom; equal positions keep their order.
    private void SortViewsTopDown()
    {
        sortScratch.Clear();
        foreach (var view in childs)
        {
            if (!view.Owner.ActiveSelf)
            {
                sortScratch.Add(view);
            }
        }

        var shown = childs.Where(v => v.Owner.ActiveSelf).OrderByDescending(v => v.AnchoredPosition.Y).ToList();
        sortScratch.AddRange(shown);
        childs.Clear();
        childs.AddRange(sortScratch);
    }

    private void CallFill(SceneObject view, string key)
    {
        if (HostFill is { } host)
        {
            host(view, key);
            return;
        }

        if (onInitializeItemLua is not { IsReleased: false } call)
        {
            return;
        }

        if (mSelf != null)
        {
            call.Call(mSelf, view, key);
        }
        else
        {
            call.Call(view, key);
        }
    }

    private void CallLastItem()
    {
        if (HostLastItem is { } host)
        {
            host();
            return;
        }

        if (onLastItemLua is not { IsReleased: false } call)
        {
            return;
        }

        if (mSelf != null)
        {
            call.Call(mSelf);
        }
        else
        {
            call.Call();
        }
    }
}
