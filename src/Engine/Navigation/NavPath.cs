using Engine.Maths;

namespace Engine.Navigation;

/// <summary>
/// The corners of a path, start first and end last, in a buffer kept between queries: once it has grown to
/// the longest path asked for, finding a path into it allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners;

    public NavPath(int capacity = 16)
    {
        corners = new Vector3[Math.Max(2, capacity)];
    }

    public PathStatus Status { get; internal set; }

    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, Count);

    /// <summary>The length of the polyline through the corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return length;
        }
    }

    internal Vector3 Last => corners[Count - 1];

    public Vector3 this[int index] => (uint)index < (uint)Count ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the corners into a caller's buffer; returns how many were written.</summary>
    public int CopyCorners(Span<Vector3> target)
    {
        var n = Math.Min(target.Length, Count);
        corners.AsSpan(0, n).CopyTo(target);
        return n;
    }

    public void Clear() => Reset();

    internal void Reset()
    {
        Count = 0;
        Status = PathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (Count == corners.Length)
        {
            Array.Resize(ref corners, corners.Length * 2);
        }

        corners[Count++] = corner;
    }

    internal void RemoveLast() => Count--;

    internal void CopyFrom(NavPath other)
    {
        Reset();
        foreach (var corner in other.Corners)
        {
            Add(corner);
        }

        Status = other.Status;
    }
}
