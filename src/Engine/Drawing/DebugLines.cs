using System.Runtime.InteropServices;
using Engine.Maths;
using Engine.Timing;

namespace Engine.Drawing;

/// <summary>
/// World-space lines for looking at what the engine does (navigation meshes, paths, casts): every camera that
/// draws to the screen draws them over its meshes. A line lasts for the given seconds of unscaled time, or,
/// with 0, for the frame it was added in; headless, the draw list records them all the same.
/// </summary>
public sealed class DebugLines : IFrameSystem
{
    private readonly List<DebugLine> lines = [];
    private readonly FrameTime time;
    private long frame;

    internal DebugLines(FrameTime time)
    {
        this.time = time;
    }

    /// <summary>The lines of the current loop.</summary>
    public static DebugLines? Current => FrameLoop.Current?.DebugLines;

    public FramePhase Phase => FramePhase.Starting;

    public int Count => lines.Count;

    public ReadOnlySpan<DebugLine> Lines => CollectionsMarshal.AsSpan(lines);

    /// <summary>Adds a line of the given colour for the given seconds (0: this frame only).</summary>
    public void Add(Vector3 from, Vector3 to, Color color, float seconds = 0f)
    {
        lines.Add(new DebugLine(from, to, color, time.UnscaledSeconds + Math.Max(0f, seconds), frame));
    }

    /// <summary>Adds the corners of a polyline.</summary>
    public void AddPolyline(ReadOnlySpan<Vector3> corners, Color color, float seconds = 0f)
    {
        for (var i = 1; i < corners.Length; i++)
        {
            Add(corners[i - 1], corners[i], color, seconds);
        }
    }

    public void Clear() => lines.Clear();

    /// <summary>At the start of each frame, drops the lines whose time is up.</summary>
    public void Tick(FrameLoop loop)
    {
        frame++;
        var now = time.UnscaledSeconds;
        var kept = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Frame >= frame || line.Until > now)
            {
                lines[kept++] = line;
            }
        }

        lines.RemoveRange(kept, lines.Count - kept);
    }
}

/// <summary>One debug line and until when it lasts.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double Until, long Frame);
