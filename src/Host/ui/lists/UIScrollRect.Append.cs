using Engine.Maths;
using Engine.UI;

/// <summary>Items appended at the end of the list, and the move toward them a frame later.</summary>
public partial class UIScrollRect
{
    // The moves owed to appends, each with the frame of its append: made at the start of the first late update
    // of a later frame (the first frame after the append, once its lines are laid out), in order. Kept in a
    // list reused from append to append, so that a message added to a chat makes nothing new.
    private readonly List<(long Frame, float Total)> _appendMoves = [];

    /// <summary>Adds lines for items appended at the end; a frame later the content moves by their size toward them.</summary>
    public void AppendCells(int count)
    {
        var old = DataCount;
        if (count - old < 1)
        {
            return;
        }

        _StopMove();
        if (_headIdx < 0)
        {
            _headIdx = _tailIdx = old;
        }

        DataCount = count;
        var total = 0f;
        for (var i = 0; i < count - old + 1; i++)
        {
            var size = _ShowBackwardLine();
            if (size <= 0f)
            {
                break;
            }

            total += size;
        }

        LayoutQueue.RebuildAllNow(Owner.Loop);
        if (!IsAlive || !IsActiveAndEnabled)
        {
            Engine.Diagnostics.EngineConsole.Error($"Routine not started: {GetType().Name} on \"{Owner.Name}\" is not active and enabled");
            return;
        }

        _appendMoves.Add((Owner.Loop.Time.FrameCount, total));
    }

    /// <summary>Makes the moves owed to appends of earlier frames (a disabled list owes none).</summary>
    private void MoveAfterAppends()
    {
        var now = Owner.Loop.Time.FrameCount;
        while (_appendMoves.Count > 0 && _appendMoves[0].Frame < now)
        {
            var total = _appendMoves[0].Total;
            _appendMoves.RemoveAt(0);
            if (_content is not { IsAlive: true })
            {
                continue;
            }

            _UpdateBounds(true);
            var offset = Vector2.Zero;
            offset[_axis == 0 ? 0 : 1] = AxisSign * total;
            SetContentPosition(_content.AnchoredPosition + offset + _AmendContentOffset(offset));
        }
    }
}
