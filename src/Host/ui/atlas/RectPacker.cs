using Engine.Diagnostics;
using Engine.Maths;

namespace RuntimeAtlas;

/// <summary>
/// Places rectangles into a fixed area with a list of free rectangles (which may overlap) and remembers where
/// each one went. Rectangles are added by size and id, then placed together by <see cref="Pack"/>: the
/// leftmost free area that fits wins, and the free areas the placement touches are split around it. A
/// rectangle no free area holds is dropped with a warning. Coordinates start at the area's top left.
/// </summary>
public class RectPacker
{
    public const string FullWarning = "[RectPacker] 动态图集容量不足，无法容纳更多内容！！";

    // Pieces made by one placement; shared by every packer, which is safe because packing runs on the main thread only.
    private static readonly List<RectInt> _tmpAreas = [];

    public int Width;
    public int Height;
    public int Padding;

    private RectInt _outsideRect;
    private readonly List<(int Width, int Height, int Id)> _unpackedRects = [];
    private readonly List<RectInt> _packedRects = new(16);
    private readonly List<int> _packedIds = new(16);
    private readonly List<RectInt> _freeAreas = [];

    public RectPacker(int width, int height, int padding) => Reset(width, height, padding);

    /// <summary>The free areas (for inspection).</summary>
    public IReadOnlyList<RectInt> FreeAreas => _freeAreas;

    /// <summary>Number of placed rectangles.</summary>
    public virtual int RectCount => _packedRects.Count;

    /// <summary>Forgets everything: one free area of the whole size.</summary>
    public void Reset(int width, int height, int padding)
    {
        Width = width;
        Height = height;
        Padding = padding;
        _outsideRect = new RectInt(width + 1, height + 1, 0, 0);
        _unpackedRects.Clear();
        _packedRects.Clear();
        _packedIds.Clear();
        _freeAreas.Clear();
        _tmpAreas.Clear();
        _freeAreas.Add(new RectInt(0, 0, width, height));
    }

    /// <summary>Queues a rectangle for the next <see cref="Pack"/>.</summary>
    public virtual void AddRect(int width, int height, int id) => _unpackedRects.Add((width, height, id));

    /// <summary>The id of the index-th placed rectangle.</summary>
    public virtual int GetRectId(int index) => _packedIds[index];

    /// <summary>The index-th placed rectangle.</summary>
    public virtual RectInt GetRect(int index) => _packedRects[index];

    /// <summary>Places every queued rectangle; sorted, the widest go first.</summary>
    public virtual void Pack(bool sort)
    {
        if (sort)
        {
            _unpackedRects.Sort(static (a, b) => a.Width.CompareTo(b.Width));
        }

        while (_unpackedRects.Count > 0)
        {
            var (w, h, id) = ListQuickRemove.Pop(_unpackedRects);
            var index = FindFreeArea(w, h);
            if (index < 0)
            {
                EngineConsole.Warning(FullWarning);
                continue;
            }

            var area = _freeAreas[index];
            var placed = new RectInt(area.X, area.Y, w, h);
            _packedRects.Add(placed);
            _packedIds.Add(id);
            Split(placed);
            while (_tmpAreas.Count > 0)
            {
                _freeAreas.Add(ListQuickRemove.Pop(_tmpAreas));
            }
        }
    }

    /// <summary>
    /// The leftmost free area that holds the size with padding (later areas win ties); an area that fits the
    /// width exactly (at least as tall as wide, short of the right edge) or the height exactly (at least as
    /// wide as tall) is taken at once. −1 when none fits.
    /// </summary>
    private int FindFreeArea(int w, int h)
    {
        var needW = w + Padding;
        var needH = h + Padding;
        var best = _outsideRect;
        var result = -1;
        for (var i = _freeAreas.Count - 1; i >= 0; i--)
        {
            var area = _freeAreas[i];
            if (area.X >= best.X || area.Width < needW || area.Height < needH)
            {
                continue;
            }

            if (area.Width == needW && area.Width <= area.Height && area.XMax < Width)
            {
                return i;
            }

            if (area.Height == needH && area.Height <= area.Width)
            {
                return i;
            }

            best = area;
            result = i;
        }

        return result;
    }

    /// <summary>Divides every free area the placed rectangle (with padding) overlaps or touches on its far sides.</summary>
    private void Split(RectInt placed)
    {
        var divider = new RectInt(placed.X, placed.Y, placed.Width + Padding, placed.Height + Padding);
        for (var i = _freeAreas.Count - 1; i >= 0; i--)
        {
            var area = _freeAreas[i];
            if (placed.X < area.XMax && area.X < placed.X + placed.Width + Padding + 1 &&
                placed.Y < area.YMax && area.Y < placed.Y + placed.Height + Padding + 1)
            {
                Divide(area, divider);
                ListQuickRemove.QuickRemoveAt(_freeAreas, i);
            }
        }

        RemoveContainedPieces();
    }

    private static void Divide(RectInt a, RectInt d)
    {
        if (a.XMax > d.XMax)
        {
            _tmpAreas.Add(new RectInt(d.XMax, a.Y, a.XMax - d.XMax, a.Height));
        }

        if (d.X > a.X)
        {
            _tmpAreas.Add(new RectInt(a.X, a.Y, d.X - a.X, a.Height));
        }

        if (d.Y > a.Y)
        {
            _tmpAreas.Add(new RectInt(a.X, a.Y, a.Width, d.Y - a.Y));
        }

        if (a.YMax > d.YMax)
        {
            _tmpAreas.Add(new RectInt(a.X, d.YMax, a.Width, a.YMax - d.YMax));
        }
    }

    /// <summary>Drops the new pieces that another new piece contains.</summary>
    private static void RemoveContainedPieces()
    {
        for (var i = _tmpAreas.Count - 1; i >= 0; i--)
        {
            for (var j = _tmpAreas.Count - 1; j >= 0; j--)
            {
                if (j != i && _tmpAreas[j].Contains(_tmpAreas[i]))
                {
                    ListQuickRemove.QuickRemoveAt(_tmpAreas, i);
                    break;
                }
            }
        }
    }
}
