using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using GameBase;
using LuaBinding;

/// <summary>
/// A scroll view of its own that keeps alive only the lines of cells in or near the view. It drags the content
/// with inertia, an elastic edge and a rubber band; the content's layout group (grid, row or column) places the
/// cells in sibling order and sizes the content. A line comes in as the first or last sibling, is laid out at
/// once, and the content shifts by its size so that nothing on screen jumps; a line more than
/// <see cref="_threshold"/> beyond the view's edge goes back to the pool. Each cell is filled through
/// <see cref="FillCellAction"/> with its view and its item index (from 0). Bottom-aligned, the last item sits at
/// the content's end and the list grows toward its start (a conversation); a negative count never ends.
/// </summary>
[ScriptVisible]
public partial class UIScrollRect : Component, IBeginDragTarget, IDragTarget, IEndDragTarget, IRectSizeChangeReceiver
{
    private static readonly Vector3[] _tmpCorners = new Vector3[4];

    /// <summary>Template of a cell.</summary>
    public SceneObject? Prefab;

    /// <summary>Item count; negative means no end.</summary>
    public int DataCount;

    /// <summary>Axis the lines follow each other along: 0 horizontal, 1 vertical.</summary>
    public int _axis;

    /// <summary>Distance beyond the view's edge before a line goes; raised to any taller line that goes.</summary>
    public float _threshold = 100f;

    public bool _alignBottom;

    /// <summary>Fills a cell: its view and its item index (from 0).</summary>
    public Action<SceneObject, int>? FillCellAction;

    public UIRect? _viewport;
    public UIRect? _content;
    public MoveAxis _moveAxis = MoveAxis.X;
    public float _rubberScale = 1f;

    /// <summary>Smoothing time in seconds of the elastic return.</summary>
    public float _elasticity = 0.1f;

    /// <summary>Fraction of the speed left after one second of coasting; 0 switches inertia off.</summary>
    public float _decelerationRate = 0.135f;

    public MovementType _movementType = MovementType.Elastic;

    /// <summary>Called when a drag of the view ends (before any coasting).</summary>
    public LuaFunction? onEndDragLua;

    private readonly Dictionary<int, UIRect> _activeCells = [];
    private readonly ViewNames viewNames = new();
    private readonly List<UIRect> line = [];
    private GridLayout? _gridLayout;
    private bool gridLooked;
    private int _lineCells;
    private float _lineSpacing = -1f;
    private GameObjectPool? _pool;
    private int _headIdx = -1;
    private int _tailIdx = -1;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Vector2 _contentPrevPos;
    private Vector2 _velocity;
    private Vector2 _dragStartPoint;
    private Vector2 _contentStartPos;
    private bool _isDragging;

    /// <summary>First alive item index (−1 before the first cell).</summary>
    public int HeadIdx => _headIdx;

    /// <summary>One past the last alive item index.</summary>
    public int TailIdx => _tailIdx;

    /// <summary>Cells alive now.</summary>
    public int AliveCount => _activeCells.Count;

    /// <summary>Cell views the pool ever made.</summary>
    public int CloneCount => _pool?.GetAllCount() ?? 0;

    /// <summary>Lines added or removed since the view was made.</summary>
    [ScriptHidden]
    public int LineChanges { get; private set; }

    [ScriptHidden]
    public Vector2 Velocity => _velocity;

    [ScriptHidden]
    public bool IsDragging => _isDragging;

    [ScriptHidden]
    public IReadOnlyDictionary<int, UIRect> ActiveCells => _activeCells;

    [ScriptHidden]
    public Rect ViewBounds => _viewBounds;

    [ScriptHidden]
    public Rect ContentBounds => _contentBounds;

    private int LineCells
    {
        get
        {
            if (_lineCells != 0)
            {
                return _lineCells;
            }

            var grid = GridLayout;
            _lineCells = grid != null && grid.Constraint != GridConstraint.Flexible ? Math.Max(1, grid.ConstraintCount) : 1;
            return _lineCells;
        }
    }

    private float LineSpacing
    {
        get
        {
            if (_lineSpacing >= 0f)
            {
                return _lineSpacing;
            }

            if (GridLayout is { } grid)
            {
                _lineSpacing = grid.Spacing[_axis == 0 ? 0 : 1];
            }
            else
            {
                _lineSpacing = _content?.GetComponent<LinearLayout>() is { } linear ? linear.Spacing : 0f;
            }

            return _lineSpacing;
        }
    }

    private GridLayout? GridLayout
    {
        get
        {
            if (!gridLooked && _content != null)
            {
                _gridLayout = _content.GetComponent<GridLayout>();
                gridLooked = true;
            }

            return _gridLayout;
        }
    }

    private float ViewLength => _axis == 0 ? _viewBounds.Width : _viewBounds.Height;

    private UIRect ViewRect => _viewport is { IsAlive: true } ? _viewport : Owner.GetOrAddComponent<UIRect>();

    public void RefillCells(int count, int start)
    {
        DataCount = count;
        _StopMove();
        var k = _alignBottom ? count - start : start;
        _headIdx = _tailIdx = k;
        _ClearActiveCells();
        if (count == 0)
        {
            return;
        }

        var target = ViewLength + _threshold;
        if (target > 0f)
        {
            var filled = 0f;
            do
            {
                var size = _alignBottom ? _ShowForwardLine() : _ShowBackwardLine();
                if (size <= 0f)
                {
                    break;
                }

                filled += size;
            }
            while (filled < target);
        }

        SetAxisPosition(0f);
        LayoutQueue.RebuildAllNow(Owner.Loop);
    }

    public void RefillCellsFromEnd(int count, int fromEnd)
    {
        DataCount = count;
        _StopMove();
        var k = _alignBottom ? fromEnd : count - fromEnd;
        _headIdx = _tailIdx = k;
        _ClearActiveCells();
        if (count == 0)
        {
            return;
        }

        var target = ViewLength;
        var filled = 0f;
        if (target > 0f)
        {
            do
            {
                var size = _alignBottom ? _ShowBackwardLine() : _ShowForwardLine();
                if (size <= 0f)
                {
                    break;
                }

                filled += size;
            }
            while (filled < target);
        }

        // Along the axis, toward the end of the content: up on the vertical axis, left on the horizontal one.
        var m = MathF.Max(0f, filled - target);
        SetAxisPosition(AxisSign * (_alignBottom ? -m : m));
        LayoutQueue.RebuildAllNow(Owner.Loop);
    }

    /// <summary>Fills every alive cell again (only while active and enabled).</summary>
    public void RefreshCells()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        foreach (var (index, cell) in _activeCells)
        {
            Fill(cell.Owner, index);
        }
    }

    public void RefreshDataCount(int count)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        DataCount = count;
        RefreshCells();
    }

    public void ClearCells()
    {
        _headIdx = _tailIdx = 0;
        DataCount = 0;
        _ClearActiveCells();
    }

    public void ResetThreshold(float distance) => _threshold = distance;

    public void ResetPos()
    {
        if (_content == null)
        {
            return;
        }

        var p = _content.AnchoredPosition;
        if (_moveAxis != MoveAxis.Y)
        {
            p.X = 0f;
        }

        if (_moveAxis != MoveAxis.X)
        {
            p.Y = 0f;
        }

        _content.AnchoredPosition = p;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!IsActiveAndEnabled || _content == null || !ToViewLocal(e.Position, out var local))
        {
            return;
        }

        _dragStartPoint = local;
        _UpdateBounds(true);
        _contentStartPos = _content.AnchoredPosition;
        _isDragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_isDragging || _content == null || !ToViewLocal(e.Position, out var local))
        {
            return;
        }

        _UpdateBounds(true);
        var p = _contentStartPos + (local - _dragStartPoint);
        var c = _AmendContentOffset(p - _content.AnchoredPosition);
        p += c;
        if (_movementType == MovementType.Elastic)
        {
            p.X -= Rubber(c.X, _viewBounds.Width);
            p.Y -= Rubber(c.Y, _viewBounds.Height);
        }

        SetContentPosition(p);
    }

    public void OnEndDrag(PointerEvent e)
    {
        _isDragging = false;
        ListScript.Call(onEndDragLua, null);
    }

    /// <summary>A new size of the view: measure it again and, for a one-cell-per-line list with an end, refill from the end.</summary>
    public void OnRectSizeChanged()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        MeasureView();
        _lineCells = 0;
        if (DataCount >= 0 && LineCells == 1)
        {
            RefillCellsFromEnd(DataCount, 0);
        }
    }

    /// <summary>The length of a cell along the axis plus the line gap.</summary>
    protected virtual float GetAxisSize(UIRect cell)
    {
        var size = GridLayout is { } grid ? grid.CellSize[_axis == 0 ? 0 : 1] : LayoutSizes.GetPreferredSize(cell, _axis == 0 ? 0 : 1);
        return size + LineSpacing;
    }

    /// <summary>Adds or removes a line at each end as the content's edges stand against the view's; true when one did.</summary>
    protected virtual bool UpdateCells(Rect view, Rect content)
    {
        if (_axis != 0 && _axis != 1)
        {
            return false;
        }

        var changed = false;
        var vertical = _axis == 1;

        // The start edge: the top, or the left.
        var startBeyond = vertical ? content.YMax - view.YMax : view.XMin - content.XMin;
        if (startBeyond > 0f)
        {
            if (startBeyond > _threshold)
            {
                changed |= Removed(_DelFirstLine());
            }
        }
        else
        {
            changed |= _ShowForwardLine() > 0f;
        }

        // The end edge: the bottom, or the right.
        var endBeyond = vertical ? view.YMin - content.YMin : content.XMax - view.XMax;
        if (endBeyond > 0f)
        {
            if (endBeyond > _threshold)
            {
                changed |= Removed(_DelLastLine());
            }
        }
        else
        {
            changed |= _ShowBackwardLine() > 0f;
        }

        return changed;
    }

    /// <summary>Runs after the motion of each frame.</summary>
    protected virtual void AfterUpdate()
    {
    }

    /// <summary>What the content must move by, after a move of <paramref name="delta"/>, to cover the view again.</summary>
    protected Vector2 _AmendContentOffset(Vector2 delta)
    {
        var c = Vector2.Zero;
        if (_moveAxis != MoveAxis.Y)
        {
            if (_contentBounds.XMin + delta.X > _viewBounds.XMin)
            {
                c.X = _viewBounds.XMin - (_contentBounds.XMin + delta.X);
            }
            else if (_contentBounds.XMax + delta.X < _viewBounds.XMax)
            {
                c.X = _viewBounds.XMax - (_contentBounds.XMax + delta.X);
            }
        }

        if (_moveAxis != MoveAxis.X)
        {
            if (_contentBounds.YMax + delta.Y < _viewBounds.YMax)
            {
                c.Y = _viewBounds.YMax - (_contentBounds.YMax + delta.Y);
            }
            else if (_contentBounds.YMin + delta.Y > _viewBounds.YMin)
            {
                c.Y = _viewBounds.YMin - (_contentBounds.YMin + delta.Y);
            }
        }

        if (Precision.Equal(c.X, 0f))
        {
            c.X = 0f;
        }

        if (Precision.Equal(c.Y, 0f))
        {
            c.Y = 0f;
        }

        return c;
    }

    /// <summary>Measures the content against the view, adding and removing lines first when asked.</summary>
    protected void _UpdateBounds(bool updateCells)
    {
        if (_content is not { IsAlive: true })
        {
            _contentBounds = default;
            return;
        }

        LayoutQueue.RebuildAllNow(Owner.Loop);
        _contentBounds = MeasureContent();
        if (updateCells && UpdateCells(_viewBounds, _contentBounds))
        {
            LayoutQueue.RebuildAllNow(Owner.Loop);
            _contentBounds = MeasureContent();
        }

        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        var pivot = _content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = _viewBounds.Size[axis] - (max[axis] - min[axis]);
            if (excess > 0f)
            {
                var centre = ((min[axis] + max[axis]) / 2f) - (excess * (pivot[axis] - 0.5f));
                min[axis] = centre - (_viewBounds.Size[axis] / 2f);
                max[axis] = centre + (_viewBounds.Size[axis] / 2f);
            }
        }

        _contentBounds = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    protected override void OnCreated() => MeasureView();

    protected override void OnStart() => MeasureView();

    protected override void OnDisabled()
    {
        _velocity = Vector2.Zero;
        _appendMoves.Clear();
    }

    protected override void OnDestroyed()
    {
        ListScript.Drop(ref onEndDragLua);
        _pool?.ClearAll(true);
        _pool = null;
    }

    protected override void OnLateUpdate()
    {
        MoveAfterAppends();
        if (_content is not { IsAlive: true })
        {
            return;
        }

        var dt = Owner.Loop.Time.UnscaledDeltaTime;
        if (_isDragging && _decelerationRate > 0f && dt > 0f)
        {
            _velocity = Vector2.Lerp(_velocity, (_content.AnchoredPosition - _contentPrevPos) / dt, dt * 10f);
        }

        _UpdateBounds(true);
        var c = _AmendContentOffset(Vector2.Zero);
        if (!_isDragging && dt > 0f && (c != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = _content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (_movementType == MovementType.Elastic)
                {
                    if (MathF.Abs(c[axis]) >= 0.01f)
                    {
                        var speed = _velocity[axis];
                        position[axis] = MathUtil.SmoothDamp(position[axis], position[axis] + c[axis], ref speed, _elasticity, float.PositiveInfinity, dt);
                        _velocity[axis] = speed;
                    }
                    else if (_decelerationRate > 0f && MathF.Abs(_velocity[axis]) >= 0.01f)
                    {
                        var speed = _velocity[axis] * MathF.Pow(_decelerationRate, dt);
                        if (MathF.Abs(speed) < 1f)
                        {
                            speed = 0f;
                        }

                        _velocity[axis] = speed;
                        position[axis] += speed * dt;
                    }
                    else
                    {
                        _velocity[axis] = 0f;
                    }
                }
                else
                {
                    _velocity[axis] = 0f;
                }
            }

            // The position is applied whenever it moved: a smooth-damp step that lands on the edge ends with no speed.
            if (_velocity != Vector2.Zero || position != _content.AnchoredPosition)
            {
                SetContentPosition(position);
            }
        }

        if (_content.AnchoredPosition != _contentPrevPos)
        {
            _contentPrevPos = _content.AnchoredPosition;
        }

        AfterUpdate();
    }

    private static bool Removed(float size) => size > 0f;

    private float AxisSign => _axis == 1 ? 1f : -1f;

    private float Rubber(float overshoot, float length) =>
        length <= 0f || overshoot == 0f ? 0f : (1f - (1f / ((MathF.Abs(overshoot) * 0.55f / length) + 1f))) * length * MathF.Sign(overshoot) * _rubberScale;

    private void SetContentPosition(Vector2 p)
    {
        if (_content == null)
        {
            return;
        }

        var current = _content.AnchoredPosition;
        if (_moveAxis == MoveAxis.X)
        {
            p.Y = current.Y;
        }
        else if (_moveAxis == MoveAxis.Y)
        {
            p.X = current.X;
        }

        if (p != current)
        {
            _content.AnchoredPosition = p;
            _UpdateBounds(true);
        }
    }

    private void SetAxisPosition(float value)
    {
        if (_content == null)
        {
            return;
        }

        var p = _content.AnchoredPosition;
        p[_axis == 0 ? 0 : 1] = value;
        _content.AnchoredPosition = p;
    }

    private void _StopMove()
    {
        _UpdateBounds(true);
        _velocity = Vector2.Zero;
        if (_content != null)
        {
            _contentPrevPos = _content.AnchoredPosition;
        }
    }

    private void MeasureView() => _viewBounds = ViewRect.Rect;

    private Rect MeasureContent()
    {
        _content!.GetWorldCorners(_tmpCorners);
        var toView = ViewRect.Owner.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = toView.MultiplyPoint3x4(_tmpCorners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private bool ToViewLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Owner.GetComponentInParent<Canvas>();
        return canvas is not null && canvas.ScreenToLocal(ViewRect.Owner, screen, out local);
    }

    /// <summary>Shifts the content after a line came or went before the visible ones, carrying the drag and motion along.</summary>
    private void Shift(float s)
    {
        if (_content == null || s == 0f)
        {
            return;
        }

        var shift = _axis == 1 ? new Vector2(0f, s) : new Vector2(-s, 0f);
        _content.AnchoredPosition += shift;
        _contentPrevPos += shift;
        _contentStartPos += shift;
    }

    private float _ShowBackwardLine()
    {
        if (_tailIdx < 0 || (DataCount >= 0 && _tailIdx >= DataCount))
        {
            return 0f;
        }

        line.Clear();
        for (var i = 0; i < LineCells; i++)
        {
            MakeCell(_tailIdx, atStart: false, _tailIdx + 1);
            _tailIdx++;
            if (DataCount >= 0 && _tailIdx >= DataCount)
            {
                break;
            }
        }

        var size = MeasureLine();
        if (_alignBottom)
        {
            Shift(-size);
        }

        return size;
    }

    private float _ShowForwardLine()
    {
        if ((DataCount >= 0 && _headIdx < LineCells) || _headIdx < 0)
        {
            return 0f;
        }

        line.Clear();
        for (var i = 0; i < LineCells && _headIdx > 0; i++)
        {
            _headIdx--;
            MakeCell(_headIdx, atStart: true, _headIdx);
        }

        var size = MeasureLine();
        if (!_alignBottom)
        {
            Shift(size);
        }

        return size;
    }

    private float _DelFirstLine()
    {
        var moving = _isDragging || _velocity != Vector2.Zero;
        if ((moving && DataCount >= 0 && _tailIdx >= DataCount - 1) || _activeCells.Count == 0)
        {
            return 0f;
        }

        var size = 0f;
        for (var i = 0; i < LineCells && _activeCells.Count > 0; i++)
        {
            size = MathF.Max(size, RemoveCell(_headIdx));
            _headIdx++;
        }

        RaiseThreshold(size);
        if (!_alignBottom)
        {
            Shift(-size);
        }

        return size;
    }

    private float _DelLastLine()
    {
        var moving = _isDragging || _velocity != Vector2.Zero;
        if ((moving && DataCount >= 0 && _headIdx < LineCells) || _activeCells.Count == 0)
        {
            return 0f;
        }

        var size = 0f;
        do
        {
            _tailIdx--;
            size = MathF.Max(size, RemoveCell(_tailIdx));
        }
        while (_tailIdx % LineCells != 0 && _activeCells.Count > 0);

        RaiseThreshold(size);
        if (_alignBottom)
        {
            Shift(size);
        }

        return size;
    }

    private void RaiseThreshold(float size)
    {
        LineChanges++;
        if (_threshold < size)
        {
            _threshold = size;
        }
    }

    /// <summary>Lays the new line out now (so that it can be measured) and gives its largest size along the axis.</summary>
    private float MeasureLine()
    {
        if (line.Count == 0)
        {
            return 0f;
        }

        LineChanges++;
        LayoutQueue.RebuildNow(line[0]);
        var size = 0f;
        foreach (var cell in line)
        {
            size = MathF.Max(size, GetAxisSize(cell));
        }

        return size;
    }

    private void MakeCell(int index, bool atStart, int number)
    {
        if (_content == null || Prefab == null)
        {
            return;
        }

        _pool ??= new GameObjectPool(Prefab.Name, ObjectTemplate.Capture(Prefab), 4, null, false, _content.Owner, false);
        if (_pool.Spawn(Vector3.Zero, Quaternion.Identity) is not { } view)
        {
            return;
        }

        view.SetParent(_content.Owner, keepWorldPose: false);
        view.LocalPosition = Vector3.Zero;
        view.LocalRotation = Quaternion.Identity;
        view.LocalScale = Vector3.One;
        if (atStart)
        {
            view.SetAsFirstSibling();
        }
        else
        {
            view.SetAsLastSibling();
        }

        view.Name = viewNames.For(Prefab.Name, number);
        view.SetActive(true);
        var cell = view.GetOrAddComponent<UIRect>();
        _activeCells[index] = cell;
        line.Add(cell);
        Fill(view, index);
    }

    private float RemoveCell(int index)
    {
        if (!_activeCells.Remove(index, out var cell))
        {
            return 0f;
        }

        var size = GetAxisSize(cell);
        ReturnToPool(cell.Owner);
        return size;
    }

    private void ReturnToPool(SceneObject view)
    {
        if (Prefab != null)
        {
            view.Name = Prefab.Name;
        }

        _pool?.UnSpawn(view);
    }

    private void _ClearActiveCells()
    {
        if (_content != null)
        {
            var children = _content.Owner.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (child.ActiveSelf && child.GetComponent<UIRect>() is { } rect && _activeCells.ContainsValue(rect))
                {
                    ReturnToPool(child);
                }
            }
        }

        _activeCells.Clear();
        ResetPos();
    }

    private void Fill(SceneObject view, int index)
    {
        try
        {
            FillCellAction?.Invoke(view, index);
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            EngineConsole.Error("LuaException: " + e.Message);
        }
    }
}
