using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A horizontal list of equal items beside a scroll view on the same object. Items that leave the visible
/// width pile up at its edges: up to <see cref="preViewCount"/> of them per side wait as shrinking preview views
/// in a second content node ("Viewport/ContentPreView"). Scripts fill every view with its data index (from 1)
/// and whether it is a preview; index 0 is never filled. Views come from an <see cref="ItemPool"/> under
/// "Viewport/Content" and are placed by anchored position from the top-left corner.
/// </summary>
[ScriptVisible]
public class UI_ScrollRectPileUp : Component
{
    private const string Tag = "【UI_ScrollRectPileUp】";

    /// <summary>Host-side fill of a view: the view, its data index (from 1) and whether it is a preview.</summary>
    public delegate void RenderItemCallBack(SceneObject view, int index, bool isPreview);

    public SceneObject? prefab;
    public int viewCount = 6;
    public Vector2 space;
    public int preViewCount = 3;
    public float preViewScale;
    public float preViewOffsetY = -10f;
    public float preViewSpace = 10f;
    public float preViewOffsetX = 90f;
    public bool isOpenPreviewOffset;
    public bool isSymmetry;
    public bool isIncreasing;

    private readonly Dictionary<int, SceneObject> _dicGo = [];
    private readonly Dictionary<int, bool> _previewDic = [];
    private readonly Dictionary<int, bool> lastPreviews = [];
    private readonly PooledListCalls calls = new();
    private ScrollView? _scrollRect;
    private int _itemCount;
    private ItemPool? _pool;
    private Vector2 _itemSize;
    private UIRect? _contentRect;
    private UIRect? _previewContentRect;
    private Vector2 _viewSize;
    private Vector2 _contentVe2;
    private int _curStartIndex;
    private int _curEndIndex;
    private bool initTried;

    /// <summary>The visible range of the last pass.</summary>
    public int CurStartIndex => _curStartIndex;

    public int CurEndIndex => _curEndIndex;

    public int ItemCount => _itemCount;

    /// <summary>The visible width worked out at initialisation.</summary>
    public Vector2 ViewSize => _viewSize;

    /// <summary>The views in use by data index, visible and preview.</summary>
    [ScriptHidden]
    public IReadOnlyDictionary<int, SceneObject> Views => _dicGo;

    /// <summary>Item views the pool ever made.</summary>
    public int CloneCount => _pool?.CloneCount ?? 0;

    private float Pitch => _itemSize.X + space.X;

    public void SetDataCount(int count)
    {
        if (!Ready())
        {
            return;
        }

        _itemCount = Math.Max(0, count);
        RefreshContentSize();
        RefreshView(true);
    }

    public void RegisterRenderItemCallBack(LuaFunction? callBack) => calls.SetRender(callBack);

    /// <summary>A host-side fill, called before the script's.</summary>
    public void RegisterRenderItemCallBack(RenderItemCallBack? callBack) => calls.SetHost(callBack == null ? null : callBack.Invoke);

    public void RegisterScrollValueChaneCallBack(LuaFunction? callBack) => calls.SetScroll(callBack);

    public void SetLuaSelf(LuaTable? self) => calls.SetSelf(self);

    public void RefreshContentSize()
    {
        if (!Ready())
        {
            return;
        }

        var width = (Pitch * _itemCount) - (space.X * Math.Min(1, _itemCount));
        var height = _contentRect!.Rect.Height > 0f ? _contentRect.Rect.Height : _itemSize.Y;
        _contentRect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        _contentRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        _contentVe2 = new Vector2(width, height);
    }

    /// <summary>Works out what is visible and shows it; forced, every visible view is filled again.</summary>
    public void RefreshView(bool isForceRefresh)
    {
        if (!Ready())
        {
            return;
        }

        var cx = _contentRect!.AnchoredPosition.X;
        var start = GetHItemIndexByPos(MathF.Abs(MathF.Min(0.001f, cx)));
        var end = GetHItemIndexByPos(_viewSize.X - cx + GetOverViewOffsetX());
        if (!isSymmetry)
        {
            if (_itemCount >= 1 && cx < -space.X)
            {
                start++;
            }
        }
        else if (_itemCount >= 1 && MathF.Abs(MathF.Min(0.001f, cx) + (Pitch * (start - 1))) > GetOverViewOffsetX())
        {
            start++;
        }

        ApplyRange(start, end, isForceRefresh);
    }

    public int GetHItemIndexByPos(float x)
    {
        var p = Pitch;
        if (p <= 0f)
        {
            return 0;
        }

        var at = x > 0f ? x : 0.001f;
        return Math.Clamp((int)MathF.Ceiling(at / p), 0, _itemCount);
    }

    public float GetHItemPosXByIndex(int index) => Pitch * (index - 1);

    public float GetOverViewOffsetX() => isOpenPreviewOffset ? MathF.Max(1f, preViewOffsetX) : 0f;

    public bool CheckIsPreViewItemByIndex(int index) => _previewDic.ContainsKey(index);

    /// <summary>Shows up to <paramref name="count"/> preview views on each side of the visible range.</summary>
    public void RenderPreViewItem(int count, bool isForceRefresh)
    {
        if (_previewContentRect == null || _pool == null)
        {
            return;
        }

        _previewDic.Clear();
        var right = Math.Clamp(_itemCount - _curEndIndex, 0, count);
        for (var d = 0; d < right; d++)
        {
            var x = GetOverViewOffsetX() + _previewContentRect.SizeDelta.X + (preViewSpace * d);
            ShowPreview(_curEndIndex + 1 + d, d, x, isForceRefresh);
        }

        var left = Math.Clamp(_curStartIndex - 1, 0, count);
        for (var d = 0; d < left; d++)
        {
            var x = _previewContentRect.AnchoredPosition.X - (preViewSpace * d) - (isSymmetry ? GetOverViewOffsetX() : 0f);
            ShowPreview(_curStartIndex - 1 - d, d, x, isForceRefresh);
        }
    }

    /// <summary>Gives every view in use back to the pool.</summary>
    public void ClearAllItem()
    {
        foreach (var view in _dicGo.Values)
        {
            _pool?.Recovery(view);
        }

        _dicGo.Clear();
        _previewDic.Clear();
    }

    protected override void OnCreated() => Ready();

    protected override void OnStart() => Ready();

    protected override void OnDestroyed()
    {
        ClearAllItem();
        _pool?.Clear();
        calls.Drop();
    }

    private void OnValueChanged(Vector2 position)
    {
        RefreshView(false);
        calls.Scrolled(position);
    }

    /// <summary>
    /// Initialises once the scroll view and the template are there: the first try that finds them wins (a panel
    /// template sets the fields before the list starts; code that adds the list sets them before its first call).
    /// From the start on, a missing scroll view or template is logged once.
    /// </summary>
    private bool Ready()
    {
        if (_pool != null)
        {
            return true;
        }

        _scrollRect = GetComponent<ScrollView>();
        var missing = _scrollRect == null ? "no scroll view component found on " : prefab == null ? "the item template (prefab) is not set on " : null;
        if (missing == null && Owner.Find("Viewport/Content") == null)
        {
            missing = "no child Viewport/Content on ";
        }

        if (missing != null)
        {
            if (IsStarted && !initTried)
            {
                initTried = true;
                EngineConsole.Error(Tag + " " + missing + Owner.Name);
            }

            return false;
        }

        _itemSize = prefab!.GetComponent<UIRect>()?.SizeDelta ?? Vector2.Zero;
        _scrollRect!.Horizontal = true;
        _scrollRect.Vertical = false;
        var content = Owner.Find("Viewport/Content")!;

        _pool = new ItemPool(prefab, content);
        calls.Listen(_scrollRect, OnValueChanged);
        _contentRect = content.GetOrAddComponent<UIRect>();
        _previewContentRect = Owner.Find("Viewport/ContentPreView")?.GetComponent<UIRect>();
        var own = Owner.GetOrAddComponent<UIRect>();
        var width = MathF.Max(0f, Pitch * viewCount);
        var height = own.Rect.Height;
        own.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        _previewContentRect?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        _previewContentRect?.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        _viewSize = new Vector2(width, height);
        if (isOpenPreviewOffset)
        {
            own.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _itemSize.X + width);
        }

        return true;
    }

    private void ApplyRange(int start, int end, bool force)
    {
        var s0 = _curStartIndex;
        var e0 = _curEndIndex;
        var c = preViewCount;
        for (var k = s0; k <= e0; k++)
        {
            if ((k < start || k > end) && _dicGo.ContainsKey(k))
            {
                GiveBack(k);
            }
        }

        for (var k = Math.Max(0, s0 - c); k <= s0 - 1; k++)
        {
            if (_dicGo.ContainsKey(k) && (k > start || k < Math.Max(0, start - c)))
            {
                GiveBack(k);
            }
        }

        for (var k = e0 + 1; k <= e0 + c; k++)
        {
            if (_dicGo.ContainsKey(k) && (k <= end || k > Math.Min(_itemCount, end + c)))
            {
                GiveBack(k);
            }
        }

        _curStartIndex = start;
        _curEndIndex = end;
        lastPreviews.Clear();
        foreach (var key in _previewDic.Keys)
        {
            lastPreviews[key] = true;
        }

        for (var i = start; i <= end; i++)
        {
            if (_dicGo.TryGetValue(i, out var view))
            {
                var wasPreview = lastPreviews.ContainsKey(i);
                if (wasPreview)
                {
                    Place(view, i);
                }

                if (force || wasPreview)
                {
                    calls.Fill(view, i, false);
                }
            }
            else if (i >= 1 && _pool!.GetPoolGo() is { } fresh)
            {
                _dicGo[i] = fresh;
                Place(fresh, i);
                calls.Fill(fresh, i, false);
            }
        }

        RenderPreViewItem(preViewCount, force);
    }

    private void ShowPreview(int key, int depth, float x, bool force)
    {
        var isNew = force;
        if (!_dicGo.TryGetValue(key, out var view))
        {
            view = _pool!.GetPoolGo();
            if (view == null)
            {
                return;
            }

            _dicGo[key] = view;
            isNew = true;
        }

        view.SetParent(_previewContentRect!.Owner, keepWorldPose: false);
        var y = preViewOffsetY * (isIncreasing ? depth + 1 : 1);
        var scale = 1f - (preViewScale * depth);
        view.LocalScale = new Vector3(scale, scale, 1f);
        if (view.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, y);
        }

        view.SetAsFirstSibling();
        _previewDic[key] = true;
        if (isNew)
        {
            calls.Fill(view, key, true);
        }
    }

    private void Place(SceneObject view, int index) => PooledListCalls.Place(view, _contentRect!.Owner, new Vector2(GetHItemPosXByIndex(index), 0f));

    private void GiveBack(int key)
    {
        if (_dicGo.Remove(key, out var view))
        {
            _pool?.Recovery(view);
        }
    }
}
