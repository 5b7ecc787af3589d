using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A vertical list of equal title rows beside a scroll view on the same object, in which one title can be open:
/// its sub-title rows (another template, another height) sit right beneath it and push the following titles
/// down. Scripts fill every row with its index (from 1) and whether it is a sub-title. Rows come from one
/// <see cref="ItemPool"/> per template under "Viewport/Content" and go back once more than 10 units out of view.
/// </summary>
[ScriptVisible]
public class UI_ScrollRectSingleTab : Component
{
    private const string Tag = "【UI_ScrollRectSingleTab】";

    /// <summary>Host-side fill of a row: the view, its index (from 1) and whether it is a sub-title.</summary>
    public delegate void RenderItemCallBack(SceneObject view, int index, bool isSubTitle);

    public SceneObject? title_prefab;
    public SceneObject? sub_title_prefab;
    public Vector2 space;

    private readonly Dictionary<int, SceneObject> _dicGo = [];
    private readonly Dictionary<int, SceneObject> _subdicGo = [];
    private readonly List<int> remove_lst = [];
    private readonly PooledListCalls calls = new();
    private ScrollView? _scrollRect;
    private int _itemCount;
    private int _subitemCount;
    private ItemPool? _pool;
    private ItemPool? _subpool;
    private Vector2 _itemSize;
    private Vector2 _subitemSize;
    private UIRect? _contentRect;
    private Vector2 _viewSize;
    private Vector2 _contentVe2;
    private int _title_index;
    private bool reported;

    /// <summary>The title rows in use by index.</summary>
    [ScriptHidden]
    public IReadOnlyDictionary<int, SceneObject> Titles => _dicGo;

    /// <summary>The sub-title rows in use by index.</summary>
    [ScriptHidden]
    public IReadOnlyDictionary<int, SceneObject> SubTitles => _subdicGo;

    public int TitleIndex => _title_index;

    private float TitlePitch => _itemSize.Y + space.Y;

    private float SubPitch => _subitemSize.Y + space.Y;

    public void SetDataCount(int count)
    {
        if (!Ready())
        {
            return;
        }

        _itemCount = Math.Max(0, count);
        Refresh();
    }

    /// <summary>Opens title <paramref name="dataIndex"/> with <paramref name="count"/> sub-titles; an index below 1 closes it.</summary>
    public void SetSubCount(int dataIndex, int count)
    {
        if (!Ready())
        {
            return;
        }

        _title_index = dataIndex;
        _subitemCount = dataIndex >= 1 ? Math.Max(0, count) : 0;
        Refresh();
    }

    public void RegisterRenderItemCallBack(LuaFunction? callBack) => calls.SetRender(callBack);

    /// <summary>A host-side fill, called before the script's.</summary>
    public void RegisterRenderItemCallBack(RenderItemCallBack? callBack) => calls.SetHost(callBack == null ? null : callBack.Invoke);

    public void RegisterScrollValueChaneCallBack(LuaFunction? callBack) => calls.SetScroll(callBack);

    public void SetLuaSelf(LuaTable? self) => calls.SetSelf(self);

    public void RefreshView(bool isForceRefresh)
    {
        RefreshViewTitleView(isForceRefresh);
        RefreshViewSubTitleView(isForceRefresh);
    }

    public void RefreshViewTitleView(bool isForceRefresh)
    {
        if (Ready())
        {
            Pass(_dicGo, _pool!, _itemCount, _itemSize, isSubTitle: false, isForceRefresh);
        }
    }

    public void RefreshViewSubTitleView(bool isForceRefresh)
    {
        if (Ready())
        {
            Pass(_subdicGo, _subpool!, _subitemCount, _subitemSize, isSubTitle: true, isForceRefresh);
        }
    }

    public void RefreshContentSize()
    {
        if (!Ready())
        {
            return;
        }

        var width = _contentRect!.Rect.Width > 0f ? _contentRect.Rect.Width : _itemSize.X;
        var height = (TitlePitch * _itemCount) - (space.Y * Math.Min(1, _itemCount)) + (SubPitch * _subitemCount);
        _contentRect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        _contentRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        _contentVe2 = new Vector2(width, height);
    }

    /// <summary>The y of title <paramref name="index"/>'s top; titles after the open one sit below its sub-titles.</summary>
    public float GetVItemPosXByIndex(int index) =>
        (TitlePitch * (1 - index)) - (index > _title_index ? SubPitch * _subitemCount : 0f);

    public float GetSubVItemPosXByIndex(int index) => (TitlePitch * (1 - _title_index)) - TitlePitch + (SubPitch * (1 - index));

    public float GetOffSetY() => SubPitch * _subitemCount;

    public int GetVItemIndexByPos(float y, bool isEnd)
    {
        var h = TitlePitch;
        if (h <= 0f)
        {
            return 0;
        }

        var at = y > 0f ? y : 0.001f;
        return Math.Clamp((int)MathF.Ceiling(at / h), 0, _itemCount);
    }

    public int GetSubVItemIndexByPos(float y)
    {
        var sh = SubPitch;
        if (sh <= 0f)
        {
            return 0;
        }

        var b = (TitlePitch * (1 - _title_index)) - TitlePitch;
        var v = MathF.Abs(b + y);
        return Math.Clamp((int)MathF.Ceiling((v > y ? 0.01f : v) / sh), 0, _subitemCount);
    }

    /// <summary>Whether a row at <paramref name="pos"/> lies more than 10 units above or below the view.</summary>
    public bool CheckIsOverViewBounds(Vector2 pos, Vector2 size, float rowSpace)
    {
        var cy = _contentRect?.AnchoredPosition.Y ?? 0f;
        return pos.Y - size.Y - rowSpace + cy > 10f || pos.Y + cy < -10f - _viewSize.Y;
    }

    /// <summary>Scrolls so that title <paramref name="index"/>'s top is at the view's top less <paramref name="offest"/>.</summary>
    public void ScrollToPos(int index, float offest)
    {
        if (_contentRect == null && !Ready())
        {
            return;
        }

        var p = _contentRect!.AnchoredPosition;
        _contentRect.AnchoredPosition = new Vector2(p.X, -GetVItemPosXByIndex(index) - offest);
    }

    public void ClearAllItem()
    {
        foreach (var view in _dicGo.Values)
        {
            _pool?.Recovery(view);
        }

        foreach (var view in _subdicGo.Values)
        {
            _subpool?.Recovery(view);
        }

        _dicGo.Clear();
        _subdicGo.Clear();
        _subpool?.Clear();
    }

    protected override void OnCreated() => Ready();

    protected override void OnStart() => Ready();

    protected override void OnDestroyed()
    {
        ClearAllItem();
        _pool?.Clear();
        calls.Drop();
    }

    private void Refresh()
    {
        RefreshContentSize();
        RefreshViewTitleView(true);
        RefreshViewSubTitleView(true);
    }

    private void OnValueChanged(Vector2 position)
    {
        RefreshViewTitleView(false);
        RefreshViewSubTitleView(false);
        calls.Scrolled(position);
    }

    /// <summary>
    /// Initialises once the scroll view and both templates are there (see the pile-up list); from the start on a
    /// missing one is logged once.
    /// </summary>
    private bool Ready()
    {
        if (_pool != null)
        {
            return true;
        }

        _scrollRect = GetComponent<ScrollView>();
        var content = Owner.Find("Viewport/Content");
        var missing = _scrollRect == null ? "no scroll view component found on "
            : title_prefab == null ? "the title template (title_prefab) is not set on "
            : sub_title_prefab == null ? "the sub-title template (sub_title_prefab) is not set on "
            : content == null ? "no child Viewport/Content on " : null;
        if (missing != null)
        {
            if (IsStarted && !reported)
            {
                reported = true;
                EngineConsole.Error(Tag + " " + missing + Owner.Name);
            }

            return false;
        }

        _itemSize = title_prefab!.GetComponent<UIRect>()?.SizeDelta ?? Vector2.Zero;
        _subitemSize = sub_title_prefab!.GetComponent<UIRect>()?.SizeDelta ?? Vector2.Zero;
        _scrollRect!.Horizontal = false;
        _scrollRect.Vertical = true;
        _pool = new ItemPool(title_prefab, content);
        _subpool = new ItemPool(sub_title_prefab, content);
        calls.Listen(_scrollRect, OnValueChanged);
        _contentRect = content!.GetOrAddComponent<UIRect>();
        // The viewport's own size: its size delta when its anchors meet, and the stretched size when it fills the list.
        _viewSize = Owner.Find("Viewport")?.GetComponent<UIRect>()?.Rect.Size ?? Vector2.Zero;
        return true;
    }

    private void Pass(Dictionary<int, SceneObject> views, ItemPool pool, int count, Vector2 size, bool isSubTitle, bool force)
    {
        remove_lst.Clear();
        foreach (var key in views.Keys)
        {
            if (key > count)
            {
                remove_lst.Add(key);
            }
        }

        foreach (var key in remove_lst)
        {
            pool.Recovery(views[key]);
            views.Remove(key);
        }

        for (var i = 1; i <= count; i++)
        {
            var pos = new Vector2(0f, isSubTitle ? GetSubVItemPosXByIndex(i) : GetVItemPosXByIndex(i));
            var has = views.TryGetValue(i, out var view);
            if (CheckIsOverViewBounds(pos, size, space.Y))
            {
                if (has)
                {
                    pool.Recovery(view);
                    views.Remove(i);
                }
            }
            else if (!has)
            {
                if (pool.GetPoolGo() is { } fresh)
                {
                    views[i] = fresh;
                    Place(fresh, pos);
                    calls.Fill(fresh, i, isSubTitle);
                }
            }
            else if (force)
            {
                Place(view!, pos);
                calls.Fill(view!, i, isSubTitle);
            }
        }
    }

    private void Place(SceneObject view, Vector2 pos) => PooledListCalls.Place(view, _contentRect!.Owner, pos);
}
